namespace Stackyard.Game.Level.Schema;

/// <summary>
/// The country around the level, generated from the areas' grounds: meadow, fields, trees and rocks
/// beyond the fences and the outline of land still to come past the last area. The same seed always
/// grows the same country.
/// </summary>
public sealed class SurroundingsDef
{
    public int Seed { get; set; } = 7;

    /// <summary>How far the country reaches past the areas on every side, in units.</summary>
    public float Margin { get; set; } = 40f;

    /// <summary>Trees per 100 square units of open country.</summary>
    public float TreeDensity { get; set; } = 3f;

    /// <summary>Rocks per 100 square units of open country.</summary>
    public float RockDensity { get; set; } = 1f;

    /// <summary>Crop fields on each side of the level.</summary>
    public int Fields { get; set; } = 5;

    /// <summary>An empty fenced plot past the last area: more land to come.</summary>
    public bool NextArea { get; set; } = true;

    public float[] GroundColor { get; set; } = [0.42f, 0.68f, 0.33f];
}
