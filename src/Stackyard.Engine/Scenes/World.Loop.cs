using Stackyard.Engine.Tweens;

namespace Stackyard.Engine.Scenes;

/// <summary>
/// The frame loop. One frame: physics steps the clock owes (each: tasks waiting for a physics step,
/// components' physics step, physics-step tweens, the solver with pose sync and trigger events) →
/// first-frame steps of new components → per-frame steps → tasks waiting for a frame, seconds or a
/// condition → frame tweens → end-of-frame steps → the frame's sound is mixed → (the host draws) →
/// tasks waiting for the end of the frame. Adds and removes made during a step are applied between steps.
/// </summary>
public sealed partial class World
{
    private readonly List<Component> _frameList = [];
    private readonly List<Component> _physicsList = [];
    private readonly List<Component> _endOfFrameList = [];
    private readonly List<Component> _listingQueue = [];
    private readonly List<Component> _startQueue = [];
    private readonly List<Component> _startBatch = [];
    private bool _needsCompaction;

    // Components in existence with each per-step hook, switched on or not. The hook lists are kept at least
    // this large, so that components made ahead and kept switched off (items on their pool's shelf) grow
    // them when they are made, not when play switches them on.
    private int _frameHooked;
    private int _physicsHooked;
    private int _endOfFrameHooked;

    /// <summary>Runs one frame of <paramref name="realSeconds"/> up to the end-of-frame steps; the host
    /// then draws and calls <see cref="EndFrame"/>.</summary>
    public void Update(double realSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ApplyPending();
        int steps = Clock.BeginFrame(realSeconds);
        for (int i = 0; i < steps; i++)
        {
            PhysicsStep();
        }

        RunStarts();
        RunHook(_frameList, ComponentHooks.Frame);
        StepWatcher?.StepBegun();
        Tasks.ResumeFrame();
        StepWatcher?.StepEnded(WatchedStep.Pass, "tasks (frame)");
        ApplyPending();
        StepWatcher?.StepBegun();
        Tweens.Update(TweenUpdate.Frame, Clock.FrameDelta, Clock.UnscaledDeltaTime);
        StepWatcher?.StepEnded(WatchedStep.Pass, "tweens (frame)");
        ApplyPending();
        RunHook(_endOfFrameList, ComponentHooks.EndOfFrame);
        StepWatcher?.StepBegun();
        Audio.Render();
        StepWatcher?.StepEnded(WatchedStep.Pass, "audio render");
    }

    /// <summary>Resumes the tasks that wait for the end of the frame, after drawing.</summary>
    public void EndFrame()
    {
        StepWatcher?.StepBegun();
        Tasks.ResumeEndOfFrame();
        StepWatcher?.StepEnded(WatchedStep.Pass, "tasks (end of frame)");
        ApplyPending();
    }

    /// <summary>A whole frame without drawing: <see cref="Update"/> then <see cref="EndFrame"/>.</summary>
    public void Frame(double realSeconds)
    {
        Update(realSeconds);
        EndFrame();
    }

    private void PhysicsStep()
    {
        Clock.BeginPhysicsStep();
        try
        {
            StepWatcher?.StepBegun();
            Tasks.ResumePhysicsStep();
            StepWatcher?.StepEnded(WatchedStep.Pass, "tasks (physics step)");
            ApplyPending();
            RunHook(_physicsList, ComponentHooks.PhysicsStep);
            StepWatcher?.StepBegun();
            Tweens.Update(TweenUpdate.PhysicsStep, Clock.FixedStep, Clock.FixedStep);
            StepWatcher?.StepEnded(WatchedStep.Pass, "tweens (physics step)");
            ApplyPending();
            StepWatcher?.StepBegun();
            Physics.Step(Clock.FixedStep);
            StepWatcher?.StepEnded(WatchedStep.Pass, "physics step");
            ApplyPending();
        }
        finally
        {
            Clock.EndPhysicsStep();
        }
    }

