/*
 * Builds the 2D overlay in one pass: a Canvas object, then controls hung under it through Element,
 * which gives a new object a RectLayout and a place in its parent. Looks are set in callbacks
 * passed to AddComponent, and row groups arrange the counter and the resource icons. After Build
 * returns, the code here acts only through the button's Clicked handler, which keeps the press
 * count, the click sound and the counter's label alive by capture. The bar and timer hold fixed
 * values.
 */
using System.Globalization;
using System.Numerics;
using Stackyard.Engine.Audio;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.UI;

namespace Stackyard.Desktop.Showcase;

/// <summary>
/// The showcase's canvas: a money counter (icon and number) at the top left, resource icons and a
/// radial timer at the top right, a storage bar filled to <see cref="BarFill"/>, an "Улучшить" button
/// that clicks and adds to the counter when pressed, and the floating joystick over the rest of the screen.
/// </summary>
public static class ShowcaseCanvas
{
    /// <summary>
    /// Share of the bar that is filled, from 0 to 1. It equals 31 / 50, the figures written by hand
    /// in the bar's label, so change the two together.
    /// </summary>
    public const float BarFill = 0.62f;

    /// <summary>
    /// The number shown before any press and the base from which the handler works out later
    /// totals.
    /// </summary>
    public const int StartCount = 1250;

    /// <summary>The bar's area on the 1080 × 1920 canvas.</summary>
    public static readonly UiRect BarRect = new(160f, 1560f, 760f, 64f);

    /// <summary>The button's area on the canvas.</summary>
    public static readonly UiRect ButtonRect = new(280f, 1690f, 520f, 150f);

    /// <summary>
    /// Colours the filled part only; the track behind it has its own dark colour in Build.
    /// </summary>
    public static readonly Vector4 BarColor = new(0.3f, 0.82f, 0.35f, 1f);

    public static readonly Vector4 ButtonColor = new(1f, 0.55f, 0.12f, 1f);

    /// <summary>
    /// Throws on a null world. Nothing looks for an earlier canvas, so a second call on the same
    /// world adds another one with its own press count.
    /// </summary>
    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var canvasObject = world.CreateObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        var root = canvasObject.Transform;

        // The joystick first, so that every other control lies above it and takes its own presses.
        var stick = Element(world, "Joystick", root, new UiRect(0, 0, 1080, 1920));
        var baseVisual = Element(world, "Stick Base", stick.Transform, new UiRect(0, 0, 300, 300));
        baseVisual.Pivot = new Vector2(0.5f);
        baseVisual.SceneObject.AddComponent<Image>(i => i.Sprite = new Sprite("Stick Base", SpriteShape.Ring, new Vector4(1, 1, 1, 0.55f), thickness: 0.12f));
        var knobVisual = Element(world, "Stick Knob", stick.Transform, new UiRect(0, 0, 130, 130));
        knobVisual.Pivot = new Vector2(0.5f);
        knobVisual.SceneObject.AddComponent<Image>(i => i.Sprite = new Sprite("Stick Knob", SpriteShape.Circle, new Vector4(1, 1, 1, 0.8f)));
        // Added after both visuals because the callback hands them over, so they must exist by
        // then.
        stick.SceneObject.AddComponent<Joystick>(j =>
        {
            j.BaseVisual = baseVisual;
            j.KnobVisual = knobVisual;
        });

