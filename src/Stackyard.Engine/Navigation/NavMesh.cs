/*
 * Stores a navigation mesh in flat arrays and answers which polygon holds a plane point, which
 * mesh point lies nearest, and which polygons adjoin one another. The constructor copies the baked
 * polygons into one vertex array, then derives in turn the links, the islands reached through
 * those links, and a uniform grid of polygon indices over the bounds. FindPolygon looks in a
 * single grid cell; FindNearest tries that first and then widens its search ring by ring.
 * Variable-length lists share one layout: a start array with one extra entry, where item i owns
 * the slots from start[i] up to start[i + 1].
 */
using System.Numerics;
using Stackyard.Engine.Navigation.Baking;

namespace Stackyard.Engine.Navigation;

/// <summary>
/// A baked navigation mesh: convex polygons of free ground on the plane, each at a height, linked
/// where they touch. Immutable once baked; queries on it allocate nothing. Plane points are
/// (world X, world Z) pairs.
/// </summary>
public sealed class NavMesh
{
    private readonly Vector2[] _vertices;
    /// <summary>
    /// Has one entry more than there are polygons, so the last polygon's end is read like any
    /// other's.
    /// </summary>
    private readonly int[] _polygonStart;
    private readonly float[] _heights;
    private readonly Vector2[] _polygonMin;
    private readonly Vector2[] _polygonMax;
    /// <summary>
    /// Island number per polygon; equal numbers mean that a chain of links joins the two.
    /// </summary>
    private readonly int[] _islands;
    private readonly int[] _linkStart;
    /// <summary>
    /// Runs parallel to _linkFrom and _linkTo: one link index addresses the neighbour and both
    /// portal ends.
    /// </summary>
    private readonly int[] _linkTarget;
    private readonly Vector2[] _linkFrom;
    private readonly Vector2[] _linkTo;
    private readonly Vector2 _min;
    private readonly Vector2 _max;
    private readonly float _cellSize;
    private readonly int _columns;
    private readonly int _rows;
    private readonly int[] _cellStart;
    /// <summary>
    /// Polygon indices grouped by cell. A polygon appears once in each cell its widened bounds
    /// overlap, so the array can be longer than the polygon count.
    /// </summary>
    private readonly int[] _cellPolygons;

    /// <summary>
    /// The steps build on one another: BuildIslands reads the link arrays, and BuildGrid reads the
    /// polygon bounds, the mesh's lower corner, the cell size and the grid dimensions. Moving one
    /// ahead of its inputs would make it read unset fields.
    /// </summary>
    internal NavMesh(List<BakePolygon> polygons, List<PolygonLink> links, float agentRadius)
    {
        AgentRadius = agentRadius;
        int n = polygons.Count;
        _polygonStart = new int[n + 1];
        _heights = new float[n];
        _polygonMin = new Vector2[n];
        _polygonMax = new Vector2[n];
        int vertexCount = 0;
        foreach (var p in polygons)
        {
            vertexCount += p.Points.Length;
        }

        _vertices = new Vector2[vertexCount];
        _min = new Vector2(float.MaxValue);
        _max = new Vector2(float.MinValue);
        int v = 0;
        for (int i = 0; i < n; i++)
        {
            _polygonStart[i] = v;
            _heights[i] = polygons[i].Height;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var point in polygons[i].Points)
            {
                _vertices[v++] = point;
                min = Vector2.Min(min, point);
                max = Vector2.Max(max, point);
            }

            _polygonMin[i] = min;
            _polygonMax[i] = max;
            _min = Vector2.Min(_min, min);
            _max = Vector2.Max(_max, max);
        }

        // Closing entry: GetPolygon(n - 1) subtracts its start from this to get its length.
        _polygonStart[n] = v;
        BuildLinks(n, links, out _linkStart, out _linkTarget, out _linkFrom, out _linkTo);
        _islands = BuildIslands(n, out int islandCount);
        IslandCount = islandCount;

        // Without polygons the bounds still hold their inverted start values, which would give an
        // infinite negative size. Zero bounds lead to a grid of one empty cell instead.
        if (n == 0)
        {
            _min = _max = Vector2.Zero;
        }

