using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tasks;

namespace Game.FreakObjects;

/// <summary>
/// Breaks a gate's barrier when its door is bought in play: its parts swap for their pieces, which
/// blow apart and fade, one part a frame (each part stays whole until its own pieces appear), so the
/// pieces' bodies are not all made in one frame. A door restored as bought at start-up was opened in
/// an earlier game, so its barrier is simply gone.
/// </summary>
public class GateBreaker : Component
{
    public Door? door;
    public GameController? game;
    public List<DestroyedObject> parts = [];

    /// <summary>Raised on the game thread when the barrier starts breaking in play.</summary>
    public event Action? OnBreak;

    /// <summary>True once every part has broken.</summary>
    public bool IsBroken { get; private set; }

    /// <summary>Subscribed to the door's purchase by the level builder.</summary>
    public void Break()
    {
        if (game is not { IsStarted: true })
        {
            IsBroken = true;
            SceneObject.SetActive(false);
            return;
        }

        Shatter();
    }

    /// <summary>Breaks the barrier now, one part a frame, whether or not a game runs (a rehearsal at loading).</summary>
    internal void Shatter()
    {
        OnBreak?.Invoke();
        StartTask(BreakParts());
    }

    private IEnumerator<Wait> BreakParts()
    {
        for (int i = 0; i < parts.Count; i++)
        {
            if (i > 0)
            {
                yield return Wait.NextFrame;
            }

            parts[i].SetPhysics();
        }

        IsBroken = true;
    }
}
