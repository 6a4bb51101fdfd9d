namespace Stackyard.Engine.UI;

/// <summary>The primitives a sprite is drawn from.</summary>
public enum SpritePartKind
{
    /// <summary>A rectangle.</summary>
    Rectangle,

    /// <summary>A rectangle with round corners; <see cref="SpritePart.Param"/> is the roundness 0..1 (1: half the short side).</summary>
    RoundedRectangle,

    /// <summary>An ellipse filling the part's box.</summary>
    Ellipse,

    /// <summary>A circular ring; <see cref="SpritePart.Param"/> is its thickness as a fraction of the outer radius.</summary>
    Ring,

    /// <summary>A triangle with its apex at the top middle of the part's box and its base along the bottom.</summary>
    Triangle,
}
