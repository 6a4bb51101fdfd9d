/*
 * Supplies the components that the lifecycle tests attach to scene objects. Recorder turns each
 * hook call into a text entry, so that a test can compare the order of calls across several
 * components that share one list. It writes the entry first and runs the optional action second,
 * so a hook that throws or changes the world is still on record. Plain and Marker add no hooks and
 * leave no entries.
 */
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Tests.Scenes;

/// <summary>A component that writes "Label.Hook" into a shared journal and can run an action in any hook.</summary>
public sealed class Recorder : Component
{
    /// <summary>
    /// Starts as a private list; recorders share an order of events only when a test gives them the
    /// same list.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    /// <summary>
    /// Own matches the label plus a dot, so "R" does not pick up entries of "R1". Two recorders
    /// with the same label in one journal cannot be told apart.
    /// </summary>
    public string Label { get; set; } = "R";

    /// <summary>
    /// Must be set in the AddComponent callback: on an active object creation follows at once, and
    /// a later assignment would miss it.
    /// </summary>
    public Action<Recorder>? WhenCreated { get; set; }

    public Action<Recorder>? WhenStarted { get; set; }

    public Action<Recorder>? WhenFrame { get; set; }

    public Action<Recorder>? WhenPhysicsStep { get; set; }

    public Action<Recorder>? WhenEndOfFrame { get; set; }

    public Action<Recorder>? WhenEnabled { get; set; }

    public Action<Recorder>? WhenDestroyed { get; set; }

    public Action<Recorder, bool>? WhenPaused { get; set; }

    public Action<Recorder>? WhenQuit { get; set; }

    /// <summary>The journal entries of this recorder alone, without the label.</summary>
    public List<string> Own() => Journal.Where(e => e.StartsWith(Label + ".", StringComparison.Ordinal)).Select(e => e[(Label.Length + 1)..]).ToList();

    protected internal override void OnCreate()
    {
        Journal.Add($"{Label}.Create");
        WhenCreated?.Invoke(this);
    }

    protected internal override void OnStart()
    {
        Journal.Add($"{Label}.Start");
        WhenStarted?.Invoke(this);
    }

    protected internal override void OnFrame()
    {
        Journal.Add($"{Label}.Frame");
        WhenFrame?.Invoke(this);
    }

    protected internal override void OnPhysicsStep()
    {
        Journal.Add($"{Label}.PhysicsStep");
        WhenPhysicsStep?.Invoke(this);
    }

    protected internal override void OnEndOfFrame()
    {
        Journal.Add($"{Label}.EndOfFrame");
        WhenEndOfFrame?.Invoke(this);
    }

    protected internal override void OnEnable()
    {
        Journal.Add($"{Label}.Enable");
        WhenEnabled?.Invoke(this);
    }

    /// <summary>
    /// The one hook without an action to run; it only leaves its entry.
    /// </summary>
    protected internal override void OnDisable() => Journal.Add($"{Label}.Disable");

    protected internal override void OnDestroy()
    {
        Journal.Add($"{Label}.Destroy");
        WhenDestroyed?.Invoke(this);
    }

    protected internal override void OnApplicationPause(bool paused)
    {
        // The flag is written as "True" or "False", giving entries such as "Live.Pause:True".
        Journal.Add($"{Label}.Pause:{paused}");
        WhenPaused?.Invoke(this, paused);
    }

    protected internal override void OnQuit()
    {
        Journal.Add($"{Label}.Quit");
        WhenQuit?.Invoke(this);
    }
}

/// <summary>A component with no hooks, to own tasks or be looked up.</summary>
public sealed class Plain : Component
{
    public int Value { get; set; }
}

/// <summary>Another hookless component type, for lookups by type.</summary>
public sealed class Marker : Component
{
}
