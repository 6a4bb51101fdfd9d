using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Game.Autoplay;

/// <summary>
/// The solid blocks a walker sees in the level (buildings, fences, closed gates), as boxes on the
/// ground grown by the walker's radius, and a way round them: the route to a target goes straight
/// when nothing stands in between, otherwise by the corner of the first block in the way that makes
/// the shorter walk.
/// </summary>
internal sealed class ObstacleMap
{
    // Within 0.3 m the walker counts a corner as reached, as its steering does.
    private const float ReachedSquared = 0.09f;

    private readonly World _world;
    private readonly float _margin;
    private readonly List<BoxCollider> _colliders = [];
    private bool _scanned;
    private int _version = -1;
    private readonly List<(Vector2 Min, Vector2 Max)> _boxes = [];
    private readonly List<Vector2> _nodes = [];
    private bool _cornersFound;
    // Whether corner i sees corner j (i * n + j over all nodes; 0 not yet asked, 1 seen, 2 blocked). The
    // corners and what they see change only with the blocks, so a route asks each pair once per layout.
    private byte[] _sight = [];
    private float[] _distance = [];
    private int[] _previous = [];
    private bool[] _done = [];

    public ObstacleMap(World world, float margin)
    {
        _world = world;
        _margin = margin;
    }

    public int Count => _boxes.Count;

    /// <summary>Looks at the level again (gates open, buildings appear), and only when the physics says a
    /// fixed solid collider changed. The level's colliders are gathered once, switched-off ones included;
    /// each look then weighs only those, never the whole scene with its items.</summary>
    public void Refresh()
    {
        int version = _world.Physics.StaticSolidVersion;
        if (_scanned && version == _version)
        {
            return;
        }

        _version = version;
        if (!_scanned)
        {
            _scanned = true;
            _world.FindComponents(_colliders, includeInactive: true);
            _colliders.RemoveAll(c => c.SceneObject.GetComponentInParent<Resource3D>() is not null);
            // Every block is one of these colliders and gives at most four corners, so the table of what the
            // corners see is made once, for the most there can be, and never grows while the level plays.
            int most = (4 * _colliders.Count) + 2;
            _sight = new byte[most * most];
        }

        // The blocks are written over the old ones; most changes the physics reports (an item's body going)
        // leave them as they were, and then the corners and what they see are kept.
        int count = 0;
        bool changed = false;
        foreach (var c in _colliders)
        {
            if (c.IsDestroyed || c.IsTrigger || !c.IsActiveAndEnabled || c.AttachedRigidBody is not null)
            {
                continue;
            }

            var m = c.Transform.LocalToWorld;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (int i = 0; i < 8; i++)
            {
                var corner = c.Center + (c.Size * 0.5f * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1));
                var w = Vector3.Transform(corner, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }

            // The ground and flat pads are walked on, not round.
            if (max.Y < 0.15f || min.Y > 2.5f)
            {
                continue;
            }

            var box = (new Vector2(min.X - _margin, min.Z - _margin), new Vector2(max.X + _margin, max.Z + _margin));
            if (count == _boxes.Count)
            {
                _boxes.Add(box);
                changed = true;
            }
            else if (_boxes[count] != box)
            {
                _boxes[count] = box;
                changed = true;
            }

            count++;
        }

        if (count < _boxes.Count)
        {
            _boxes.RemoveRange(count, _boxes.Count - count);
            changed = true;
        }

        if (changed)
        {
            _cornersFound = false;
        }
    }

    /// <summary>The next point to walk to on the way from <paramref name="from"/> to <paramref name="to"/>:
    /// the first corner of the shortest route round the blocks, or the target itself when in sight.</summary>
    public Vector3 Next(Vector3 from, Vector3 to)
    {
        var a = Eject(new Vector2(from.X, from.Z));
        var b = new Vector2(to.X, to.Z);
        if (FirstBlocking(a, b) < 0)
        {
            return to;
        }

        // Shortest route over the corners of the blocks (a visibility graph, a few dozen nodes).
        if (!_cornersFound)
        {
            FindCorners();
        }

        _nodes[0] = a;
        _nodes[1] = b;
        int n = _nodes.Count;
        if (_distance.Length < n)
        {
            _distance = new float[n * 2];
            _previous = new int[n * 2];
            _done = new bool[n * 2];
        }

        Array.Fill(_distance, float.MaxValue, 0, n);
        Array.Fill(_previous, -1, 0, n);
        Array.Fill(_done, false, 0, n);
        _distance[0] = 0f;
        while (true)
        {
            int u = -1;
            float best = float.MaxValue;
            for (int i = 0; i < n; i++)
            {
                if (!_done[i] && _distance[i] < best)
                {
                    best = _distance[i];
                    u = i;
                }
            }

            if (u < 0 || u == 1)
            {
                break;
            }

            _done[u] = true;
            for (int v = 1; v < n; v++)
            {
                if (_done[v])
                {
                    continue;
                }

                float d = best + Vector2.Distance(_nodes[u], _nodes[v]);
                if (d < _distance[v] && Sees(u, v, n))
                {
                    _distance[v] = d;
                    _previous[v] = u;
                }
            }
        }

        if (_previous[1] < 0)
        {
            // Walled in (or the target is inside a block): head straight and let the walk slide.
            return to;
        }

        int step = 1;
        int after = 1;
        while (_previous[step] != 0)
        {
            after = step;
            step = _previous[step];
        }

        // A corner the walker has all but reached is passed: the step after it is the way on. (Leaving
        // such a corner out of the graph instead sent the walker back to the far corners, to and fro.)
        if (step != 1 && Vector2.DistanceSquared(_nodes[step], a) < ReachedSquared)
        {
            step = after;
        }

        var next = _nodes[step];
        return new Vector3(next.X, from.Y, next.Y);
    }

