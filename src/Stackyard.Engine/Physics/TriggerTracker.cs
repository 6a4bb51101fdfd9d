using Jitter2.Collision;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Physics;

/// <summary>
/// Trigger pairs and their enter and leave events. The broad-phase filter records which trigger pairs
/// it saw this step and which of them overlap; after the step the records are compared with the pairs
/// already touching. The solver does not list pairs of two resting or static bodies, so a known pair it
/// did not list is kept while neither body moved, and tested again otherwise. Each pair has one enter
/// and one leave, delivered to every live component of both objects.
/// </summary>
internal sealed class TriggerTracker(PhysicsWorld physics)
{
    private readonly Dictionary<ulong, TriggerPair> _pairs = [];
    private readonly HashSet<ulong> _seen = [];
    private readonly HashSet<ulong> _overlapping = [];
    private readonly List<TriggerPair> _found = [];
    private readonly List<ulong> _ended = [];
    private readonly List<TriggerEvent> _events = [];
    private readonly Lock _lock = new();
    private bool _dispatching;

    /// <summary>Pairs touching now.</summary>
    public int PairCount => _pairs.Count;

    public void BeginStep()
    {
        _seen.Clear();
        _overlapping.Clear();
        _found.Clear();
    }

    /// <summary>From the filter, possibly on a worker thread when the solver runs multithreaded.</summary>
    public void Record(Collider a, Collider b, bool overlapping)
    {
        ulong key = PhysicsWorld.PairKey(a.Id, b.Id);
        lock (_lock)
        {
            _seen.Add(key);
            if (overlapping && _overlapping.Add(key))
            {
                _found.Add(a.Id < b.Id ? new TriggerPair(a, b) : new TriggerPair(b, a));
            }
        }
    }

    public void EndStep(long step)
    {
        // Ordered by the filter's enumeration, which the deterministic solver repeats exactly.
        foreach (var pair in _found)
        {
            ulong key = PhysicsWorld.PairKey(pair.A.Id, pair.B.Id);
            if (_pairs.TryAdd(key, pair))
            {
                _events.Add(new TriggerEvent(pair.A, pair.B, Enter: true));
            }
        }

        foreach (var (key, pair) in _pairs)
        {
            bool touching = _seen.Contains(key) ? _overlapping.Contains(key) : StillTouching(pair, step);
            if (!touching)
            {
                _ended.Add(key);
                _events.Add(new TriggerEvent(pair.A, pair.B, Enter: false));
            }
        }

        foreach (ulong key in _ended)
        {
            _pairs.Remove(key);
        }

        _ended.Clear();
        _found.Clear();
        Dispatch();
    }

    /// <summary>Ends every pair of a collider that is switched off, deactivated or destroyed.</summary>
    public void RemoveCollider(Collider collider)
    {
        if (_pairs.Count > 0)
        {
            EndPairsOf(collider, solidOthersOnly: false);
        }
    }

    /// <summary>A collider stopped being a trigger: its pairs with solid colliders end.</summary>
    public void OnTriggerSwitchedOff(Collider collider) => EndPairsOf(collider, solidOthersOnly: true);

    private void EndPairsOf(Collider collider, bool solidOthersOnly)
    {
        foreach (var (key, pair) in _pairs)
        {
            var other = pair.A == collider ? pair.B : pair.B == collider ? pair.A : null;
            if (other is not null && !(solidOthersOnly && other.IsTrigger))
            {
                _ended.Add(key);
                _events.Add(new TriggerEvent(pair.A, pair.B, Enter: false));
            }
        }

        foreach (ulong key in _ended)
        {
            _pairs.Remove(key);
        }

        _ended.Clear();
        Dispatch();
    }

    public bool Contains(Collider a, Collider b) => _pairs.ContainsKey(PhysicsWorld.PairKey(a.Id, b.Id));

    private bool StillTouching(TriggerPair pair, long step)
    {
        var ha = pair.A.Host;
        var hb = pair.B.Host;
        if (ha is null || hb is null || pair.A.Shape is null || pair.B.Shape is null)
        {
            return false;
        }

        if (!(pair.A.IsTrigger || pair.B.IsTrigger) || !physics.Allows(pair.A, pair.B))
        {
            return false;
        }

        ref var da = ref ha.Body.Data;
        ref var db = ref hb.Body.Data;
        if (!da.IsActive && !db.IsActive && ha.MovedStep != step && hb.MovedStep != step)
        {
            return true;
        }

        return NarrowPhase.Overlap(pair.A.Shape, pair.B.Shape, da.Orientation, db.Orientation, da.Position, db.Position);
    }

    private void Dispatch()
    {
        if (_dispatching || _events.Count == 0)
        {
            // A handler that switches colliders off adds its leaves to the list being delivered.
            return;
        }

        _dispatching = true;
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                Deliver(e.A.SceneObject, e.B, e.Enter);
                Deliver(e.B.SceneObject, e.A, e.Enter);
            }
        }
        finally
        {
            _events.Clear();
            _dispatching = false;
        }
    }

    private void Deliver(SceneObject target, Collider other, bool enter)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                if (enter)
                {
                    c.OnTriggerEnter(other);
                }
                else
                {
                    c.OnTriggerLeave(other);
                }
            }
            catch (Exception e) when (physics.World.CatchExceptions)
            {
                physics.World.Report(e, $"{c.GetType().Name}.{(enter ? "OnTriggerEnter" : "OnTriggerLeave")} on '{c.Name}'");
            }
        }
    }

    private readonly record struct TriggerPair(Collider A, Collider B);

    private readonly record struct TriggerEvent(Collider A, Collider B, bool Enter);
}
