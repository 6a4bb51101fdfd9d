/*
 * Builds a heavy UI load in a given world: the showcase canvas first, then a second canvas with
 * resource counters and an upgrade panel, and last an immediate-style debug overlay. Element
 * creates the positioned objects of the second canvas, and Text builds on it for the button
 * labels. The canvas objects are made once by Build, whereas the overlay issues its labels and
 * button again whenever Drawing is raised.
 */
using System.Numerics;
using Stackyard.Desktop.Showcase;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.UI;

namespace Stackyard.Benchmarks.Desktop;

/// <summary>
/// A full screen of UI over the busy scene: the showcase's counter, icons, timer, bar, button and
/// joystick; four resource counters; the upgrade panel with three buttons of three labels each; and
/// the debug overlay with its frame-rate label, six messages and the pause button.
/// </summary>
internal static class BusyCanvas
{
    /// <summary>
    /// The last message is Cyrillic, so the overlay needs glyphs beyond the Latin ones.
    /// </summary>
    private static readonly string[] Messages = ["Saved GlobalData.dat", "Chunk 2 opened", "Farm bought", "Worker hired", "Event Save. Time: 12 ms", "Склад заполнен"];

    public static void Build(World world)
    {
        ShowcaseCanvas.Build(world);
        var root = world.CreateObject("Busy Canvas");
        root.AddComponent<Canvas>(c => c.SortOrder = 1);
        // Four rows of 90 with three gaps of 12 take 396 of the 420 units of height.
        var counters = Element(world, "Counters", root.Transform, new UiRect(40, 190, 300, 420));
        counters.SceneObject.AddComponent<VerticalLayoutGroup>(g => g.Spacing = 12);
        var shapes = new[] { SpriteShape.Wheat, SpriteShape.Log, SpriteShape.Stone, SpriteShape.Gem };
        foreach (var shape in shapes)
        {
            var row = Element(world, shape.ToString(), counters.Transform, new UiRect(0, 0, 300, 90));
            row.SceneObject.AddComponent<Image>(i => i.Sprite = new Sprite("Row", SpriteShape.RoundedRectangle, new Vector4(0, 0, 0, 0.45f), 0.5f));
            var icon = Element(world, "Icon", row.Transform, new UiRect(10, 5, 80, 80));
            icon.SceneObject.AddComponent<Image>(i => i.Sprite = new Sprite(shape.ToString(), shape, new Vector4(0.9f, 0.7f, 0.3f, 1)));
            var count = Element(world, "Count", row.Transform, new UiRect(100, 5, 190, 80));
            count.SceneObject.AddComponent<Label>(l =>
            {
                l.Text = "348";
                l.FontSize = 56;
                l.Alignment = UiAlignment.Left;
            });
        }

        var panel = Element(world, "Upgrade Panel", root.Transform, new UiRect(90, 700, 900, 560));
        panel.SceneObject.AddComponent<Image>(i => i.Sprite = new Sprite("Panel", SpriteShape.RoundedRectangle, new Vector4(0.95f, 0.93f, 0.88f, 0.95f), 0.12f));
        // Padding of 30 leaves 840 × 500 of the 900 × 560 panel; three buttons of 150 and two gaps
        // of 20 need 490.
        panel.SceneObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Padding = UiPadding.All(30);
            g.Spacing = 20;
            g.StretchChildren = true;
        });
        for (int b = 0; b < 3; b++)
        {
            var button = Element(world, "Upgrade", panel.Transform, new UiRect(0, 0, 840, 150));
            button.SceneObject.AddComponent<Image>(i => i.Sprite = new Sprite("Button", SpriteShape.RoundedRectangle, new Vector4(0.3f, 0.65f, 0.95f, 1), 0.3f));
            button.SceneObject.AddComponent<Button>();
            // The rectangles are relative to the button: two lines on the left end at x 420, and
            // the price runs from 520 to 820 of the 840 available.
            Text(world, button.Transform, new UiRect(20, 10, 400, 70), "Скорость", 48, UiAlignment.Left);
            Text(world, button.Transform, new UiRect(20, 80, 400, 60), "LEVEL 3", 40, UiAlignment.Left);
            Text(world, button.Transform, new UiRect(520, 35, 300, 80), "1 500", 60, UiAlignment.Right);
        }

        var gui = world.CreateObject("Debug").AddComponent<DebugGui>();
        var big = new GuiStyle(32f, Vector4.One, Bold: true);
        var style = new GuiStyle(28f, new Vector4(1f, 1f, 0.3f, 1f));
        var button1 = new GuiStyle(32f, Vector4.One);
        // The styles are made outside the handler and captured, so a redraw reuses them.
        gui.Drawing += g =>
        {
            g.Label(new UiRect(10, 10, 100, 34), "FPS: 30", big);
            for (int i = 0; i < Messages.Length; i++)
            {
                // Lines are 50 apart, so the six messages start at y 60 to 310, below the
                // frame-rate label.
                g.Label(new UiRect(10, 60 + (i * 50), 300, 34), Messages[i], style);
            }

            // Measured from the window's right edge, so the 200-wide button ends exactly there at
            // any window width.
            g.Button(new UiRect(g.WindowSize.X - 200, 20, 200, 100), "Pause", button1);
        };
    }

    private static void Text(World world, Transform parent, UiRect rect, string text, float size, UiAlignment alignment)
    {
        var label = Element(world, text, parent, rect);
        label.SceneObject.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = size;
            l.Alignment = alignment;
            l.Color = new Vector4(1, 1, 1, 1);
        });
        // Opts the label out of automatic layout, leaving its position to the rectangle passed in.
        label.IgnoreLayout = true;
    }

    /// <summary>
    /// Splits the rectangle into size and minimum corner: (40, 190, 300, 420) is placed with size
    /// 300 × 420 at (40, 190). The returned layout gives callers both the object to add components
    /// to and the transform to parent children under.
    /// </summary>
    private static RectLayout Element(World world, string name, Transform parent, UiRect rect)
    {
        var layout = world.CreateObject(name, parent).AddComponent<RectLayout>();
        layout.Place(Vector2.Zero, rect.Size, rect.Min);
        return layout;
    }
}
