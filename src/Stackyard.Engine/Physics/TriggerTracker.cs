using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Physics;

/// <summary>
/// Trigger pairs and their enter and leave events, at a cost that follows what moves. A pair is made
/// only between a trigger and another collider that the layers let meet, with a component listening
/// for trigger events on either object; resting items heaped in a storage therefore never pair with
/// each other. Each step the tracker looks only at pairs the solver listed (a body awake), at the pairs
/// of colliders on awake bodies, and at colliders that appeared or were moved by hand (switched on,
/// teleported, a static collider following its transform): those query the tree, so a trigger that
/// starts overlapping without any body moving still reports its enter. Pairs of two resting colliders
/// are not visited at all. Pairs live in one array with a free list, linked into a list per collider.
/// Each pair has one enter and one leave, delivered to every live component of both objects. Game thread,
/// except <see cref="Record"/>, which the solver may call from its workers.
/// </summary>
internal sealed class TriggerTracker(PhysicsWorld physics)
{
    // Sized for a crowded late level (a bank's pile, the player walking through it), so the lists do not
    // grow during play.
    private readonly List<IDynamicTreeProxy> _candidates = new(512);
    private readonly List<Collider> _moved = new(512);
    private readonly List<Collider> _awake = new(512);
    private readonly List<int> _check = new(512);
    private readonly List<TriggerEvent> _events = new(512);
    private readonly Lock _lock = new();
    private Pair[] _pairs = new Pair[256];
    private Sighting[] _records = new Sighting[256];
    private int _recordCount;
    private int _used;
    private int _free = -1;
    private int _live;
    private long _step;
    private int _markEpoch = 1;
    private bool _dispatching;

    /// <summary>Pairs touching now.</summary>
    public int PairCount => _live;

    public void BeginStep(long step)
    {
        _step = step;
        _recordCount = 0;
    }

    /// <summary>Whether a pair of <paramref name="a"/> and <paramref name="b"/> is worth an exact test:
    /// a trigger on one side, someone listening on either object, and the layers and ignores allow it.</summary>
    public bool Wants(Collider a, Collider b) =>
        (a.IsTrigger || b.IsTrigger)
        && (a.SceneObject.TriggerListeners > 0 || b.SceneObject.TriggerListeners > 0)
        && physics.Allows(a, b);

    /// <summary>From the filter: the solver listed this pair and <paramref name="overlapping"/> is the exact
    /// test. Possibly on a worker thread when the solver runs multithreaded.</summary>
    public void Record(Collider a, Collider b, bool overlapping)
    {
        if (physics.Multithreaded)
        {
            lock (_lock)
            {
                AddRecord(a, b, overlapping);
            }
        }
        else
        {
            AddRecord(a, b, overlapping);
        }
    }

    /// <summary>The collider appeared, changed shape or was placed by hand: it queries the tree after the step.</summary>
    public void MarkMoved(Collider collider)
    {
        if (collider.TriggerMark != _markEpoch)
        {
            collider.TriggerMark = _markEpoch;
            _moved.Add(collider);
        }
    }

