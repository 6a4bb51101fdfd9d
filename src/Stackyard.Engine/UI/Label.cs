using System.Numerics;

namespace Stackyard.Engine.UI;

/// <summary>Text on the canvas, laid out in its rectangle. Sizes are canvas units.</summary>
public sealed class Label : Graphic, ITextLabel
{
    private readonly TextBuffer _text = new();
    private float _fontSize = 48f;

    public string Text
    {
        get => _text.Text;
        set => _text.Text = value;
    }

    /// <summary>The text as drawn; unlike <see cref="Text"/> it makes no string after <see cref="SetNumber"/>.</summary>
    public ReadOnlySpan<char> TextChars => _text.Chars;

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _fontSize = value;
        }
    }

    public UiAlignment Alignment { get; set; } = UiAlignment.Center;

    public bool Bold { get; set; }

    /// <summary>Break lines at spaces to stay within the rectangle's width.</summary>
    public bool WordWrap { get; set; }

    /// <summary>Shrink the font, down to half, until the text fits the rectangle.</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>Width of an outline around the glyphs in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public Vector4 OutlineColor { get; set; } = UiColor.Black;

    /// <summary>Offset of a drop shadow in canvas units (+Y down); zero draws none.</summary>
    public Vector2 ShadowOffset { get; set; }

    public Vector4 ShadowColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    public void SetNumber(int value, string prefix = "") => _text.SetNumber(value, prefix);

    /// <summary>Shows a number with its digits in groups of three: 1234567 reads "1 234 567".</summary>
    public void SetGroupedNumber(int value) => _text.SetGroupedNumber(value);
}
