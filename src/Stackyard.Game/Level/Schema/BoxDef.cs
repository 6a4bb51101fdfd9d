namespace Stackyard.Game.Level.Schema;

/// <summary>An axis-aligned box in world space.</summary>
public sealed class BoxDef
{
    public float[]? Center { get; set; }

    public float[]? Size { get; set; }
}
