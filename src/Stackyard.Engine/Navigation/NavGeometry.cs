using System.Numerics;

namespace Stackyard.Engine.Navigation;

/// <summary>
/// Plane geometry of the navigation layer. Points are on the ground plane: a <see cref="Vector2"/>
/// holds world X in <c>X</c> and world Z in <c>Y</c>. Polygons are convex and counter-clockwise in
/// those coordinates (positive signed area), so their inside lies to the left of every edge.
/// </summary>
internal static class NavGeometry
{
    /// <summary>Distances below this (world units) count as touching.</summary>
    public const float Epsilon = 1e-4f;

    public static Vector2 ToPlane(Vector3 p) => new(p.X, p.Z);

    public static Vector3 ToWorld(Vector2 p, float height) => new(p.X, height, p.Y);

    /// <summary>Positive when <paramref name="b"/> turns counter-clockwise from <paramref name="a"/>.</summary>
    public static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    public static float SignedArea(ReadOnlySpan<Vector2> points)
    {
        float sum = 0;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            sum += Cross(points[j], points[i]);
        }

        return sum * 0.5f;
    }

    /// <summary>The convex hull, counter-clockwise, without collinear or repeated points.</summary>
    public static Vector2[] ConvexHull(ReadOnlySpan<Vector2> points)
    {
        var sorted = points.ToArray();
        Array.Sort(sorted, static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        if (sorted.Length < 3)
        {
            return Dedupe(sorted);
        }

        var hull = new Vector2[sorted.Length * 2];
        int k = 0;
        for (int i = 0; i < sorted.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 1] - hull[k - 2], sorted[i] - hull[k - 2]) <= 1e-9f)
            {
                k--;
            }

            hull[k++] = sorted[i];
        }

        for (int i = sorted.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 1] - hull[k - 2], sorted[i] - hull[k - 2]) <= 1e-9f)
            {
                k--;
            }

            hull[k++] = sorted[i];
        }

        return hull.AsSpan(0, Math.Max(k - 1, 1)).ToArray();
    }

    /// <summary>True when the points, in either winding, form a convex polygon of non-zero area.</summary>
    public static bool IsConvex(ReadOnlySpan<Vector2> points)
    {
        int n = points.Length;
        if (n < 3)
        {
            return false;
        }

        float area = SignedArea(points);
        if (MathF.Abs(area) < 1e-8f)
        {
            return false;
        }

        float sign = MathF.Sign(area);
        for (int i = 0; i < n; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % n];
            var c = points[(i + 2) % n];
            var ab = b - a;
            var bc = c - b;
            float scale = MathF.Max(ab.Length() * bc.Length(), 1e-12f);
            if (sign * Cross(ab, bc) / scale < -1e-5f)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The convex polygon that contains every point within <paramref name="radius"/> of the convex
    /// <paramref name="polygon"/> (counter-clockwise; two points make a segment, one a point). Each
    /// corner's arc is replaced by tangent edges turning at most <paramref name="maxTurn"/> radians,
    /// so the result never comes closer than the radius and overshoots only at corners.
    /// </summary>
    public static Vector2[] Widen(ReadOnlySpan<Vector2> polygon, float radius, float maxTurn)
    {
        if (radius <= 0)
        {
            return polygon.ToArray();
        }

        if (polygon.Length == 1)
        {
            return Circle(polygon[0], radius, (int)MathF.Ceiling(2 * MathF.PI / maxTurn));
        }

        int n = polygon.Length;
        var result = new List<Vector2>(n * 3);
        for (int i = 0; i < n; i++)
        {
            var prev = polygon[(i + n - 1) % n];
            var v = polygon[i];
            var next = polygon[(i + 1) % n];
            var nIn = OutwardNormal(prev, v);
            var nOut = OutwardNormal(v, next);

            // Convex and counter-clockwise: the normal turns left by 0..π at every corner.
            float turn = MathF.Atan2(MathF.Max(Cross(nIn, nOut), 0f), Vector2.Dot(nIn, nOut));
            int steps = Math.Max(1, (int)MathF.Ceiling((turn / maxTurn) - 1e-4f));
            float step = turn / steps;
            float distance = radius / MathF.Cos(step * 0.5f);
            float start = MathF.Atan2(nIn.Y, nIn.X);
            for (int s = 0; s < steps; s++)
            {
                float angle = start + ((s + 0.5f) * step);
                result.Add(v + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * distance));
            }
        }

        return result.ToArray();
    }

    /// <summary>A regular polygon that contains the circle (its edges touch it).</summary>
    public static Vector2[] Circle(Vector2 center, float radius, int sides)
    {
        sides = Math.Max(sides, 3);
        var result = new Vector2[sides];
        float distance = radius / MathF.Cos(MathF.PI / sides);
        for (int i = 0; i < sides; i++)
        {
            float angle = (i + 0.5f) * 2 * MathF.PI / sides;
            result[i] = center + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * distance);
        }

        return result;
    }

    /// <summary>The unit normal pointing out of a counter-clockwise polygon across edge a→b.</summary>
    public static Vector2 OutwardNormal(Vector2 a, Vector2 b)
    {
        var e = b - a;
        float length = e.Length();
        return length < 1e-12f ? Vector2.UnitX : new Vector2(e.Y, -e.X) / length;
    }

    public static bool Contains(ReadOnlySpan<Vector2> polygon, Vector2 p, float tolerance = Epsilon)
    {
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[j];
            var e = polygon[i] - a;
            float length = e.Length();
            if (Cross(e, p - a) < -tolerance * length)
            {
                return false;
            }
        }

        return true;
    }

    public static Vector2 ClosestPointOnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var e = b - a;
        float lengthSquared = e.LengthSquared();
        if (lengthSquared < 1e-18f)
        {
            return a;
        }

        float t = Math.Clamp(Vector2.Dot(p - a, e) / lengthSquared, 0f, 1f);
        return a + (e * t);
    }

    /// <summary>The point of the convex polygon (inside or on its border) nearest to <paramref name="p"/>.</summary>
    public static Vector2 ClosestPoint(ReadOnlySpan<Vector2> polygon, Vector2 p)
    {
        if (Contains(polygon, p, 0f))
        {
            return p;
        }

        var best = polygon[0];
        float bestDistance = float.MaxValue;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var q = ClosestPointOnSegment(polygon[j], polygon[i], p);
            float d = Vector2.DistanceSquared(p, q);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = q;
            }
        }

        return best;
    }

    /// <summary>The point where segments ab and cd cross or touch, if they do and are not parallel.</summary>
    public static bool TryIntersect(Vector2 a, Vector2 b, Vector2 c, Vector2 d, out Vector2 point)
    {
        var r = b - a;
        var s = d - c;
        float denominator = Cross(r, s);
        point = default;
        if (MathF.Abs(denominator) < 1e-12f)
        {
            return false;
        }

        var ac = c - a;
        float t = Cross(ac, s) / denominator;
        float u = Cross(ac, r) / denominator;
        if (t < -1e-6f || t > 1 + 1e-6f || u < -1e-6f || u > 1 + 1e-6f)
        {
            return false;
        }

        point = a + (r * t);
        return true;
    }

    private static Vector2[] Dedupe(Vector2[] sorted)
    {
        var list = new List<Vector2>(sorted.Length);
        foreach (var p in sorted)
        {
            if (list.Count == 0 || Vector2.DistanceSquared(list[^1], p) > 1e-12f)
            {
                list.Add(p);
            }
        }

        return [.. list];
    }
}
