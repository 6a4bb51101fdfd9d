using System.Numerics;
using Raylib_cs;
using Stackyard.Engine.UI;

namespace Stackyard.Desktop.Rendering;

/// <summary>
/// Filled 2D shapes as triangles in the current rlgl transform, in float coordinates with +Y down
/// and angles in degrees growing clockwise on screen: rectangles, ellipses, rings, triangles,
/// rounded rectangles, and the sectors radial fills need. Each shape may be turned about its centre.
/// Culling must be off while drawing (turned shapes change winding).
/// </summary>
internal sealed class ShapeDrawer
{
    private const int MaxSegments = 72;

    private readonly Vector2[] _outline = new Vector2[(MaxSegments * 2) + 8];

    /// <summary>Window pixels per local unit, so curves get as many segments as they need on screen.</summary>
    public float PixelsPerUnit { get; set; } = 1f;

    /// <summary>Triangles emitted since the counter was last cleared.</summary>
    public int Triangles { get; set; }

    /// <summary>A procedural picture in a rectangle, its colours multiplied by <paramref name="tint"/>.</summary>
    public void DrawSprite(Sprite sprite, UiRect rect, Vector4 tint)
    {
        foreach (var part in sprite.Parts)
        {
            var center = new Vector2(rect.X + (part.Center.X * rect.Width), rect.Y + (part.Center.Y * rect.Height));
            var size = new Vector2(part.Size.X * rect.Width, part.Size.Y * rect.Height);
            var color = RaylibConvert.ToColor(part.ColorFor(sprite.Color) * tint);
            switch (part.Kind)
            {
                case SpritePartKind.Rectangle:
                    Rectangle(center, size, part.Rotation, color);
                    break;
                case SpritePartKind.RoundedRectangle:
                    RoundedRectangle(center, size, part.Param, part.Rotation, color);
                    break;
                case SpritePartKind.Ellipse:
                    Ellipse(center, size, part.Rotation, color);
                    break;
                case SpritePartKind.Ring:
                    Ring(center, size, part.Param, part.Rotation, color);
                    break;
                case SpritePartKind.Triangle:
                    Triangle(center, size, part.Rotation, color);
                    break;
            }
        }
    }

    public void Rectangle(Vector2 center, Vector2 size, float rotation, Color color)
    {
        var h = size * 0.5f;
        _outline[0] = new(-h.X, -h.Y);
        _outline[1] = new(h.X, -h.Y);
        _outline[2] = new(h.X, h.Y);
        _outline[3] = new(-h.X, h.Y);
        Fan(center, rotation, 4, color);
    }

    public void Ellipse(Vector2 center, Vector2 size, float rotation, Color color) =>
        EllipseSector(center, size, rotation, 0f, 360f, color);

    /// <summary>The part of an ellipse between two angles (a pie slice), as a radial fill shows it.</summary>
    public void EllipseSector(Vector2 center, Vector2 size, float rotation, float startDegrees, float endDegrees, Color color)
    {
        float sweep = endDegrees - startDegrees;
        if (sweep <= 0f)
        {
            return;
        }

        var r = size * 0.5f;
        int n = ArcPoints(r, sweep, out float step);
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            float a = (startDegrees + (i * step)) * MathF.PI / 180f;
            _outline[count++] = new(MathF.Cos(a) * r.X, MathF.Sin(a) * r.Y);
        }

        if (sweep < 360f)
        {
            Wedge(center, rotation, count, color);
            return;
        }

