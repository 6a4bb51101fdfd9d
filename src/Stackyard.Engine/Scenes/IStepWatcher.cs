namespace Stackyard.Engine.Scenes;

/// <summary>
/// Watches the steps a world's frame is made of, to find where time and memory go (a bench probe).
/// Each step is bracketed by <see cref="StepBegun"/> and <see cref="StepEnded"/>; steps nest (a trigger handler runs
/// inside the physics pass, a task step may start another task). A world without a watcher pays one null
/// check per step.
/// </summary>
public interface IStepWatcher
{
    /// <summary>A step begins.</summary>
    void StepBegun();

    /// <summary>The step begun last ends. <paramref name="target"/> says what ran: the component for hooks and
    /// trigger handlers, the routine for a task step, the delegate for a tween callback, a fixed name for a pass.</summary>
    void StepEnded(WatchedStep kind, object target);
}
