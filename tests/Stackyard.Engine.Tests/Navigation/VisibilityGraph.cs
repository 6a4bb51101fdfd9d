/*
 * Computes shortest path lengths by brute force, independently of the navigation mesh, so that
 * tests have something to measure against. The constructor collects the usable shape corners and
 * links each pair that Sees accepts. ShortestLength then runs Dijkstra over them, linking its own
 * start and goal during the call without adding them to the graph. Visibility rests on
 * CrossesInside, which also serves as the point test when both ends are equal. Nothing changes
 * after construction, so one graph can answer many queries.
 */
using System.Numerics;
using Stackyard.Engine.Navigation;

namespace Stackyard.Engine.Tests.Navigation;

/// <summary>
/// The exact shortest path among convex polygonal obstacles inside a rectangle: Dijkstra over the
/// obstacle corners that lie in free ground, joined where they see each other. The reference the
/// mesh's paths are measured against.
/// </summary>
internal sealed class VisibilityGraph
{
    /// <summary>
    /// Must be convex and wound counter-clockwise, since CrossesInside takes the left of each side
    /// as the inside.
    /// </summary>
    private readonly List<Vector2[]> _shapes;
    private readonly Vector2 _min;
    private readonly Vector2 _max;
    private readonly List<Vector2> _nodes = [];
    /// <summary>
    /// Runs parallel to _nodes by index; each visible pair is stored in both directions.
    /// </summary>
    private readonly List<List<(int To, float Length)>> _edges = [];

    public VisibilityGraph(List<Vector2[]> shapes, Vector2 min, Vector2 max)
    {
        _shapes = shapes;
        _min = min;
        _max = max;
        foreach (var shape in shapes)
        {
            foreach (var v in shape)
            {
                // A corner buried in an overlapping shape cannot be walked through. A corner's own
                // shape does not rule it out, because it lies on the border and not a millimetre
                // inside.
                if (InRectangle(v) && !InsideAny(v))
                {
                    _nodes.Add(v);
                }
            }
        }

        for (int i = 0; i < _nodes.Count; i++)
        {
            _edges.Add([]);
        }

        for (int i = 0; i < _nodes.Count; i++)
        {
            for (int j = i + 1; j < _nodes.Count; j++)
            {
                if (Sees(_nodes[i], _nodes[j]))
                {
                    float d = Vector2.Distance(_nodes[i], _nodes[j]);
                    _edges[i].Add((j, d));
                    _edges[j].Add((i, d));
                }
            }
        }
    }

    /// <summary>
    /// Returns float.MaxValue when no route exists, which includes a start or goal that lies inside
    /// a shape or outside the rectangle.
    /// </summary>
    public float ShortestLength(Vector2 s, Vector2 g)
    {
        if (Sees(s, g))
        {
            return Vector2.Distance(s, g);
        }

        int n = _nodes.Count;
        var dist = new float[n];
        var done = new bool[n];
        Array.Fill(dist, float.MaxValue);
        for (int i = 0; i < n; i++)
        {
            if (Sees(s, _nodes[i]))
            {
                dist[i] = Vector2.Distance(s, _nodes[i]);
            }
        }

        float best = float.MaxValue;
        while (true)
        {
            int u = -1;
            for (int i = 0; i < n; i++)
            {
                if (!done[i] && dist[i] < float.MaxValue && (u < 0 || dist[i] < dist[u]))
                {
                    u = i;
                }
            }

            // Distances are taken in rising order, so once the nearest open node is no closer than
            // the best full route, no later node can improve it.
            if (u < 0 || dist[u] >= best)
            {
                return best;
            }

            done[u] = true;
            if (Sees(_nodes[u], g))
            {
                best = MathF.Min(best, dist[u] + Vector2.Distance(_nodes[u], g));
            }

            foreach (var (to, length) in _edges[u])
            {
                dist[to] = MathF.Min(dist[to], dist[u] + length);
            }
        }
    }

    /// <summary>Whether the segment stays out of every shape's inside (touching borders is allowed).</summary>
    public bool Sees(Vector2 a, Vector2 b)
    {
        // A rectangle is convex, so checking both ends covers the segment between them.
        if (!InRectangle(a) || !InRectangle(b))
        {
            return false;
        }

        foreach (var shape in _shapes)
        {
            if (CrossesInside(shape, a, b))
            {
                return false;
            }
        }

        return true;
    }

    private bool InRectangle(Vector2 p) =>
        p.X >= _min.X - 1e-4f && p.Y >= _min.Y - 1e-4f && p.X <= _max.X + 1e-4f && p.Y <= _max.Y + 1e-4f;

    private bool InsideAny(Vector2 p)
    {
        foreach (var shape in _shapes)
        {
            if (CrossesInside(shape, p, p))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Clips the segment to the shape shrunk by a millimetre; any part left lies inside.</summary>
    private static bool CrossesInside(Vector2[] shape, Vector2 a, Vector2 b)
    {
        // The part still inside runs from t0 to t1. For a square from (0, 0) to (2, 2) and a
        // segment from (-1, 1) to (3, 1), the left side raises t0 to 0.25025 and the right side
        // lowers t1 to 0.74975, so it crosses.
        float t0 = 0, t1 = 1;
        var d = b - a;
        for (int i = 0; i < shape.Length; i++)
        {
            var p = shape[i];
            var e = shape[(i + 1) % shape.Length] - p;
            var inward = Vector2.Normalize(new Vector2(-e.Y, e.X));

            // Inside the shrunk shape: dot(inward, x - p) > 1e-3.
            float start = Vector2.Dot(inward, a - p) - 1e-3f;
            float rate = Vector2.Dot(inward, d);
            // Parallel to this side, or a single point as passed by InsideAny: the side either
            // excludes it entirely or sets no limit. A segment running along the border has start
            // = -1e-3 and is excluded.
            if (MathF.Abs(rate) < 1e-12f)
            {
                if (start <= 0)
                {
                    return false;
                }

                continue;
            }

            float t = -start / rate;
            // A positive rate means the segment is entering across this side, so t is a lower
            // limit; otherwise it is leaving.
            if (rate > 0)
            {
                t0 = MathF.Max(t0, t);
            }
            else
            {
                t1 = MathF.Min(t1, t);
            }

            if (t0 > t1)
            {
                return false;
            }
        }

        return t0 <= t1;
    }
}
