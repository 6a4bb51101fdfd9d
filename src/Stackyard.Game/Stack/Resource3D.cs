using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tasks;
using Stackyard.Engine.Tweens;

/// <summary>
/// One resource item in the world. Every animation first re-parents the item to its destination and
/// then tweens its local pose towards that parent's origin (or a point in it), so an item that arrives
/// sits exactly at its target and follows it from then on. All item tweens are linear. While carried or
/// flying its body is kinematic and its solid colliders are triggers, so it neither falls nor pushes;
/// a physical storage switches physics on to heap it.
/// </summary>
public class Resource3D : Component, IStackable
{
    /// <summary>The collider that the player's and the workers' senses touch (tag "Resource").</summary>
    public Collider? selfCollider;
    public float jumpToStorageDuration;
    public float jumpToStoragePower;
    public float moveToCanvasDuration;
    public float jumpToBankDuration;
    public float jumpToBankPower;
    public RigidBody? selfRigidbody;

    /// <summary>The colliders that form the item's solid body while physics is on.</summary>
    public List<Collider> physicsColliders = [];

    private Tween _rotateTweener;
    private Tween _scaleTweener;
    private Tween _moveTweener;
    private Tween _moveSequence;
    private TaskHandle _tryTakeCoroutine;
    private TaskHandle _tryDestroyCoroutine;
    private bool _isInStorage;

    // Set when the item asked for its own destruction, which the engine applies between steps: from then
    // on it counts as gone, so nothing starts a new flight of an item about to vanish.
    private bool _destroyRequested;

    // Where a pending take will jump to; the stack may move the item to another slot while it waits.
    private Transform? _takeTarget;
    private Func<bool>? _isInStorageCondition;
    private Func<bool>? _isRestingCondition;
    private TaskHandle _settleTask;

    /// <summary>Raised when the item starts a jump or a move-and-scale flight, that is, when it leaves the
    /// place that held it. Game thread.</summary>
    public event Action? OnMoveAndScale;

    /// <summary>Raised by the try-destroy task just before it destroys the item. Game thread.</summary>
    public new event Action? OnDestroy;

    public Resource? Resource { get; private set; }

    /// <summary>True for items produced by a worker; workers never collect them.</summary>
    public bool IsSpawnSlave { get; private set; }

    /// <summary>True once a carrier's stack took the item: its sensed collider is off, so no other carrier
    /// may take it too (two senses can touch it in the same physics step).</summary>
    public bool IsClaimed => selfCollider is { Enabled: false };

    /// <summary>True while the item rests in a storage: landed, and its storage's delay passed.</summary>
    public bool IsInStorage => _isInStorage;

    /// <summary>Destroyed, or destruction asked for and not yet applied.</summary>
    private bool IsGone => _destroyRequested || IsDestroyed || SceneObject.IsDestroyed;

    private Func<bool> InStorageCondition => _isInStorageCondition ??= () => _isInStorage;

    /// <summary>Asleep, or physics off. Merely slow is not enough: a body just released high up is slow until it falls.</summary>
    private Func<bool> IsRestingCondition => _isRestingCondition ??= () =>
        selfRigidbody is not { IsKinematic: false } body || body.IsSleeping;

    public void Init(Resource resource, bool isSpawnSlave)
    {
        Resource = resource;
        IsSpawnSlave = isSpawnSlave;
    }

    /// <summary>
    /// Off: kinematic body, solid colliders as triggers. On: dynamic body, solid colliders. While off, the
    /// body and the solid colliders are also switched off: an item at rest or in flight then costs the
    /// solver nothing, and its sensed collider moves with its transform as a static one.
    /// </summary>
    public void SetActivePhysics(bool isActive)
    {
        _settleTask.Stop();
        if (isActive && selfRigidbody is not null)
        {
            selfRigidbody.IsKinematic = false;
            selfRigidbody.Enabled = true;

            // Dropped from high up onto thin ground, an item would pass through it in one step; sweeping
            // costs much even at rest, so it lasts only until the item has come to rest.
            selfRigidbody.ContinuousCollision = true;
            _settleTask = StartTask(SweepUntilResting());
        }

        foreach (var c in physicsColliders)
        {
            c.IsTrigger = !isActive;
            c.Enabled = isActive;
        }

        if (!isActive && selfRigidbody is not null)
        {
            selfRigidbody.IsKinematic = true;
            selfRigidbody.Enabled = false;
        }
    }

