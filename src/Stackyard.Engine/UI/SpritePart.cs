using System.Numerics;

namespace Stackyard.Engine.UI;

/// <summary>
/// One primitive of a sprite, in the sprite's unit box ((0, 0) top left, (1, 1) bottom right): a
/// <see cref="Kind"/> of <see cref="Size"/> centred on <see cref="Center"/>, turned by
/// <see cref="Rotation"/> degrees clockwise about its centre, drawn in the sprite's colour shaded by
/// <see cref="Shade"/> (see <see cref="UiColor.Shade"/>). Parts are drawn in order.
/// </summary>
public readonly record struct SpritePart(SpritePartKind Kind, Vector2 Center, Vector2 Size, float Rotation = 0f, float Shade = 1f, float Param = 0f)
{
    /// <summary>The part's colour for a sprite drawn in <paramref name="color"/>.</summary>
    public Vector4 ColorFor(Vector4 color) => UiColor.Shade(color, Shade);
}
