namespace Stackyard.Game.Level.Schema;

/// <summary>What a farm produces, where, into which storage, and its levels.</summary>
public sealed class FarmDef
{
    public string? Resource { get; set; }

    /// <summary>Where new items appear, in the building's local space.</summary>
    public float[]? Spawn { get; set; }

    /// <summary>The generation bar, filling once per cycle.</summary>
    public BarDef? Bar { get; set; }

    public StorageDef? Storage { get; set; }

    public List<FarmLevelDef>? Levels { get; set; }
}
