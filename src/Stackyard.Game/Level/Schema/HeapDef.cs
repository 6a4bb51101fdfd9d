namespace Stackyard.Game.Level.Schema;

/// <summary>Drop settings of a physical heap.</summary>
public sealed class HeapDef
{
    public float MinHeight { get; set; } = 8f;

    public float MaxHeight { get; set; } = 50f;

    /// <summary>Width (x) and depth (z) of the drop area.</summary>
    public float[] Size { get; set; } = [1f, 1f];

    public float SpeedY { get; set; } = 10f;
}