        var size = _max - _min;
        // Aims at about one cell per polygon, within limits on the cell size. A 100 by 50 mesh of
        // 50 polygons gives sqrt(5000 / 50) = 10, hence 10 columns and 5 rows.
        _cellSize = Math.Clamp(MathF.Sqrt(MathF.Max(size.X * size.Y, 1f) / Math.Max(n, 1)), 0.5f, 64f);
        _columns = Math.Max(1, (int)MathF.Ceiling(size.X / _cellSize));
        _rows = Math.Max(1, (int)MathF.Ceiling(size.Y / _cellSize));
        BuildGrid(n, out _cellStart, out _cellPolygons);
    }

    public int PolygonCount => _heights.Length;

    /// <summary>Directed links: each touching pair counts twice.</summary>
    public int LinkCount => _linkTarget.Length;

    /// <summary>Groups of polygons reachable from one another.</summary>
    public int IslandCount { get; }

    /// <summary>The agent radius the mesh was baked for.</summary>
    public float AgentRadius { get; }

    /// <summary>Lower corner of the mesh's bounds on the plane.</summary>
    public Vector2 BoundsMin => _min;

    public Vector2 BoundsMax => _max;

    /// <summary>The polygon's corners, counter-clockwise on the plane.</summary>
    public ReadOnlySpan<Vector2> GetPolygon(int index) =>
        _vertices.AsSpan(_polygonStart[index], _polygonStart[index + 1] - _polygonStart[index]);

    public float GetHeight(int index) => _heights[index];

    public int GetIsland(int index) => _islands[index];

    /// <summary>Whether the point's ground position (X, Z) lies on the mesh; its height is ignored.</summary>
    public bool Contains(Vector3 point) => FindPolygon(NavGeometry.ToPlane(point)) >= 0;

    /// <summary>The point of the mesh nearest to <paramref name="point"/> on the plane, at the mesh's
    /// height there; false when the mesh is empty.</summary>
    public bool TryFindNearestPoint(Vector3 point, out Vector3 nearest)
    {
        int polygon = FindNearest(NavGeometry.ToPlane(point), -1, out var onPlane);
        // A point already on the mesh keeps its X and Z and only takes the polygon's height; on an
        // empty mesh the input comes back unchanged.
        nearest = polygon < 0 ? point : NavGeometry.ToWorld(onPlane, _heights[polygon]);
        return polygon >= 0;
    }

    internal ReadOnlySpan<int> LinksOf(int polygon, out int first)
    {
        // The span holds neighbours only. Adding a position in it to first gives the link index
        // that GetPortal expects.
        first = _linkStart[polygon];
        return _linkTarget.AsSpan(first, _linkStart[polygon + 1] - first);
    }

    /// <summary>The link's portal, running along its source polygon's counter-clockwise border.</summary>
    internal void GetPortal(int link, out Vector2 from, out Vector2 to)
    {
        from = _linkFrom[link];
        to = _linkTo[link];
    }

    /// <summary>The polygon containing the plane point, or −1.</summary>
    internal int FindPolygon(Vector2 p)
    {
        if (PolygonCount == 0)
        {
            return -1;
        }

        int column = (int)MathF.Floor((p.X - _min.X) / _cellSize);
        int row = (int)MathF.Floor((p.Y - _min.Y) / _cellSize);
        if (column < 0 || row < 0 || column >= _columns || row >= _rows)
        {
            // On the far border of the bounds the cell index rounds past the grid.
            if (p.X < _min.X - NavGeometry.Epsilon || p.Y < _min.Y - NavGeometry.Epsilon ||
                p.X > _max.X + NavGeometry.Epsilon || p.Y > _max.Y + NavGeometry.Epsilon)
            {
                return -1;
            }

            // With bounds 20 wide and cells of 10 there are columns 0 and 1, yet a point at the
            // far edge computes column 2; clamping puts it back in column 1.
            column = Math.Clamp(column, 0, _columns - 1);
            row = Math.Clamp(row, 0, _rows - 1);
        }

        int cell = (row * _columns) + column;
        // One cell is enough, because BuildGrid lists a polygon in every cell its bounds touch.
        // Where polygons share a border or overlap, the lowest index wins, since the cell lists
        // are filled in index order.
        for (int i = _cellStart[cell]; i < _cellStart[cell + 1]; i++)
        {
            int polygon = _cellPolygons[i];
            if (InBounds(polygon, p) && NavGeometry.Contains(GetPolygon(polygon), p))
            {
                return polygon;
            }
        }

        return -1;
    }

    /// <summary>The polygon (of <paramref name="island"/>, or any when −1) holding the point nearest to
    /// <paramref name="p"/>, searching grid rings outwards until no nearer polygon can remain.</summary>
    internal int FindNearest(Vector2 p, int island, out Vector2 nearest)
    {
        nearest = p;
        if (PolygonCount == 0)
        {
            return -1;
        }

        int inside = FindPolygon(p);
        // A polygon of another island does not count even though it holds the point; the ring
        // search then looks for the wanted island.
        if (inside >= 0 && (island < 0 || _islands[inside] == island))
        {
            return inside;
        }

        // A point outside the bounds starts from the closest border cell.
        int column = Math.Clamp((int)MathF.Floor((p.X - _min.X) / _cellSize), 0, _columns - 1);
        int row = Math.Clamp((int)MathF.Floor((p.Y - _min.Y) / _cellSize), 0, _rows - 1);
        int best = -1;
        float bestDistance = float.MaxValue;
        // No cell is farther than this many rings from any start cell, so the loop covers the
        // whole grid if nothing stops it earlier. If no polygon belongs to the island, the result
        // is −1 and nearest stays p.
        int maxRing = Math.Max(_columns, _rows);
        for (int ring = 0; ring <= maxRing; ring++)
        {
            for (int r = row - ring; r <= row + ring; r++)
            {
                if (r < 0 || r >= _rows)
                {
                    continue;
                }

                bool edgeRow = r == row - ring || r == row + ring;
                // Visits only the ring's outline, as the inside was searched before. At ring 2 the
                // top and bottom rows step through five columns, while the three rows between jump
                // by 4 from the left end to the right.
                int step = edgeRow ? 1 : Math.Max(1, 2 * ring);
                for (int c = column - ring; c <= column + ring; c += step)
                {
                    if (c < 0 || c >= _columns)
                    {
                        continue;
                    }

                    int cell = (r * _columns) + c;
                    for (int i = _cellStart[cell]; i < _cellStart[cell + 1]; i++)
                    {
                        int polygon = _cellPolygons[i];
                        if (island >= 0 && _islands[polygon] != island)
                        {
                            continue;
                        }

                        // Skip polygons whose bounds are already farther than the best.
                        var clamped = Vector2.Clamp(p, _polygonMin[polygon], _polygonMax[polygon]);
                        // The distance to the bounds never exceeds that to the polygon inside
                        // them, so this cheap test cannot drop a nearer polygon.
                        if (Vector2.DistanceSquared(p, clamped) >= bestDistance)
                        {
                            continue;
                        }

                        var q = NavGeometry.ClosestPoint(GetPolygon(polygon), p);
                        float d = Vector2.DistanceSquared(p, q);
                        if (d < bestDistance)
                        {
                            bestDistance = d;
                            best = polygon;
                            nearest = q;
                        }
                    }
                }
            }

            // Cells beyond this ring lie at least ring cell widths away.
            float reach = ring * _cellSize;
            // Both sides are squared. At ring 0 the reach is 0, so a hit in the start cell ends
            // the search only at distance 0; a neighbouring cell may hold something nearer.
            if (best >= 0 && bestDistance <= reach * reach)
            {
                break;
            }
        }

        return best;
    }

    private bool InBounds(int polygon, Vector2 p)
    {
        var min = _polygonMin[polygon];
        var max = _polygonMax[polygon];
        // Matches the default tolerance of NavGeometry.Contains, so this quick rejection does not
        // discard points lying just over an edge that the exact test accepts.
        const float e = NavGeometry.Epsilon;
        return p.X >= min.X - e && p.Y >= min.Y - e && p.X <= max.X + e && p.Y <= max.Y + e;
    }

    private static void BuildLinks(int n, List<PolygonLink> links, out int[] start, out int[] target, out Vector2[] from, out Vector2[] to)
    {
        start = new int[n + 1];
        foreach (var l in links)
        {
            // Counts go one slot late so that the running sum below turns them into starts. For
            // three polygons with links 0–1 and 1–2, the counts 0, 1, 2, 1 become 0, 1, 3, 4, and
            // polygon 1 owns slots 1 and 2.
            start[l.A + 1]++;
            start[l.B + 1]++;
        }

        for (int i = 0; i < n; i++)
        {
            start[i + 1] += start[i];
        }

        target = new int[links.Count * 2];
        from = new Vector2[links.Count * 2];
        to = new Vector2[links.Count * 2];
        // Links already placed per polygon, which leaves the starts themselves untouched while
        // filling.
        var fill = new int[n];
        foreach (var l in links)
        {
            int ia = start[l.A] + fill[l.A]++;
            target[ia] = l.B;
            from[ia] = l.Start;
            to[ia] = l.End;
            int ib = start[l.B] + fill[l.B]++;
            target[ib] = l.A;
            // The ends are swapped because two counter-clockwise polygons run along their shared
            // border in opposite directions.
            from[ib] = l.End;
            to[ib] = l.Start;
        }
    }

    private int[] BuildIslands(int n, out int count)
    {
        var islands = new int[n];
        Array.Fill(islands, -1);
        var stack = new Stack<int>();
        count = 0;
        for (int i = 0; i < n; i++)
        {
            if (islands[i] >= 0)
            {
                continue;
            }

            // Marked when pushed, not when popped, so a polygon reached from several neighbours
            // enters the stack once. One without links forms an island of its own.
            islands[i] = count;
            stack.Push(i);
            while (stack.Count > 0)
            {
                int p = stack.Pop();
                for (int l = _linkStart[p]; l < _linkStart[p + 1]; l++)
                {
                    int q = _linkTarget[l];
                    if (islands[q] < 0)
                    {
                        islands[q] = count;
                        stack.Push(q);
                    }
                }
            }

            count++;
        }

        return islands;
    }

    private void BuildGrid(int n, out int[] cellStart, out int[] cellPolygons)
    {
        int cells = _columns * _rows;
        cellStart = new int[cells + 1];
        var lists = new List<int>[cells];
        int total = 0;
        for (int i = 0; i < n; i++)
        {
            // The range comes from the bounding box, so a slanted polygon may be listed in cells
            // it does not actually enter; queries still test its real shape.
            CellRange(_polygonMin[i], _polygonMax[i], out int c0, out int r0, out int c1, out int r1);
            for (int r = r0; r <= r1; r++)
            {
                for (int c = c0; c <= c1; c++)
                {
                    int cell = (r * _columns) + c;
                    (lists[cell] ??= []).Add(i);
                    total++;
                }
            }
        }

        cellPolygons = new int[total];
        int at = 0;
        for (int cell = 0; cell < cells; cell++)
        {
            cellStart[cell] = at;
            if (lists[cell] is { } list)
            {
                list.CopyTo(cellPolygons, at);
                at += list.Count;
            }
        }

        // Closes the last cell's range, which the queries read as cellStart[cell + 1].
        cellStart[cells] = at;
    }

    private void CellRange(Vector2 min, Vector2 max, out int c0, out int r0, out int c1, out int r1)
    {
        const float e = NavGeometry.Epsilon;
        // Widening by Epsilon lists a polygon on both sides of a cell line it touches. With cells
        // of 10 starting at 0, one ending at X = 10 is also listed in column 1, where a query at
        // exactly 10 looks. The clamp folds the outer border into the last cell, as FindPolygon
        // does.
        c0 = Math.Clamp((int)MathF.Floor((min.X - e - _min.X) / _cellSize), 0, _columns - 1);
        r0 = Math.Clamp((int)MathF.Floor((min.Y - e - _min.Y) / _cellSize), 0, _rows - 1);
        c1 = Math.Clamp((int)MathF.Floor((max.X + e - _min.X) / _cellSize), 0, _columns - 1);
        r1 = Math.Clamp((int)MathF.Floor((max.Y + e - _min.Y) / _cellSize), 0, _rows - 1);
    }
}
