using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Tweens;

public sealed partial class TweenEngine
{
    // Stands for "no id to spare" in KillAll, so that a null id never matches.
    private static readonly object NoId = new();

    private enum Match
    {
        Id,
        All,
    }

    /// <summary>Kills every top-level tween and sequence with this id (compared with Equals, so strings by
    /// value; a boxed int matches <see cref="Tween.SetId(int)"/>). Returns how many were killed.</summary>
    public int Kill(object id, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(id);
        return id is int number ? KillMatching(Match.Id, null, number, complete) : KillMatching(Match.Id, id, 0, complete);
    }

    /// <summary>Kills every top-level tween and sequence with this number as id.</summary>
    public int Kill(int id, bool complete = false) => KillMatching(Match.Id, null, id, complete);

    /// <summary>Kills every top-level tween and sequence filed under <paramref name="target"/>: a transform for
    /// transform tweens, or whatever <see cref="Tween.SetTarget"/> or the <c>target</c> argument gave.
    /// Tweens inside sequences go with their sequence only. Returns how many were killed.</summary>
    public int KillTarget(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!_targets.TryGetValue(target, out int head))
        {
            return 0;
        }

        int start = _scratchTop;
        try
        {
            for (int j = head; j >= 0; j = _extras[j].TargetNext)
            {
                if (_extras[j].Parent < 0)
                {
                    PushScratch(j);
                }
            }

            return KillScratch(start, complete);
        }
        finally
        {
            _scratchTop = start;
        }
    }

    /// <summary>Kills every top-level tween and sequence, except those with the id <paramref name="exceptId"/>.</summary>
    public int KillAll(bool complete = false, object? exceptId = null) => exceptId is int number
        ? KillMatching(Match.All, null, number, complete)
        : KillMatching(Match.All, exceptId ?? NoId, 0, complete);

    /// <summary>True when a live tween (inside a sequence or not) is filed under <paramref name="target"/>.</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return _targets.ContainsKey(target);
    }

    /// <summary>Kills the tweens that animate this object, its transform or its components; a tween inside
    /// a sequence takes its whole sequence with it. Nothing completes.</summary>
    internal void OnObjectDestroyed(SceneObject obj)
    {
        if (_targets.Count == 0)
        {
            return;
        }

        int start = _scratchTop;
        try
        {
            CollectRoots(obj.Transform);
            CollectRoots(obj);
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
            {
                CollectRoots(components[i]);
            }

            KillScratch(start, complete: false);
        }
        finally
        {
            _scratchTop = start;
        }
    }

    internal void Play(int index, int generation)
    {
        if (Controllable(index, generation) && !_slots[index].Has(TweenFlags.Completed))
        {
            _slots[index].Flags |= TweenFlags.Playing;
        }
    }

    internal void Pause(int index, int generation)
    {
        if (Controllable(index, generation))
        {
            _slots[index].Flags &= ~TweenFlags.Playing;
        }
    }

    internal void Restart(int index, int generation, bool includeDelay)
    {
        if (Controllable(index, generation))
        {
            Reset(index, includeDelay, play: true);
        }
    }

    internal void Rewind(int index, int generation, bool includeDelay)
    {
        if (Controllable(index, generation))
        {
            Reset(index, includeDelay, play: false);
        }
    }

    internal void Complete(int index, int generation, bool kill)
    {
        if (!Controllable(index, generation))
        {
            return;
        }

        if (kill)
        {
            KillSlot(index, complete: true);
            return;
        }

        if (CompleteSlot(index))
        {
            AutoKill(index);
        }
    }

    internal void Goto(int index, int generation, float seconds, bool andPlay)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A time must be finite and 0 or more.");
        }

        if (!Controllable(index, generation))
        {
            return;
        }

        ref var s = ref _slots[index];
        int epoch = ++s.Epoch;
        Seek(index, _extras[index].Delay + (double)seconds);
        if (!Same(index, generation, epoch))
        {
            return;
        }

        s = ref _slots[index];
        if (s.Has(TweenFlags.Completed))
        {
            s.Flags &= ~TweenFlags.Playing;
            if (Fire(index, generation, epoch, TweenFlags.HasOnComplete))
            {
                AutoKill(index);
            }

            return;
        }

        s.Flags = andPlay ? s.Flags | TweenFlags.Playing : s.Flags & ~TweenFlags.Playing;
    }

    internal void Kill(int index, int generation, bool complete)
    {
        if (Controllable(index, generation))
        {
            KillSlot(index, complete);
        }
    }

    private bool Controllable(int index, int generation)
    {
        if (!IsAlive(index, generation))
        {
            return false;
        }

        if (_slots[index].Has(TweenFlags.Nested))
        {
            throw new InvalidOperationException("A tween inside a sequence is controlled through its sequence.");
        }

        return true;
    }

    private void KillSlot(int index, bool complete)
    {
        int generation = _slots[index].Generation;
        if (complete && !_slots[index].Has(TweenFlags.Completed))
        {
            CompleteSlot(index);
            if (!IsAlive(index, generation))
            {
                return;
            }
        }

        var onKill = _slots[index].Has(TweenFlags.HasOnKill) ? _extras[index].OnKill : null;
        Free(index);
        if (onKill is not null)
        {
            Invoke(onKill, "tween OnKill");
        }
    }

    /// <summary>Jumps a slot to its end values (an endless one to the end of its loop) and runs its
    /// completion, and that of every tween inside it that had not completed. True if nothing
    /// restarted or killed it meanwhile.</summary>
    private bool CompleteSlot(int index)
    {
        ref var s = ref _slots[index];
        if (s.Has(TweenFlags.Completed))
        {
            return true;
        }

        int generation = s.Generation;
        int epoch = ++s.Epoch;
        if (!s.Has(TweenFlags.ValuesReady))
        {
            Capture(index);
            if (!Same(index, generation, epoch))
            {
                return false;
            }

            s = ref _slots[index];
        }

        s.Flags = (s.Flags | TweenFlags.EverUpdated | TweenFlags.Started | TweenFlags.DelayDone | TweenFlags.Completed) & ~TweenFlags.Playing;
        ref var x = ref _extras[index];
        x.DelayElapsed = x.Delay;
        if (x.Loops > 0)
        {
            s.CompletedLoops = x.Loops - 1;
        }

        if (s.Kind == TweenKind.Sequence)
        {
            s.LoopTime = _sequences[s.Aux].Duration;
            if (!CompleteChildren(index, generation, epoch))
            {
                return false;
            }
        }
        else
        {
            s.LoopTime = s.Duration;
            Apply(index);
        }

        return Fire(index, generation, epoch, TweenFlags.HasOnComplete);
    }

    private bool CompleteChildren(int index, int generation, int epoch)
    {
        ref var s = ref _slots[index];
        var seq = _sequences[s.Aux];
        s.Flags |= TweenFlags.LoopEntered;
        if (s.LoopType == LoopType.Yoyo && (s.CompletedLoops & 1) != 0)
        {
            // A yoyo that ends on a backward loop ends where it began.
            return RewindChildren(index, generation, epoch, seq);
        }

        for (int k = 0; k < seq.Count; k++)
        {
            int child = seq.Items[k].Slot;
            if (child < 0)
            {
                continue;
            }

            _slots[child].ChildTime = seq.Items[k].Span;
            CompleteSlot(child);
            if (!Same(index, generation, epoch))
            {
                return false;
            }
        }

        return true;
    }

    private void Reset(int index, bool includeDelay, bool play)
    {
        ref var s = ref _slots[index];
        int generation = s.Generation;
        int epoch = ++s.Epoch;
        s.Flags |= TweenFlags.EverUpdated;
        if (s.Kind == TweenKind.Sequence)
        {
            if (!RewindChildren(index, generation, epoch, _sequences[s.Aux]))
            {
                return;
            }

            s = ref _slots[index];
        }

        s.CompletedLoops = 0;
        s.LoopTime = 0;
        s.Flags &= ~(TweenFlags.Completed | TweenFlags.Started | TweenFlags.LoopEntered);
        ref var x = ref _extras[index];
        if (includeDelay && x.Delay > 0f)
        {
            x.DelayElapsed = 0;
            s.Flags &= ~TweenFlags.DelayDone;
        }
        else
        {
            x.DelayElapsed = x.Delay;
            s.Flags |= TweenFlags.DelayDone;
        }

        s.Flags = play ? s.Flags | TweenFlags.Playing : s.Flags & ~TweenFlags.Playing;
        if (s.Kind != TweenKind.Sequence && s.Has(TweenFlags.ValuesReady))
        {
            Apply(index);
        }
    }

    /// <summary>With <paramref name="id"/> null the id is the number <paramref name="number"/>.</summary>
    private int KillMatching(Match match, object? id, int number, bool complete) =>
        KillIn(_frame, FrameList, match, id, number, complete) + KillIn(_physics, PhysicsList, match, id, number, complete);

    private int KillIn(TweenList list, byte code, Match match, object? id, int number, bool complete)
    {
        // Kills run callbacks that may add tweens; those are not looked at.
        int count = list.Count, killed = 0;
        list.Walkers++;
        try
        {
            for (int r = 0; r < count; r++)
            {
                var entry = list.Items[r];
                ref var s = ref _slots[entry.Slot];
                if (s.ListStamp != entry.Stamp || s.List != code || (s.Flags & TweenFlags.Alive) == 0)
                {
                    continue;
                }

                if (HasId(entry.Slot, id, number) == (match == Match.Id))
                {
                    KillSlot(entry.Slot, complete);
                    killed++;
                }
            }
        }
        finally
        {
            list.Walkers--;
        }

        return killed;
    }

    private bool HasId(int index, object? id, int number)
    {
        ref var x = ref _extras[index];
        return id is null ? x.HasIntId && x.IntId == number : x.Id is not null && x.Id.Equals(id);
    }

    private void CollectRoots(object key)
    {
        if (_targets.TryGetValue(key, out int head))
        {
            for (int j = head; j >= 0; j = _extras[j].TargetNext)
            {
                PushScratch(RootOf(j));
            }
        }
    }

    private int KillScratch(int start, bool complete)
    {
        int killed = 0;
        for (int k = start; k < _scratchTop; k++)
        {
            var (slot, generation) = _scratch[k];
            if (IsAlive(slot, generation))
            {
                KillSlot(slot, complete);
                killed++;
            }
        }

        return killed;
    }
}
