namespace Stackyard.Game.Level.Schema;

/// <summary>
/// A building's look before and after its purchase: parts listed here, a built model named by
/// <see cref="Model"/> (after) and <see cref="BeforeModel"/> (before), or both; a model is sized to the
/// building's footprint and painted in the colours given.
/// </summary>
public sealed class LooksDef
{
    public List<PartDef> Before { get; set; } = [];

    public List<PartDef> After { get; set; } = [];

    /// <summary>The built look once bought: "barn", "sawmill", "quarry", "bank", "hut", "openGate", or empty.</summary>
    public string Model { get; set; } = "";

    /// <summary>The built look until bought: "plot" (staked-out ground), "gate" (a closed gate), or empty.</summary>
    public string BeforeModel { get; set; } = "";

    /// <summary>Walls (or the main colour) of the model.</summary>
    public float[]? Color { get; set; }

    public float[]? RoofColor { get; set; }

    /// <summary>Goods, crates and signs: usually the colour of what the building makes.</summary>
    public float[]? AccentColor { get; set; }
}
