namespace Stackyard.Game.Level.Schema;

/// <summary>A flat trigger pad, in the owning building's local space.</summary>
public sealed class ZoneDef
{
    public float[]? Position { get; set; }

    /// <summary>Width (x) and depth (z).</summary>
    public float[] Size { get; set; } = [2f, 2f];

    public float[]? Color { get; set; }
}
