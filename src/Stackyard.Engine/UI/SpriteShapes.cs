/*
 * Holds each icon as a fixed array of primitives, built once through Part when the class is
 * initialized. IconParts picks the array for a shape and returns it as a read-only span, without
 * copying. Sprite.Parts calls it only when the sprite has no plain part of its own. Order inside
 * an array matters, because a later part is drawn over the earlier ones.
 */
using System.Numerics;

namespace Stackyard.Engine.UI;

/// <summary>
/// The icon shapes as lists of primitives in a unit box, so that every renderer draws them alike
/// from circles, rectangles, rings and triangles. Read-only data shared by all worlds.
/// </summary>
public static class SpriteShapes
{
    private static readonly SpritePart[] Triangle = [Part(SpritePartKind.Triangle, 0.5f, 0.5f, 1f, 1f)];

    /// <summary>
    /// One triangle points up (y 0.05 to 0.75) and one down (0.25 to 0.95), which together give six
    /// points.
    /// </summary>
    private static readonly SpritePart[] Star =
    [
        Part(SpritePartKind.Triangle, 0.5f, 0.4f, 0.9f, 0.7f),
        Part(SpritePartKind.Triangle, 0.5f, 0.6f, 0.9f, 0.7f, rotation: 180f),
    ];

    /// <summary>
    /// Roundness 1 gives the strokes round ends; their lower ends nearly coincide around (0.41,
    /// 0.72), so the corner looks joined.
    /// </summary>
    private static readonly SpritePart[] Check =
    [
        Part(SpritePartKind.RoundedRectangle, 0.32f, 0.62f, 0.14f, 0.38f, rotation: -45f, param: 1f),
        Part(SpritePartKind.RoundedRectangle, 0.6f, 0.5f, 0.14f, 0.72f, rotation: 38f, param: 1f),
    ];

    /// <summary>
    /// The head ends at y 0.52 and the shaft starts at 0.47; the overlap keeps a gap from showing
    /// between them.
    /// </summary>
    private static readonly SpritePart[] Arrow =
    [
        Part(SpritePartKind.Triangle, 0.5f, 0.27f, 0.86f, 0.5f),
        Part(SpritePartKind.Rectangle, 0.5f, 0.7f, 0.32f, 0.46f),
    ];

    /// <summary>
    /// The darker full disc must come first: the 0.82 disc over it leaves a rim 0.09 wide.
    /// </summary>
    private static readonly SpritePart[] Coin =
    [
        Part(SpritePartKind.Ellipse, 0.5f, 0.5f, 1f, 1f, shade: 0.75f),
        Part(SpritePartKind.Ellipse, 0.5f, 0.5f, 0.82f, 0.82f),
        Part(SpritePartKind.Ring, 0.5f, 0.5f, 0.58f, 0.58f, shade: 0.8f, param: 0.16f),
        Part(SpritePartKind.Ellipse, 0.36f, 0.32f, 0.16f, 0.12f, rotation: -30f, shade: 1.5f),
    ];

    /// <summary>
    /// A square of side 0.68 turned by 45 degrees spans about 0.96, so it still fits the unit box.
    /// </summary>
    private static readonly SpritePart[] Gem =
    [
        Part(SpritePartKind.Rectangle, 0.5f, 0.5f, 0.68f, 0.68f, rotation: 45f, shade: 0.8f),
        Part(SpritePartKind.Rectangle, 0.5f, 0.46f, 0.5f, 0.5f, rotation: 45f),
        Part(SpritePartKind.Rectangle, 0.42f, 0.38f, 0.16f, 0.16f, rotation: 45f, shade: 1.5f),
    ];

    /// <summary>
    /// The stalk is drawn first so the grains cover its top; each pair mirrors about x = 0.5 and
    /// darkens downwards.
    /// </summary>
    private static readonly SpritePart[] Wheat =
    [
        Part(SpritePartKind.Rectangle, 0.5f, 0.66f, 0.06f, 0.66f, shade: 0.7f),
        Part(SpritePartKind.Ellipse, 0.5f, 0.12f, 0.13f, 0.22f),
        Part(SpritePartKind.Ellipse, 0.41f, 0.24f, 0.13f, 0.24f, rotation: -28f),
        Part(SpritePartKind.Ellipse, 0.59f, 0.24f, 0.13f, 0.24f, rotation: 28f),
        Part(SpritePartKind.Ellipse, 0.41f, 0.38f, 0.13f, 0.24f, rotation: -28f, shade: 0.92f),
        Part(SpritePartKind.Ellipse, 0.59f, 0.38f, 0.13f, 0.24f, rotation: 28f, shade: 0.92f),
        Part(SpritePartKind.Ellipse, 0.41f, 0.52f, 0.13f, 0.24f, rotation: -28f, shade: 0.85f),
        Part(SpritePartKind.Ellipse, 0.59f, 0.52f, 0.13f, 0.24f, rotation: 28f, shade: 0.85f),
    ];

