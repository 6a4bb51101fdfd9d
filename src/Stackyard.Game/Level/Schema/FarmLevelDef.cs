namespace Stackyard.Game.Level.Schema;

/// <summary>One farm level: the upgrade's name, the price of the next level, seconds per item, the
/// storage capacity and the parts shown while the level is in force.</summary>
public sealed class FarmLevelDef
{
    public string Text { get; set; } = "";

    public int Price { get; set; }

    public float Time { get; set; }

    public int Capacity { get; set; }

    public List<PartDef> Objects { get; set; } = [];
}
