using System.Numerics;

namespace Stackyard.Engine.Navigation;

/// <summary>
/// The plain corridor search, used only when the funnel search's node store runs out on a maze-like
/// mesh: A* with one node per polygon, entered where the straight line to the goal crosses the portal.
/// Always finds the goal on its island, though the corridor may not be the very shortest.
/// </summary>
public sealed partial class NavMeshQuery
{
    private int[]? _polygonStamp;
    private float[] _polygonCost = [];
    private int[] _polygonParent = [];
    private int[] _polygonLink = [];
    private Vector2[] _polygonEntry = [];
    private (int Polygon, float Key)[] _polygonHeap = [];
    private int _polygonSearch;

    /// <summary>Writes a corridor from start to goal (or, on a damaged mesh, to the polygon nearest to the
    /// goal, moving g there) and returns its length.</summary>
    private int SearchPolygons(int start, int goal, Vector2 s, ref Vector2 g)
    {
        if (_polygonStamp is null)
        {
            // Sized once, on the first maze that needs it.
            int n = _mesh.PolygonCount;
            _polygonStamp = new int[n];
            _polygonCost = new float[n];
            _polygonParent = new int[n];
            _polygonLink = new int[n];
            _polygonEntry = new Vector2[n];
            _polygonHeap = new (int, float)[_mesh.LinkCount + n + 1];
        }

        int search = ++_polygonSearch;
        int heapCount = 0;
        _polygonStamp[start] = search;
        _polygonCost[start] = 0;
        _polygonParent[start] = -1;
        _polygonEntry[start] = s;
        HeapPush(ref heapCount, start, Vector2.Distance(s, g));
        int nearest = start;
        float nearestDistance = float.MaxValue;
        int reached = -1;
        while (heapCount > 0)
        {
            var (current, key) = HeapPop(ref heapCount);
            float cost = _polygonCost[current];
            var entry = _polygonEntry[current];
            float left = Vector2.Distance(entry, g);
            if (key > cost + left + 1e-4f)
            {
                // Pushed before a cheaper way here was found.
                continue;
            }

            if (current == goal)
            {
                reached = goal;
                break;
            }

            if (left < nearestDistance)
            {
                nearestDistance = left;
                nearest = current;
            }

            var targets = _mesh.LinksOf(current, out int first);
            for (int i = 0; i < targets.Length; i++)
            {
                int next = targets[i];
                _mesh.GetPortal(first + i, out var a, out var b);
                var point = Crossing(entry, g, a, b);
                float nextCost = cost + Vector2.Distance(entry, point);
                if (_polygonStamp[next] == search && nextCost >= _polygonCost[next] - 1e-6f)
                {
                    continue;
                }

                if (heapCount == _polygonHeap.Length)
                {
                    continue;
                }

                _polygonStamp[next] = search;
                _polygonCost[next] = nextCost;
                _polygonParent[next] = current;
                _polygonLink[next] = first + i;
                _polygonEntry[next] = point;
                HeapPush(ref heapCount, next, nextCost + Vector2.Distance(point, g));
            }
        }

        if (reached < 0)
        {
            reached = nearest;
            g = NavGeometry.ClosestPoint(_mesh.GetPolygon(nearest), g);
        }

        int count = 0;
        for (int p = reached; p >= 0; p = _polygonParent[p])
        {
            _corridor[count] = p;
            _portalLinks[count] = p == start ? -1 : _polygonLink[p];
            count++;
        }

        return FinishCorridor(count);
    }

    /// <summary>Where the line from p to the goal crosses portal ab, or the portal's nearer end.</summary>
    private static Vector2 Crossing(Vector2 p, Vector2 goal, Vector2 a, Vector2 b)
    {
        var d = goal - p;
        var e = b - a;
        float denominator = NavGeometry.Cross(d, e);
        if (MathF.Abs(denominator) > 1e-12f)
        {
            float u = NavGeometry.Cross(a - p, d) / denominator;
            if (u >= 0 && u <= 1)
            {
                return a + (e * u);
            }
        }

        return Vector2.Distance(p, a) + Vector2.Distance(a, goal) <= Vector2.Distance(p, b) + Vector2.Distance(b, goal) ? a : b;
    }

    private void HeapPush(ref int count, int polygon, float key)
    {
        int i = count++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_polygonHeap[parent].Key <= key)
            {
                break;
            }

            _polygonHeap[i] = _polygonHeap[parent];
            i = parent;
        }

        _polygonHeap[i] = (polygon, key);
    }

    private (int Polygon, float Key) HeapPop(ref int count)
    {
        var top = _polygonHeap[0];
        var last = _polygonHeap[--count];
        int i = 0;
        while (true)
        {
            int child = (2 * i) + 1;
            if (child >= count)
            {
                break;
            }

            if (child + 1 < count && _polygonHeap[child + 1].Key < _polygonHeap[child].Key)
            {
                child++;
            }

            if (_polygonHeap[child].Key >= last.Key)
            {
                break;
            }

            _polygonHeap[i] = _polygonHeap[child];
            i = child;
        }

        if (count > 0)
        {
            _polygonHeap[i] = last;
        }

        return top;
    }
}
