namespace Stackyard.Engine.Tweens;

/// <summary>State and option bits of a pooled tween slot.</summary>
[Flags]
internal enum TweenFlags : uint
{
    None = 0,
    Alive = 1 << 0,
    Playing = 1 << 1,
    AutoKill = 1 << 2,
    IgnoreTimeScale = 1 << 3,
    SpeedBased = 1 << 4,
    Relative = 1 << 5,

    /// <summary>The current run has begun: start values are in place and OnStart has fired.</summary>
    Started = 1 << 6,

    /// <summary>Start and end values have been captured (at the first start, or by From / a snapped change).</summary>
    ValuesReady = 1 << 7,
    Completed = 1 << 8,
    Nested = 1 << 9,

    /// <summary>Has advanced at least once; such a tween can no longer be put in a sequence.</summary>
    EverUpdated = 1 << 10,
    DelayDone = 1 << 11,

    /// <summary>A sequence has entered its current loop (callbacks at time 0 have fired).</summary>
    LoopEntered = 1 << 12,
    LookAlongPath = 1 << 13,
    From = 1 << 14,
    HasOnStart = 1 << 16,
    HasOnUpdate = 1 << 17,
    HasOnStepComplete = 1 << 18,
    HasOnComplete = 1 << 19,
    HasOnKill = 1 << 20,

    /// <summary>Three bits (from <see cref="TweenSlot.AxesShift"/>) of the axes a move or scale writes.</summary>
    Axes = 7u << 24,
}
