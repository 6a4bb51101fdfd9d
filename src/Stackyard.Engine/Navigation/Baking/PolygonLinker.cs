/*
 * Pairs polygon edges that touch and, from those pairs, works out which edges touch nothing. Link
 * sweeps the polygons by bounding box, left to right, and hands each near pair to AddLinks, which
 * compares their edges one by one. BorderSegments takes the links back, has Cover turn them into
 * covered distances along each edge, and returns the gaps. Links name polygons and edges by index,
 * so BorderSegments needs the same list Link was given, with its points unchanged.
 */
using System.Numerics;

namespace Stackyard.Engine.Navigation.Baking;

/// <summary>Finds where baked polygons touch: edges on one line, running opposite ways, overlapping.</summary>
internal static class PolygonLinker
{
    /// <summary>
    /// Serves both as the distance an edge may lie off another's line and as the slack for bounding
    /// boxes and the covers flags.
    /// </summary>
    private const float LineTolerance = 1e-3f;
    /// <summary>
    /// Edges and overlaps shorter than this are ignored, and border gaps must be longer than it to
    /// be reported.
    /// </summary>
    private const float MinimumPortal = 1e-3f;

    /// <summary>
    /// Polygons whose heights differ by more than maxStep are not linked; a difference of exactly
    /// maxStep still links.
    /// </summary>
    public static List<PolygonLink> Link(IReadOnlyList<BakePolygon> polygons, float maxStep)
    {
        var links = new List<PolygonLink>();
        int n = polygons.Count;
        var min = new Vector2[n];
        var max = new Vector2[n];
        var order = new int[n];
        for (int i = 0; i < n; i++)
        {
            Bounds(polygons[i].Points, out min[i], out max[i]);
            order[i] = i;
        }

        // Sorted by left side, so the inner loop can stop at the first polygon that starts beyond
        // p's right side: the later ones start no further left.
        Array.Sort(order, (p, q) => min[p].X.CompareTo(min[q].X));
        for (int oi = 0; oi < n; oi++)
        {
            int p = order[oi];
            for (int oj = oi + 1; oj < n; oj++)
            {
                int q = order[oj];
                if (min[q].X > max[p].X + LineTolerance)
                {
                    break;
                }

                if (min[q].Y > max[p].Y + LineTolerance || max[q].Y < min[p].Y - LineTolerance ||
                    MathF.Abs(polygons[p].Height - polygons[q].Height) > maxStep)
                {
                    continue;
                }

                // The lower index goes first, so A is less than B in each link, whatever order the
                // sweep met them in.
                AddLinks(Math.Min(p, q), Math.Max(p, q), polygons, links);
            }
        }

        return links;
    }

    /// <summary>The stretches of each polygon edge that no link covers: the outer border of the ground.</summary>
    public static List<(Vector2 Start, Vector2 End)> BorderSegments(IReadOnlyList<BakePolygon> polygons, List<PolygonLink> links)
    {
        var covered = new Dictionary<(int Polygon, int Edge), List<(float From, float To)>>();
        foreach (var l in links)
        {
            Cover(covered, polygons, l.A, l.EdgeA, l.Start, l.End);
            // The link runs against B's edge, so its ends are swapped to follow that edge.
            Cover(covered, polygons, l.B, l.EdgeB, l.End, l.Start);
        }

        var result = new List<(Vector2, Vector2)>();
        for (int p = 0; p < polygons.Count; p++)
        {
            var pts = polygons[p].Points;
            for (int e = 0; e < pts.Length; e++)
            {
                var a = pts[e];
                var b = pts[(e + 1) % pts.Length];
                float length = Vector2.Distance(a, b);
                if (length < MinimumPortal)
                {
                    continue;
                }

                var dir = (b - a) / length;
                // How far along the edge is dealt with. On an edge of length 10 with spans 2 to 4
                // and 3 to 6, the gap 0 to 2 is added, then at moves to 4 and 6, and the tail 6 to
                // 10 is added last.
                float at = 0;
                if (covered.TryGetValue((p, e), out var spans))
                {
                    // Tuples sort by From first, which lets a single forward pass find the gaps.
                    spans.Sort();
                    foreach (var (from, to) in spans)
                    {
                        if (from - at > MinimumPortal)
                        {
                            result.Add((a + (dir * at), a + (dir * from)));
                        }

                        // A span may end inside an earlier one, so at must not move back.
                        at = MathF.Max(at, to);
                    }
                }

                if (length - at > MinimumPortal)
                {
                    result.Add((a + (dir * at), b));
                }
            }
        }

        return result;
    }

    /// <summary>
    /// Records a link as distances from the edge's first point. The edge is never too short to
    /// normalize, since AddLinks makes no link shorter than MinimumPortal.
    /// </summary>
    private static void Cover(Dictionary<(int, int), List<(float, float)>> covered, IReadOnlyList<BakePolygon> polygons, int polygon, int edge, Vector2 start, Vector2 end)
    {
        var pts = polygons[polygon].Points;
        var a = pts[edge];
        var dir = Vector2.Normalize(pts[(edge + 1) % pts.Length] - a);
        float t0 = Vector2.Dot(start - a, dir);
        float t1 = Vector2.Dot(end - a, dir);
        if (!covered.TryGetValue((polygon, edge), out var list))
        {
            list = [];
            covered[(polygon, edge)] = list;
        }

        list.Add((MathF.Min(t0, t1), MathF.Max(t0, t1)));
    }

    /// <summary>Every stretch where an edge of polygon a and an edge of polygon b lie on one line and overlap.</summary>
    private static void AddLinks(int pa, int pb, IReadOnlyList<BakePolygon> polygons, List<PolygonLink> links)
    {
        var p = polygons[pa].Points;
        var q = polygons[pb].Points;
        for (int i = 0; i < p.Length; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Length];
            float length = Vector2.Distance(a, b);
            if (length < MinimumPortal)
            {
                continue;
            }

            // Unit length, so the cross products below are distances from the line and the dot
            // products are distances along it.
            var dir = (b - a) / length;
            for (int j = 0; j < q.Length; j++)
            {
                var c = q[j];
                var d = q[(j + 1) % q.Length];

                // Both ends of q's edge on p's edge line, running the other way.
                if (MathF.Abs(NavGeometry.Cross(dir, c - a)) > LineTolerance ||
                    MathF.Abs(NavGeometry.Cross(dir, d - a)) > LineTolerance ||
                    Vector2.Dot(d - c, dir) >= 0)
                {
                    continue;
                }

                // The edge of q runs backwards, so its end d comes first along p. With p's edge
                // from (0,0) to (10,0), c = (8,0) and d = (3,0), tc is 8 and td is 3, and the
                // overlap is 3 to 8.
                float tc = Vector2.Dot(c - a, dir);
                float td = Vector2.Dot(d - a, dir);
                float from = MathF.Max(0, td);
                float to = MathF.Min(length, tc);
                if (to - from < MinimumPortal)
                {
                    continue;
                }

                // In that example q's edge is covered whole and p's is not. PolygonMerger joins
                // two polygons only where both flags are true.
                bool coversP = from < LineTolerance && to > length - LineTolerance;
                bool coversQ = td > -LineTolerance && tc < length + LineTolerance;
                links.Add(new PolygonLink(pa, i, pb, j, a + (dir * from), a + (dir * to), coversP, coversQ));
            }
        }
    }

    private static void Bounds(Vector2[] points, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
    }
}
