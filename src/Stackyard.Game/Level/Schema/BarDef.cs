namespace Stackyard.Game.Level.Schema;

/// <summary>A fill bar floating in the scene, in its owner's local space.</summary>
public sealed class BarDef
{
    public float[]? Position { get; set; }

    /// <summary>Width and height in world units.</summary>
    public float[] Size { get; set; } = [1.6f, 0.22f];

    /// <summary>Defaults to the colour of the resource the owner holds.</summary>
    public float[]? Color { get; set; }
}
