using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Tasks;

/// <summary>
/// Runs timed tasks: iterators of <see cref="Wait"/>. Starting a task runs its first step at once.
/// A task belongs to a component and ends when that component is destroyed or its object leaves the
/// active hierarchy; a waiting task notices at its next resumption pass (so deactivating many objects
/// costs nothing here), and <see cref="TaskHandle.IsRunning"/> reports the end at once. Slots are
/// reused with a new generation, so stale handles do nothing. Game thread only.
/// </summary>
public sealed class TaskRunner
{
    private readonly World _world;
    private readonly Stack<int> _free = new(64);
    private readonly WaitQueue _frameQueue = new(64);
    private readonly WaitQueue _physicsQueue = new(64);
    private readonly WaitQueue _endOfFrameQueue = new(64);
    // Routines whose step is running now (nested when a step starts another task).
    private readonly List<IEnumerator<Wait>> _inStep = new(8);
    private Slot[] _slots = new Slot[64];
    private int _used;

    internal TaskRunner(World world) => _world = world;

    /// <summary>Tasks that have not ended (including ones whose owner died but were not yet visited).</summary>
    public int Count { get; private set; }

    /// <summary>Reserves room for this many tasks so that starting them does not grow the tables.</summary>
    public void Reserve(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        if (capacity > _slots.Length)
        {
            Array.Resize(ref _slots, capacity);
        }

        _free.EnsureCapacity(capacity);
        _frameQueue.Reserve(capacity);
        _physicsQueue.Reserve(capacity);
        _endOfFrameQueue.Reserve(capacity);
    }

    /// <summary>Starts a task owned by <paramref name="owner"/> and runs its first step now. On an inactive
    /// or destroyed owner nothing runs, the routine is disposed and the default handle comes back.</summary>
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
        ArgumentNullException.ThrowIfNull(owner);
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
        if (!IsCurrent(handle))
        {
            return false;
        }