        Fan(center, rotation, count - 1, color);
    }

    /// <summary>A ring (circle with a hole) between two angles; thickness is a fraction of the outer radius.</summary>
    public void RingSector(Vector2 center, Vector2 size, float thickness, float rotation, float startDegrees, float endDegrees, Color color)
    {
        float sweep = Math.Min(endDegrees - startDegrees, 360f);
        if (sweep <= 0f || thickness <= 0f)
        {
            return;
        }

        var outer = size * 0.5f;
        var inner = outer * (1f - Math.Clamp(thickness, 0f, 1f));
        int n = ArcPoints(outer, sweep, out float step);
        var (sin, cos) = MathF.SinCos(rotation * MathF.PI / 180f);
        Rlgl.CheckRenderBatchLimit(n * 6);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vector2 prevOuter = default, prevInner = default;
        for (int i = 0; i < n; i++)
        {
            float a = (startDegrees + (i * step)) * MathF.PI / 180f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var o = center + Turn(d * outer, sin, cos);
            var m = center + Turn(d * inner, sin, cos);
            if (i > 0)
            {
                Vertex(prevOuter);
                Vertex(o);
                Vertex(m);
                Vertex(prevOuter);
                Vertex(m);
                Vertex(prevInner);
                Triangles += 2;
            }

            prevOuter = o;
            prevInner = m;
        }

        Rlgl.End();
    }

    public void Ring(Vector2 center, Vector2 size, float thickness, float rotation, Color color) =>
        RingSector(center, size, thickness, rotation, 0f, 360f, color);

    /// <summary>A triangle with its apex at the top middle of its box and its base along the bottom.</summary>
    public void Triangle(Vector2 center, Vector2 size, float rotation, Color color)
    {
        var h = size * 0.5f;
        _outline[0] = new(0, -h.Y);
        _outline[1] = new(h.X, h.Y);
        _outline[2] = new(-h.X, h.Y);
        Fan(center, rotation, 3, color);
    }

    /// <summary>A rectangle whose corners are rounded by <paramref name="roundness"/> (1: half the short side).</summary>
    public void RoundedRectangle(Vector2 center, Vector2 size, float roundness, float rotation, Color color)
    {
        var h = size * 0.5f;
        float radius = Math.Clamp(roundness, 0f, 1f) * MathF.Min(h.X, h.Y);
        if (radius * PixelsPerUnit < 0.5f)
        {
            Rectangle(center, size, rotation, color);
            return;
        }

        int perCorner = Math.Clamp((int)(radius * PixelsPerUnit / 3f), 2, MaxSegments / 4);
        int count = 0;
        Span<Vector2> corners = [new(h.X - radius, h.Y - radius), new(-h.X + radius, h.Y - radius), new(-h.X + radius, -h.Y + radius), new(h.X - radius, -h.Y + radius)];
        for (int c = 0; c < 4; c++)
        {
            for (int i = 0; i <= perCorner; i++)
            {
                float a = ((c * 90f) + (90f * i / perCorner)) * MathF.PI / 180f;
                _outline[count++] = corners[c] + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
            }
        }

        Fan(center, rotation, count, color);
    }

    /// <summary>The part of a rectangle swept between two angles about its centre (a radial fill of a box).</summary>
    public void RectangleSector(Vector2 center, Vector2 size, float rotation, float startDegrees, float endDegrees, Color color)
    {
        float sweep = endDegrees - startDegrees;
        if (sweep <= 0f)
        {
            return;
        }

        if (sweep >= 360f)
        {
            Rectangle(center, size, rotation, color);
            return;
        }

        var h = size * 0.5f;
        int count = 0;
        _outline[count++] = Boundary(startDegrees, h);
        // The rectangle's corners inside the sweep keep the edges straight between samples.
        float cornerAngle = MathF.Atan2(h.Y, h.X) * 180f / MathF.PI;
        Span<float> corners = [cornerAngle, 180f - cornerAngle, 180f + cornerAngle, 360f - cornerAngle];
        for (int turn = 0; turn < 3; turn++)
        {
            foreach (float corner in corners)
            {
                float a = corner + ((turn - 1) * 360f);
                if (a > startDegrees && a < endDegrees)
                {
                    _outline[count++] = Boundary(a, h);
                }
            }
        }

        _outline[count++] = Boundary(endDegrees, h);
        SortByAngle(count, startDegrees);
        Wedge(center, rotation, count, color);
    }

    private static Vector2 Boundary(float degrees, Vector2 half)
    {
        float a = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        float tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
        return d * MathF.Min(tx, ty);
    }

    private static Vector2 Turn(Vector2 p, float sin, float cos) => new((p.X * cos) - (p.Y * sin), (p.X * sin) + (p.Y * cos));

    private static void Vertex(Vector2 p) => Rlgl.Vertex2f(p.X, p.Y);

    private void SortByAngle(int count, float start)
    {
        // Few points (at most six); insertion sort by angle from the start keeps the fan in order.
        for (int i = 1; i < count; i++)
        {
            var p = _outline[i];
            float key = AngleFrom(p, start);
            int j = i - 1;
            while (j >= 0 && AngleFrom(_outline[j], start) > key)
            {
                _outline[j + 1] = _outline[j];
                j--;
            }

            _outline[j + 1] = p;
        }
    }

    private static float AngleFrom(Vector2 p, float start)
    {
        float a = (MathF.Atan2(p.Y, p.X) * 180f / MathF.PI) - start;
        a %= 360f;
        return a < -1e-3f ? a + 360f : a;
    }

    private int ArcPoints(Vector2 radius, float sweep, out float step)
    {
        float pixels = MathF.Max(radius.X, radius.Y) * PixelsPerUnit;
        int segments = Math.Clamp((int)(pixels * MathF.PI * 2f / 6f * sweep / 360f), 6, MaxSegments);
        step = sweep / segments;
        return segments + 1;
    }

    /// <summary>A convex outline filled as a fan about its first point.</summary>
    private void Fan(Vector2 center, float rotation, int count, Color color)
    {
        if (count < 3)
        {
            return;
        }

        var (sin, cos) = MathF.SinCos(rotation * MathF.PI / 180f);
        Rlgl.CheckRenderBatchLimit((count - 2) * 3);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var first = center + Turn(_outline[0], sin, cos);
        var previous = center + Turn(_outline[1], sin, cos);
        for (int i = 2; i < count; i++)
        {
            var p = center + Turn(_outline[i], sin, cos);
            Vertex(first);
            Vertex(previous);
            Vertex(p);
            previous = p;
        }

        Triangles += count - 2;
        Rlgl.End();
    }

    /// <summary>A fan from the centre through the outline points (an open sector).</summary>
    private void Wedge(Vector2 center, float rotation, int count, Color color)
    {
        if (count < 2)
        {
            return;
        }

        var (sin, cos) = MathF.SinCos(rotation * MathF.PI / 180f);
        Rlgl.CheckRenderBatchLimit((count - 1) * 3);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var previous = center + Turn(_outline[0], sin, cos);
        for (int i = 1; i < count; i++)
        {
            var p = center + Turn(_outline[i], sin, cos);
            Vertex(center);
            Vertex(previous);
            Vertex(p);
            previous = p;
        }

        Triangles += count - 1;
        Rlgl.End();
    }
}
