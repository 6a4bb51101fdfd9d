/*
 * Turns convex outlines into free-ground polygons in two stages. Decompose gathers the
 * non-vertical edges and the x of each corner and crossing, merges those into slab borders, and
 * gives each edge the range of slabs it spans. Sweep then visits the slabs from left to right,
 * where Emit starts or lengthens trapezoids, and ToPolygon turns the finished ones into points.
 * Edges are known by their index in one list from the sort in Sweep onwards, so that list must not
 * be reordered after it.
 */
using System.Numerics;

namespace Stackyard.Engine.Navigation.Baking;

/// <summary>
/// Cuts the free ground (covered by some area, by no obstacle) into trapezoids with vertical sides.
/// The plane is split into slabs at every corner and every crossing of two outlines, so inside a
/// slab no edges cross; walking up a slab's edges in order counts which shapes one is inside, and
/// each run of free ground becomes a trapezoid, continued into the next slab while the same two
/// edges bound it. Only sorting by height inside a slab is needed, which keeps it robust where
/// outlines touch, overlap or share edges.
/// </summary>
internal static class TrapezoidSweep
{
    /// <summary>
    /// Used across for merging x values into one slab border, and upwards for treating edges as
    /// lying on one line.
    /// </summary>
    private const float Tolerance = NavGeometry.Epsilon;

    /// <summary>
    /// Returns an empty list when there are no edges but vertical ones, or when the corners merge
    /// into fewer than two borders.
    /// </summary>
    public static List<BakePolygon> Decompose(IReadOnlyList<SweepShape> shapes)
    {
        var result = new List<BakePolygon>();
        var edges = CollectEdges(shapes, out var xs);
        if (edges.Count == 0)
        {
            return result;
        }

        AddCrossings(edges, xs);
        var slabs = Dedupe(xs);
        if (slabs.Length < 2)
        {
            return result;
        }

        for (int i = 0; i < edges.Count; i++)
        {
            var e = edges[i];
            e.S0 = SlabOf(slabs, e.A.X);
            e.S1 = SlabOf(slabs, e.B.X);
            // Edge is a struct, so the changed copy has to be stored back.
            edges[i] = e;
        }

        // Vertical edges lie on slab borders and bound nothing inside a slab.
        edges.RemoveAll(static e => e.S1 <= e.S0);
        Sweep(shapes, edges, slabs, result);
        return result;
    }

    /// <summary>
    /// Stores each edge from left to right and keeps its former direction in Lower. For the square
    /// (0,0), (4,0), (4,4), (0,4), the bottom edge is Lower, the top edge is turned round to run
    /// from (0,4) to (4,4) and is not, and the two vertical sides give only their x values.
    /// </summary>
    private static List<Edge> CollectEdges(IReadOnlyList<SweepShape> shapes, out List<float> xs)
    {
        var edges = new List<Edge>();
        xs = [];
        for (int s = 0; s < shapes.Count; s++)
        {
            var pts = shapes[s].Points;
            for (int i = 0; i < pts.Length; i++)
            {
                var a = pts[i];
                var b = pts[(i + 1) % pts.Length];
                xs.Add(a.X);
                // Leaving these out also means that ZAt never divides by a zero span.
                if (a.X == b.X)
                {
                    continue;
                }

                // Counter-clockwise: edges running towards +X have the inside above them.
                bool lower = b.X > a.X;
                edges.Add(new Edge { A = lower ? a : b, B = lower ? b : a, Shape = s, Lower = lower });
            }
        }

        return edges;
    }

    /// <summary>
    /// Adds the x where edges of different shapes cross, so that the order of edges cannot change
    /// inside a slab. Sorting an index array by left end allows the early break and leaves the edge
    /// list as it was.
    /// </summary>
    private static void AddCrossings(List<Edge> edges, List<float> xs)
    {
        var order = new int[edges.Count];
        for (int i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }

        Array.Sort(order, (p, q) => edges[p].A.X.CompareTo(edges[q].A.X));
        for (int i = 0; i < order.Length; i++)
        {
            var e = edges[order[i]];
            for (int j = i + 1; j < order.Length; j++)
            {
                var f = edges[order[j]];
                if (f.A.X > e.B.X)
                {
                    break;
                }

                // Edges of one convex outline meet only at its corners, whose x values are already
                // in the list.
                if (f.Shape == e.Shape ||
                    MathF.Max(e.A.Y, e.B.Y) < MathF.Min(f.A.Y, f.B.Y) ||
                    MathF.Max(f.A.Y, f.B.Y) < MathF.Min(e.A.Y, e.B.Y))
                {
                    continue;
                }

                if (NavGeometry.TryIntersect(e.A, e.B, f.A, f.B, out var p))
                {
                    xs.Add(p.X);
                }
            }
        }
    }

