namespace Stackyard.Engine.Tasks;

/// <summary>
/// Refers to one run of a timed task. Slot and generation: a handle kept after its task ended and its
/// slot was reused does nothing. The default handle refers to no task.
/// </summary>
public readonly struct TaskHandle : IEquatable<TaskHandle>
{
    internal TaskHandle(TaskRunner scheduler, int slot, int generation)
    {
        Scheduler = scheduler;
        Slot = slot;
        Generation = generation;
    }

    internal TaskRunner? Scheduler { get; }

    internal int Slot { get; }

    internal int Generation { get; }

    /// <summary>True while the task has steps left to run.</summary>
    public bool IsRunning => Scheduler?.IsRunning(this) ?? false;

    /// <summary>Stops the task; stopping a finished or stale task does nothing.</summary>
    public void Stop() => Scheduler?.Stop(this);

    public bool Equals(TaskHandle other) => Scheduler == other.Scheduler && Slot == other.Slot && Generation == other.Generation;

    public override bool Equals(object? obj) => obj is TaskHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Slot, Generation);

    public static bool operator ==(TaskHandle left, TaskHandle right) => left.Equals(right);

    public static bool operator !=(TaskHandle left, TaskHandle right) => !left.Equals(right);
}
