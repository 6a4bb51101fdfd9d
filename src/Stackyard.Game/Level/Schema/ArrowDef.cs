namespace Stackyard.Game.Level.Schema;

/// <summary>The guidance arrow that moves with the player.</summary>
public sealed class ArrowDef
{
    /// <summary>The arrow shows only while its target is farther than this.</summary>
    public float MinDistance { get; set; } = 3f;

    public float[] Color { get; set; } = [1f, 0.85f, 0.2f];
}
