using System.Numerics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Rendering;

/// <summary>
/// Text standing in the scene at its object's position (plus <see cref="Offset"/>), always facing the
/// viewer and always the same size on screen, like a price tag. Sizes are in pixels of the portrait
/// reference canvas (1080 × 1920), so labels scale with the window as the canvas does. Labels are not
/// hidden by the geometry in front of them; ones behind the camera are not drawn. The text may show
/// pictures inline: <see cref="IconMark"/>(i) in it stands for <see cref="Icons"/>[i], drawn as a
/// square one line high (a price with its resource, an exchange rate).
/// </summary>
public sealed class WorldLabel : Component, IRenderIndexed
{
    /// <summary>The first of the private-use characters that stand for icons in <see cref="Text"/>.</summary>
    public const char FirstIconMark = '\uE000';

    /// <summary>The most icons one label can show.</summary>
    public const int MaxIcons = 16;

    private readonly Stackyard.Engine.UI.TextBuffer _text = new();
    private float _fontSize = 48f;

    public string Text
    {
        get => _text.Text;
        set => _text.Text = value;
    }

    /// <summary>The text as drawn; unlike <see cref="Text"/> it makes no string after <see cref="SetNumber"/>.</summary>
    public ReadOnlySpan<char> TextChars => _text.Chars;

    /// <summary>Height of a line in reference-canvas pixels.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _fontSize = value;
        }
    }

    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>Width of the outline in reference-canvas pixels; 0 draws none.</summary>
    public float OutlineWidth { get; set; } = 3f;

    public Vector4 OutlineColor { get; set; } = new(0, 0, 0, 1);

    /// <summary>A rounded box behind the text; transparent (the default) draws none.</summary>
    public Vector4 BackgroundColor { get; set; }

    /// <summary>The pictures <see cref="IconMark"/> characters in <see cref="Text"/> stand for; a mark
    /// without an icon here draws nothing.</summary>
    public List<Stackyard.Engine.UI.Sprite> Icons { get; } = [];

    /// <summary>World-space offset from the object's position.</summary>
    public Vector3 Offset { get; set; }

    public Vector3 AnchorPosition => Transform.Position + Offset;

    /// <summary>Shows <paramref name="prefix"/> (icon marks, say) followed by <paramref name="value"/>,
    /// written into the label's own buffer rather than a new string.</summary>
    public void SetNumber(int value, ReadOnlySpan<char> prefix = default) => _text.SetNumber(value, prefix);

    /// <summary>The character that stands for icon <paramref name="index"/> in the text.</summary>
    public static char IconMark(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, MaxIcons);
        return (char)(FirstIconMark + index);
    }

    /// <summary>The icon index a character stands for, or −1 for an ordinary character.</summary>
    public static int IconIndex(char c) => c >= FirstIconMark && c < FirstIconMark + MaxIcons ? c - FirstIconMark : -1;

    int IRenderIndexed.RenderIndex { get; set; } = -1;

    protected internal override void OnEnable() => World.Rendering.WorldLabels.Add(this);

    protected internal override void OnDisable() => World.Rendering.WorldLabels.Remove(this);
}
