/*
 * Breaks a text into lines for a box, then answers where each line goes. Layout fills the shared
 * line list through Break and BreakParagraph, measuring with the renderer, and repeats at smaller
 * sizes until the result is accepted. Line, LineCount and LinePosition read that list and
 * FontSize, so they describe the latest Layout call and need one first. The text itself is not
 * kept: callers must slice the same text with the ranges they get.
 */
using System.Numerics;
using Stackyard.Engine.UI;

namespace Stackyard.Desktop.Text;

/// <summary>
/// Places text in a rectangle: lines broken at newlines and, when asked, at spaces to fit the
/// width; the font shrunk (down to half) until it fits, when asked; lines aligned as the label
/// says. Results are kept in reused buffers; nothing is allocated per call.
/// </summary>
internal sealed class TextLayout
{
    public const float LineHeight = 1.15f;
    private const float MinimumShrink = 0.5f;

    /// <summary>
    /// Start and Length count chars in the text given to Layout; Width holds only for the size last
    /// tried.
    /// </summary>
    private readonly List<(int Start, int Length, float Width)> _lines = [];

    public int LineCount => _lines.Count;

    public float FontSize { get; private set; }

    public (int Start, int Length, float Width) Line(int index) => _lines[index];

    /// <summary>Lays <paramref name="text"/> out for a box of <paramref name="box"/>.</summary>
    public void Layout(TextRenderer renderer, ReadOnlySpan<char> text, float fontSize, Vector2 box, bool wordWrap, bool shrinkToFit)
    {
        float size = fontSize;
        while (true)
        {
            // Each size needs a fresh break, since smaller words may share a line and change the
            // line count.
            Break(renderer, text, size, wordWrap ? box.X : float.PositiveInfinity);
            // At the floor the layout is accepted even if it still overflows the box.
            if (!shrinkToFit || size <= fontSize * MinimumShrink || Fits(box, size))
            {
                break;
            }

            // From 40 the sizes run 40, 36.8, 33.9 and so on; the clamp makes the last try exactly
            // 20, which ends the loop.
            size = MathF.Max(size * 0.92f, fontSize * MinimumShrink);
        }

        FontSize = size;
    }

    /// <summary>Top-left corner of line <paramref name="index"/> in a box at <paramref name="min"/>.</summary>
    public Vector2 LinePosition(int index, Vector2 min, Vector2 box, UiAlignment alignment)
    {
        float lineHeight = FontSize * LineHeight;
        // The last line adds no gap below it: three lines at size 20 take 2 * 23 + 20 = 66.
        float blockHeight = (lineHeight * (_lines.Count - 1)) + FontSize;
        float y = alignment switch
        {
            UiAlignment.TopLeft or UiAlignment.Top or UiAlignment.TopRight => 0f,
            UiAlignment.BottomLeft or UiAlignment.Bottom or UiAlignment.BottomRight => box.Y - blockHeight,
            _ => (box.Y - blockHeight) * 0.5f,
        };
        float width = _lines[index].Width;
        float x = alignment switch
        {
            UiAlignment.TopLeft or UiAlignment.Left or UiAlignment.BottomLeft => 0f,
            UiAlignment.TopRight or UiAlignment.Right or UiAlignment.BottomRight => box.X - width,
            _ => (box.X - width) * 0.5f,
        };
        return min + new Vector2(x, y + (index * lineHeight));
    }

    private bool Fits(Vector2 box, float size)
    {
        float height = (size * LineHeight * (_lines.Count - 1)) + size;
        if (height > box.Y + 0.5f)
        {
            return false;
        }

        foreach (var line in _lines)
        {
            if (line.Width > box.X + 0.5f)
            {
                return false;
            }
        }

        return true;
    }

    private void Break(TextRenderer renderer, ReadOnlySpan<char> text, float size, float maxWidth)
    {
        _lines.Clear();
        int start = 0;
        // Using <= gives empty text one empty line, and "a\n" a second, empty one.
        while (start <= text.Length)
        {
            int end = text[start..].IndexOf('\n');
            end = end < 0 ? text.Length : start + end;

            BreakParagraph(renderer, text, start, end, size, maxWidth);
            start = end + 1;
        }
    }

    private void BreakParagraph(TextRenderer renderer, ReadOnlySpan<char> text, int start, int end, float size, float maxWidth)
    {
        if (float.IsPositiveInfinity(maxWidth))
        {
            _lines.Add((start, end - start, renderer.Measure(text.Slice(start, end - start), size).X));
            return;
        }

        int lineStart = start;
        while (true)
        {
            // Take words while the line still fits; a single word too long stays on its own line.
            int lineEnd = NextWordEnd(text, lineStart, end);
            float width = renderer.Measure(text.Slice(lineStart, lineEnd - lineStart), size).X;
            while (lineEnd < end)
            {
                // lineEnd rests on a space here, so the search starts past it. In "aa bb cc" the
                // ends are 2, 5 and 8; if 8 is too wide, the line is chars 0 to 5 and the next
                // starts at 6.
                int next = NextWordEnd(text, lineEnd + 1, end);
                float candidate = renderer.Measure(text.Slice(lineStart, next - lineStart), size).X;
                if (candidate > maxWidth)
                {
                    break;
                }

                lineEnd = next;
                width = candidate;
            }

            _lines.Add((lineStart, lineEnd - lineStart, width));
            if (lineEnd >= end)
            {
                return;
            }

            // Spaces at a break belong to neither line, so they don't shift the next line or its
            // width.
            lineStart = lineEnd + 1;
            while (lineStart < end && text[lineStart] == ' ')
            {
                lineStart++;
            }
        }
    }

    /// <summary>
    /// Skips spaces, then a word, and returns the index after it, or end when no word is left. Only
    /// ' ' separates words.
    /// </summary>
    private static int NextWordEnd(ReadOnlySpan<char> text, int from, int end)
    {
        int i = from;
        while (i < end && text[i] == ' ')
        {
            i++;
        }

        while (i < end && text[i] != ' ')
        {
            i++;
        }

        return i;
    }
}
