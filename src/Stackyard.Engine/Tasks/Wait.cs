namespace Stackyard.Engine.Tasks;

/// <summary>
/// What a timed task waits for before its next step. Yield one from an iterator. Waits checked in the
/// frame's task pass (next frame, seconds, condition, another task) are first checked in the frame
/// after the one in which they were yielded, so a task never runs twice in one frame pass.
/// </summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds = 0, Func<bool>? condition = null, TaskHandle task = default)
    {
        Kind = kind;
        Duration = seconds;
        Condition = condition;
        Task = task;
    }

    public WaitKind Kind { get; }

    public float Duration { get; }

    public Func<bool>? Condition { get; }

    public TaskHandle Task { get; }

    /// <summary>Resumes in the task pass of the next frame.</summary>
    public static Wait NextFrame => new(WaitKind.NextFrame);

    /// <summary>Resumes at the start of the next physics step (none run while the time scale is 0).</summary>
    public static Wait PhysicsStep => new(WaitKind.PhysicsStep);

    /// <summary>Resumes after this frame's end-of-frame steps and drawing; from that pass itself, after the next frame's.</summary>
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame);

    /// <summary>Game seconds under the time scale: resumes in the first frame whose game time has reached
    /// the wait's end; zero or less waits for the next frame. Infinity waits until the task is stopped.</summary>
    public static Wait Seconds(float seconds)
    {
        if (float.IsNaN(seconds))
        {
            throw new ArgumentException("Wait length is NaN.", nameof(seconds));
        }

        return new(WaitKind.Seconds, seconds);
    }

    /// <summary>Real seconds, whatever the time scale (pause menus, fades that run while the game is frozen).</summary>
    public static Wait RealSeconds(float seconds)
    {
        if (float.IsNaN(seconds))
        {
            throw new ArgumentException("Wait length is NaN.", nameof(seconds));
        }

        return new(WaitKind.RealSeconds, seconds);
    }

    /// <summary>Waits until the condition holds, tested once per frame in the task pass; pass a cached
    /// delegate to avoid allocating.</summary>
    public static Wait Until(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return new(WaitKind.Until, condition: condition);
    }

    /// <summary>Waits for another task to end (a stale or default handle has ended already).</summary>
    public static Wait For(TaskHandle task) => new(WaitKind.Task, task: task);
}
