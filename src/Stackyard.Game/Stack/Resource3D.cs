using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tasks;

/// <summary>
/// Placeholder of a resource item until the carried-resources subsystem lands: the spec's members,
/// with jumps and flights played by timed tasks and no physics body. One animation runs at a time.
/// </summary>
public class Resource3D : Component, IStackable
{
    public Collider? selfCollider;
    public float jumpToStorageDuration = 0.4f;
    public float jumpToStoragePower = 1f;
    public float moveToCanvasDuration = 0.3f;
    public float jumpToBankDuration = 0.3f;
    public float jumpToBankPower = 1f;
    public List<Collider> physicsColliders = [];

    private TaskHandle _animation;
    private TaskHandle _tryTakeCoroutine;
    private TaskHandle _tryDestroyCoroutine;
    private bool _isInStorage;

    /// <summary>Raised when the item starts to leave the place that held it (a jump or a flight).</summary>
    public event Action? OnMoveAndScale;

    /// <summary>Raised by the try-destroy task just before the item is destroyed.</summary>
    public new event Action? OnDestroy;

    public Resource? Resource { get; private set; }

    public bool IsSpawnSlave { get; private set; }

    public bool IsInStorage => _isInStorage;

    public void Init(Resource resource, bool isSpawnSlave)
    {
        Resource = resource;
        IsSpawnSlave = isSpawnSlave;
    }

    public void SetActivePhysics(bool isActive)
    {
        foreach (var c in physicsColliders)
        {
            c.IsTrigger = !isActive;
        }
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Part of the item's interface; does nothing here.")]
    public void SetVelocity(float velocity)
    {
    }

    public void DisableTrigger()
    {
        if (selfCollider is not null)
        {
            selfCollider.Enabled = false;
        }
    }

    public void InStorage() => _isInStorage = true;

    public void KillTweeners() => _animation.Stop();

    public void MoveToStorage(Transform storage, Vector3 position, float endMoveDelay, Action? OnEndMove)
    {
        ArgumentNullException.ThrowIfNull(storage);
        KillTweeners();
        Transform.SetParent(storage, keepWorldPose: true);
        _animation = StartTask(Arc(position, jumpToStoragePower, jumpToStorageDuration, () =>
        {
            OnEndMove?.Invoke();
            StartTask(Delay(endMoveDelay));
        }));
    }

    public void Jump(Transform position, bool isNeedDestroy, bool isFirst, Action? OnEndMove)
    {
        ArgumentNullException.ThrowIfNull(position);
        KillTweeners();
        SetActivePhysics(false);
        _isInStorage = false;
        if (IsDestroyed || SceneObject.IsDestroyed)
        {
            return;
        }

        Transform.SetParent(position, keepWorldPose: true);
        _animation = StartTask(Arc(Vector3.Zero, jumpToBankPower, jumpToBankDuration, () =>
        {
            if (!isFirst)
            {
                OnEndMove?.Invoke();
            }

            if (isNeedDestroy)
            {
                SceneObject.Destroy();
            }
        }));
        EndTryDestroy();
        OnMoveAndScale?.Invoke();
    }

    public void StartTryJump(Transform position, bool isNeedDestroy, bool isFirst, Action? OnEndMove) =>
        _tryTakeCoroutine = StartTask(TryJumpCoroutine(position, isNeedDestroy, isFirst, OnEndMove));

    public void StartTryDestroy() => _tryDestroyCoroutine = StartTask(TryDestroyCoroutine());

    public void EndTryDestroy() => _tryDestroyCoroutine.Stop();

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Part of the item's interface; does nothing here.")]
    public void EndTryTake()
    {
    }

    public Transform GetTransform() => Transform;

    public void MoveToStackAnimation(Transform position, float scale, bool isFirst, Action onAnimEnd) =>
        StartTryJump(position, false, isFirst, onAnimEnd);

    public void RemoveFromStackAnimation(Transform position, float scale, Action onAnimEnd) =>
        Jump(position, true, false, onAnimEnd);

    private IEnumerator<Wait> TryJumpCoroutine(Transform position, bool isNeedDestroy, bool isFirst, Action? onEndMove)
    {
        while (!_isInStorage && !isFirst)
        {
            yield return Wait.NextFrame;
        }

        Jump(position, isNeedDestroy, isFirst, onEndMove);
    }

    private IEnumerator<Wait> TryDestroyCoroutine()
    {
        while (!_isInStorage)
        {
            yield return Wait.NextFrame;
        }

        OnDestroy?.Invoke();
        SceneObject.Destroy();
    }

    private IEnumerator<Wait> Delay(float seconds)
    {
        if (seconds > 0)
        {
            yield return Wait.Seconds(seconds);
        }

        _isInStorage = true;
    }

    private IEnumerator<Wait> Arc(Vector3 target, float height, float duration, Action onEnd)
    {
        var start = Transform.LocalPosition;
        var startRotation = Transform.LocalRotation;
        double begin = World.Clock.Time;
        while (true)
        {
            float t = duration <= 0 ? 1f : Math.Clamp((float)((World.Clock.Time - begin) / duration), 0f, 1f);
            var p = Vector3.Lerp(start, target, t);
            p.Y += height * 4f * t * (1f - t);
            Transform.LocalPosition = p;
            Transform.LocalRotation = Quaternion.Slerp(startRotation, Quaternion.Identity, t);
            if (t >= 1f)
            {
                break;
            }

            yield return Wait.NextFrame;
        }

        onEnd();
    }
}
