/*
 * Paints a world's 2D layers in list order, each canvas through a scissor rectangle and a
 * scale-and-offset transform, other layers through the debug renderer. For each canvas it collects
 * the graphics, pushes each one's matrix, and sends it down the image or the label path. Both
 * paths go through one batch switch, which tracks whether shapes or glyphs came last, changes the
 * shader and counts the draw call. That batch state, the scissor and the matrix stack must all be
 * back at rest when a canvas ends, because the next layer starts from them.
 */
using System.Numerics;
using Raylib_cs;
using Stackyard.Desktop.Text;
using Stackyard.Engine.Input;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.UI;
using UiImage = Stackyard.Engine.UI.Image;

namespace Stackyard.Desktop.Rendering;

/// <summary>
/// Draws the world's screen layers in order over the scene: each canvas scaled into its letterboxed
/// area (images with their sprites, tints and fills, labels), then the debug overlay. Every element
/// is drawn in its own units under its canvas transform, so scaled and turned elements come out right.
/// </summary>
internal sealed class CanvasRenderer : IDisposable
{
    /// <summary>
    /// Refilled for each canvas and kept between frames, so collecting does not allocate once it
    /// has grown.
    /// </summary>
    private readonly List<Graphic> _graphics = new(256);
    private readonly ShapeDrawer _shapes = new();
    private readonly TextLayout _layout = new();
    private readonly DebugGuiRenderer _debug;

    /// <summary>Shapes are drawn with a shader that only passes the vertex colour on: their texture is
    /// raylib's white pixel, and a software rasteriser would sample it at every pixel.</summary>
    private readonly Shader _flat;
    /// <summary>
    /// When false, the shader calls are skipped and shapes draw with the shader already active;
    /// batches are still counted.
    /// </summary>
    private readonly bool _hasFlat;
    private Batch _batch;

    /// <summary>
    /// Compiles a shader, so the window and its graphics context must exist first.
    /// </summary>
    public CanvasRenderer()
    {
        _debug = new DebugGuiRenderer(_shapes, _layout);
        _flat = Raylib.LoadShaderFromMemory(ShaderSources.FlatVertex, ShaderSources.FlatFragment);
        _hasFlat = Raylib.IsShaderValid(_flat);
    }

    public void Dispose()
    {
        if (_hasFlat)
        {
            Raylib.UnloadShader(_flat);
        }
    }

    private enum Batch
    {
        None,
        Shapes,
        Text,
    }

