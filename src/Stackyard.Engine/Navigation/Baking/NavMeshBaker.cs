using System.Numerics;

namespace Stackyard.Engine.Navigation.Baking;

/// <summary>
/// Bakes a mesh: the walkable areas minus every obstacle widened by the agent radius (and, when asked,
/// minus a band of that radius along the ground's outer edges), cut into trapezoids, merged into larger
/// convex polygons and linked where they touch.
/// </summary>
internal static class NavMeshBaker
{
    /// <summary>Widened corners are made of tangent edges turning at most this much (45°).</summary>
    private const float CornerTurn = MathF.PI / 4;

    private const int CircleSides = 12;

    public static NavMesh Bake(NavMeshBakeSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var shapes = new List<SweepShape>();
        for (int i = 0; i < settings.WalkableAreas.Count; i++)
        {
            var area = settings.WalkableAreas[i] ?? throw new ArgumentException($"Walkable area {i} is null.", nameof(settings));
            shapes.Add(new SweepShape(area.Span.ToArray(), true, i, area.Height));
        }

        float radius = settings.AgentRadius;
        if (settings.KeepClearOfEdges && radius > 0 && shapes.Count > 0)
        {
            var ground = TrapezoidSweep.Decompose(shapes);
            var groundLinks = PolygonLinker.Link(ground, settings.MaxStepHeight);
            foreach (var (start, end) in JoinCollinear(PolygonLinker.BorderSegments(ground, groundLinks)))
            {
                shapes.Add(new SweepShape(NavGeometry.Widen([start, end], radius, CornerTurn), false, -1, 0));
            }
        }

        for (int i = 0; i < settings.Obstacles.Count; i++)
        {
            var obstacle = settings.Obstacles[i] ?? throw new ArgumentException($"Obstacle {i} is null.", nameof(settings));
            var widened = obstacle.Widen(radius, CornerTurn, CircleSides);
            if (widened.Length >= 3)
            {
                shapes.Add(new SweepShape(widened, false, -1, 0));
            }
        }

        var polygons = TrapezoidSweep.Decompose(shapes);
        polygons = PolygonMerger.Merge(polygons, settings.MaxStepHeight);
        var links = PolygonLinker.Link(polygons, settings.MaxStepHeight);
        return new NavMesh(polygons, links, radius);
    }

    /// <summary>Joins border pieces that continue one another on the same line, so each straight stretch
    /// of border is widened once.</summary>
    private static List<(Vector2 Start, Vector2 End)> JoinCollinear(List<(Vector2 Start, Vector2 End)> segments)
    {
        var lines = new List<(float Angle, float Offset, float From, float To, Vector2 Dir)>(segments.Count);
        foreach (var (start, end) in segments)
        {
            var dir = Vector2.Normalize(end - start);
            lines.Add((MathF.Atan2(dir.Y, dir.X), NavGeometry.Cross(dir, start), Vector2.Dot(start, dir), Vector2.Dot(end, dir), dir));
        }

        lines.Sort(static (p, q) => p.Angle != q.Angle ? p.Angle.CompareTo(q.Angle) : p.Offset.CompareTo(q.Offset));
        var result = new List<(Vector2, Vector2)>();
        int i = 0;
        while (i < lines.Count)
        {
            int j = i + 1;
            while (j < lines.Count && lines[j].Angle - lines[j - 1].Angle < 1e-4f)
            {
                j++;
            }

            var group = lines.GetRange(i, j - i);
            group.Sort(static (p, q) => p.Offset.CompareTo(q.Offset));
            int g = 0;
            while (g < group.Count)
            {
                int h = g + 1;
                while (h < group.Count && group[h].Offset - group[h - 1].Offset < 1e-3f)
                {
                    h++;
                }

                var same = group.GetRange(g, h - g);
                same.Sort(static (p, q) => p.From.CompareTo(q.From));
                var dir = same[0].Dir;
                var normal = new Vector2(-dir.Y, dir.X);
                float offset = same[0].Offset;
                float from = same[0].From;
                float to = same[0].To;
                for (int k = 1; k <= same.Count; k++)
                {
                    if (k < same.Count && same[k].From <= to + 1e-3f)
                    {
                        to = MathF.Max(to, same[k].To);
                        continue;
                    }

                    // A point on the line is dir * along + normal * offset, since offset = cross(dir, p).
                    result.Add(((dir * from) + (normal * offset), (dir * to) + (normal * offset)));
                    if (k < same.Count)
                    {
                        from = same[k].From;
                        to = same[k].To;
                    }
                }

                g = h;
            }

            i = j;
        }

        return result;
    }
}
