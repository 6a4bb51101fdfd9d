using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Tweens;

/// <summary>
/// The world's tweens and sequences, in pooled slots. Creating a tween takes a free slot (capacity is
/// reserved up front with <see cref="Reserve"/> and grows, with a warning, only past it); killing one
/// returns the slot at once under a new generation, so old handles do nothing. Updates write values
/// straight from the slots: no allocation, closure or boxing per frame.
/// <para>Timing: a tween advances in the first update of its kind (frame pass or physics step) after it
/// is created, by that whole step; one created during an update waits for the next. Start values are
/// read when a tween starts (after its delay; for a tween in a sequence, when play reaches it). The
/// default easing is <see cref="Ease.OutQuad"/>: a quick start that settles softly.</para>
/// Game thread only.
/// </summary>
public sealed partial class TweenEngine
{
    private const int InitialSlots = 256;
    private const int InitialSequences = 32;
    private const byte FrameList = 1;
    private const byte PhysicsList = 2;

    /// <summary>Loop ends one update may cross; past this the rest of the step is dropped, so a loop far
    /// shorter than a frame cannot stall the game.</summary>
    private const int MaxLoopsPerUpdate = 1000;

    // Times within this of an edge count as reaching it, so steps that sum to an edge in exact
    // arithmetic (ten steps of 0.1 to 1) reach it despite float rounding.
    private const double Epsilon = 1e-5;

    private readonly World _world;
    private readonly TweenList _frame = new();
    private readonly TweenList _physics = new();
    private readonly Dictionary<object, int> _targets = new(ReferenceEqualityComparer.Instance);
    private TweenSlot[] _slots = [];
    private TweenExtra[] _extras = [];
    private int[] _free = [];
    private int _freeCount;
    private SequenceData[] _sequences = [];
    private int[] _freeSequences = [];
    private int _freeSequenceCount;
    private (int Slot, int Generation)[] _scratch = new (int, int)[64];
    private int _scratchTop;
    private bool _reserved;
    private Ease _defaultEase = Ease.OutQuad;

    internal TweenEngine(World world)
    {
        _world = world;
        EnsureSlots(InitialSlots);
        EnsureSequences(InitialSequences);
    }

    internal World World => _world;

    /// <summary>The easing of new tweens that set none; out-quad unless changed.</summary>
    public Ease DefaultEase
    {
        get => _defaultEase;
        set
        {
            CheckEase(value);
            _defaultEase = value == Ease.Unset ? Ease.OutQuad : value;
        }
    }

    /// <summary>Whether new tweens are killed when they complete (true unless changed).</summary>
    public bool DefaultAutoKill { get; set; } = true;

    /// <summary>Live tweens and sequences, those inside sequences included.</summary>
    public int Count { get; private set; }

    /// <summary>Slots for tweens and sequences together.</summary>
    public int Capacity => _slots.Length;

    public int SequenceCapacity => _sequences.Length;

