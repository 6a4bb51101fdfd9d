namespace Stackyard.Game.Level.Schema;

/// <summary>One area of the level: its trigger volume, the player's start and its buildings.</summary>
public sealed class ChunkDef
{
    public string? Name { get; set; }

    /// <summary>Entering this volume makes the area the player's last one.</summary>
    public BoxDef? Trigger { get; set; }

    public float[]? PlayerStart { get; set; }

    public GroundDef? Ground { get; set; }

    public List<BuildingDef>? Buildings { get; set; }
}