        // The contents just fit: 96 high plus 14 above and below makes 124, and 16 + 96 + 18 + 210
        // + 16 = 356 of the 360 width. A larger coin or number needs a larger panel.
        var counterPanel = Element(world, "Counter", root, new UiRect(40, 40, 360, 124));
        counterPanel.SceneObject.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite("Panel", SpriteShape.RoundedRectangle, new Vector4(0.08f, 0.1f, 0.18f, 0.6f), roundness: 0.5f);
        });
        counterPanel.SceneObject.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Padding = new UiPadding(16, 14, 16, 14);
            g.Spacing = 18;
            g.ChildAlignment = UiAlignment.Left;
        });
        // Coin and number both start at offset zero; the row group on the panel sets them side by
        // side.
        var coin = Element(world, "Coin", counterPanel.Transform, new UiRect(0, 0, 96, 96));
        coin.SceneObject.AddComponent<Image>(i => i.Sprite = new Sprite("Coin", SpriteShape.Coin, new Vector4(1f, 0.8f, 0.2f, 1f)));
        var count = Element(world, "Count", counterPanel.Transform, new UiRect(0, 0, 210, 96));
        var countLabel = count.SceneObject.AddComponent<Label>(l =>
        {
            // The invariant culture gives "1,250" whatever the machine's language. The click
            // handler uses the same format, so the look doesn't change on a press.
            l.Text = StartCount.ToString("N0", CultureInfo.InvariantCulture);
            l.FontSize = 64;
            l.Alignment = UiAlignment.Left;
            l.Bold = true;
            l.ShadowOffset = new Vector2(3, 4);
        });

        // Four icons of 72 with three gaps of 20 take 348 of the 360 width. The row's area ends at
        // x = 920, 20 short of the timer.
        var icons = Element(world, "Resources", root, new UiRect(560, 50, 360, 96));
        icons.SceneObject.AddComponent<HorizontalLayoutGroup>(g => g.Spacing = 20);
        foreach (var (shape, color) in new[]
        {
            (SpriteShape.Wheat, new Vector4(0.95f, 0.8f, 0.3f, 1f)),
            (SpriteShape.Log, new Vector4(0.62f, 0.4f, 0.22f, 1f)),
            (SpriteShape.Stone, new Vector4(0.62f, 0.64f, 0.68f, 1f)),
            (SpriteShape.Gem, new Vector4(0.3f, 0.75f, 0.95f, 1f)),
        })
        {
            var icon = Element(world, shape.ToString(), icons.Transform, new UiRect(0, 0, 72, 72));
            icon.SceneObject.AddComponent<Image>(i => i.Sprite = new Sprite(shape.ToString(), shape, color));
        }

        // A still picture of a timer: the ring is 0.7 full, or 252 of 360 degrees, and nothing
        // here advances it.
        var timer = Element(world, "Timer", root, new UiRect(940, 40, 110, 110));
        timer.SceneObject.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite("Timer", SpriteShape.Ring, new Vector4(1f, 1f, 1f, 0.9f), thickness: 0.3f);
            i.FillMethod = FillMethod.Radial360;
            i.FillOrigin = FillOrigin.Top;
            i.FillAmount = 0.7f;
        });

        var bar = Element(world, "Bar", root, BarRect);
        bar.SceneObject.AddComponent<Image>(i => i.Color = new Vector4(0.1f, 0.12f, 0.18f, 0.8f));
        // The fill is as large as the track; FillAmount, not the width, cuts it, so 0.62 of 760
        // shows about 471 units.
        var fill = Element(world, "Fill", bar.Transform, new UiRect(0, 0, BarRect.Width, BarRect.Height));
        fill.SceneObject.AddComponent<Image>(i =>
        {
            i.Color = BarColor;
            i.FillAmount = BarFill;
        });
        // Y grows downwards, so -76 puts the label over the bar: with a height of 70 it ends 6
        // units above the bar's top edge.
        var barLabel = Element(world, "Bar Label", bar.Transform, new UiRect(0, -76, BarRect.Width, 70));
        barLabel.SceneObject.AddComponent<Label>(l =>
        {
            l.Text = "Склад 31 / 50";
            l.FontSize = 52;
            l.OutlineWidth = 3;
        });

        var button = Element(world, "Upgrade Button", root, ButtonRect);
        button.SceneObject.AddComponent<Image>(i => i.Sprite = new Sprite("Button", SpriteShape.RoundedRectangle, ButtonColor, roundness: 0.45f));
        var text = Element(world, "Upgrade Text", button.Transform, new UiRect(0, 0, ButtonRect.Width, ButtonRect.Height));
        text.SceneObject.AddComponent<Label>(l =>
        {
            l.Text = "Улучшить";
            l.FontSize = 68;
            l.Bold = true;
            l.OutlineWidth = 2;
            l.OutlineColor = new Vector4(0.45f, 0.2f, 0f, 1f);
        });
        var click = button.SceneObject.AddComponent<AudioSource>(a => a.Clip = AudioClip.Tone("Click", 880f, 0.08f, Waveform.Triangle, 0.4f));
        // Captured by the handler below, so the count lasts between presses.
        int clicks = 0;
        button.SceneObject.AddComponent<Button>().Clicked += () =>
        {
            click.Play();
            clicks++;
            // Worked out afresh from the press count rather than read back from the formatted
            // text: two presses give 1250 + 50, shown as "1,300".
            countLabel.Text = (StartCount + (clicks * 25)).ToString("N0", CultureInfo.InvariantCulture);
        };
    }

    /// <summary>An element placed by its top-left corner in its parent.</summary>
    private static RectLayout Element(World world, string name, Transform parent, UiRect rect)
    {
        var obj = world.CreateObject(name, parent);
        var layout = obj.AddComponent<RectLayout>();
        // The offset counts from the parent's corner, so rects of nested elements are relative to
        // their parent, not to the canvas.
        layout.Place(Vector2.Zero, rect.Size, rect.Min);
        return layout;
    }
}
