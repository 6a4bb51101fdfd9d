using System.Numerics;
using Raylib_cs;
using Stackyard.Desktop.Text;
using Stackyard.Desktop.Window;
using Stackyard.Engine.Rendering;
using Stackyard.Engine.Input;
using Stackyard.Engine.UI;

namespace Stackyard.Desktop.Rendering;

/// <summary>
/// Draws world labels as flat text over the scene: each anchor is projected with the main camera,
/// and the text is centred there at a fixed size on the canvas scale, crisp at any distance.
/// Farther labels are drawn first so nearer ones cover them. A label that would overlap a canvas
/// graphic that shields world labels (the HUD's plate) is left out, since the canvas is drawn on top.
/// A label whose anchor is in the picture but whose text would run past its edge is moved in, so it
/// reads whole rather than cut ("UPGRA…").
/// </summary>
internal sealed class WorldLabelRenderer
{
    /// <summary>An icon's side as a fraction of the line height.</summary>
    private const float IconScale = 1.05f;

    private readonly TextLayout _layout = new();
    private readonly ShapeDrawer _shapes = new();
    private float[] _keys = new float[32];
    private int[] _order = new int[32];
    private WorldLabel[] _labels = new WorldLabel[32];
    private Vector2[] _points = new Vector2[32];
    private readonly List<Graphic> _graphics = new(128);
    private readonly List<UiRect> _shields = [];
    private PixelRect _viewport;

    public void Draw(RenderScene scene, Camera? camera, Letterbox letterbox, TextRenderer text, FrameStats stats, IReadOnlyList<IScreenLayer>? screenLayers = null)
    {
        if (camera is null || scene.Labels.IsEmpty)
        {
            return;
        }

        CollectShields(screenLayers);

        var viewport = letterbox.Viewport;
        _viewport = viewport;
        int count = 0;
        foreach (var label in scene.Labels)
        {
            if (label.TextChars.IsEmpty || label.Color.W <= 0f)
            {
                continue;
            }

            var p = camera.WorldToViewportPoint(label.AnchorPosition);
            if (p.Z < camera.NearClip || p.Z > camera.FarClip)
            {
                continue;
            }

            if (count == _keys.Length)
            {
                Array.Resize(ref _keys, count * 2);
                Array.Resize(ref _order, count * 2);
                Array.Resize(ref _labels, count * 2);
                Array.Resize(ref _points, count * 2);
            }

            _keys[count] = -p.Z;
            _order[count] = count;
            _labels[count] = label;
            _points[count] = new Vector2(viewport.X + (p.X * viewport.Width), viewport.Y + (p.Y * viewport.Height));
            count++;
        }

        if (count == 0)
        {
            return;
        }

        Array.Sort(_keys, _order, 0, count);

        // Icons are triangles in window pixels; turned or mirrored ones must not be culled.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginScissorMode(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        float scale = letterbox.Scale;
        for (int i = 0; i < count; i++)
        {
            DrawLabel(_labels[_order[i]], _points[_order[i]], scale, text);
        }

        Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Array.Clear(_labels, 0, count);
        stats.Labels += count;
        stats.DrawCalls++;
    }

    /// <summary>The window rectangles of the shielding graphics now shown.</summary>
    private void CollectShields(IReadOnlyList<IScreenLayer>? layers)
    {
        _shields.Clear();
        if (layers is null)
        {
            return;
        }

        for (int i = 0; i < layers.Count; i++)
        {
            if (layers[i] is not Canvas { IsActiveAndEnabled: true } canvas)
            {
                continue;
            }

            _graphics.Clear();
            canvas.CollectGraphics(_graphics);
            var scaling = canvas.Scaling;
            foreach (var graphic in _graphics)
            {
                if (graphic.ShieldsWorldLabels && graphic.Layout is { } layout)
                {
                    _shields.Add(scaling.CanvasToWindow(layout.Rect));
                }
            }
        }

        _graphics.Clear();
    }

    /// <summary>The centre of a box of <paramref name="width"/> by <paramref name="height"/> at <paramref name="at"/>,
    /// moved so the box (with its outline and background's margin) lies inside the picture. A label whose anchor is
    /// outside the picture stays where it is: its point of the scene is not in view.</summary>
    private Vector2 KeepInside(Vector2 at, float width, float height, float size)
    {
        var v = _viewport;
        if (at.X < v.X || at.X > v.X + v.Width || at.Y < v.Y || at.Y > v.Y + v.Height)
        {
            return at;
        }

        float margin = size * 0.3f;
        float halfWidth = (width * 0.5f) + margin, halfHeight = (height * 0.5f) + margin;
        if (halfWidth * 2f < v.Width)
        {
            at.X = Math.Clamp(at.X, v.X + halfWidth, v.X + v.Width - halfWidth);
        }

        if (halfHeight * 2f < v.Height)
        {
            at.Y = Math.Clamp(at.Y, v.Y + halfHeight, v.Y + v.Height - halfHeight);
        }

        return at;
    }