        return OwnerAlive(ref _slots[handle.Slot]);
    }

    internal void Stop(TaskHandle handle)
    {
        if (IsCurrent(handle))
        {
            End(handle.Slot);
        }
    }

    internal void ResumeFrame() => Resume(_frameQueue);

    internal void ResumePhysicsStep() => Resume(_physicsQueue);

    internal void ResumeEndOfFrame() => Resume(_endOfFrameQueue);

    private bool IsCurrent(TaskHandle handle) =>
        handle.Scheduler == this && (uint)handle.Slot < (uint)_used && IsCurrent(handle.Slot, handle.Generation);

    private bool IsCurrent(int index, int generation) => _slots[index].Running && _slots[index].Generation == generation;

    private void Resume(WaitQueue queue)
    {
        // Tasks that wait again during this pass land in the other buffer and wait for the next pass.
        var current = queue.BeginPass();
        if (current.Count == 0)
        {
            return;
        }

        int i = 0;
        try
        {
            for (; i < current.Count; i++)
            {
                var entry = current[i];
                if (!IsCurrent(entry.Index, entry.Generation))
                {
                    continue;
                }

                if (!OwnerAlive(ref _slots[entry.Index]))
                {
                    End(entry.Index);
                    continue;
                }

                if (Ready(entry.Index))
                {
                    Advance(entry.Index);
                }
                else if (IsCurrent(entry.Index, entry.Generation))
                {
                    queue.Pending.Add(entry);
                }
            }
        }
        finally
        {
            // A step that threw has ended its own task; the tasks after it keep waiting.
            for (i++; i < current.Count; i++)
            {
                queue.Pending.Add(current[i]);
            }

            current.Clear();
        }
    }

    private bool Ready(int index)
    {
        ref var slot = ref _slots[index];
        var clock = _world.Clock;
        switch (slot.Wait.Kind)
        {
            case WaitKind.PhysicsStep:
            case WaitKind.EndOfFrame:
                return true;
            case WaitKind.Seconds:
                return clock.FrameCount > slot.IssuedFrame && clock.Time >= slot.ResumeAt;
            case WaitKind.RealSeconds:
                return clock.FrameCount > slot.IssuedFrame && clock.UnscaledTime >= slot.ResumeAt;
            case WaitKind.Until:
                return clock.FrameCount > slot.IssuedFrame && TestCondition(index);
            case WaitKind.Task:
                return clock.FrameCount > slot.IssuedFrame && !slot.Wait.Task.IsRunning;
            default:
                return clock.FrameCount > slot.IssuedFrame;
        }
    }

    private bool TestCondition(int index)
    {
        var condition = _slots[index].Wait.Condition!;
        var owner = _slots[index].Owner!;
        try
        {
            return condition();
        }
        catch (Exception e) when (_world.CatchExceptions)
        {
            End(index);
            _world.Report(e, $"wait condition of a task of {owner.GetType().Name} on '{owner.Name}'");
            return false;
        }
        catch
        {
            End(index);
            throw;
        }
    }

    private void Advance(int index)
    {
        int generation = _slots[index].Generation;
        var routine = _slots[index].Routine!;
        var owner = _slots[index].Owner!;
        bool more;
        _inStep.Add(routine);
        var watcher = _world.StepWatcher;
        watcher?.StepBegun();
        try
        {
            more = routine.MoveNext();
        }
        catch (Exception e) when (_world.CatchExceptions)
        {
            watcher?.StepEnded(WatchedStep.Task, routine);
            FinishStep(routine, index, generation, end: true);
            _world.Report(e, $"task of {owner.GetType().Name} on '{owner.Name}'");
            return;
        }
        catch
        {
            FinishStep(routine, index, generation, end: true);
            throw;
        }

        watcher?.StepEnded(WatchedStep.Task, routine);
        FinishStep(routine, index, generation, end: false);

        // The step may have stopped this very task, or switched off or destroyed its owner. A nested
        // start may also have grown the slot table, so take the slot afresh.
        if (!IsCurrent(index, generation))
        {
            return;
        }

        ref var slot = ref _slots[index];
        if (!more || !OwnerAlive(ref slot))
        {
            End(index);
            return;
        }

        var wait = routine.Current;
        var clock = _world.Clock;
        slot.Wait = wait;
        slot.IssuedFrame = clock.FrameCount;
        var entry = new Entry(index, generation);
        switch (wait.Kind)
        {
            case WaitKind.PhysicsStep:
                _physicsQueue.Pending.Add(entry);
                break;
            case WaitKind.EndOfFrame:
                _endOfFrameQueue.Pending.Add(entry);
                break;
            case WaitKind.Seconds:
                slot.ResumeAt = clock.Time + wait.Duration - Tolerance(wait.Duration);
                _frameQueue.Pending.Add(entry);
                break;
            case WaitKind.RealSeconds:
                slot.ResumeAt = clock.UnscaledTime + wait.Duration - Tolerance(wait.Duration);
                _frameQueue.Pending.Add(entry);
                break;
            default:
                _frameQueue.Pending.Add(entry);
                break;
        }
    }

    // Waits are floats and frame lengths rarely sum to them exactly (fifty frames of 0.02 s fall a
    // hair short of 1 s); a microsecond plus float rounding keeps such a wait from slipping a frame.
    private static double Tolerance(float seconds) => float.IsFinite(seconds) ? 1e-6 + (Math.Abs(seconds) * 1e-7) : 0;

    private static bool OwnerAlive(ref Slot slot)
    {
        var owner = slot.Owner!;
        return !owner.IsDestroyed && owner.SceneObject.ActiveInHierarchy && owner.SceneObject.DeactivationCount == slot.OwnerEpoch;
    }

    /// <summary>Closes a step: a task that was stopped during its own step is disposed only now, since
    /// disposing a running iterator would clear the very locals the step is still using.</summary>
    private void FinishStep(IEnumerator<Wait> routine, int index, int generation, bool end)
    {
        _inStep.RemoveAt(_inStep.Count - 1);
        if (IsCurrent(index, generation))
        {
            if (end)
            {
                End(index);
            }
        }
        else
        {
            // Ended during the step (its slot may already serve a new task): dispose what End skipped.
            DisposeRoutine(routine, null);
        }
    }

    private void End(int index)
    {
        ref var slot = ref _slots[index];
        if (!slot.Running)
        {
            return;
        }

        var routine = slot.Routine;
        var owner = slot.Owner;
        slot.Running = false;
        slot.Routine = null;
        slot.Owner = null;
        slot.Wait = default;
        Count--;
        _free.Push(index);

        if (routine is not null && !_inStep.Contains(routine))
        {
            DisposeRoutine(routine, owner);
        }
    }

    private void DisposeRoutine(IEnumerator<Wait> routine, Component? owner)
    {
        // Runs the routine's finally blocks, which are game code.
        try
        {
            routine.Dispose();
        }
        catch (Exception e) when (_world.CatchExceptions)
        {
            _world.Report(e, $"end of a task of {owner?.GetType().Name} on '{owner?.Name}'");
        }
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

    /// <summary>The tasks waiting for one kind of pass, in two buffers swapped at each pass.</summary>
    private sealed class WaitQueue(int capacity)
    {
        private List<Entry> _spare = new(capacity);

        public List<Entry> Pending { get; private set; } = new(capacity);

        public List<Entry> BeginPass()
        {
            var current = Pending;
            Pending = _spare;
            _spare = current;
            return current;
        }

        public void Reserve(int capacity)
        {
            Pending.EnsureCapacity(capacity);
            _spare.EnsureCapacity(capacity);
        }
    }

    private struct Slot
    {
        public IEnumerator<Wait>? Routine;
        public Component? Owner;
        public int OwnerEpoch;
        public int Generation;
        public bool Running;
        public Wait Wait;
        public double ResumeAt;
        public long IssuedFrame;
    }
}
