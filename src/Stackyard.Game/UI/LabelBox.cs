using System.Numerics;
using Stackyard.Engine.Rendering;
using Stackyard.Engine.UI;

/// <summary>
/// Where a world label stands in the picture: its middle (as a fraction of the picture, from the top left)
/// and half its one-line box, from its letter height and an average glyph width (labels are sized on the
/// reference canvas). For keeping labels off each other.
/// </summary>
public readonly record struct LabelBox(Vector2 Middle, Vector2 Half)
{
    /// <summary>How much of the letter height a glyph is wide, on average, in the labels' font.</summary>
    private const float GlyphWidth = 0.65f;

    /// <summary>An icon's width in a label, with its gap, as a fraction of the letter height.</summary>
    private const float IconWidth = 1.17f;

    /// <summary>The label's box as <paramref name="camera"/> shows it, grown by <paramref name="margin"/> letter
    /// heights on every side; false when its anchor is behind the camera.</summary>
    public static bool TryOf(Camera camera, WorldLabel label, float margin, out LabelBox box)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(label);
        var p = camera.WorldToViewportPoint(label.AnchorPosition);
        if (p.Z < camera.NearClip)
        {
            box = default;
            return false;
        }

        float width = 0f;
        foreach (char c in label.TextChars)
        {
            width += WorldLabel.IconIndex(c) >= 0 ? IconWidth : GlyphWidth;
        }

        var canvas = Canvas.DefaultReferenceResolution;
        var half = (new Vector2(width, 1f) * (label.FontSize * 0.5f)) + new Vector2(label.FontSize * margin);
        box = new LabelBox(new Vector2(p.X, p.Y), half / canvas);
        return true;
    }

    /// <summary>Whether a label is drawn at all: it has text and is not faded out.</summary>
    public static bool IsDrawn(WorldLabel label) => label is { Color.W: > 0f, IsActiveAndEnabled: true } && !label.TextChars.IsEmpty;

    public bool Meets(LabelBox other) =>
        MathF.Abs(other.Middle.X - Middle.X) < Half.X + other.Half.X && MathF.Abs(other.Middle.Y - Middle.Y) < Half.Y + other.Half.Y;

    /// <summary>Whether the box meets the picture's box of the points given.</summary>
    public bool Meets(Vector2 min, Vector2 max) =>
        Middle.X + Half.X > min.X && Middle.X - Half.X < max.X && Middle.Y + Half.Y > min.Y && Middle.Y - Half.Y < max.Y;
}
