using System.Numerics;

namespace Stackyard.Engine.Navigation;

/// <summary>
/// Path queries on one mesh: an A* search over portal crossings picks the corridor of polygons, and the
/// funnel pulls the path taut through the corridor's portals, so that it bends only at obstacle corners.
/// Each search node carries the funnel of its way so far (the corner it last bends at, the cost up to
/// there, and the wedge of sight on), so its cost is the exact taut length to that corner and its
/// estimate a true lower bound; the first node popped in the goal polygon therefore ends the shortest
/// corridor. A node is dropped when an earlier one crossing the same portal sees as much of it and
/// reaches it for no more (compared at five points: a close stand-in that in rare cases gives up a
/// hair of length). On very large, crowded meshes the node store (4096 at most) may run out; the query then falls
/// back to a plain polygon search, still complete, not always shortest. All storage is sized up front:
/// a query allocates nothing. Not thread-safe; one per thread.
/// </summary>
public sealed partial class NavMeshQuery
{
    /// <summary>Ways remembered per portal for pruning.</summary>
    private const int Slots = 6;

    private readonly NavMesh _mesh;
    private readonly Node[] _nodes;
    private readonly int[] _heap;
    private readonly int[] _linkStamp;
    private readonly int[] _linkSlotCount;
    private readonly Sight[] _linkSlots;
    private readonly int[] _corridor;
    private readonly int[] _chain;
    private readonly int[] _portalLinks;
    private readonly Vector2[] _left;
    private readonly Vector2[] _right;
    private readonly float[] _portalHeight;
    private int _nodeCount;
    private int _heapCount;
    private int _search;
    private bool _exhausted;

    public NavMeshQuery(NavMesh mesh)
        : this(mesh, DefaultCapacity(mesh))
    {
    }

    /// <summary>Room for every portal to be crossed eight ways, but no more than 4096 nodes, so that a
    /// query on a huge, crowded mesh stays under a millisecond or two before it falls back.</summary>
    private static int DefaultCapacity(NavMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        return Math.Min((mesh.LinkCount * 8) + 256, 4096);
    }

