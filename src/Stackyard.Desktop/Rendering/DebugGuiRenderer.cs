/*
 * Turns the overlay's command list into pixels: a button gets a bordered rounded box, and each
 * command with text then gets shadowed glyphs on top, thickened when bold. Draw works through the
 * commands in list order and returns at once when there are none. Boxes go through the shape
 * drawer, while the one layout object is refilled for each text and read back line by line before
 * the next command overwrites it.
 */
using System.Numerics;
using Raylib_cs;
using Stackyard.Desktop.Text;
using Stackyard.Engine.UI;

namespace Stackyard.Desktop.Rendering;

/// <summary>Draws the debug overlay's list of labels and buttons at their window-pixel rectangles,
/// after everything else.</summary>
internal sealed class DebugGuiRenderer
{
    private static readonly Color ButtonNormal = new(38, 40, 52, 215);
    private static readonly Color ButtonHovered = new(62, 66, 84, 225);
    private static readonly Color ButtonPressed = new(22, 23, 30, 235);
    private static readonly Color ButtonEdge = new(255, 255, 255, 60);

    private readonly ShapeDrawer _shapes;
    private readonly TextLayout _layout;

    public DebugGuiRenderer(ShapeDrawer shapes, TextLayout layout)
    {
        _shapes = shapes;
        _layout = layout;
    }

    /// <summary>Draws the overlay; returns the draw calls it took.</summary>
    public int Draw(DebugGui gui, TextRenderer text)
    {
        var commands = gui.Commands;
        if (commands.IsEmpty)
        {
            return 0;
        }

        _shapes.PixelsPerUnit = 1f;
        int calls = 0;
        foreach (ref readonly var command in commands)
        {
            var rect = command.Rect;
            if (command.Kind == GuiCommandKind.Button)
            {
                var fill = command.Pressed ? ButtonPressed : command.Hovered ? ButtonHovered : ButtonNormal;
                // Twelve pixels as a fraction of half the shorter side, capped at 1: a 200 by 40
                // button gives 12 / 20 = 0.6, a 16-pixel-high one is held at 1. The inner Max
                // keeps a zero-sized rectangle from dividing by zero.
                float roundness = MathF.Min(12f / MathF.Max(MathF.Min(rect.Width, rect.Height) * 0.5f, 1f), 1f);
                _shapes.RoundedRectangle(rect.Center, rect.Size, roundness, 0f, ButtonEdge);
                // Same centre but 4 pixels less each way, which leaves a 2-pixel rim of the edge
                // colour.
                _shapes.RoundedRectangle(rect.Center, rect.Size - new Vector2(4f), roundness, 0f, fill);
                calls++;
            }

            var style = command.Style;
            if (command.Text.Length == 0 || style.FontSize <= 0f)
            {
                continue;
            }

            // A button's text sits in its middle unless its style says otherwise.
            var alignment = command.Kind == GuiCommandKind.Button && style.Alignment == UiAlignment.TopLeft ? UiAlignment.Center : style.Alignment;
            var inner = command.Kind == GuiCommandKind.Button ? rect : new UiRect(rect.X + 2, rect.Y + 2, rect.Width - 4, rect.Height - 4);
            _layout.Layout(text, command.Text, style.FontSize, inner.Size, wordWrap: false, shrinkToFit: false);
            var color = RaylibConvert.ToColor(style.TextColor);
            // The shadow fades with the text: alpha 255 gives 153.
            var shadow = new Color((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.6f));
            for (int i = 0; i < _layout.LineCount; i++)
            {
                var (start, length, _) = _layout.Line(i);
                var line = command.Text.AsSpan(start, length);
                var at = _layout.LinePosition(i, inner.Min, inner.Size, alignment);
                text.Draw(line, at + new Vector2(1.5f, 1.5f), style.FontSize, shadow);
                text.Draw(line, at, style.FontSize, color);
                if (style.Bold)
                {
                    // Bold is a second copy shifted right by 4% of the font size, 1 pixel at size
                    // 25.
                    text.Draw(line, at + new Vector2(style.FontSize * 0.04f, 0), style.FontSize, color);
                }
            }

            calls++;
        }

        return calls;
    }
}
