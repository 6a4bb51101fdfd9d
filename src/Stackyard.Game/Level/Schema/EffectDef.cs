namespace Stackyard.Game.Level.Schema;

/// <summary>The particle burst played at the purchase and every upgrade.</summary>
public sealed class EffectDef
{
    public float[] Color { get; set; } = [1f, 0.9f, 0.4f];

    public int Count { get; set; } = 30;

    public float[] Position { get; set; } = [0f, 1f, 0f];
}
