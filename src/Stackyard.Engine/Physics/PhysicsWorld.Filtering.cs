namespace Stackyard.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Every layer bit set: the default mask of the queries.</summary>
    public const int AllLayers = ~0;

    private readonly uint[] _layerMasks = new uint[32];
    private readonly HashSet<ulong> _ignoredColliders = [];
    private readonly Dictionary<ulong, int> _ignoredBodies = [];
    private readonly Dictionary<int, int> _bodyIgnoreRefs = [];

    /// <summary>Whether colliders on layers <paramref name="layerA"/> and <paramref name="layerB"/> (0 to 31)
    /// touch each other (pushes and trigger events). All pairs meet by default.</summary>
    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        ThrowIfBadLayer(layerA, nameof(layerA));
        ThrowIfBadLayer(layerB, nameof(layerB));
        if (collide)
        {
            _layerMasks[layerA] |= 1u << layerB;
            _layerMasks[layerB] |= 1u << layerA;
        }
        else
        {
            _layerMasks[layerA] &= ~(1u << layerB);
            _layerMasks[layerB] &= ~(1u << layerA);
        }

        // Resting contacts outlive a filter change; drop them so the new rule applies at once.
        foreach (var body in _bodies)
        {
            body.Body.ClearContactCache();
        }
    }

    public bool GetLayerCollision(int layerA, int layerB)
    {
        ThrowIfBadLayer(layerA, nameof(layerA));
        ThrowIfBadLayer(layerB, nameof(layerB));
        return (_layerMasks[layerA] & (1u << layerB)) != 0;
    }

    /// <summary>Stops (or resumes) contacts and trigger events between two colliders.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        EnsureId(a);
        EnsureId(b);
        ulong key = PairKey(a.Id, b.Id);
        bool changed = ignore ? _ignoredColliders.Add(key) : _ignoredColliders.Remove(key);
        if (changed)
        {
            a.Host?.Body.ClearContactCache();
            b.Host?.Body.ClearContactCache();
        }
    }

    /// <summary>Stops (or resumes) contacts and trigger events between every collider of two bodies,
    /// for example between a carrier and what it carries.</summary>
    public void IgnoreCollision(RigidBody a, RigidBody b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        EnsureId(a);
        EnsureId(b);
        SetBodyPairIgnored(a.Id, b.Id, ignore, counted: false);
    }

    /// <summary>As <see cref="IgnoreCollision(RigidBody, RigidBody, bool)"/>, between a character
    /// controller (and the colliders it carries) and a rigid body.</summary>
    public void IgnoreCollision(CharacterController controller, RigidBody body, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(controller);
        ArgumentNullException.ThrowIfNull(body);
        EnsureId(controller);
        EnsureId(body);
        SetBodyPairIgnored(controller.Id, body.Id, ignore, counted: false);
    }

    public bool IsIgnored(Collider a, Collider b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return !Allows(a, b, checkLayers: false);
    }

    /// <summary>Joints hold one reference each on their bodies' pair; the user's own ignore holds another.</summary>
    internal void SetBodyPairIgnored(int idA, int idB, bool ignore, bool counted)
    {
        ulong key = PairKey(idA, idB);
        _ignoredBodies.TryGetValue(key, out int refs);
        // The user's flag is the lowest bit; each joint adds two above it.
        int next = counted
            ? (ignore ? refs + 2 : Math.Max(refs & 1, refs - 2))
            : (ignore ? refs | 1 : refs & ~1);
        if (next == refs)
        {
            return;
        }

        bool wasIgnored = refs != 0;
        bool isIgnored = next != 0;
        if (isIgnored)
        {
            _ignoredBodies[key] = next;
        }
        else
        {
            _ignoredBodies.Remove(key);
        }

        if (wasIgnored != isIgnored)
        {
            AdjustBodyRefs(idA, isIgnored ? 1 : -1);
            AdjustBodyRefs(idB, isIgnored ? 1 : -1);
            foreach (var body in _bodies)
            {
                if (body.Id == idA || body.Id == idB)
                {
                    body.Body.ClearContactCache();
                }
            }
        }
    }

    /// <summary>Layers meet and the pair is not ignored, by collider or by body.</summary>
    internal bool Allows(Collider a, Collider b, bool checkLayers = true)
    {
        if (checkLayers && (_layerMasks[a.SceneObject.Layer & 31] & (1u << (b.SceneObject.Layer & 31))) == 0)
        {
            return false;
        }

        if (_ignoredColliders.Count > 0 && _ignoredColliders.Contains(PairKey(a.Id, b.Id)))
        {
            return false;
        }

        var ha = a.Host;
        var hb = b.Host;
        return ha is null || hb is null || ha.IgnoreRefs == 0 || hb.IgnoreRefs == 0
            || !_ignoredBodies.ContainsKey(PairKey(ha.Id, hb.Id));
    }

    internal static bool LayerInMask(Collider c, int layerMask) => (layerMask & (1 << (c.SceneObject.Layer & 31))) != 0;

    internal static ulong PairKey(int a, int b) =>
        a < b ? ((ulong)(uint)a << 32) | (uint)b : ((ulong)(uint)b << 32) | (uint)a;

    private void InitFiltering() => Array.Fill(_layerMasks, uint.MaxValue);

    private int IgnoreRefsOf(int bodyId) => _bodyIgnoreRefs.TryGetValue(bodyId, out int refs) ? refs : 0;

    private void AdjustBodyRefs(int bodyId, int delta)
    {
        int refs = IgnoreRefsOf(bodyId) + delta;
        if (refs <= 0)
        {
            _bodyIgnoreRefs.Remove(bodyId);
            refs = 0;
        }
        else
        {
            _bodyIgnoreRefs[bodyId] = refs;
        }

        foreach (var body in _bodies)
        {
            if (body.Id == bodyId)
            {
                body.IgnoreRefs = refs;
            }
        }
    }

    private void EnsureId(Collider c)
    {
        if (c.Id == 0)
        {
            c.Id = NextId();
        }
    }

    private void EnsureId(RigidBody b)
    {
        if (b.Id == 0)
        {
            b.Id = NextId();
        }
    }

    private static void ThrowIfBadLayer(int layer, string name)
    {
        if ((uint)layer > 31)
        {
            throw new ArgumentOutOfRangeException(name, layer, "Layers run from 0 to 31.");
        }
    }
}