    private void RunStarts()
    {
        // Starts may enable more components; those start in the same pass.
        while (_startQueue.Count > 0)
        {
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            int i = 0;
            try
            {
                for (; i < _startBatch.Count; i++)
                {
                    var c = _startBatch[i];
                    c.QueuedForStart = false;
                    if (c.Started || !c.IsActiveAndEnabled)
                    {
                        // Switched off before its start: it queues again when next enabled.
                        continue;
                    }

                    c.Started = true;

                    // Listed before the hook runs, so a start that throws does not leave it without hooks.
                    QueueListing(c);
                    if ((c.Hooks & ComponentHooks.Start) != 0)
                    {
                        StepWatcher?.StepBegun();
                        try
                        {
                            c.OnStart();
                        }
                        catch (Exception e) when (CatchExceptions)
                        {
                            Report(e, $"{c.GetType().Name}.OnStart on '{c.Name}'");
                        }

                        StepWatcher?.StepEnded(WatchedStep.Start, c);
                    }
                }
            }
            finally
            {
                // After a start that threw, the rest of the batch starts in the next pass.
                for (i++; i < _startBatch.Count; i++)
                {
                    _startQueue.Add(_startBatch[i]);
                }

                _startBatch.Clear();
            }
        }

        ApplyPending();
    }

    private void RunHook(List<Component> list, ComponentHooks hook)
    {
        // Components listed during this pass join at the next ApplyPending, never mid-iteration.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c._listed)
            {
                continue;
            }

            StepWatcher?.StepBegun();
            try
            {
                switch (hook)
                {
                    case ComponentHooks.Frame:
                        c.OnFrame();
                        break;
                    case ComponentHooks.PhysicsStep:
                        c.OnPhysicsStep();
                        break;
                    default:
                        c.OnEndOfFrame();
                        break;
                }
            }
            catch (Exception e) when (CatchExceptions)
            {
                Report(e, $"{c.GetType().Name}.{hook} on '{c.Name}'");
            }

            StepWatcher?.StepEnded(Watched(hook), c);
        }

        ApplyPending();
    }

    private static WatchedStep Watched(ComponentHooks hook) => hook switch
    {
        ComponentHooks.Frame => WatchedStep.Frame,
        ComponentHooks.PhysicsStep => WatchedStep.PhysicsStep,
        _ => WatchedStep.EndOfFrame,
    };

    /// <summary>A component was added to an object: its hook lists get room for it now.</summary>
    internal void Hooked(Component c)
    {
        var hooks = c.Hooks;
        if ((hooks & ComponentHooks.Frame) != 0)
        {
            _frameList.EnsureCapacity(++_frameHooked);
        }

        if ((hooks & ComponentHooks.PhysicsStep) != 0)
        {
            _physicsList.EnsureCapacity(++_physicsHooked);
        }

        if ((hooks & ComponentHooks.EndOfFrame) != 0)
        {
            _endOfFrameList.EnsureCapacity(++_endOfFrameHooked);
        }
    }

    private void Unhooked(Component c)
    {
        var hooks = c.Hooks;
        _frameHooked -= (hooks & ComponentHooks.Frame) != 0 ? 1 : 0;
        _physicsHooked -= (hooks & ComponentHooks.PhysicsStep) != 0 ? 1 : 0;
        _endOfFrameHooked -= (hooks & ComponentHooks.EndOfFrame) != 0 ? 1 : 0;
    }

    private void QueueListing(Component c)
    {
        if ((c.Hooks & (ComponentHooks.Frame | ComponentHooks.PhysicsStep | ComponentHooks.EndOfFrame)) != 0)
        {
            _listingQueue.Add(c);
        }
    }

    /// <summary>Applies destroys, removals and additions made since the last step.</summary>
    internal void ApplyPending()
    {
        if (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            ApplyDestroys();
        }

        if (_needsCompaction)
        {
            _needsCompaction = false;
            Compact(_frameList);
            Compact(_physicsList);
            Compact(_endOfFrameList);
        }

        if (_listingQueue.Count > 0)
        {
            foreach (var c in _listingQueue)
            {
                if (!c._isLive || c._listed)
                {
                    continue;
                }

                c._listed = true;
                if ((c.Hooks & ComponentHooks.Frame) != 0)
                {
                    _frameList.Add(c);
                }

                if ((c.Hooks & ComponentHooks.PhysicsStep) != 0)
                {
                    _physicsList.Add(c);
                }

                if ((c.Hooks & ComponentHooks.EndOfFrame) != 0)
                {
                    _endOfFrameList.Add(c);
                }
            }

            _listingQueue.Clear();
        }
    }

    private static void Compact(List<Component> list) => list.RemoveAll(static c => !c._listed);
}
