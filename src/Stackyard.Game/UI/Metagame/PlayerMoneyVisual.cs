using System.Numerics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tweens;

namespace Game.Metagame;

/// <summary>
/// One flying coin of a reward: it pops out at its start place scattering within an area, spins, then
/// flies into the counter and shrinks away; on arrival it reports the money it carries, and half a
/// second later it goes back on its counter's shelf (or is destroyed when it has none).
/// </summary>
public class PlayerMoneyVisual : Component
{
    public float minFlyTime = 1f;
    public float maxFlyTime = 2f;
    public float minScale = 0.8f;
    public float maxScale = 1.4f;
    public float endFlyTime = 0.3f;
    private int _moneyCount;
    private readonly Action _completeMove;
    private readonly Action _putAway;

    public PlayerMoneyVisual()
    {
        _completeMove = CompleteMove;
        _putAway = PutAway;
    }

    /// <summary>Raised on the game thread when the sprite reaches the counter, with its money.</summary>
    public event Action<PlayerMoneyVisual, int>? OnComplete;

    public Tween RotateTween { get; private set; }

    public int MoneyCount => _moneyCount;

    /// <summary>Where the sprite goes back after landing, to fly again; without one it is destroyed.</summary>
    internal PlayerMoneyController? Shelf { get; set; }

    public void Init(Transform parent, Transform startLocation, Vector3 startArea, int moneyCount, Vector3 endLocalPosition)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(startLocation);
        var random = World.Random;
        var tweens = World.Tweens;
        _moneyCount = moneyCount;
        Transform.SetParent(parent, keepWorldPose: true);
        Transform.Position = startLocation.Position;
        Transform.LocalScale = Vector3.Zero;

        float flyTime = random.Range(minFlyTime, maxFlyTime);
        var scatter = Transform.LocalPosition.GetRandomPositionInside(startArea, random);
        float scale = random.Range(minScale, maxScale);
        tweens.Sequence()
            .Append(Transform.TweenLocalMove(scatter, flyTime))
            .Join(Transform.TweenScale(scale, flyTime).SetEase(Ease.OutBounce))
            .Append(Transform.TweenLocalMove(endLocalPosition, endFlyTime))
            .Join(Transform.TweenScale(0f, endFlyTime).SetEase(Ease.InExpo))
            .SetTarget(Transform)
            .OnComplete(_completeMove);

        int angle = random.Range(-180, 180);
        int speed = random.Range(30, 180);
        // A turn of 0° would make a loop of no length; one degree keeps it moving.
        float turn = angle == 0 ? 1f : angle;
        RotateTween = Transform.TweenLocalRotate(new Vector3(0, 0, turn), MathF.Abs(turn) / speed, RotateMode.Euler)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Incremental);
    }

    private void CompleteMove()
    {
        RotateTween.Kill();
        OnComplete?.Invoke(this, _moneyCount);
        World.Tweens.DelayedCall(0.5f, _putAway);
    }

    private void PutAway()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (Shelf is { IsDestroyed: false } shelf)
        {
            shelf.ShelveSprite(this);
        }
        else
        {
            World.Destroy(SceneObject);
        }
    }
}