    /// <summary>A query whose funnel search keeps at most <paramref name="nodeCapacity"/> nodes.</summary>
    internal NavMeshQuery(NavMesh mesh, int nodeCapacity)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        _mesh = mesh;
        int polygons = mesh.PolygonCount;
        int links = mesh.LinkCount;
        _nodes = new Node[Math.Max(nodeCapacity, 1)];
        _heap = new int[_nodes.Length];
        _linkStamp = new int[links];
        _linkSlotCount = new int[links];
        _linkSlots = new Sight[links * Slots];
        _corridor = new int[polygons + _nodes.Length];
        _chain = new int[_nodes.Length];
        _portalLinks = new int[_corridor.Length];
        _left = new Vector2[_corridor.Length + 1];
        _right = new Vector2[_corridor.Length + 1];
        _portalHeight = new float[_corridor.Length + 1];
    }

    public NavMesh Mesh => _mesh;

    /// <summary>
    /// Fills <paramref name="path"/> with a short path from <paramref name="from"/> to <paramref name="to"/>.
    /// Points off the mesh are first moved to the nearest point on it; when the end cannot be reached the
    /// path leads to the reachable point nearest to it and is marked partial. False only when the mesh is empty.
    /// </summary>
    public bool TryFindPath(Vector3 from, Vector3 to, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        path.RequestedEnd = to;
        var goalOnPlane = NavGeometry.ToPlane(to);
        int start = _mesh.FindNearest(NavGeometry.ToPlane(from), -1, out var s);
        if (start < 0)
        {
            return false;
        }

        int goal = _mesh.FindNearest(goalOnPlane, _mesh.GetIsland(start), out var g);
        if (goal < 0)
        {
            return false;
        }

        int count;
        if (start == goal)
        {
            _corridor[0] = start;
            count = 1;
        }
        else
        {
            int end = Search(start, goal, s, ref g);
            count = end >= 0 ? BuildCorridor(end) : SearchPolygons(start, goal, s, ref g);
        }

        StringPull(count, s, g, path);
        path.IsPartial = Vector2.DistanceSquared(g, goalOnPlane) > 1e-6f;
        return true;
    }

    /// <summary>Returns the search node that ends the shortest corridor: the first one popped in the goal
    /// polygon (its cost is exact, every other cost a lower bound). −1 when the node store ran out first;
    /// on a damaged mesh, the node nearest to the goal, with g moved into its polygon.</summary>
    private int Search(int start, int goal, Vector2 s, ref Vector2 g)
    {
        if (++_search == int.MaxValue)
        {
            Array.Clear(_linkStamp);
            _search = 1;
        }

        _nodeCount = 1;
        _heapCount = 0;
        _exhausted = false;
        _nodes[0] = new Node
        {
            Link = -1, Polygon = start, Parent = -1, ApexNode = 0, LeftNode = 0, RightNode = 0,
            Apex = s, Left = s, Right = s, Cost = 0, Estimate = Vector2.Distance(s, g),
        };
        HeapInsert(0);
        int nearest = 0;
        float nearestRemaining = float.MaxValue;
        while (_heapCount > 0)
        {
            int index = Pop();
            if (_nodes[index].Polygon == goal)
            {
                return index;
            }

            float remaining = _nodes[index].Estimate - _nodes[index].Cost;
            if (remaining < nearestRemaining)
            {
                nearestRemaining = remaining;
                nearest = index;
            }

            Expand(index, goal, g);
        }

        if (_exhausted)
        {
            return -1;
        }

        g = NavGeometry.ClosestPoint(_mesh.GetPolygon(_nodes[nearest].Polygon), g);
        return nearest;
    }

    private void Expand(int index, int goal, Vector2 g)
    {
        int polygon = _nodes[index].Polygon;
        int parent = _nodes[index].Parent;
        int cameFrom = parent >= 0 ? _nodes[parent].Polygon : -1;
        var targets = _mesh.LinksOf(polygon, out int first);
        for (int i = 0; i < targets.Length; i++)
        {
            int next = targets[i];
            int link = first + i;
            if (next == cameFrom)
            {
                continue;
            }

            if (_nodeCount == _nodes.Length)
            {
                _exhausted = true;
                return;
            }

            // Crossing a portal outwards, its end is on the left (it runs along our counter-clockwise border).
            _mesh.GetPortal(link, out var right, out var left);
            int created = _nodeCount;
            var node = Advance(index, created, left, right);

            // The stretch of the portal seen through the funnel, as fractions from its right end to its left.
            var e = left - right;
            float t0 = Math.Clamp(Param(node.Apex, node.Right, right, e, 0), 0, 1);
            float t1 = Math.Clamp(Param(node.Apex, node.Left, right, e, 1), 0, 1);
            if (t0 > t1)
            {
                t0 = t1 = (t0 + t1) * 0.5f;
            }

            if (Dominated(link, node.Apex, node.Cost, right, e, t0, t1))
            {
                continue;
            }

            node.Link = link;
            node.Polygon = next;
            node.Parent = index;
            _nodes[_nodeCount++] = node;
            if (next == goal)
            {
                // The last portal is the goal itself: the funnel then gives the exact length.
                var end = Advance(created, -1, g, g);
                _nodes[created].Estimate = end.Cost + Vector2.Distance(end.Apex, g);
            }
            else
            {
                // The whole portal, not just the stretch seen: a way may still bend round the funnel's sides.
                _nodes[created].Estimate = node.Cost + ThroughSegment(node.Apex, g, left, right);
            }

            HeapInsert(created);
        }
    }

    /// <summary>
    /// The funnel of the way through node <paramref name="index"/> and on through the portal
    /// (<paramref name="portalLeft"/>, <paramref name="portalRight"/>), which node <paramref name="created"/>
    /// will stand for. Exactly the funnel algorithm's state: when a side of the portal falls past the
    /// funnel's other side the path bends at that corner, and the portals met since then are scanned
    /// again from the new apex.
    /// </summary>
    private Node Advance(int index, int created, Vector2 portalLeft, Vector2 portalRight)
    {
        var f = _nodes[index];
        var apex = f.Apex;
        if (Same(apex, f.Right) || NavGeometry.Cross(f.Right - apex, portalRight - apex) >= 0)
        {
            if (Same(apex, f.Right) || NavGeometry.Cross(f.Left - apex, portalRight - apex) < 0)
            {
                f.Right = portalRight;
                f.RightNode = created;
            }
            else
            {
                return Rescan(index, created, f.LeftNode, f.Cost + Vector2.Distance(apex, f.Left), f.Left, portalLeft, portalRight);
            }
        }

        if (Same(apex, f.Left) || NavGeometry.Cross(f.Left - apex, portalLeft - apex) <= 0)
        {
            if (Same(apex, f.Left) || NavGeometry.Cross(f.Right - apex, portalLeft - apex) > 0)
            {
                f.Left = portalLeft;
                f.LeftNode = created;
            }
            else
            {
                return Rescan(index, created, f.RightNode, f.Cost + Vector2.Distance(apex, f.Right), f.Right, portalLeft, portalRight);
            }
        }

        return f;
    }

    /// <summary>Runs the funnel from a new apex (entered by node <paramref name="apexNode"/>) over the
    /// portals of the nodes after it up to <paramref name="index"/>, then over the new portal.</summary>
    private Node Rescan(int index, int created, int apexNode, float cost, Vector2 apex, Vector2 portalLeft, Vector2 portalRight)
    {
        if (apexNode == created)
        {
            // The bend is on the new portal itself (seen edge-on): nothing lies beyond it yet.
            return new Node { Apex = apex, Left = apex, Right = apex, Cost = cost, ApexNode = created, LeftNode = created, RightNode = created };
        }

        int count = 0;
        for (int n = index; n != apexNode && n >= 0; n = _nodes[n].Parent)
        {
            _chain[count++] = n;
        }

        Array.Reverse(_chain, 0, count);
        var left = apex;
        var right = apex;
        int leftAt = -1, rightAt = -1;
        for (int i = 0; i <= count; i++)
        {
            Vector2 l, r;
            if (i < count)
            {
                _mesh.GetPortal(_nodes[_chain[i]].Link, out r, out l);
            }
            else
            {
                l = portalLeft;
                r = portalRight;
            }

            if (Same(apex, right) || NavGeometry.Cross(right - apex, r - apex) >= 0)
            {
                if (Same(apex, right) || NavGeometry.Cross(left - apex, r - apex) < 0)
                {
                    right = r;
                    rightAt = i;
                }
                else
                {
                    cost += Vector2.Distance(apex, left);
                    apex = right = left;
                    apexNode = NodeAt(leftAt, apexNode, count, created);
                    rightAt = i = leftAt;
                    continue;
                }
            }

            if (Same(apex, left) || NavGeometry.Cross(left - apex, l - apex) <= 0)
            {
                if (Same(apex, left) || NavGeometry.Cross(right - apex, l - apex) > 0)
                {
                    left = l;
                    leftAt = i;
                }
                else
                {
                    cost += Vector2.Distance(apex, right);
                    apex = left = right;
                    apexNode = NodeAt(rightAt, apexNode, count, created);
                    leftAt = i = rightAt;
                }
            }
        }

        return new Node
        {
            Apex = apex, Left = left, Right = right, Cost = cost, ApexNode = apexNode,
            LeftNode = NodeAt(leftAt, apexNode, count, created), RightNode = NodeAt(rightAt, apexNode, count, created),
        };
    }

    /// <summary>The node whose portal is entry <paramref name="at"/> of the rescan (−1: the apex itself).</summary>
    private int NodeAt(int at, int apexNode, int count, int created) =>
        at < 0 ? apexNode : at < count ? _chain[at] : created;

    /// <summary>
    /// Whether an earlier search node crossing the same portal makes this one useless: it sees at least
    /// the stretch of the portal this one sees, and reaches every point of that stretch at no greater
    /// cost (cost to its apex plus the straight line on; compared at five points of the stretch). Any
    /// way on through this node could then go through the earlier one instead. Otherwise records this
    /// node in place of one it beats, or in a free slot; beyond the slots nothing is pruned.
    /// </summary>
    private bool Dominated(int link, Vector2 apex, float cost, Vector2 portalRight, Vector2 e, float t0, float t1)
    {
        int at = link * Slots;
        if (_linkStamp[link] != _search)
        {
            _linkStamp[link] = _search;
            _linkSlotCount[link] = 0;
        }

        int count = _linkSlotCount[link];
        int replace = -1;
        const float e2 = 1e-4f;
        for (int k = 0; k < count; k++)
        {
            ref readonly var slot = ref _linkSlots[at + k];
            if (slot.From <= t0 + e2 && slot.To >= t1 - e2 &&
                NoDearer(slot.Apex, slot.Cost, apex, cost, portalRight, e, t0, t1))
            {
                return true;
            }

            if (replace < 0 && t0 <= slot.From + e2 && t1 >= slot.To - e2 &&
                NoDearer(apex, cost, slot.Apex, slot.Cost, portalRight, e, slot.From, slot.To))
            {
                replace = k;
            }
        }

        if (replace < 0 && count < Slots)
        {
            replace = count;
            _linkSlotCount[link] = count + 1;
        }

        if (replace >= 0)
        {
            _linkSlots[at + replace] = new Sight { Apex = apex, Cost = cost, From = t0, To = t1 };
        }

        return false;
    }

    /// <summary>Where the ray from the apex through a point meets the portal line a + t·e.</summary>
    private static float Param(Vector2 apex, Vector2 through, Vector2 a, Vector2 e, float fallback)
    {
        var d = through - apex;
        float denominator = NavGeometry.Cross(e, d);
        return MathF.Abs(denominator) < 1e-12f ? fallback : NavGeometry.Cross(apex - a, d) / denominator;
    }

    /// <summary>Whether the way by apex p reaches the portal stretch [t0, t1] nowhere dearer than by apex q.</summary>
    private static bool NoDearer(Vector2 p, float costP, Vector2 q, float costQ, Vector2 a, Vector2 e, float t0, float t1)
    {
        for (int k = 0; k <= 4; k++)
        {
            var x = a + (e * (t0 + ((t1 - t0) * k * 0.25f)));
            if (costP + Vector2.Distance(p, x) > costQ + Vector2.Distance(q, x) + 1e-5f)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The shortest way from p to q by way of a point on segment ab.</summary>
    private static float ThroughSegment(Vector2 p, Vector2 q, Vector2 a, Vector2 b)
    {
        var e = b - a;
        float sideP = NavGeometry.Cross(e, p - a);
        float sideQ = NavGeometry.Cross(e, q - a);
        if (sideP * sideQ > 0)
        {
            // Both on one side: mirror q across the segment's line.
            float lengthSquared = e.LengthSquared();
            if (lengthSquared > 1e-12f)
            {
                var foot = a + (e * (Vector2.Dot(q - a, e) / lengthSquared));
                q = (2 * foot) - q;
            }
        }

        var d = q - p;
        float denominator = NavGeometry.Cross(d, e);
        if (MathF.Abs(denominator) > 1e-12f)
        {
            float u = NavGeometry.Cross(a - p, d) / denominator;
            if (u >= 0 && u <= 1)
            {
                return d.Length();
            }
        }

        return MathF.Min(Vector2.Distance(p, a) + Vector2.Distance(a, q), Vector2.Distance(p, b) + Vector2.Distance(b, q));
    }

    /// <summary>Writes the polygons from the start to the node into the corridor and their portals into
    /// the left and right lists, facing along the path; returns the corridor's length.</summary>
    private int BuildCorridor(int node)
    {
        int count = 0;
        for (int n = node; n >= 0; n = _nodes[n].Parent)
        {
            _corridor[count] = _nodes[n].Polygon;
            _portalLinks[count] = _nodes[n].Link;
            count++;
        }

        return FinishCorridor(count);
    }

    /// <summary>Turns a corridor written from its end back to its start round, and fills its portals
    /// into the left and right lists, facing along the path; returns its length.</summary>
    private int FinishCorridor(int count)
    {
        Array.Reverse(_corridor, 0, count);
        Array.Reverse(_portalLinks, 0, count);
        for (int i = 1; i < count; i++)
        {
            _mesh.GetPortal(_portalLinks[i], out var a, out var b);
            _left[i] = b;
            _right[i] = a;
            _portalHeight[i] = _mesh.GetHeight(_corridor[i]);
        }

        return count;
    }

    /// <summary>The funnel: keeps the narrowing wedge of sight from the last corner through the portals;
    /// when a side would cross the other, that other side's point is the next corner.</summary>
    private void StringPull(int count, Vector2 s, Vector2 g, NavPath path)
    {
        path.Clear();
        int portals = count + 1;
        _left[0] = _right[0] = s;
        _portalHeight[0] = _mesh.GetHeight(_corridor[0]);
        _left[count] = _right[count] = g;
        _portalHeight[count] = _mesh.GetHeight(_corridor[count - 1]);
        path.EnsureCapacity(portals + 1);

        var apex = s;
        var left = s;
        var right = s;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        path.Add(NavGeometry.ToWorld(s, _portalHeight[0]));
        for (int i = 1; i < portals; i++)
        {
            var l = _left[i];
            var r = _right[i];

            if (NavGeometry.Cross(right - apex, r - apex) >= 0)
            {
                if (Same(apex, right) || NavGeometry.Cross(left - apex, r - apex) < 0)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    apex = left;
                    apexIndex = leftIndex;
                    path.Add(NavGeometry.ToWorld(apex, _portalHeight[apexIndex]));
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }

            if (NavGeometry.Cross(left - apex, l - apex) <= 0)
            {
                if (Same(apex, left) || NavGeometry.Cross(right - apex, l - apex) > 0)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    apexIndex = rightIndex;
                    path.Add(NavGeometry.ToWorld(apex, _portalHeight[apexIndex]));
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                }
            }
        }

        path.Add(NavGeometry.ToWorld(g, _portalHeight[count]));
    }

    private static bool Same(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-12f;

    private void HeapInsert(int index)
    {
        int i = _heapCount++;
        float key = _nodes[index].Estimate;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_nodes[_heap[parent]].Estimate <= key)
            {
                break;
            }

            _heap[i] = _heap[parent];
            i = parent;
        }

        _heap[i] = index;
    }

    private int Pop()
    {
        int top = _heap[0];
        int last = _heap[--_heapCount];
        float key = _nodes[last].Estimate;
        int i = 0;
        while (true)
        {
            int child = (2 * i) + 1;
            if (child >= _heapCount)
            {
                break;
            }

            if (child + 1 < _heapCount && _nodes[_heap[child + 1]].Estimate < _nodes[_heap[child]].Estimate)
            {
                child++;
            }

            if (_nodes[_heap[child]].Estimate >= key)
            {
                break;
            }

            _heap[i] = _heap[child];
            i = child;
        }

        if (_heapCount > 0)
        {
            _heap[i] = last;
        }

        return top;
    }

    /// <summary>A way through the mesh up to a portal: the crossing that entered the polygon, and the
    /// funnel so far (cost up to the apex, and the wedge from it).</summary>
    private struct Node
    {
        public int Link;
        public int Polygon;
        public int Parent;
        public int ApexNode;
        public int LeftNode;
        public int RightNode;
        public Vector2 Apex;
        public Vector2 Left;
        public Vector2 Right;
        public float Cost;
        public float Estimate;
    }

    /// <summary>A way recorded at a portal: its apex and cost there, and the stretch of the portal it
    /// sees (as fractions from the portal's right end to its left).</summary>
    private struct Sight
    {
        public Vector2 Apex;
        public float Cost;
        public float From;
        public float To;
    }
}
