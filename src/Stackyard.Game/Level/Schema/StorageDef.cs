namespace Stackyard.Game.Level.Schema;

/// <summary>A pile of items: a grid of places in a box, or a physical heap.</summary>
public sealed class StorageDef
{
    /// <summary>Centre of the box, in the owner's local space.</summary>
    public float[]? Position { get; set; }

    /// <summary>The box in which grid places are laid out.</summary>
    public float[]? Size { get; set; }

    public int Rows { get; set; } = 1;

    public int Columns { get; set; } = 1;

    public float SpaceY { get; set; } = 0.3f;

    public float FillDuration { get; set; } = 0.2f;

    /// <summary>Drives a fill bar and writes the contents into the building's record.</summary>
    public bool ShowProgress { get; set; } = true;

    public BarDef? Bar { get; set; }

    /// <summary>Present for a physical heap instead of a grid.</summary>
    public HeapDef? Physics { get; set; }

    /// <summary>Colour of the pad under the pile; none for no pad.</summary>
    public float[]? PadColor { get; set; } = [0.85f, 0.75f, 0.55f];
}
