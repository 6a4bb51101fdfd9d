using Stackyard.Engine.Timing;
using Tarvo.GameData.Loader;

/// <summary>Made at start-up around the world record; tells how long ago the record was last stamped,
/// by the world's clock.</summary>
public class TimeController
{
    public GlobalGameData globalGameData;

    private readonly Clock _clock;

    public TimeController(GlobalGameData globalGameData, Clock clock)
    {
        ArgumentNullException.ThrowIfNull(globalGameData);
        ArgumentNullException.ThrowIfNull(clock);
        this.globalGameData = globalGameData;
        _clock = clock;
    }

    /// <summary>Whole seconds from the record's time stamp to now; 0 when the stamp lies in the future.</summary>
    public long DeltaTime => Math.Max(0L, (_clock.Now.Ticks - globalGameData.time) / TimeSpan.TicksPerSecond);
}