    private bool Shielded(Vector2 at, float width, float height)
    {
        var half = new Vector2(width, height) * 0.5f;
        var box = UiRect.FromMinMax(at - half, at + half);
        foreach (var r in _shields)
        {
            if (r.Overlaps(box))
            {
                return true;
            }
        }

        return false;
    }

    private void DrawLabel(WorldLabel label, Vector2 at, float scale, TextRenderer text)
    {
        float size = label.FontSize * scale;
        if (label.Icons.Count > 0 && HasIconMark(label.TextChars))
        {
            DrawWithIcons(label, at, size, scale, text);
            return;
        }

        _layout.Layout(text, label.TextChars, size, Vector2.Zero, wordWrap: false, shrinkToFit: false);
        var color = RaylibConvert.ToColor(label.Color);
        float width = 0;
        for (int i = 0; i < _layout.LineCount; i++)
        {
            width = MathF.Max(width, _layout.Line(i).Width);
        }

        float height = (size * TextLayout.LineHeight * (_layout.LineCount - 1)) + size;
        at = KeepInside(at, width, height, size);
        if (_shields.Count > 0 && Shielded(at, width, height))
        {
            return;
        }

        DrawBackground(label, at, width, height, size);

        var outline = RaylibConvert.ToColor(label.OutlineColor * new Vector4(1, 1, 1, label.Color.W));
        for (int i = 0; i < _layout.LineCount; i++)
        {
            var (start, length, _) = _layout.Line(i);
            var position = _layout.LinePosition(i, at, Vector2.Zero, UiAlignment.Center);
            text.DrawOutlined(label.TextChars.Slice(start, length), position, size, color, label.OutlineWidth * scale, outline);
        }
    }

    /// <summary>One line of text runs and icons, centred on <paramref name="at"/>. Each icon sits on a
    /// dark disc as wide as the outline, so it reads on any ground as the letters do.</summary>
    private void DrawWithIcons(WorldLabel label, Vector2 at, float size, float scale, TextRenderer text)
    {
        var line = label.TextChars;
        float iconSide = size * IconScale;
        float gap = size * 0.12f;
        float width = 0f;
        int start = 0;
        for (int i = 0; i <= line.Length; i++)
        {
            if (i < line.Length && WorldLabel.IconIndex(line[i]) < 0)
            {
                continue;
            }

            if (i > start)
            {
                width += text.Measure(line[start..i], size).X;
            }

            if (i < line.Length)
            {
                width += iconSide + gap;
            }

            start = i + 1;
        }

        at = KeepInside(at, width, size, size);
        if (_shields.Count > 0 && Shielded(at, width, size))
        {
            return;
        }

        DrawBackground(label, at, width, size, size);
        var color = RaylibConvert.ToColor(label.Color);
        var outline = RaylibConvert.ToColor(label.OutlineColor * new Vector4(1, 1, 1, label.Color.W));
        var disc = RaylibConvert.ToColor(label.OutlineColor * new Vector4(1, 1, 1, label.Color.W * 0.8f));
        float outlineWidth = label.OutlineWidth * scale;
        float x = at.X - (width * 0.5f);
        float top = at.Y - (size * 0.5f);
        start = 0;
        for (int i = 0; i <= line.Length; i++)
        {
            int icon = i < line.Length ? WorldLabel.IconIndex(line[i]) : -1;
            if (i < line.Length && icon < 0)
            {
                continue;
            }

            if (i > start)
            {
                var run = line[start..i];
                text.DrawOutlined(run, new Vector2(x, top), size, color, outlineWidth, outline);
                x += text.Measure(run, size).X;
            }

            if (i < line.Length)
            {
                var center = new Vector2(x + (gap * 0.5f) + (iconSide * 0.5f), at.Y);
                if (icon < label.Icons.Count)
                {
                    _shapes.Ellipse(center, new Vector2(iconSide + (2f * outlineWidth)), 0f, disc);
                    _shapes.DrawSprite(label.Icons[icon], new UiRect(center.X - (iconSide * 0.5f), center.Y - (iconSide * 0.5f), iconSide, iconSide), label.Color);
                }

                x += iconSide + gap;
            }

            start = i + 1;
        }
    }

    private static void DrawBackground(WorldLabel label, Vector2 at, float width, float height, float size)
    {
        if (label.BackgroundColor.W <= 0)
        {
            return;
        }

        float pad = size * 0.25f;
        var box = new Rectangle(at.X - (width * 0.5f) - pad, at.Y - (height * 0.5f) - (pad * 0.5f), width + (2 * pad), height + pad);
        Raylib.DrawRectangleRounded(box, 0.35f, 6, RaylibConvert.ToColor(label.BackgroundColor));
    }

    private static bool HasIconMark(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
        {
            if (WorldLabel.IconIndex(c) >= 0)
            {
                return true;
            }
        }

        return false;
    }
}