    /// <summary>Makes room for this many simultaneous tweens and sequences, so that creating them
    /// allocates nothing. Creating more still works but grows the pools (and logs a warning).</summary>
    public void Reserve(int tweens, int sequences)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(tweens);
        ArgumentOutOfRangeException.ThrowIfNegative(sequences);
        int slots = tweens + sequences;
        EnsureSlots(slots);
        EnsureSequences(sequences);
        _frame.EnsureCapacity(slots);
        _physics.EnsureCapacity(Math.Max(64, slots / 8));
        _targets.EnsureCapacity(slots);
        _reserved = true;
    }

    /// <summary>Entries in the frame list, dead ones included (for tests of its upkeep).</summary>
    internal int FrameListLength => _frame.Count;

    internal bool IsAlive(int index, int generation) => (uint)index < (uint)_slots.Length && _slots[index].IsAlive(generation);

    private int Allocate(TweenKind kind, float duration, Transform? transform, object? target)
    {
        CheckDuration(duration);
        if (_freeCount == 0)
        {
            EnsureSlots(_slots.Length * 2);
        }

        int index = _free[--_freeCount];
        ref var s = ref _slots[index];
        int generation = s.Generation;
        int stamp = s.ListStamp + 1;
        s = default;
        s.Generation = generation;
        s.ListStamp = stamp;
        s.Kind = kind;
        s.Flags = TweenFlags.Alive | TweenFlags.Playing | TweenFlags.Axes | (DefaultAutoKill ? TweenFlags.AutoKill : 0);
        s.Ease = _defaultEase;
        s.Aux = -1;
        s.Duration = duration;
        s.Sink = transform;

        ref var x = ref _extras[index];
        var points = x.PathPoints;
        var lengths = x.PathLengths;
        x = default;
        x.PathPoints = points;
        x.PathLengths = lengths;
        x.Loops = 1;
        x.Parent = -1;
        x.Overshoot = float.NaN;
        x.Period = float.NaN;
        x.TargetNext = -1;
        x.TargetPrev = -1;
        if (target is not null)
        {
            Link(index, target);
        }

        s.List = FrameList;
        AddEntry(FrameList, index, stamp);
        Count++;
        return index;
    }

    /// <summary>Returns a slot (and everything nested in it) to the pool; handles to it go stale.</summary>
    private void Free(int index)
    {
        ref var s = ref _slots[index];
        if (s.Kind == TweenKind.Sequence && s.Aux >= 0)
        {
            var seq = _sequences[s.Aux];
            for (int k = 0; k < seq.Count; k++)
            {
                if (seq.Items[k].Slot >= 0)
                {
                    Free(seq.Items[k].Slot);
                }
            }

            seq.Clear();
            _freeSequences[_freeSequenceCount++] = s.Aux;
        }

        Unlink(index);
        ref var x = ref _extras[index];
        x.OnStart = x.OnUpdate = x.OnStepComplete = x.OnComplete = x.OnKill = null;
        x.Getter = null;
        x.Id = null;
        x.HasIntId = false;
        if (s.List != 0)
        {
            ListOf(s.List).Stale++;
        }

        s.Flags = TweenFlags.None;
        s.Generation++;
        s.List = 0;
        s.Aux = -1;
        s.Sink = null;
        _free[_freeCount++] = index;
        Count--;
    }

    private int AllocateSequenceData()
    {
        if (_freeSequenceCount == 0)
        {
            EnsureSequences(_sequences.Length * 2);
        }

        return _freeSequences[--_freeSequenceCount];
    }

    private void EnsureSlots(int capacity)
    {
        int old = _slots.Length;
        if (capacity <= old)
        {
            return;
        }

        if (_reserved)
        {
            _world.Log.Warning($"Tween capacity of {old} used up; raised to {capacity}.");
        }

        Array.Resize(ref _slots, capacity);
        Array.Resize(ref _extras, capacity);
        Array.Resize(ref _free, capacity);

        // New slots go under the free ones left, highest first, so low indices are used first.
        int added = capacity - old;
        Array.Copy(_free, 0, _free, added, _freeCount);
        for (int i = 0; i < added; i++)
        {
            _free[i] = capacity - 1 - i;
        }

        _freeCount += added;
        for (int i = old; i < capacity; i++)
        {
            _extras[i].TargetNext = -1;
            _extras[i].TargetPrev = -1;
        }
    }

    private void EnsureSequences(int capacity)
    {
        int old = _sequences.Length;
        if (capacity <= old)
        {
            return;
        }

        if (_reserved)
        {
            _world.Log.Warning($"Sequence capacity of {old} used up; raised to {capacity}.");
        }

        Array.Resize(ref _sequences, capacity);
        Array.Resize(ref _freeSequences, capacity);
        for (int i = capacity - 1; i >= old; i--)
        {
            _sequences[i] = new SequenceData();
            _freeSequences[_freeSequenceCount++] = i;
        }
    }

    private TweenList ListOf(byte list) => list == FrameList ? _frame : _physics;

    private void AddEntry(byte code, int index, int stamp)
    {
        var list = ListOf(code);

        // Tweens made and killed between two passes leave dead entries; once they are most of the list,
        // close it up here (never while a pass walks it), so the list cannot grow without bound.
        if (list.Stale > 1024 && list.Stale > list.Count / 2 && list.Walkers == 0)
        {
            Compact(list, code);
        }

        list.Add(index, stamp);
    }

    private void MoveToList(int index, byte list)
    {
        ref var s = ref _slots[index];
        if (s.List == list)
        {
            return;
        }

        if (s.List != 0)
        {
            ListOf(s.List).Stale++;
        }

        s.List = list;
        s.ListStamp++;
        if (list != 0)
        {
            AddEntry(list, index, s.ListStamp);
        }
    }

    private void Link(int index, object target)
    {
        ref var x = ref _extras[index];
        x.Target = target;
        x.TargetPrev = -1;
        if (_targets.TryGetValue(target, out int head))
        {
            x.TargetNext = head;
            _extras[head].TargetPrev = index;
        }
        else
        {
            x.TargetNext = -1;
        }

        _targets[target] = index;
    }

    private void Unlink(int index)
    {
        ref var x = ref _extras[index];
        if (x.Target is null)
        {
            return;
        }

        if (x.TargetPrev >= 0)
        {
            _extras[x.TargetPrev].TargetNext = x.TargetNext;
        }
        else if (x.TargetNext >= 0)
        {
            _targets[x.Target] = x.TargetNext;
        }
        else
        {
            _targets.Remove(x.Target);
        }

        if (x.TargetNext >= 0)
        {
            _extras[x.TargetNext].TargetPrev = x.TargetPrev;
        }

        x.Target = null;
        x.TargetNext = -1;
        x.TargetPrev = -1;
    }

    private int RootOf(int index)
    {
        while (_extras[index].Parent >= 0)
        {
            index = _extras[index].Parent;
        }

        return index;
    }

    private void PushScratch(int index)
    {
        if (_scratchTop == _scratch.Length)
        {
            Array.Resize(ref _scratch, _scratch.Length * 2);
        }

        _scratch[_scratchTop++] = (index, _slots[index].Generation);
    }

    /// <summary>The entries of one update list: slot and the stamp it was listed under. Entries of killed,
    /// moved or nested slots stay until the next pass over the list drops them.</summary>
    private sealed class TweenList
    {
        public Entry[] Items = new Entry[64];
        public int Count;
        public int Stale;

        /// <summary>Passes walking the list now; it is not closed up under them.</summary>
        public int Walkers;

        public void Add(int slot, int stamp)
        {
            if (Count == Items.Length)
            {
                Array.Resize(ref Items, Items.Length * 2);
            }

            Items[Count++] = new Entry(slot, stamp);
        }

        public void EnsureCapacity(int capacity)
        {
            if (capacity > Items.Length)
            {
                Array.Resize(ref Items, capacity);
            }
        }
    }

    private readonly record struct Entry(int Slot, int Stamp);
}