    /// <summary>
    /// Each x is compared with the last one kept, not with its neighbour, so a long run of close
    /// values cannot collapse into one border. The leftmost of a cluster is the one that stays.
    /// </summary>
    private static float[] Dedupe(List<float> xs)
    {
        xs.Sort();
        var result = new List<float>(xs.Count);
        foreach (float x in xs)
        {
            if (result.Count == 0 || x - result[^1] > Tolerance)
            {
                result.Add(x);
            }
        }

        return [.. result];
    }

    /// <summary>The slab border a corner's x was merged into: the last border not beyond it.</summary>
    private static int SlabOf(float[] slabs, float x)
    {
        int lo = 0, hi = slabs.Length - 1;
        while (lo < hi)
        {
            // Rounded up, because lo = mid would otherwise loop forever once hi is lo + 1. With
            // borders 0, 4 and 10, x = 4 tests index 1, then index 2, and returns 1.
            int mid = (lo + hi + 1) >> 1;
            if (slabs[mid] <= x + Tolerance)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return lo;
    }

    /// <summary>
    /// Expects edges that span at least one slab. Each slab is walked from bottom to top with fresh
    /// counts; only the trapezoids of the slab before are carried over.
    /// </summary>
    private static void Sweep(IReadOnlyList<SweepShape> shapes, List<Edge> edges, float[] slabs, List<BakePolygon> result)
    {
        int areaCount = 0;
        foreach (var s in shapes)
        {
            if (s.IsArea)
            {
                areaCount = Math.Max(areaCount, s.AreaIndex + 1);
            }
        }

        // Indexed by AreaIndex, which obstacles do not have (theirs is -1), hence the IsArea
        // checks.
        var areaHeights = new float[areaCount];
        foreach (var s in shapes)
        {
            if (s.IsArea)
            {
                areaHeights[s.AreaIndex] = s.Height;
            }
        }

        // Lets next move forward only, as edges start in slab order. The indices held in active,
        // the dictionaries and the trapezoids refer to this order.
        edges.Sort(static (p, q) => p.S0.CompareTo(q.S0));
        var active = new List<int>();
        var keys = new List<float>();
        var areaInside = new int[areaCount];
        var traps = new List<Trapezoid>();

        // The trapezoid each edge bounds from below in the previous and in the current slab.
        var previousByLower = new Dictionary<int, int>();
        var currentByLower = new Dictionary<int, int>();
        int next = 0;

        for (int s = 0; s + 1 < slabs.Length; s++)
        {
            // An edge bounds slabs S0 up to but not including S1.
            active.RemoveAll(i => edges[i].S1 <= s);
            while (next < edges.Count && edges[next].S0 <= s)
            {
                if (edges[next].S1 > s)
                {
                    active.Add(next);
                }

                next++;
            }

            if (active.Count == 0)
            {
                (previousByLower, currentByLower) = (currentByLower, previousByLower);
                // After an empty slab the previous map is empty too, so no trapezoid is stretched
                // across the gap.
                currentByLower.Clear();
                continue;
            }

            // Edges may meet at a slab's borders but do not cross within it, so their order at the
            // middle holds for the whole slab.
            float mid = (slabs[s] + slabs[s + 1]) * 0.5f;
            keys.Clear();
            foreach (int i in active)
            {
                keys.Add(ZAt(edges[i], mid));
            }

            var sortedKeys = keys.ToArray();
            var sorted = active.ToArray();
            // Sorts the edge indices along with their heights. The order of equal heights is not
            // defined, which the grouping below makes harmless.
            Array.Sort(sortedKeys, sorted);

            Array.Clear(areaInside);
            int obstaclesInside = 0;
            int openLower = -1;
            float openHeight = 0;
            int k = 0;
            while (k < sorted.Length)
            {
                // Edges at the same height here lie on one line through the slab: cross them together.
                int m = k + 1;
                while (m < sorted.Length && sortedKeys[m] - sortedKeys[m - 1] <= Tolerance)
                {
                    m++;
                }

                // The lowest index stands for the whole group. It does not depend on how ties were
                // sorted, so the next slab finds the same edge while the group stays the same.
                int representative = int.MaxValue;
                for (int g = k; g < m; g++)
                {
                    var e = edges[sorted[g]];
                    representative = Math.Min(representative, sorted[g]);
                    // Crossing a lower edge upwards enters its shape and crossing an upper one
                    // leaves it. With an area from 0 to 10 and an obstacle from 4 to 6, ground
                    // opens at 0, closes at 4, opens again at 6 and closes at 10.
                    int delta = e.Lower ? 1 : -1;
                    var shape = shapes[e.Shape];
                    if (shape.IsArea)
                    {
                        areaInside[shape.AreaIndex] += delta;
                    }
                    else
                    {
                        obstaclesInside += delta;
                    }
                }

                int top = TopArea(areaInside);
                bool free = obstaclesInside <= 0 && top >= 0;
                float height = top >= 0 ? areaHeights[top] : 0;
                // A change of height closes the run as well, and the same edge then opens the next
                // one below. A switch to another area at the same height lets the run go on.
                if (openLower >= 0 && (!free || MathF.Abs(height - openHeight) > 1e-3f))
                {
                    Emit(s, openLower, representative, openHeight, slabs, traps, previousByLower, currentByLower);
                    openLower = -1;
                }

                if (free && openLower < 0)
                {
                    openLower = representative;
                    openHeight = height;
                }

                k = m;
            }

            (previousByLower, currentByLower) = (currentByLower, previousByLower);
            currentByLower.Clear();
        }

        // Done after the last slab, because a trapezoid's right side can move until then.
        foreach (var t in traps)
        {
            var polygon = ToPolygon(t, edges);
            if (polygon is not null)
            {
                result.Add(new BakePolygon(polygon, t.Height));
            }
        }
    }

    /// <summary>
    /// Lengthens the trapezoid that ended at this slab's left border if both edges and the height
    /// are the same, and otherwise starts a new one. With borders 0, 4 and 10, a pair of edges that
    /// bounds both slabs gives one trapezoid from 0 to 10 instead of two.
    /// </summary>
    private static void Emit(int slab, int lower, int upper, float height, float[] slabs, List<Trapezoid> traps,
        Dictionary<int, int> previousByLower, Dictionary<int, int> currentByLower)
    {
        if (previousByLower.TryGetValue(lower, out int index))
        {
            var t = traps[index];
            if (t.Upper == upper && t.Height == height)
            {
                t.X1 = slabs[slab + 1];
                traps[index] = t;
                currentByLower[lower] = index;
                return;
            }
        }

        traps.Add(new Trapezoid { Lower = lower, Upper = upper, X0 = slabs[slab], X1 = slabs[slab + 1], Height = height });
        currentByLower[lower] = traps.Count - 1;
    }

    /// <summary>
    /// Searches from the end so that the later area wins where areas overlap; -1 means no area
    /// covers this spot.
    /// </summary>
    private static int TopArea(int[] inside)
    {
        for (int i = inside.Length - 1; i >= 0; i--)
        {
            if (inside[i] > 0)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Returns the corners counter-clockwise from the lower left, or null when too little area is
    /// left to be a polygon.
    /// </summary>
    private static Vector2[]? ToPolygon(Trapezoid t, List<Edge> edges)
    {
        var lower = edges[t.Lower];
        var upper = edges[t.Upper];
        float low0 = ZAt(lower, t.X0), high0 = ZAt(upper, t.X0);
        float low1 = ZAt(lower, t.X1), high1 = ZAt(upper, t.X1);

        // Where the bounding edges meet at a slab border, rounding may leave them a hair crossed.
        Pinch(ref low0, ref high0);
        Pinch(ref low1, ref high1);
        Span<Vector2> corners = [new(t.X0, low0), new(t.X1, low1), new(t.X1, high1), new(t.X0, high0)];

        var list = new List<Vector2>(4);
        foreach (var c in corners)
        {
            // Where the edges meet on the right, the second and third corners coincide and one is
            // dropped, leaving a triangle. The limit is a squared distance, so it stands for 1e-5.
            if (list.Count == 0 || Vector2.DistanceSquared(list[^1], c) > 1e-10f)
            {
                list.Add(c);
            }
        }

        // Where they meet on the left, it is the first and last corners that coincide, which the
        // loop above does not compare.
        if (list.Count > 1 && Vector2.DistanceSquared(list[0], list[^1]) <= 1e-10f)
        {
            list.RemoveAt(list.Count - 1);
        }

        if (list.Count < 3 || NavGeometry.SignedArea(list.ToArray()) < 1e-7f)
        {
            return null;
        }

        return [.. list];
    }

    /// <summary>
    /// Also catches a negative gap: low 2.000004 and high 2 both become 2.000002.
    /// </summary>
    private static void Pinch(ref float low, ref float high)
    {
        if (high - low < 1e-5f)
        {
            low = high = (low + high) * 0.5f;
        }
    }

    /// <summary>The edge's height (plane Y) at x, clamped to its ends so that merged borders never extrapolate.</summary>
    private static float ZAt(Edge e, float x)
    {
        // Positive, since CollectEdges puts the end with the smaller x in A.
        float span = e.B.X - e.A.X;
        float t = Math.Clamp((x - e.A.X) / span, 0f, 1f);
        return e.A.Y + ((e.B.Y - e.A.Y) * t);
    }

    /// <summary>
    /// An outline edge with A as its left end. Shape indexes the shape list, Lower says that the
    /// shape's inside is above the edge, and S0 and S1 are the slab borders at its ends.
    /// </summary>
    private struct Edge
    {
        public Vector2 A;
        public Vector2 B;
        public int Shape;
        public bool Lower;
        public int S0;
        public int S1;
    }

    /// <summary>
    /// Lower and Upper are indices into the sorted edge list. Corner heights are not stored but
    /// read from those edges at X0 and X1 once the width is final.
    /// </summary>
    private struct Trapezoid
    {
        public int Lower;
        public int Upper;
        public float X0;
        public float X1;
        public float Height;
    }
}