    /// <summary>The nodes after the two ends: the blocks' corners that lie in no block, and what they see unknown.</summary>
    private void FindCorners()
    {
        _nodes.Clear();
        _nodes.Add(default);
        _nodes.Add(default);
        const float Out = 0.12f;
        for (int i = 0; i < _boxes.Count; i++)
        {
            var (min, max) = _boxes[i];
            AddCorner(new Vector2(min.X - Out, min.Y - Out));
            AddCorner(new Vector2(max.X + Out, min.Y - Out));
            AddCorner(new Vector2(max.X + Out, max.Y + Out));
            AddCorner(new Vector2(min.X - Out, max.Y + Out));
        }

        _cornersFound = true;
        int n = _nodes.Count;
        Array.Clear(_sight, 0, n * n);
    }

    /// <summary>Nothing blocks the way from node u to node v; between two corners the answer is kept.</summary>
    private bool Sees(int u, int v, int n)
    {
        if (u < 2 || v < 2)
        {
            return FirstBlocking(_nodes[u], _nodes[v]) < 0;
        }

        ref byte known = ref _sight[(u * n) + v];
        if (known == 0)
        {
            known = FirstBlocking(_nodes[u], _nodes[v]) < 0 ? (byte)1 : (byte)2;
        }

        return known == 1;
    }

    private void AddCorner(Vector2 corner)
    {
        for (int i = 0; i < _boxes.Count; i++)
        {
            if (Inside(corner, i))
            {
                return;
            }
        }

        _nodes.Add(corner);
    }

    /// <summary>A walker pressed against a block stands a little inside its grown box; plan from just outside.</summary>
    private Vector2 Eject(Vector2 p)
    {
        for (int i = 0; i < _boxes.Count; i++)
        {
            if (!Inside(p, i))
            {
                continue;
            }

            var (min, max) = _boxes[i];
            const float Gap = 0.05f;
            float left = p.X - min.X, right = max.X - p.X, down = p.Y - min.Y, up = max.Y - p.Y;
            float least = MathF.Min(MathF.Min(left, right), MathF.Min(down, up));
            p = least == left ? new Vector2(min.X - Gap, p.Y)
                : least == right ? new Vector2(max.X + Gap, p.Y)
                : least == down ? new Vector2(p.X, min.Y - Gap)
                : new Vector2(p.X, max.Y + Gap);
        }

        return p;
    }

    private bool Inside(Vector2 p, int index)
    {
        var (min, max) = _boxes[index];
        return p.X > min.X && p.X < max.X && p.Y > min.Y && p.Y < max.Y;
    }

    /// <summary>The nearest block the segment a→b passes through (one the walker stands in does not count).</summary>
    private int FirstBlocking(Vector2 a, Vector2 b)
    {
        int found = -1;
        float nearest = float.MaxValue;
        var d = b - a;
        for (int i = 0; i < _boxes.Count; i++)
        {
            if (Inside(b, i))
            {
                continue;
            }

            var (min, max) = _boxes[i];
            if (Slab(a.X, d.X, min.X, max.X, out float t0x, out float t1x) && Slab(a.Y, d.Y, min.Y, max.Y, out float t0z, out float t1z))
            {
                float enter = MathF.Max(t0x, t0z);
                float exit = MathF.Min(t1x, t1z);
                if (enter <= exit && exit >= 0f && enter <= 1f && enter < nearest)
                {
                    nearest = enter;
                    found = i;
                }
            }
        }

        return found;
    }

    private static bool Slab(float origin, float delta, float min, float max, out float t0, out float t1)
    {
        if (MathF.Abs(delta) < 1e-6f)
        {
            t0 = float.MinValue;
            t1 = float.MaxValue;
            return origin >= min && origin <= max;
        }

        float ta = (min - origin) / delta;
        float tb = (max - origin) / delta;
        t0 = MathF.Min(ta, tb);
        t1 = MathF.Max(ta, tb);
        return true;
    }
}
