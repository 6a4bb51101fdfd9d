namespace Stackyard.Engine.Tasks;

/// <summary>What a timed task waits for before its next step. Yield one from an iterator.</summary>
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

    public static Wait NextFrame => new(WaitKind.NextFrame);

    public static Wait PhysicsStep => new(WaitKind.PhysicsStep);

    public static Wait EndOfFrame => new(WaitKind.EndOfFrame);

    /// <summary>Game seconds under the time scale; zero or less waits for the next frame.</summary>
    public static Wait Seconds(float seconds)
    {
        if (float.IsNaN(seconds))
        {
            throw new ArgumentException("Wait length is NaN.", nameof(seconds));
        }

        return new(WaitKind.Seconds, seconds);
    }

    public static Wait RealSeconds(float seconds)
    {
        if (float.IsNaN(seconds))
        {
            throw new ArgumentException("Wait length is NaN.", nameof(seconds));
        }

        return new(WaitKind.RealSeconds, seconds);
    }

    /// <summary>Waits until the condition holds; pass a cached delegate to avoid allocating.</summary>
    public static Wait Until(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return new(WaitKind.Until, condition: condition);
    }

    /// <summary>Waits for another task to end.</summary>
    public static Wait For(TaskHandle task) => new(WaitKind.Task, task: task);
}
