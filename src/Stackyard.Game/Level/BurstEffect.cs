/*
 * Throws a pool of small cubes outwards from the object's position and lets them fall and shrink
 * until they vanish. OnCreate makes the pieces, inactive, along with a velocity array of the same
 * length; Play gives each piece a fresh velocity and starts Fly, which moves them frame by frame
 * on the world clock and hides them at the end.
 */
using System.Numerics;
using Stackyard.Engine.Rendering;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tasks;

namespace Stackyard.Game.Level;

/// <summary>
/// A burst of small cubes flying out and falling while they shrink: the flourish of a purchase.
/// Its pieces are made once and reused, so playing it allocates nothing.
/// </summary>
public sealed class BurstEffect : Component, IPlayable
{
    private const float Duration = 0.9f;
    private const float Gravity = 9f;
    private readonly List<Transform> _pieces = [];
    private Vector3[] _velocities = [];
    private TaskHandle _play;

    /// <summary>
    /// Read in OnCreate, where it sizes the pool; a later change adds no pieces.
    /// </summary>
    public int Count { get; set; } = 30;

    public Vector4 Color { get; set; } = new(1f, 0.9f, 0.4f, 1f);

    public float PieceSize { get; set; } = 0.14f;

    public void Play()
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }

        // A flight still running must end first, or two tasks would move the same pieces and the
        // older one would hide them midway through the new burst.
        _play.Stop();
        var random = World.Random;
        for (int i = 0; i < _pieces.Count; i++)
        {
            float angle = random.Range(0f, MathF.Tau);
            float up = random.Range(3f, 6f);
            float out_ = random.Range(1.5f, 3.5f);
            _velocities[i] = new Vector3(MathF.Cos(angle) * out_, up, MathF.Sin(angle) * out_);
            _pieces[i].LocalPosition = Vector3.Zero;
            _pieces[i].SceneObject.SetActive(true);
        }

        _play = StartTask(Fly());
    }

    protected override void OnCreate()
    {
        var material = new Material(Color, "Burst");
        _velocities = new Vector3[Count];
        for (int i = 0; i < Count; i++)
        {
            var piece = World.CreateObject("Piece", Transform, active: false);
            piece.Transform.LocalScale = new Vector3(PieceSize);
            piece.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Mesh.Cube;
                r.Material = material;
            });
            _pieces.Add(piece.Transform);
        }
    }

    private IEnumerator<Wait> Fly()
    {
        double begin = World.Clock.Time;
        while (true)
        {
            float t = (float)(World.Clock.Time - begin);
            float k = Math.Clamp(t / Duration, 0f, 1f);
            for (int i = 0; i < _pieces.Count; i++)
            {
                var v = _velocities[i];
                // Position comes from total elapsed time, not from steps, so frame rate doesn't
                // alter the path. With an upward speed of 6, a piece is at 5.4 - 3.645 = 1.755
                // after 0.9 seconds.
                _pieces[i].LocalPosition = new Vector3(v.X * t, (v.Y * t) - (0.5f * Gravity * t * t), v.Z * t);
                _pieces[i].LocalScale = new Vector3(PieceSize * (1f - k));
            }

            // Checked after the move, so the last pass has already shrunk the pieces to zero size
            // before they are hidden.
            if (k >= 1f)
            {
                break;
            }

            yield return Wait.NextFrame;
        }

        foreach (var piece in _pieces)
        {
            piece.SceneObject.SetActive(false);
        }
    }
}
