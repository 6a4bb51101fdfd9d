using System.Globalization;

namespace Stackyard.Engine.UI;

/// <summary>
/// A label's text: a string as given, or a number written into a reused buffer, so a price or a counter
/// that changes every frame makes no string. The string of a written number is made only if someone
/// asks for <see cref="Text"/>; drawing reads <see cref="Chars"/>.
/// </summary>
internal sealed class TextBuffer
{
    // Room for a sign, ten digits and a short prefix before the buffer has to grow.
    private char[] _chars = new char[24];
    private int _length;
    private string? _text = string.Empty;

    public string Text
    {
        get => _text ??= new string(_chars, 0, _length);
        set => _text = value ?? string.Empty;
    }

    public ReadOnlySpan<char> Chars => _text is null ? _chars.AsSpan(0, _length) : _text.AsSpan();

    /// <summary>Shows <paramref name="prefix"/> followed by <paramref name="value"/> in invariant digits.</summary>
    public void SetNumber(int value, ReadOnlySpan<char> prefix = default)
    {
        // int.MinValue is the longest: a sign and ten digits.
        int needed = prefix.Length + 11;
        if (_chars.Length < needed)
        {
            _chars = new char[needed];
        }

        prefix.CopyTo(_chars);
        value.TryFormat(_chars.AsSpan(prefix.Length), out int written, default, CultureInfo.InvariantCulture);
        _length = prefix.Length + written;
        _text = null;
    }

    /// <summary>Shows <paramref name="value"/> with its digits in groups of three (see <see cref="NumberText.WriteGrouped"/>).</summary>
    public void SetGroupedNumber(int value)
    {
        _length = NumberText.WriteGrouped(value, _chars);
        _text = null;
    }
}