    /// <summary>Every collider of a body that was placed by hand or rebuilt.</summary>
    public void MarkMoved(PhysicsBody body)
    {
        var colliders = body.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            MarkMoved(colliders[i]);
        }
    }

    /// <summary>A body the solver moved this step: its known pairs that the solver did not list are tested.</summary>
    public void MarkAwake(PhysicsBody body)
    {
        var colliders = body.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            if (colliders[i].TriggerPairCount > 0)
            {
                _awake.Add(colliders[i]);
            }
        }
    }

    public void EndStep()
    {
        for (int i = 0; i < _recordCount; i++)
        {
            ref var r = ref _records[i];
            Apply(r.A, r.B, r.Overlapping);
            r = default;
        }

        _recordCount = 0;
        for (int i = 0; i < _moved.Count; i++)
        {
            var c = _moved[i];
            if (c.Host is not null && c.Shape is not null)
            {
                Query(c);
            }
        }

        // Marks made from here on (by handlers of the events below) wait for the next step.
        _moved.Clear();
        _markEpoch++;
        for (int i = 0; i < _awake.Count; i++)
        {
            RetestUnseen(_awake[i]);
        }

        _awake.Clear();
        for (int i = 0; i < _check.Count; i++)
        {
            int index = _check[i];
            ref var pair = ref _pairs[index];
            if (pair.A is not null && pair.TouchStep != _step)
            {
                _events.Add(new TriggerEvent(pair.A, pair.B!, Enter: false));
                Unlink(index);
            }
        }

        _check.Clear();

        // The solver lists pairs in the order of its tree, which its history shapes; events go out ordered
        // by the colliders' own ids instead, so that the game reacts to the same touches in the same order.
        SortEvents(CollectionsMarshal.AsSpan(_events));
        Dispatch();
    }

    /// <summary>Ends every pair of a collider that is switched off, deactivated or destroyed.</summary>
    public void RemoveCollider(Collider collider) => EndPairsOf(collider, solidOthersOnly: false);

    /// <summary>A collider stopped being a trigger: its pairs with solid colliders end.</summary>
    public void OnTriggerSwitchedOff(Collider collider) => EndPairsOf(collider, solidOthersOnly: true);

    public bool Contains(Collider a, Collider b) => Find(a, b) >= 0;

    private void AddRecord(Collider a, Collider b, bool overlapping)
    {
        if (_recordCount == _records.Length)
        {
            Array.Resize(ref _records, _records.Length * 2);
        }

        _records[_recordCount++] = new Sighting(a, b, overlapping);
    }

    /// <summary>The tree's candidates around a collider that moved without the solver, then its own pairs
    /// the candidates did not confirm.</summary>
    private void Query(Collider c)
    {
        _candidates.Clear();
        physics.QueryBox(c.Shape!.WorldBoundingBox, _candidates);
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is IColliderShape { Owner: var other } && other != c && other.Host != c.Host
                && other.Shape is not null && Wants(c, other))
            {
                Apply(c, other, Overlap(c, other));
            }
        }

        _candidates.Clear();
        RetestUnseen(c);
    }

    private void RetestUnseen(Collider c)
    {
        for (int index = c.TriggerPairHead; index >= 0;)
        {
            ref var pair = ref _pairs[index];
            int next = pair.A == c ? pair.NextA : pair.NextB;
            if (pair.SeenStep != _step)
            {
                var other = pair.A == c ? pair.B! : pair.A!;
                bool touching = other.Host is not null && other.Shape is not null && c.Shape is not null
                    && Wants(c, other) && Overlap(c, other);
                pair.SeenStep = _step;
                if (touching)
                {
                    pair.TouchStep = _step;
                }
                else
                {
                    _check.Add(index);
                }
            }

            index = next;
        }
    }

    private void Apply(Collider a, Collider b, bool overlapping)
    {
        int index = Find(a, b);
        if (index < 0)
        {
            if (overlapping)
            {
                index = Link(a, b);
                _events.Add(new TriggerEvent(_pairs[index].A!, _pairs[index].B!, Enter: true));
            }

            return;
        }

        ref var pair = ref _pairs[index];
        pair.SeenStep = _step;
        if (overlapping)
        {
            pair.TouchStep = _step;
        }
        else if (pair.TouchStep != _step)
        {
            _check.Add(index);
        }
    }

    private static bool Overlap(Collider a, Collider b)
    {
        RigidBodyShape sa = a.Shape!;
        RigidBodyShape sb = b.Shape!;
        ref var da = ref sa.RigidBody.Data;
        ref var db = ref sb.RigidBody.Data;
        return NarrowPhase.Overlap(sa, sb, da.Orientation, db.Orientation, da.Position, db.Position);
    }

    private int Find(Collider a, Collider b)
    {
        // Walk the shorter of the two lists: an item touches one or two zones, a zone may hold hundreds.
        var from = a.TriggerPairCount <= b.TriggerPairCount ? a : b;
        var to = from == a ? b : a;
        for (int index = from.TriggerPairHead; index >= 0;)
        {
            ref var pair = ref _pairs[index];
            if (pair.A == from)
            {
                if (pair.B == to)
                {
                    return index;
                }

                index = pair.NextA;
            }
            else
            {
                if (pair.A == to)
                {
                    return index;
                }

                index = pair.NextB;
            }
        }

        return -1;
    }

    private int Link(Collider a, Collider b)
    {
        if (b.Id < a.Id)
        {
            (a, b) = (b, a);
        }

        int index;
        if (_free >= 0)
        {
            index = _free;
            _free = _pairs[index].NextA;
        }
        else
        {
            if (_used == _pairs.Length)
            {
                Array.Resize(ref _pairs, _pairs.Length * 2);
            }

            index = _used++;
        }

        ref var pair = ref _pairs[index];
        pair.A = a;
        pair.B = b;
        pair.SeenStep = _step;
        pair.TouchStep = _step;
        pair.PrevA = -1;
        pair.NextA = a.TriggerPairHead;
        if (pair.NextA >= 0)
        {
            SetPrev(pair.NextA, a, index);
        }

        pair.PrevB = -1;
        pair.NextB = b.TriggerPairHead;
        if (pair.NextB >= 0)
        {
            SetPrev(pair.NextB, b, index);
        }

        a.TriggerPairHead = index;
        b.TriggerPairHead = index;
        a.TriggerPairCount++;
        b.TriggerPairCount++;
        _live++;
        return index;
    }

    private void Unlink(int index)
    {
        ref var pair = ref _pairs[index];
        var a = pair.A!;
        var b = pair.B!;
        Detach(a, pair.PrevA, pair.NextA);
        Detach(b, pair.PrevB, pair.NextB);
        a.TriggerPairCount--;
        b.TriggerPairCount--;
        pair = default;
        pair.NextA = _free;
        _free = index;
        _live--;
    }

    private void Detach(Collider c, int prev, int next)
    {
        if (prev >= 0)
        {
            SetNext(prev, c, next);
        }
        else
        {
            c.TriggerPairHead = next;
        }

        if (next >= 0)
        {
            SetPrev(next, c, prev);
        }
    }

    private void SetPrev(int index, Collider c, int value)
    {
        ref var pair = ref _pairs[index];
        if (pair.A == c)
        {
            pair.PrevA = value;
        }
        else
        {
            pair.PrevB = value;
        }
    }

    private void SetNext(int index, Collider c, int value)
    {
        ref var pair = ref _pairs[index];
        if (pair.A == c)
        {
            pair.NextA = value;
        }
        else
        {
            pair.NextB = value;
        }
    }

    private void EndPairsOf(Collider collider, bool solidOthersOnly)
    {
        if (collider.TriggerPairCount == 0)
        {
            return;
        }

        for (int index = collider.TriggerPairHead; index >= 0;)
        {
            ref var pair = ref _pairs[index];
            bool isA = pair.A == collider;
            int next = isA ? pair.NextA : pair.NextB;
            var other = isA ? pair.B! : pair.A!;
            if (!(solidOthersOnly && other.IsTrigger))
            {
                _events.Add(new TriggerEvent(pair.A!, pair.B!, Enter: false));
                Unlink(index);
            }

            index = next;
        }

        Dispatch();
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
        if (target.TriggerListeners == 0)
        {
            return;
        }

        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if ((c.Hooks & ComponentHooks.Trigger) == 0 || !c.IsActiveAndEnabled)
            {
                continue;
            }

            var watcher = physics.World.StepWatcher;
            watcher?.StepBegun();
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

            watcher?.StepEnded(enter ? WatchedStep.TriggerEnter : WatchedStep.TriggerLeave, c);
        }
    }

    /// <summary>One pair, linked into its two colliders' lists (A has the lower id); a free slot keeps the
    /// next free index in <see cref="NextA"/>.</summary>
    private struct Pair
    {
        public Collider? A;
        public Collider? B;
        public int NextA;
        public int PrevA;
        public int NextB;
        public int PrevB;
        public long SeenStep;
        public long TouchStep;
    }

    private readonly record struct Sighting(Collider A, Collider B, bool Overlapping);

    private readonly record struct TriggerEvent(Collider A, Collider B, bool Enter);

    /// <summary>Insertion sort by the colliders' ids, leaves before enters of the same pair: a step has few
    /// events, and the library sorts allocate.</summary>
    private static void SortEvents(Span<TriggerEvent> events)
    {
        for (int i = 1; i < events.Length; i++)
        {
            var e = events[i];
            int j = i - 1;
            while (j >= 0 && Compare(events[j], e) > 0)
            {
                events[j + 1] = events[j];
                j--;
            }

            events[j + 1] = e;
        }
    }

    private static int Compare(TriggerEvent x, TriggerEvent y)
    {
        int c = x.A.Id.CompareTo(y.A.Id);
        if (c == 0)
        {
            c = x.B.Id.CompareTo(y.B.Id);
        }

        return c != 0 ? c : x.Enter.CompareTo(y.Enter);
    }
}
