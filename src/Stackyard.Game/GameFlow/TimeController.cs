using Tarvo.GameData.Loader;

/// <summary>Made at start-up around the world record; tells how long ago the record was last stamped.</summary>
public class TimeController
{
    public GlobalGameData globalGameData;

    public TimeController(GlobalGameData globalGameData)
    {
        ArgumentNullException.ThrowIfNull(globalGameData);
        this.globalGameData = globalGameData;
    }

    /// <summary>Whole seconds from the record's time stamp to now; 0 when the stamp lies in the future.</summary>
    public long DeltaTime => Math.Max(0L, (DateTime.Now.Ticks - globalGameData.time) / TimeSpan.TicksPerSecond);
}
