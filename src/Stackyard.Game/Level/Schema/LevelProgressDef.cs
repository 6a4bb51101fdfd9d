namespace Stackyard.Game.Level.Schema;

/// <summary>The strip of the level's areas, one icon per area, the areas opened so far marked done.</summary>
public sealed class LevelProgressDef
{
    /// <summary>Seconds of the step to the next area.</summary>
    public float FillDuration { get; set; } = 1f;

    /// <summary>Centre of the strip from the top centre of the screen, in reference pixels.</summary>
    public float[] Position { get; set; } = [0f, 380f];

    /// <summary>Distance between the icons' centres, in reference pixels, at most.</summary>
    public float Spacing { get; set; } = 170f;

    /// <summary>The widest the strip may be from its first icon's centre to its last's: with many areas the
    /// icons move closer (down to touching) to stay within it.</summary>
    public float MaxWidth { get; set; } = 560f;
}
