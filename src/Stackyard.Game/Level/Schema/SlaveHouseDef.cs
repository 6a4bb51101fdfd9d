namespace Stackyard.Game.Level.Schema;

/// <summary>A worker house: its worker, the storage workers unload into, and its single upgrade track.</summary>
public sealed class SlaveHouseDef
{
    public WorkerDef? Worker { get; set; }

    /// <summary>Where workers unload and the player collects; its capacity comes from the level in force.</summary>
    public StorageDef? Storage { get; set; }

    /// <summary>The track, one entry per level; the first is the level bought with the house.</summary>
    public List<SlaveHouseLevelDef>? Levels { get; set; }
}
