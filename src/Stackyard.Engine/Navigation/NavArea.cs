using System.Numerics;

namespace Stackyard.Engine.Navigation;

/// <summary>
/// A piece of walkable ground: a convex polygon on the ground plane at a height. Points are
/// (world X, world Z) pairs in either winding. Where areas overlap, the one listed last decides the height.
/// </summary>
public sealed class NavArea
{
    private readonly Vector2[] _points;

    private NavArea(Vector2[] points, float height)
    {
        _points = points;
        Height = height;
    }

    /// <summary>Corners as (world X, world Z), counter-clockwise.</summary>
    public IReadOnlyList<Vector2> Points => _points;

    /// <summary>World Y of the ground.</summary>
    public float Height { get; }

    internal ReadOnlySpan<Vector2> Span => _points;

    /// <summary>A rectangle of <paramref name="size"/> (X by Z) centred on <paramref name="center"/>, whose Y
    /// is the ground height, turned by <paramref name="yawDegrees"/> about the vertical axis.</summary>
    public static NavArea Rectangle(Vector3 center, Vector2 size, float yawDegrees = 0)
    {
        ThrowIfNotFinite(center);
        if (!(size.X > 0) || !(size.Y > 0) || !float.IsFinite(size.X) || !float.IsFinite(size.Y))
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "A walkable rectangle needs a positive, finite size.");
        }

        var corners = NavObstacle.BoxCorners(NavGeometry.ToPlane(center), size * 0.5f, yawDegrees);
        return new NavArea(corners, center.Y);
    }

    /// <summary>A convex polygon of (world X, world Z) corners at ground height <paramref name="height"/>.</summary>
    /// <exception cref="ArgumentException">The points are fewer than three, not finite, or not convex.</exception>
    public static NavArea Polygon(IReadOnlyList<Vector2> points, float height)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (!float.IsFinite(height))
        {
            throw new ArgumentOutOfRangeException(nameof(height), height, "The ground height must be finite.");
        }

        var copy = new Vector2[points.Count];
        for (int i = 0; i < copy.Length; i++)
        {
            copy[i] = points[i];
            if (!float.IsFinite(copy[i].X) || !float.IsFinite(copy[i].Y))
            {
                throw new ArgumentException($"Walkable area point {i} is not finite.", nameof(points));
            }
        }

        if (copy.Length < 3 || !NavGeometry.IsConvex(copy))
        {
            throw new ArgumentException("A walkable area must be a convex polygon of at least three points with non-zero area.", nameof(points));
        }

        if (NavGeometry.SignedArea(copy) < 0)
        {
            Array.Reverse(copy);
        }

        return new NavArea(copy, height);
    }

    private static void ThrowIfNotFinite(Vector3 v)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
        {
            throw new ArgumentOutOfRangeException(nameof(v), v, "The position must be finite.");
        }
    }
}
