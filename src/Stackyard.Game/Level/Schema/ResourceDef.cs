namespace Stackyard.Game.Level.Schema;

/// <summary>A resource kind: its name (how buildings refer to it), colour, counter icon, starting
/// count in the wallet and the look of its world item.</summary>
public sealed class ResourceDef
{
    public string? Name { get; set; }

    /// <summary>Red, green, blue in 0..1; used for the item, the icon, the counter and fill bars.</summary>
    public float[]? Color { get; set; }

    /// <summary>The counter icon's shape: "coin", "wheat", "log", "stone", "gem", "circle", "star" and the other sprite shapes.</summary>
    public string Icon { get; set; } = "circle";

    public int StartCount { get; set; }

    public ItemDef? Item { get; set; }
}
