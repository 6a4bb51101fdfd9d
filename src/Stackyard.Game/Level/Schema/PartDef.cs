namespace Stackyard.Game.Level.Schema;

/// <summary>One low-poly primitive of a look or a prop.</summary>
public sealed class PartDef
{
    /// <summary>"box", "sphere", "cylinder", "capsule", "cone", "plane", "roof" (a gable, ridge along Z) or "rock".</summary>
    public string Shape { get; set; } = "box";

    public float[] Position { get; set; } = [0f, 0f, 0f];

    /// <summary>Euler angles in degrees.</summary>
    public float[] Rotation { get; set; } = [0f, 0f, 0f];

    public float[]? Size { get; set; }

    public float[]? Color { get; set; }

    /// <summary>Blocks the player and shapes the navigation mesh while shown.</summary>
    public bool Solid { get; set; }

    /// <summary>Text floating on the part (a sign), empty for none.</summary>
    public string Label { get; set; } = "";
}
