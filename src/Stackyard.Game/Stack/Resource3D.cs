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
#pragma warning disable CA1001 // The only disposables are the item's reusable task steps, whose Dispose does nothing.
public class Resource3D : Component, IStackable
#pragma warning restore CA1001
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

    private readonly List<IItemHolder> _holders = new(4);
    private System.Numerics.Vector3 _madeScale = System.Numerics.Vector3.One;
    private Tween _rotateTweener;
    private Tween _scaleTweener;
    private Tween _moveTweener;
    private Tween _moveSequence;
    private TaskHandle _tryTakeCoroutine;
    private TaskHandle _tryDestroyCoroutine;
    private TaskHandle _settleTask;
    private bool _isInStorage;

    // Set when the item asked for its own destruction, which the engine applies between steps: from then
    // on it counts as gone, so nothing starts a new flight of an item about to vanish.
    private bool _destroyRequested;

    // The animations' completions read what they need from these fields instead of closures, so that an
    // item's flights allocate nothing; at most one jump or flight runs at a time.
    private Action? _storageEndMove;
    private float _storageEndDelay;
    private float _heapSpeed;
    private Action? _jumpEndMove;
    private Action<IStackable>? _jumpEndItem;
    private bool _jumpIsFirst;
    private bool _jumpDestroy;
    private Action? _flightEndMove;
    private bool _flightDestroy;

    // The pending take: where it will jump to (the stack may move the item to another slot while it
    // waits) and what it does then.
    private Transform? _takeTarget;
    private bool _takeIsFlight;
    private bool _takeDestroy;
    private bool _takeIsFirst;
    private float _takeScale;
    private Action? _takeEndMove;
    private Action<IStackable>? _takeEndItem;

    // Made with the item rather than at first use, so that the first flight or wait of an item made
    // ahead by its kind's pool allocates nothing either.
    private readonly Action _onStorageJumpEnd;
    private readonly Action _onJumpEnd;
    private readonly Action _onFlightEnd;
    private readonly Action _landInHeap;
    private readonly Action _setInStorage;
    private readonly WaitThen _takeRoutine;
    private readonly WaitThen _destroyRoutine;
    private readonly WaitThen _settleRoutine;

    public Resource3D()
    {
        _onStorageJumpEnd = StorageJumpEnded;
        _onJumpEnd = JumpEnded;
        _onFlightEnd = FlightEnded;
        _landInHeap = LandInHeap;
        _setInStorage = InStorage;
        _takeRoutine = new WaitThen(() => _takeIsFirst || _isInStorage, Take);
        _destroyRoutine = new WaitThen(() => _isInStorage, DestroyNow);
        _settleRoutine = new WaitThen(() => IsResting, EndSweep);
    }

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

    /// <summary>Spent: destroyed, or gone back to its kind's shelf (or asked to, which the engine applies
    /// between steps). A gone item is never animated again until it is handed out anew.</summary>
    public bool IsGone => _destroyRequested || IsDestroyed || SceneObject.IsDestroyed;

    /// <summary>Asleep, or physics off. Merely slow is not enough: a body just released high up is slow until it falls.</summary>
    private bool IsResting => selfRigidbody is not { IsKinematic: false } body || body.IsSleeping;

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
            _settleTask = StartTask(_settleRoutine.Arm());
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
        _storageEndMove = OnEndMove;
        _storageEndDelay = endMoveDelay;
        _moveSequence = Transform.TweenLocalJump(position, jumpToStoragePower, 1, jumpToStorageDuration)
            .SetEase(Ease.Linear)
            .OnComplete(_onStorageJumpEnd);
        _rotateTweener = Transform.TweenLocalRotate(Vector3.Zero, jumpToStorageDuration).SetEase(Ease.Linear);
    }

    /// <summary>Jumps into a physical storage: on landing physics takes the item over, sent down at
    /// <paramref name="speed"/> onto the heap.</summary>
    internal void DropIntoHeap(Transform storage, Vector3 position, float endMoveDelay, float speed)
    {
        _heapSpeed = speed;
        MoveToStorage(storage, position, endMoveDelay, _landInHeap);
    }

    /// <summary>
    /// Jumps to the origin of <paramref name="position"/>, becoming its child. On landing
    /// <paramref name="OnEndMove"/> runs (unless <paramref name="isFirst"/>) and then, with
    /// <paramref name="isNeedDestroy"/>, the item is destroyed. Raises <see cref="OnMoveAndScale"/> at the start.
    /// </summary>
    public void Jump(Transform position, bool isNeedDestroy, bool isFirst, Action? OnEndMove) =>
        JumpTo(position, isNeedDestroy, isFirst, OnEndMove, null);

    /// <summary>Starts the take task that jumps the item to <paramref name="position"/> once it rests in its
    /// storage (at once with <paramref name="isFirst"/>). A take still waiting is replaced.</summary>
    public void StartTryJump(Transform position, bool isNeedDestroy, bool isFirst, Action? OnEndMove) =>
        StartTake(position, flight: false, 0f, isNeedDestroy, isFirst, OnEndMove, null);

    /// <summary>Starts the take task that flies the item to <paramref name="position"/> once it rests in its storage.</summary>
    public void StartTryMoveAndScale(Transform position, float scale, bool isNeedDestroy, Action? OnEndMove) =>
        StartTake(position, flight: true, scale, isNeedDestroy, false, OnEndMove, null);

    /// <summary>Starts the task that destroys the item once it rests in its storage.</summary>
    public void StartTryDestroy()
    {
        _tryDestroyCoroutine.Stop();
        _tryDestroyCoroutine = StartTask(_destroyRoutine.Arm());
    }

    /// <summary>Cancels a pending try-destroy task, if any.</summary>
    public void EndTryDestroy() => _tryDestroyCoroutine.Stop();

    /// <summary>Does nothing; a started take always completes.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Part of the item's operations; its callers expect an instance member.")]
    public void EndTryTake()
    {
    }

    public Transform GetTransform() => Transform;

    /// <summary>Waits until the item rests in its storage (not with <paramref name="isFirst"/>), then jumps into
    /// the slot; <paramref name="onAnimEnd"/> runs with the item on landing, except with <paramref name="isFirst"/>.
    /// The item keeps its scale.</summary>
    public void MoveToStackAnimation(Transform position, float scale, bool isFirst, Action<IStackable> onAnimEnd) =>
        StartTake(position, flight: false, 0f, false, isFirst, null, onAnimEnd);

    /// <summary>Jumps at once to the origin of <paramref name="position"/>; <paramref name="onAnimEnd"/> runs with
    /// the item on landing and the item is then destroyed. The item keeps its scale.</summary>
    public void RemoveFromStackAnimation(Transform position, float scale, Action<IStackable> onAnimEnd)
    {
        // Taken and given up again before it settled in its storage: the take still waiting has no slot
        // any more, and its storage's delay ending mid-flight must not call the item back into the stack.
        if (_takeTarget is not null)
        {
            _tryTakeCoroutine.Stop();
            _takeTarget = null;
        }

        JumpTo(position, true, false, null, onAnimEnd);
    }

    /// <summary>Tells <paramref name="holder"/> once when the item first starts to leave (a jump or a flight) or
    /// is destroyed, whichever comes first; later moves of the item no longer concern it.</summary>
    internal void WatchDeparture(IItemHolder holder) => _holders.Add(holder);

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

    private void JumpTo(Transform position, bool isNeedDestroy, bool isFirst, Action? onEndMove, Action<IStackable>? onEndItem)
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
        _jumpEndMove = onEndMove;
        _jumpEndItem = onEndItem;
        _jumpIsFirst = isFirst;
        _jumpDestroy = isNeedDestroy;
        _moveSequence = Transform.TweenLocalJump(Vector3.Zero, jumpToBankPower, 1, jumpToBankDuration)
            .SetEase(Ease.Linear)
            .OnComplete(_onJumpEnd);
        _rotateTweener = Transform.TweenLocalRotate(Vector3.Zero, jumpToBankDuration).SetEase(Ease.Linear);
        EndTryDestroy();
        Departed();
    }

    private void MoveAndScale(Transform position, float scale, bool isNeedDestroy, Action? OnEndMove)
    {
        KillTweeners();
        SetActivePhysics(false);
        _isInStorage = false;
        Transform.SetParent(position, keepWorldPose: true);
        _flightEndMove = OnEndMove;
        _flightDestroy = isNeedDestroy;
        _moveTweener = Transform.TweenLocalMove(Vector3.Zero, moveToCanvasDuration)
            .SetEase(Ease.Linear)
            .OnComplete(_onFlightEnd);
        _rotateTweener = Transform.TweenLocalRotate(Vector3.Zero, moveToCanvasDuration).SetEase(Ease.Linear);
        _scaleTweener = Transform.TweenScale(scale, moveToCanvasDuration).SetEase(Ease.Linear);
        EndTryDestroy();
        Departed();
    }

    /// <summary>Raises <see cref="OnMoveAndScale"/> and tells the holders that watched for the first departure.</summary>
    private void Departed()
    {
        NotifyHolders();
        OnMoveAndScale?.Invoke();
    }

    private void NotifyHolders()
    {
        // A holder's answer may watch the item again (it lands somewhere else): that one waits for the next departure.
        int count = _holders.Count;
        for (int i = 0; i < count; i++)
        {
            _holders[i].OnItemLeft(this);
        }

        _holders.RemoveRange(0, count);
    }

    private void StorageJumpEnded()
    {
        float delay = _storageEndDelay;
        var end = _storageEndMove;
        _storageEndMove = null;
        end?.Invoke();
        StartStorageDelay(delay);
    }

    private void LandInHeap()
    {
        SetActivePhysics(true);
        SetVelocity(_heapSpeed);
    }

    private void JumpEnded()
    {
        var end = _jumpEndMove;
        var endItem = _jumpEndItem;
        bool destroy = _jumpDestroy;
        _jumpEndMove = null;
        _jumpEndItem = null;
        if (!_jumpIsFirst)
        {
            end?.Invoke();
            endItem?.Invoke(this);
        }

        if (destroy)
        {
            DestroySelf();
        }
    }

    private void FlightEnded()
    {
        var end = _flightEndMove;
        bool destroy = _flightDestroy;
        _flightEndMove = null;
        end?.Invoke();
        if (destroy)
        {
            KillTweeners();
            DestroySelf();
        }
    }

    private void StartTake(Transform position, bool flight, float scale, bool isNeedDestroy, bool isFirst, Action? onEndMove, Action<IStackable>? onEndItem)
    {
        // One take at a time: a new one replaces the one still waiting, which would otherwise jump as well.
        _tryTakeCoroutine.Stop();
        _takeTarget = position;
        _takeIsFlight = flight;
        _takeScale = scale;
        _takeDestroy = isNeedDestroy;
        _takeIsFirst = isFirst && !flight;
        _takeEndMove = onEndMove;
        _takeEndItem = onEndItem;
        _tryTakeCoroutine = StartTask(_takeRoutine.Arm());
    }

    private void Take()
    {
        var target = _takeTarget!;
        var endMove = _takeEndMove;
        var endItem = _takeEndItem;
        _takeTarget = null;
        _takeEndMove = null;
        _takeEndItem = null;
        if (_takeIsFlight)
        {
            MoveAndScale(target, _takeScale, _takeDestroy, endMove);
        }
        else
        {
            JumpTo(target, _takeDestroy, _takeIsFirst, endMove, endItem);
        }
    }

    private void DestroyNow()
    {
        NotifyHolders();
        OnDestroy?.Invoke();
        DestroySelf();
    }

    private void EndSweep()
    {
        if (selfRigidbody is not null)
        {
            selfRigidbody.ContinuousCollision = false;
        }
    }

    private void StartStorageDelay(float seconds)
    {
        if (seconds > 0f)
        {
            // Not stored: later animations never cancel it, and it ends with the item (it is filed under the
            // item's transform). Several may run at once, each setting the flag when it ends.
            World.Tweens.Sequence()
                .AppendInterval(seconds)
                .AppendCallback(_setInStorage)
                .SetTarget(Transform);
        }
        else
        {
            _isInStorage = true;
        }
    }

    /// <summary>The shelf this item goes back to when spent, instead of being destroyed.</summary>
    internal ItemPool? Pool { get; set; }

    /// <summary>Given back to the pool (on its shelf or on its way there): not in use by anyone.</summary>
    internal bool InPool { get; set; }

    /// <summary>On the shelf: no flight, no wait, no holder, no listener, physics off, the look as made.</summary>
    internal void ResetForShelf()
    {
        KillTweeners();
        World.Tweens.KillTarget(Transform);
        _tryTakeCoroutine.Stop();
        _tryDestroyCoroutine.Stop();
        SetActivePhysics(false);
        _holders.Clear();
        OnMoveAndScale = null;
        OnDestroy = null;
        _isInStorage = false;
        _takeTarget = null;
        _takeEndMove = null;
        _takeEndItem = null;
        _jumpEndMove = null;
        _jumpEndItem = null;
        _flightEndMove = null;
        _storageEndMove = null;
    }

    /// <summary>Off the shelf again: collectable, and at the template's scale (a flight may have shrunk it).</summary>
    internal void ResetForUse()
    {
        _destroyRequested = false;
        Transform.LocalScale = _madeScale;
        if (selfCollider is not null)
        {
            selfCollider.Enabled = true;
        }
    }

    protected override void OnCreate() => _madeScale = Transform.LocalScale;

    private void DestroySelf()
    {
        _destroyRequested = true;
        if (Pool is not null)
        {
            Pool.Return(this);
        }
        else
        {
            SceneObject.Destroy();
        }
    }

    /// <summary>A reusable task step: waits (testing once a frame) until <c>ready</c> holds, then runs
    /// <c>then</c> once. Re-armed for each start, so that an item's waits allocate nothing.</summary>
    private sealed class WaitThen(Func<bool> ready, Action then) : IEnumerator<Wait>
    {
        private bool _waited;

        public Wait Current { get; private set; }

        object System.Collections.IEnumerator.Current => Current;

        public WaitThen Arm()
        {
            _waited = false;
            return this;
        }

        public bool MoveNext()
        {
            if (!_waited && !ready())
            {
                _waited = true;
                Current = Wait.Until(ready);
                return true;
            }

            _waited = true;
            then();
            return false;
        }

        public void Reset() => _waited = false;

        public void Dispose()
        {
        }
    }
}