    /// <summary>Sends the body straight down at <paramref name="velocity"/>.</summary>
    public void SetVelocity(float velocity)
    {
        if (selfRigidbody is not null)
        {
            selfRigidbody.Velocity = new Vector3(0f, -velocity, 0f);
        }
    }

    /// <summary>Switches the sensed collider off, so no sense reports the item again.</summary>
    public void DisableTrigger()
    {
        if (selfCollider is not null)
        {
            selfCollider.Enabled = false;
        }
    }

    /// <summary>Marks the item as resting in a storage at once (for items placed without a jump).</summary>
    public void InStorage() => _isInStorage = true;

    /// <summary>Stops the stored tweens where they are, without completing them.</summary>
    public void KillTweeners()
    {
        _rotateTweener.SafeKill();
        _scaleTweener.SafeKill();
        _moveTweener.SafeKill();
        _moveSequence.SafeKill();
    }

    /// <summary>
    /// Jumps into a storage: the item becomes a child of <paramref name="storage"/> and jumps to the local
    /// <paramref name="position"/>; on landing <paramref name="OnEndMove"/> runs and, <paramref name="endMoveDelay"/>
    /// seconds later, the item counts as in storage. A later call cancels a jump still running (its
    /// completion and timer never run) but not a timer already started.
    /// </summary>
    public void MoveToStorage(Transform storage, Vector3 position, float endMoveDelay, Action? OnEndMove)
    {
        ArgumentNullException.ThrowIfNull(storage);
        KillTweeners();
        Transform.SetParent(storage, keepWorldPose: true);
        _moveSequence = Transform.TweenLocalJump(position, jumpToStoragePower, 1, jumpToStorageDuration)
            .SetEase(Ease.Linear)
            .OnComplete(() =>
            {
                OnEndMove?.Invoke();
                StartStorageDelay(endMoveDelay);
            });
        _rotateTweener = Transform.TweenLocalRotate(Vector3.Zero, jumpToStorageDuration).SetEase(Ease.Linear);
    }

    /// <summary>
    /// Jumps to the origin of <paramref name="position"/>, becoming its child. On landing
    /// <paramref name="OnEndMove"/> runs (unless <paramref name="isFirst"/>) and then, with
    /// <paramref name="isNeedDestroy"/>, the item is destroyed. Raises <see cref="OnMoveAndScale"/> at the start.
    /// </summary>
    public void Jump(Transform position, bool isNeedDestroy, bool isFirst, Action? OnEndMove)
    {
        ArgumentNullException.ThrowIfNull(position);
        KillTweeners();
        SetActivePhysics(false);
        _isInStorage = false;
        if (IsGone)
        {
            return;
        }

        Transform.SetParent(position, keepWorldPose: true);
        _moveSequence = Transform.TweenLocalJump(Vector3.Zero, jumpToBankPower, 1, jumpToBankDuration)
            .SetEase(Ease.Linear)
            .OnComplete(() =>
            {
                if (!isFirst)
                {
                    OnEndMove?.Invoke();
                }

                if (isNeedDestroy)
                {
                    DestroySelf();
                }
            });
        _rotateTweener = Transform.TweenLocalRotate(Vector3.Zero, jumpToBankDuration).SetEase(Ease.Linear);
        EndTryDestroy();
        OnMoveAndScale?.Invoke();
    }

    /// <summary>Starts the take task that jumps the item to <paramref name="position"/> once it rests in its
    /// storage (at once with <paramref name="isFirst"/>).</summary>
    public void StartTryJump(Transform position, bool isNeedDestroy, bool isFirst, Action? OnEndMove) =>
        _tryTakeCoroutine = StartTask(TryJumpCoroutine(position, isNeedDestroy, isFirst, OnEndMove));

    /// <summary>Starts the take task that flies the item to <paramref name="position"/> once it rests in its storage.</summary>
    public void StartTryMoveAndScale(Transform position, float scale, bool isNeedDestroy, Action? OnEndMove) =>
        _tryTakeCoroutine = StartTask(TryMoveAndScaleCoroutine(position, scale, isNeedDestroy, OnEndMove));

    /// <summary>Starts the task that destroys the item once it rests in its storage.</summary>
    public void StartTryDestroy() => _tryDestroyCoroutine = StartTask(TryDestroyCoroutine());

    /// <summary>Cancels a pending try-destroy task, if any.</summary>
    public void EndTryDestroy() => _tryDestroyCoroutine.Stop();

