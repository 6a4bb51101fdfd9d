namespace Stackyard.Game.Level.Schema;

/// <summary>The row of resource counters, in reference pixels from the top-left corner.</summary>
public sealed class CountersDef
{
    public float[] Position { get; set; } = [40f, 60f];

    public float Spacing { get; set; } = 20f;

    public float IconSize { get; set; } = 64f;

    public float FontSize { get; set; } = 48f;
}