    /// <summary>
    /// The end face spans x 0.67 to 0.93 and must follow the body to cover its right end; the upper
    /// grain line stops at 0.67, where the face begins.
    /// </summary>
    private static readonly SpritePart[] Log =
    [
        Part(SpritePartKind.RoundedRectangle, 0.46f, 0.5f, 0.84f, 0.46f, shade: 0.8f, param: 0.5f),
        Part(SpritePartKind.Rectangle, 0.42f, 0.4f, 0.5f, 0.04f, shade: 0.65f),
        Part(SpritePartKind.Rectangle, 0.38f, 0.6f, 0.36f, 0.04f, shade: 0.65f),
        Part(SpritePartKind.Ellipse, 0.8f, 0.5f, 0.26f, 0.46f, shade: 1.2f),
        Part(SpritePartKind.Ring, 0.8f, 0.5f, 0.14f, 0.14f, shade: 0.85f, param: 0.35f),
    ];

    /// <summary>
    /// Both large ellipses start at y 0.28, but the darker one reaches 0.92 against 0.80, leaving a
    /// shadow below.
    /// </summary>
    private static readonly SpritePart[] Stone =
    [
        Part(SpritePartKind.Ellipse, 0.5f, 0.6f, 0.92f, 0.64f, shade: 0.75f),
        Part(SpritePartKind.Ellipse, 0.46f, 0.54f, 0.74f, 0.52f),
        Part(SpritePartKind.Ellipse, 0.36f, 0.44f, 0.22f, 0.13f, rotation: -15f, shade: 1.4f),
    ];

    /// <summary>
    /// Size applies before rotation, so the turned triangle covers 0.3 across and 0.62 down, its
    /// apex pointing left into the rectangle.
    /// </summary>
    private static readonly SpritePart[] Speaker =
    [
        Part(SpritePartKind.Rectangle, 0.27f, 0.5f, 0.16f, 0.3f),
        Part(SpritePartKind.Triangle, 0.42f, 0.5f, 0.62f, 0.3f, rotation: -90f),
        Part(SpritePartKind.RoundedRectangle, 0.67f, 0.5f, 0.065f, 0.3f, param: 1f),
        Part(SpritePartKind.RoundedRectangle, 0.8f, 0.5f, 0.065f, 0.52f, param: 1f),
    ];

    /// <summary>
    /// The first two parts equal those of Speaker, so only the right side differs between the
    /// icons.
    /// </summary>
    private static readonly SpritePart[] SpeakerOff =
    [
        Part(SpritePartKind.Rectangle, 0.27f, 0.5f, 0.16f, 0.3f),
        Part(SpritePartKind.Triangle, 0.42f, 0.5f, 0.62f, 0.3f, rotation: -90f),
        Part(SpritePartKind.RoundedRectangle, 0.76f, 0.5f, 0.065f, 0.36f, rotation: 45f, param: 1f),
        Part(SpritePartKind.RoundedRectangle, 0.76f, 0.5f, 0.065f, 0.36f, rotation: -45f, param: 1f),
    ];

    /// <summary>The parts of an icon shape; empty for the plain shapes, which a <see cref="Sprite"/> builds from its own settings.</summary>
    public static ReadOnlySpan<SpritePart> IconParts(SpriteShape shape) => shape switch
    {
        SpriteShape.Triangle => Triangle,
        SpriteShape.Star => Star,
        SpriteShape.Check => Check,
        SpriteShape.Arrow => Arrow,
        SpriteShape.Coin => Coin,
        SpriteShape.Gem => Gem,
        SpriteShape.Wheat => Wheat,
        SpriteShape.Log => Log,
        SpriteShape.Stone => Stone,
        SpriteShape.Speaker => Speaker,
        SpriteShape.SpeakerOff => SpeakerOff,
        _ => [],
    };

    /// <summary>
    /// The defaults leave a part unturned and in the sprite's own colour; a Ring needs param, since
    /// 0 means no thickness.
    /// </summary>
    private static SpritePart Part(SpritePartKind kind, float x, float y, float w, float h, float rotation = 0f, float shade = 1f, float param = 0f) =>
        new(kind, new Vector2(x, y), new Vector2(w, h), rotation, shade, param);
}
