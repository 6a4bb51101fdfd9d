namespace Stackyard.Engine.Scenes;

/// <summary>What kind of step an <see cref="IStepWatcher"/> saw end.</summary>
public enum WatchedStep
{
    /// <summary>A whole pass of the frame loop (tasks, tweens, physics, audio); its target is the pass's name.</summary>
    Pass,
    Start,
    Frame,
    PhysicsStep,
    EndOfFrame,
    Task,
    TweenCallback,
    TriggerEnter,
    TriggerLeave,

    /// <summary>An object built from a template and switched on; its target is the template.</summary>
    Instantiate,
}
