using System.Numerics;

namespace Stackyard.Engine.Tweens;

/// <summary>
/// A uniform Catmull-Rom curve through points, walked at constant speed through a table of
/// cumulative lengths sampled at a fixed number of subdivisions per segment. The end points are
/// repeated as their own outer control points, so the curve starts and ends exactly on them.
/// </summary>
internal static class CatmullRom
{
    /// <summary>Fills <paramref name="lengths"/> (size segments × subdivisions + 1) and returns the total length.</summary>
    public static float BuildLengths(ReadOnlySpan<Vector3> points, int subdivisions, Span<float> lengths)
    {
        int segments = points.Length - 1;
        lengths[0] = 0f;
        var previous = points[0];
        float total = 0f;
        int k = 1;
        for (int s = 0; s < segments; s++)
        {
            for (int j = 1; j <= subdivisions; j++)
            {
                var p = Point(points, s, j / (float)subdivisions);
                total += Vector3.Distance(previous, p);
                lengths[k++] = total;
                previous = p;
            }
        }

        return total;
    }

    /// <summary>The point at fraction <paramref name="t"/> of the curve's length, and the direction of travel there.</summary>
    public static Vector3 Evaluate(ReadOnlySpan<Vector3> points, ReadOnlySpan<float> lengths, int subdivisions, float t, out Vector3 tangent)
    {
        int segments = points.Length - 1;
        if (segments <= 0)
        {
            tangent = Vector3.Zero;
            return points[0];
        }

        float total = lengths[^1];
        if (t >= 1f || total <= 0f)
        {
            tangent = Tangent(points, segments - 1, 1f);
            return t >= 1f ? points[^1] : points[0];
        }

        if (t <= 0f)
        {
            tangent = Tangent(points, 0, 0f);
            return points[0];
        }

        // Find the subdivision that holds this length, then interpolate the curve parameter in it.
        float target = t * total;
        int lo = 0, hi = lengths.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (lengths[mid] <= target)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        float span = lengths[hi] - lengths[lo];
        float within = span > 0f ? (target - lengths[lo]) / span : 0f;
        float u = (lo + within) / subdivisions;
        int segment = Math.Min((int)u, segments - 1);
        float local = u - segment;
        tangent = Tangent(points, segment, local);
        return Point(points, segment, local);
    }

    private static Vector3 Point(ReadOnlySpan<Vector3> p, int segment, float u)
    {
        Controls(p, segment, out var p0, out var p1, out var p2, out var p3);
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * ((2f * p1) + ((p2 - p0) * u) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * u2) + (((3f * p1) - p0 - (3f * p2) + p3) * u3));
    }

    private static Vector3 Tangent(ReadOnlySpan<Vector3> p, int segment, float u)
    {
        Controls(p, segment, out var p0, out var p1, out var p2, out var p3);
        float u2 = u * u;
        return 0.5f * ((p2 - p0) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * (2f * u)) + (((3f * p1) - p0 - (3f * p2) + p3) * (3f * u2)));
    }

    private static void Controls(ReadOnlySpan<Vector3> p, int segment, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3)
    {
        p1 = p[segment];
        p2 = p[segment + 1];
        p0 = segment > 0 ? p[segment - 1] : p1;
        p3 = segment + 2 < p.Length ? p[segment + 2] : p2;
    }
}