    /// <summary>Does nothing; a started take always completes.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Part of the item's operations; its callers expect an instance member.")]
    public void EndTryTake()
    {
    }

    public Transform GetTransform() => Transform;

    /// <summary>Waits until the item rests in its storage (not with <paramref name="isFirst"/>), then jumps into
    /// the slot; <paramref name="onAnimEnd"/> runs on landing, except with <paramref name="isFirst"/>. The
    /// item keeps its scale.</summary>
    public void MoveToStackAnimation(Transform position, float scale, bool isFirst, Action onAnimEnd) =>
        StartTryJump(position, false, isFirst, onAnimEnd);

    /// <summary>Jumps at once to the origin of <paramref name="position"/>; <paramref name="onAnimEnd"/> runs on
    /// landing and the item is then destroyed. The item keeps its scale.</summary>
    public void RemoveFromStackAnimation(Transform position, float scale, Action onAnimEnd)
    {
        // Taken and given up again before it settled in its storage: the take still waiting has no slot
        // any more, and its storage's delay ending mid-flight must not call the item back into the stack.
        if (_takeTarget is not null)
        {
            _tryTakeCoroutine.Stop();
            _takeTarget = null;
        }

        Jump(position, true, false, onAnimEnd);
    }

    /// <summary>
    /// Puts the item in the stack slot <paramref name="slot"/> after its column was packed: a take still
    /// waiting for the item to settle jumps to the new slot when it goes; an item already on its way or in
    /// place moves to the slot at once and becomes its child.
    /// </summary>
    internal void MoveToSlot(Transform slot)
    {
        if (_tryTakeCoroutine.IsRunning && _takeTarget is not null)
        {
            _takeTarget = slot;
            return;
        }

        Transform.Position = slot.Position;
        Transform.SetParent(slot, keepWorldPose: true);
    }

    private void MoveAndScale(Transform position, float scale, bool isNeedDestroy, Action? OnEndMove)
    {
        KillTweeners();
        SetActivePhysics(false);
        _isInStorage = false;
        Transform.SetParent(position, keepWorldPose: true);
        _moveTweener = Transform.TweenLocalMove(Vector3.Zero, moveToCanvasDuration)
            .SetEase(Ease.Linear)
            .OnComplete(() =>
            {
                OnEndMove?.Invoke();
                if (isNeedDestroy)
                {
                    KillTweeners();
                    DestroySelf();
                }
            });
        _rotateTweener = Transform.TweenLocalRotate(Vector3.Zero, moveToCanvasDuration).SetEase(Ease.Linear);
        _scaleTweener = Transform.TweenScale(scale, moveToCanvasDuration).SetEase(Ease.Linear);
        EndTryDestroy();
        OnMoveAndScale?.Invoke();
    }

    private IEnumerator<Wait> TryJumpCoroutine(Transform position, bool isNeedDestroy, bool isFirst, Action? onEndMove)
    {
        _takeTarget = position;
        if (!isFirst && !_isInStorage)
        {
            yield return Wait.Until(InStorageCondition);
        }

        var target = _takeTarget ?? position;
        _takeTarget = null;
        Jump(target, isNeedDestroy, isFirst, onEndMove);
    }

    private IEnumerator<Wait> TryMoveAndScaleCoroutine(Transform position, float scale, bool isNeedDestroy, Action? onEndMove)
    {
        if (!_isInStorage)
        {
            yield return Wait.Until(InStorageCondition);
        }

        MoveAndScale(position, scale, isNeedDestroy, onEndMove);
    }

    private IEnumerator<Wait> TryDestroyCoroutine()
    {
        if (!_isInStorage)
        {
            yield return Wait.Until(InStorageCondition);
        }

        OnDestroy?.Invoke();
        DestroySelf();
    }

    private IEnumerator<Wait> SweepUntilResting()
    {
        yield return Wait.Until(IsRestingCondition);
        if (selfRigidbody is not null)
        {
            selfRigidbody.ContinuousCollision = false;
        }
    }

    private void StartStorageDelay(float seconds)
    {
        if (seconds > 0f)
        {
            // Not stored: later animations never cancel it, and it ends with the item.
            StartTask(StorageDelay(seconds));
        }
        else
        {
            _isInStorage = true;
        }
    }

    private IEnumerator<Wait> StorageDelay(float seconds)
    {
        yield return Wait.Seconds(seconds);
        _isInStorage = true;
    }

    private void DestroySelf()
    {
        _destroyRequested = true;
        SceneObject.Destroy();
    }
}
