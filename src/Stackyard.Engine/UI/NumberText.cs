using System.Globalization;

namespace Stackyard.Engine.UI;

/// <summary>Numbers written as text into a span, for labels that change often and must make no string.</summary>
public static class NumberText
{
    /// <summary>The longest grouped number: "-2 147 483 648".</summary>
    public const int MaxGroupedLength = 14;

    /// <summary>Writes <paramref name="value"/> in invariant digits in groups of three separated by spaces
    /// (1234567 reads "1 234 567"), the sign in front; returns the characters written.</summary>
    public static int WriteGrouped(int value, Span<char> into)
    {
        // The sign stays in front of the digits rather than counting as one of them, which also copes
        // with the smallest int.
        Span<char> digits = stackalloc char[10];
        Math.Abs((long)value).TryFormat(digits, out int count, default, CultureInfo.InvariantCulture);
        int at = 0;
        if (value < 0)
        {
            into[at++] = '-';
        }

        int head = count - (((count - 1) / 3) * 3);
        digits[..head].CopyTo(into[at..]);
        at += head;
        for (int i = head; i < count; i += 3)
        {
            into[at++] = ' ';
            digits.Slice(i, 3).CopyTo(into[at..]);
            at += 3;
        }

        return at;
    }
}
