namespace Stackyard.Game.Level.Schema;

/// <summary>Light and sky of the level.</summary>
public sealed class EnvironmentDef
{
    public float[] Background { get; set; } = [0.55f, 0.78f, 0.95f];

    /// <summary>Direction the sunlight travels.</summary>
    public float[] LightDirection { get; set; } = [-0.4f, -1f, 0.3f];

    public float Ambient { get; set; } = 0.45f;
}
