using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Tasks;

/// <summary>
/// Runs timed tasks: iterators of <see cref="Wait"/>. Starting a task runs its first step at once.
/// A task belongs to a component and ends when that component is destroyed or its object leaves the
/// active hierarchy (checked lazily, so deactivating many objects costs nothing here). Slots are
/// reused with a new generation, so stale handles do nothing. Game thread only.
/// </summary>
public sealed class TaskRunner
{
    private readonly World _world;
    private Slot[] _slots = new Slot[64];
    private readonly Stack<int> _free = new();
    private int _used;
    private List<Entry> _frameWaiters = new(64);
    private List<Entry> _physicsWaiters = new(64);
    private List<Entry> _endOfFrameWaiters = new(64);
    private List<Entry> _scratch = new(64);

    internal TaskRunner(World world) => _world = world;

    /// <summary>Tasks that have not ended (including ones whose owner died but were not yet visited).</summary>
    public int Count { get; private set; }

    /// <summary>Reserves room for this many tasks so that starting them does not grow the tables.</summary>
    public void Reserve(int capacity)
    {
        if (capacity > _slots.Length)
        {
            Array.Resize(ref _slots, capacity);
        }

        _frameWaiters.EnsureCapacity(capacity);
        _physicsWaiters.EnsureCapacity(capacity);
        _endOfFrameWaiters.EnsureCapacity(capacity);
        _scratch.EnsureCapacity(capacity);
    }

    /// <summary>Starts a task owned by <paramref name="owner"/> and runs its first step now.</summary>
    public TaskHandle Start(Component owner, IEnumerator<Wait> routine)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(routine);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            _world.Log.Warning($"Task of {owner.GetType().Name} on '{owner.Name}' not started: the object is inactive or destroyed.");
            routine.Dispose();
            return default;
        }

        int index = _free.Count > 0 ? _free.Pop() : NextSlot();
        ref var slot = ref _slots[index];
        slot.Generation++;
        slot.Routine = routine;
        slot.Owner = owner;
        slot.OwnerEpoch = owner.SceneObject.DeactivationCount;
        slot.Running = true;
        Count++;
        var handle = new TaskHandle(this, index, slot.Generation);
        Advance(index);
        return handle;
    }

    /// <summary>Stops every task of one owner.</summary>
    public void StopAll(Component owner)
    {
        for (int i = 0; i < _used; i++)
        {
            if (_slots[i].Running && _slots[i].Owner == owner)
            {
                End(i);
            }
        }
    }

    internal bool IsRunning(TaskHandle handle)
    {
        if (handle.Scheduler != this || (uint)handle.Slot >= (uint)_used)
        {
            return false;
        }

        ref var slot = ref _slots[handle.Slot];
        return slot.Generation == handle.Generation && slot.Running && OwnerAlive(ref slot);
    }

    internal void Stop(TaskHandle handle)
    {
        if (handle.Scheduler == this && (uint)handle.Slot < (uint)_used)
        {
            ref var slot = ref _slots[handle.Slot];
            if (slot.Generation == handle.Generation && slot.Running)
            {
                End(handle.Slot);
            }
        }
    }

    internal void ResumeFrame() => Resume(ref _frameWaiters);

    internal void ResumePhysicsStep() => Resume(ref _physicsWaiters);

    internal void ResumeEndOfFrame() => Resume(ref _endOfFrameWaiters);

    private void Resume(ref List<Entry> waiters)
    {
        if (waiters.Count == 0)
        {
            return;
        }

        // Swap in an empty list: tasks that wait again in this pass go to the next one.
        var current = waiters;
        waiters = _scratch;
        _scratch = current;
        for (int i = 0; i < current.Count; i++)
        {
            int index = current[i].Index;
            ref var slot = ref _slots[index];
            if (!slot.Running || slot.Generation != current[i].Generation)
            {
                continue;
            }

            if (!OwnerAlive(ref slot))
            {
                End(index);
                continue;
            }

            if (Ready(ref slot))
            {
                Advance(index);
            }
            else
            {
                waiters.Add(current[i]);
            }
        }

        current.Clear();
    }

    private bool Ready(ref Slot slot)
    {
        var clock = _world.Clock;
        switch (slot.Wait.Kind)
        {
            case WaitKind.Seconds:
                return clock.Time >= slot.ResumeAt;
            case WaitKind.RealSeconds:
                return clock.UnscaledTime >= slot.ResumeAt;
            case WaitKind.Until:
                try
                {
                    return slot.Wait.Condition!();
                }
                catch (Exception e) when (_world.CatchExceptions)
                {
                    _world.Report(e, "task wait condition");
                    slot.Running = false;
                    return false;
                }

            case WaitKind.Task:
                return !slot.Wait.Task.IsRunning;
            default:
                return true;
        }
    }

    private void Advance(int index)
    {
        int generation = _slots[index].Generation;
        bool more;
        try
        {
            more = _slots[index].Routine!.MoveNext();
        }
        catch (Exception e) when (_world.CatchExceptions)
        {
            var owner = _slots[index].Owner!;
            _world.Report(e, $"task of {owner.GetType().Name} on '{owner.Name}'");
            more = false;
        }
        catch
        {
            End(index);
            throw;
        }

        // The step may have stopped this very task, or ended its owner.
        ref var slot = ref _slots[index];
        if (!slot.Running || slot.Generation != generation)
        {
            return;
        }

        if (!more)
        {
            End(index);
            return;
        }

        slot.Wait = slot.Routine!.Current;
        var clock = _world.Clock;
        switch (slot.Wait.Kind)
        {
            case WaitKind.PhysicsStep:
                _physicsWaiters.Add(new Entry(index, generation));
                break;
            case WaitKind.EndOfFrame:
                _endOfFrameWaiters.Add(new Entry(index, generation));
                break;
            case WaitKind.Seconds:
                slot.ResumeAt = clock.Time + slot.Wait.Duration;
                _frameWaiters.Add(new Entry(index, generation));
                break;
            case WaitKind.RealSeconds:
                slot.ResumeAt = clock.UnscaledTime + slot.Wait.Duration;
                _frameWaiters.Add(new Entry(index, generation));
                break;
            default:
                _frameWaiters.Add(new Entry(index, generation));
                break;
        }
    }

    private static bool OwnerAlive(ref Slot slot)
    {
        var owner = slot.Owner!;
        return !owner.IsDestroyed && owner.SceneObject.ActiveInHierarchy && owner.SceneObject.DeactivationCount == slot.OwnerEpoch;
    }

    private void End(int index)
    {
        ref var slot = ref _slots[index];
        if (!slot.Running)
        {
            return;
        }

        slot.Running = false;
        var routine = slot.Routine;
        slot.Routine = null;
        slot.Owner = null;
        slot.Wait = default;
        Count--;
        _free.Push(index);
        routine?.Dispose();
    }

    private int NextSlot()
    {
        if (_used == _slots.Length)
        {
            Array.Resize(ref _slots, _slots.Length * 2);
        }

        return _used++;
    }

    private readonly record struct Entry(int Index, int Generation);

    private struct Slot
    {
        public IEnumerator<Wait>? Routine;
        public Component? Owner;
        public int OwnerEpoch;
        public int Generation;
        public bool Running;
        public Wait Wait;
        public double ResumeAt;
    }
}
