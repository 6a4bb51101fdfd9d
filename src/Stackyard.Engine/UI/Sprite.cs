using System.Numerics;

namespace Stackyard.Engine.UI;

/// <summary>
/// A procedural picture: a <see cref="SpriteShape"/> drawn in <see cref="Color"/> (an image tints it
/// with its own colour). Immutable, so one sprite serves every image that shows it (a resource icon).
/// </summary>
public sealed class Sprite
{
    private readonly SpritePart[] _plainPart;

    /// <param name="name">A name for logs and level files.</param>
    /// <param name="shape">What to draw.</param>
    /// <param name="color">RGBA colour in 0..1.</param>
    /// <param name="roundness">Corner roundness of <see cref="SpriteShape.RoundedRectangle"/>, 0..1 (1: half the short side).</param>
    /// <param name="thickness">Thickness of <see cref="SpriteShape.Ring"/> as a fraction of its radius, 0..1.</param>
    public Sprite(string name, SpriteShape shape, Vector4 color, float roundness = 0.25f, float thickness = 0.25f)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!Enum.IsDefined(shape))
        {
            throw new ArgumentOutOfRangeException(nameof(shape), shape, "Unknown sprite shape.");
        }

        Name = name;
        Shape = shape;
        Color = UiColor.Clamp(color);
        Roundness = Math.Clamp(float.IsNaN(roundness) ? 0f : roundness, 0f, 1f);
        Thickness = Math.Clamp(float.IsNaN(thickness) ? 0f : thickness, 0f, 1f);
        _plainPart = shape switch
        {
            SpriteShape.Rectangle => [new SpritePart(SpritePartKind.Rectangle, new Vector2(0.5f), Vector2.One)],
            SpriteShape.RoundedRectangle => [new SpritePart(SpritePartKind.RoundedRectangle, new Vector2(0.5f), Vector2.One, Param: Roundness)],
            SpriteShape.Circle => [new SpritePart(SpritePartKind.Ellipse, new Vector2(0.5f), Vector2.One)],
            SpriteShape.Ring => [new SpritePart(SpritePartKind.Ring, new Vector2(0.5f), Vector2.One, Param: Thickness)],
            _ => [],
        };
    }

    public string Name { get; }

    public SpriteShape Shape { get; }

    public Vector4 Color { get; }

    public float Roundness { get; }

    public float Thickness { get; }

    /// <summary>What to draw, in order, in the unit box of the image's rectangle.</summary>
    public ReadOnlySpan<SpritePart> Parts => _plainPart.Length > 0 ? _plainPart : SpriteShapes.IconParts(Shape);

    public override string ToString() => Name;
}
