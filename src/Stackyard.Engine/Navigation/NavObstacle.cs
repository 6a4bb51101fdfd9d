using System.Numerics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Navigation;

/// <summary>
/// A static obstacle's footprint on the ground plane: the convex region agents may not enter.
/// Baking widens it by the agent radius. Obstacles block every walkable area beneath them.
/// </summary>
public sealed class NavObstacle
{
    private readonly Vector2[] _footprint;

    private NavObstacle(Vector2[] footprint, Vector2 center, float radius)
    {
        _footprint = footprint;
        Center = center;
        Radius = radius;
    }

    /// <summary>The convex footprint as (world X, world Z), counter-clockwise; empty for a circle.</summary>
    public IReadOnlyList<Vector2> Footprint => _footprint;

    /// <summary>The circle's centre (world X, world Z); for other shapes the footprint's mean.</summary>
    public Vector2 Center { get; }

    /// <summary>The circle's radius, or 0 for a polygonal footprint.</summary>
    public float Radius { get; }

    /// <summary>A box standing upright: <paramref name="size"/> X by Z, turned by <paramref name="yawDegrees"/>
    /// about the vertical axis (positive turns +Z towards +X, as a transform's Euler Y does).</summary>
    public static NavObstacle Box(Vector3 center, Vector3 size, float yawDegrees = 0)
    {
        ThrowIfBadSize(size);
        var corners = BoxCorners(NavGeometry.ToPlane(center), new Vector2(size.X, size.Z) * 0.5f, yawDegrees);
        return FromHull(corners);
    }

    /// <summary>A box of <paramref name="size"/> around <paramref name="localCenter"/> in the space of
    /// <paramref name="localToWorld"/> (a transform's matrix, scale and tilt included); its footprint is
    /// the outline of its shadow cast straight down.</summary>
    public static NavObstacle Box(Matrix4x4 localToWorld, Vector3 localCenter, Vector3 size)
    {
        ThrowIfBadSize(size);
        Span<Vector2> corners = stackalloc Vector2[8];
        var half = size * 0.5f;
        for (int i = 0; i < 8; i++)
        {
            var local = localCenter + new Vector3(
                (i & 1) == 0 ? -half.X : half.X,
                (i & 2) == 0 ? -half.Y : half.Y,
                (i & 4) == 0 ? -half.Z : half.Z);
            corners[i] = NavGeometry.ToPlane(Vector3.Transform(local, localToWorld));
        }

        return FromHull(corners);
    }

    /// <summary>The footprint of a box of <paramref name="size"/> around <paramref name="localCenter"/> on a
    /// scene object, where its transform stands now (for example a building's box collider).</summary>
    public static NavObstacle Box(Transform transform, Vector3 localCenter, Vector3 size)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Box(transform.LocalToWorld, localCenter, size);
    }

    /// <summary>An upright cylinder's footprint.</summary>
    public static NavObstacle Circle(Vector3 center, float radius)
    {
        if (!(radius > 0) || !float.IsFinite(radius))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "An obstacle circle needs a positive, finite radius.");
        }

        var c = NavGeometry.ToPlane(center);
        if (!float.IsFinite(c.X) || !float.IsFinite(c.Y))
        {
            throw new ArgumentOutOfRangeException(nameof(center), center, "The centre must be finite.");
        }

        return new NavObstacle([], c, radius);
    }

    /// <summary>The convex hull of (world X, world Z) points, for example a mesh's vertices flattened.
    /// A concave outline is blocked as its hull; split it into convex parts to keep its hollows.</summary>
    public static NavObstacle Polygon(IReadOnlyList<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var copy = new Vector2[points.Count];
        for (int i = 0; i < copy.Length; i++)
        {
            copy[i] = points[i];
        }

        return FromHull(copy);
    }

    /// <summary>The footprint widened by <paramref name="radius"/>, as a convex counter-clockwise polygon.</summary>
    internal Vector2[] Widen(float radius, float maxTurn, int circleSides)
    {
        if (Radius > 0)
        {
            return NavGeometry.Circle(Center, Radius + radius, circleSides);
        }

        return NavGeometry.Widen(_footprint, radius, maxTurn);
    }

    internal static Vector2[] BoxCorners(Vector2 center, Vector2 half, float yawDegrees)
    {
        if (!float.IsFinite(yawDegrees))
        {
            throw new ArgumentOutOfRangeException(nameof(yawDegrees), yawDegrees, "The turn must be finite.");
        }

        // A yaw turns local +Z (plane Y) towards +X: plane point (x, z) -> (x cos + z sin, -x sin + z cos).
        float radians = yawDegrees * MathF.PI / 180f;
        float cos = MathF.Cos(radians);
        float sin = MathF.Sin(radians);
        var right = new Vector2(cos, -sin) * half.X;
        var forward = new Vector2(sin, cos) * half.Y;
        return [center - right - forward, center + right - forward, center + right + forward, center - right + forward];
    }

    private static NavObstacle FromHull(ReadOnlySpan<Vector2> points)
    {
        foreach (var p in points)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                throw new ArgumentException("Obstacle points must be finite.", nameof(points));
            }
        }

        var hull = NavGeometry.ConvexHull(points);
        if (hull.Length == 0)
        {
            throw new ArgumentException("An obstacle needs at least one point.", nameof(points));
        }

        var sum = Vector2.Zero;
        foreach (var p in hull)
        {
            sum += p;
        }

        return new NavObstacle(hull, sum / hull.Length, 0);
    }

    private static void ThrowIfBadSize(Vector3 size)
    {
        if (!(size.X >= 0) || !(size.Z >= 0) || !float.IsFinite(size.X) || !float.IsFinite(size.Y) || !float.IsFinite(size.Z))
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "An obstacle box needs a non-negative, finite size.");
        }
    }
}