    public void Draw(World world, TextRenderer text, FrameStats stats)
    {
        var layers = world.Input.ScreenLayers;
        if (layers.Count == 0)
        {
            return;
        }

        // Turned shapes flip their winding; nothing on the canvas is culled.
        Rlgl.DrawRenderBatchActive();
        // Queued vertices are drawn with the culling state in force when the batch is flushed, so
        // each culling switch here has a flush before it.
        Rlgl.DisableBackfaceCulling();
        _batch = Batch.None;
        // Counts up over the whole call and is added to the frame's statistics once, after the
        // last layer.
        _shapes.Triangles = 0;
        for (int i = 0; i < layers.Count; i++)
        {
            switch (layers[i])
            {
                case Canvas canvas when canvas.IsActiveAndEnabled:
                    DrawCanvas(canvas, text, stats);
                    break;
                case DebugGui gui when gui.IsActiveAndEnabled:
                    stats.DrawCalls += _debug.Draw(gui, text);
                    break;
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        stats.Triangles += _shapes.Triangles;
    }

    private void DrawCanvas(Canvas canvas, TextRenderer text, FrameStats stats)
    {
        var scaling = canvas.Scaling;
        var viewport = scaling.Viewport;
        // Both edges are rounded, not the width. With X 10.4 and width 100.3 the clip runs from 10
        // to 111, 101 pixels; rounding the width alone would give 100 and lose the last column.
        int x0 = (int)MathF.Round(viewport.X), y0 = (int)MathF.Round(viewport.Y);
        var clip = new PixelClip(x0, y0, (int)MathF.Round(viewport.X + viewport.Width) - x0, (int)MathF.Round(viewport.Y + viewport.Height) - y0);
        Raylib.BeginScissorMode(clip.X, clip.Y, clip.Width, clip.Height);
        stats.DrawCalls++;
        _graphics.Clear();
        canvas.CollectGraphics(_graphics);
        // Row vectors: the left matrix applies first. With scale 2 and offset 10, canvas x 5 lands
        // at 20.
        var toWindow = Matrix3x2.CreateScale(scaling.Scale) * Matrix3x2.CreateTranslation(scaling.Offset);
        foreach (var graphic in _graphics)
        {
            var layout = graphic.Layout;
            // Skipped before the push, so the matrix stack stays balanced.
            if (layout is null)
            {
                continue;
            }

            var geometry = layout.Geometry;
            var local = geometry.ToCanvas * toWindow;
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(ToRaylib(local));
            // Window pixels per local unit along the more enlarged axis; the sign only mirrors.
            // Canvas scale 2 with element scale (-1.5, 1) gives 3.
            float unitPixels = scaling.Scale * MathF.Max(MathF.Abs(geometry.Scale.X), MathF.Abs(geometry.Scale.Y));
            switch (graphic)
            {
                case UiImage image:
                    DrawImage(image, local, clip, unitPixels, stats);
                    break;
                case Label label:
                    DrawLabel(label, layout, text, stats);
                    break;
            }

            Rlgl.PopMatrix();
        }

        Raylib.EndScissorMode();
        if (_hasFlat && _batch == Batch.Shapes)
        {
            Raylib.EndShaderMode();
        }

        // The shader has been ended, so the next canvas must not believe shapes are still active:
        // its first graphic would then skip starting the shader.
        _batch = Batch.None;
        _graphics.Clear();
    }

    private void DrawImage(UiImage image, in Matrix3x2 toWindow, PixelClip clip, float unitPixels, FrameStats stats)
    {
        var tint = image.DrawColor;
        if (tint.W <= 0f || image.FillAmount <= 0f)
        {
            return;
        }

        // Comes after the early return, so an invisible image neither breaks a run of text nor
        // adds a draw call.
        Use(Batch.Shapes, stats);
        _shapes.PixelsPerUnit = unitPixels;
        var rect = image.LocalDrawRect;
        var sprite = image.Sprite;
        // A full radial fill falls through to the ordinary path and shows the whole sprite; only a
        // partial one is drawn as a sector.
        if (image.FillMethod == FillMethod.Radial360 && image.FillAmount < 1f)
        {
            image.GetRadialFill(out float start, out float end);
            DrawRadial(sprite, rect, tint, start, end);
            return;
        }

        if (sprite is null)
        {
            // With no picture to keep in proportion, the shortened rectangle is drawn directly,
            // which needs no scissor and stays exact when turned.
            var fill = image.LocalFillRect;
            _shapes.Rectangle(fill.Center, fill.Size, 0f, RaylibConvert.ToColor(tint));
            return;
        }

        bool cut = image.FillAmount < 1f;
        if (cut)
        {
            // A linear fill of a picture: clip to the shown part (exact while the image is not turned).
            var shown = WindowBounds(image.LocalFillRect, toWindow).Intersect(clip);
            // Shapes queued earlier belong to the canvas's clip and must be drawn before it
            // narrows.
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginScissorMode(shown.X, shown.Y, shown.Width, shown.Height);
            stats.DrawCalls++;
        }

        _shapes.DrawSprite(sprite, rect, tint);
        if (cut)
        {
            // Scissor rectangles do not nest, so the canvas's own clip is set again for the
            // graphics that follow.
            Raylib.BeginScissorMode(clip.X, clip.Y, clip.Width, clip.Height);
            stats.DrawCalls++;
        }
    }

    /// <summary>A radial fill: a slice of the circle or ring a sprite is; any other picture is cut as
    /// a slice of its box in its main colour.</summary>
    private void DrawRadial(Sprite? sprite, UiRect rect, Vector4 tint, float start, float end)
    {
        var color = sprite is null ? tint : sprite.Color * tint;
        var c = RaylibConvert.ToColor(color);
        switch (sprite?.Shape)
        {
            case SpriteShape.Circle:
                _shapes.EllipseSector(rect.Center, rect.Size, 0f, start, end, c);
                break;
            case SpriteShape.Ring:
                _shapes.RingSector(rect.Center, rect.Size, sprite.Thickness, 0f, start, end, c);
                break;
            default:
                _shapes.RectangleSector(rect.Center, rect.Size, 0f, start, end, c);
                break;
        }
    }

    private void DrawLabel(Label label, RectLayout layout, TextRenderer text, FrameStats stats)
    {
        var color = label.DrawColor;
        if (label.TextChars.IsEmpty || color.W <= 0f || label.FontSize <= 0f)
        {
            return;
        }

        Use(Batch.Text, stats);
        var rect = layout.Geometry.LocalRect;
        // Leaves its lines and final size in the shared layout object, which the loop below reads;
        // shrinking may make that size smaller than the label's.
        _layout.Layout(text, label.TextChars, label.FontSize, rect.Size, label.WordWrap, label.ShrinkToFit);
        float size = _layout.FontSize;
        var main = RaylibConvert.ToColor(color);
        // Outline and shadow fade with the label: an outline alpha of 0.8 under a label alpha of
        // 0.5 is drawn at 0.4.
        var outline = RaylibConvert.ToColor(label.OutlineColor * new Vector4(1, 1, 1, color.W));
        var shadow = RaylibConvert.ToColor(label.ShadowColor * new Vector4(1, 1, 1, color.W));
        for (int i = 0; i < _layout.LineCount; i++)
        {
            var (start, length, _) = _layout.Line(i);
            var line = label.TextChars.Slice(start, length);
            var at = _layout.LinePosition(i, rect.Min, rect.Size, label.Alignment);
            if (label.ShadowOffset != Vector2.Zero)
            {
                text.Draw(line, at + label.ShadowOffset, size, shadow);
            }

            text.DrawOutlined(line, at, size, main, label.OutlineWidth, outline);
            if (label.Bold)
            {
                // Bold is a second pass of the fill shifted right by 3% of the size, 1.2 units at
                // size 40.
                text.Draw(line, at + new Vector2(size * 0.03f, 0), size, main);
            }
        }
    }

    /// <summary>Counts a draw call whenever drawing switches between shapes and glyphs, and sets the
    /// shader each draws with.</summary>
    private void Use(Batch batch, FrameStats stats)
    {
        // Image, image, label, image makes three switches, so three draw calls.
        if (_batch != batch)
        {
            if (_hasFlat && batch == Batch.Shapes)
            {
                Raylib.BeginShaderMode(_flat);
            }
            else if (_hasFlat && _batch == Batch.Shapes)
            {
                Raylib.EndShaderMode();
            }

            _batch = batch;
            stats.DrawCalls++;
        }
    }

    /// <summary>
    /// All four corners are needed once the element is turned. A square of side 2 at the origin,
    /// turned 45 degrees, has its Min and Max corners both at x 0, while the other two reach -1.41
    /// and 1.41; rounding outwards gives x -2 and width 4.
    /// </summary>
    private static PixelClip WindowBounds(UiRect local, in Matrix3x2 toWindow)
    {
        var a = Vector2.Transform(local.Min, toWindow);
        var b = Vector2.Transform(local.Max, toWindow);
        var c = Vector2.Transform(new Vector2(local.X + local.Width, local.Y), toWindow);
        var d = Vector2.Transform(new Vector2(local.X, local.Y + local.Height), toWindow);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        int x = (int)MathF.Floor(min.X), y = (int)MathF.Floor(min.Y);
        return new PixelClip(x, y, (int)MathF.Ceiling(max.X) - x, (int)MathF.Ceiling(max.Y) - y);
    }

    /// <summary>
    /// The translation sits in the fourth row, as System.Numerics multiplies row vectors; z passes
    /// through unchanged.
    /// </summary>
    private static Matrix4x4 ToRaylib(in Matrix3x2 m) => RaylibConvert.ToRaylib(new Matrix4x4(
        m.M11, m.M12, 0, 0,
        m.M21, m.M22, 0, 0,
        0, 0, 1, 0,
        m.M31, m.M32, 0, 1));

    private readonly record struct PixelClip(int X, int Y, int Width, int Height)
    {
        /// <summary>
        /// Rectangles that do not meet give a size of zero, not a negative one: 0 to 10 against 20
        /// to 30 yields x 20, width 0.
        /// </summary>
        public PixelClip Intersect(PixelClip other)
        {
            int x = Math.Max(X, other.X), y = Math.Max(Y, other.Y);
            int right = Math.Min(X + Width, other.X + other.Width), bottom = Math.Min(Y + Height, other.Y + other.Height);
            return new PixelClip(x, y, Math.Max(right - x, 0), Math.Max(bottom - y, 0));
        }
    }
}
