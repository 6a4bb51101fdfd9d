namespace Stackyard.Game.Level.Schema;

/// <summary>A text floating in the scene, in the building's local space.</summary>
public sealed class LabelDef
{
    public float[]? Position { get; set; }

    /// <summary>Height of the letters in world units.</summary>
    public float Size { get; set; } = 0.7f;
}
