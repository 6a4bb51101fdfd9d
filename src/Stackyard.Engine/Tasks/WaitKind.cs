namespace Stackyard.Engine.Tasks;

/// <summary>The kind of a <see cref="Wait"/>.</summary>
public enum WaitKind
{
    /// <summary>Resume in the next frame's task pass.</summary>
    NextFrame,

    /// <summary>Resume once this many seconds of game time (under the time scale) have passed.</summary>
    Seconds,

    /// <summary>Resume once this many real seconds have passed, whatever the time scale.</summary>
    RealSeconds,

    /// <summary>Resume at the start of the next physics step.</summary>
    PhysicsStep,

    /// <summary>Resume after this frame has been drawn.</summary>
    EndOfFrame,

    /// <summary>Resume in the first later frame pass in which the condition holds (tested once per frame).</summary>
    Until,

    /// <summary>Resume once another task has ended.</summary>
    Task,
}
