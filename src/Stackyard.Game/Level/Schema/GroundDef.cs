namespace Stackyard.Game.Level.Schema;

/// <summary>The walkable floor of an area.</summary>
public sealed class GroundDef
{
    public float[]? Center { get; set; }

    /// <summary>Width (x) and depth (z).</summary>
    public float[]? Size { get; set; }

    public float[] Color { get; set; } = [0.45f, 0.75f, 0.35f];
}
