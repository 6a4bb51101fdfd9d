/*
 * Builds sequences by placing tweens, intervals and callbacks on a timeline held in SequenceData.
 * An edit first gets the data from EditSequence, which refuses a sequence that has started or is
 * nested. For a tween, Adoptable then checks it and works out its span, Adopt ties it to the
 * sequence, and an item is inserted. Placed comes last, to record the start that the next Join
 * uses and to copy the new duration to the slot. Adoptable throws before anything changes, so a
 * refused tween leaves the timeline as it was.
 */
namespace Stackyard.Engine.Tweens;

public sealed partial class TweenEngine
{
    internal void SequenceAppend(int index, int generation, Tween tween)
    {
        var seq = EditSequence(index, generation);
        double span = Adoptable(index, tween);
        // The end so far, which may belong to an earlier item that outlasts the last one placed.
        double start = seq.Duration;
        Adopt(index, tween.Index);
        seq.Insert(new SequenceItem { Start = start, Span = span, Slot = tween.Index });
        seq.Duration = start + span;
        Placed(index, seq, start);
    }

    internal void SequenceJoin(int index, int generation, Tween tween)
    {
        var seq = EditSequence(index, generation);
        if (!seq.HasLast)
        {
            throw new InvalidOperationException("Join needs something before it in the sequence to run beside.");
        }

        double span = Adoptable(index, tween);
        // Starts together with the last thing placed. After appending spans of 1 and 2 the last
        // start is 1 and the duration 3; joining a span of 4 starts it at 1 and stretches the
        // duration to 5, where the next Append begins.
        double start = seq.LastStart;
        Adopt(index, tween.Index);
        seq.Insert(new SequenceItem { Start = start, Span = span, Slot = tween.Index });
        seq.Duration = Math.Max(seq.Duration, start + span);
        Placed(index, seq, start);
    }

    internal void SequenceInsert(int index, int generation, float atSeconds, Tween tween)
    {
        CheckDuration(atSeconds, nameof(atSeconds));
        var seq = EditSequence(index, generation);
        double span = Adoptable(index, tween);
        Adopt(index, tween.Index);
        seq.Insert(new SequenceItem { Start = atSeconds, Span = span, Slot = tween.Index });
        // The duration never shrinks. With a duration of 3, a span of 1 inserted at 1 leaves it at
        // 3, while one inserted at 5 makes it 6 and leaves a gap.
        seq.Duration = Math.Max(seq.Duration, atSeconds + span);
        Placed(index, seq, atSeconds);
    }

    internal void SequencePrepend(int index, int generation, Tween tween)
    {
        var seq = EditSequence(index, generation);
        double span = Adoptable(index, tween);
        Adopt(index, tween.Index);
        // Shift comes before InsertFirst so that the items already there make room and the new one
        // stays at 0.
        seq.Shift(span);
        seq.InsertFirst(new SequenceItem { Start = 0, Span = span, Slot = tween.Index });
        Placed(index, seq, 0);
    }

    internal void SequenceAppendInterval(int index, int generation, float seconds)
    {
        CheckDuration(seconds, nameof(seconds));
        var seq = EditSequence(index, generation);
        double start = seq.Duration;
        // An interval adds no item; it just moves the end, where the next Append starts.
        seq.Duration += seconds;
        Placed(index, seq, start);
    }

    internal void SequencePrependInterval(int index, int generation, float seconds)
    {
        CheckDuration(seconds, nameof(seconds));
        var seq = EditSequence(index, generation);
        seq.Shift(seconds);
        Placed(index, seq, 0);
    }

    /// <summary>A callback at <paramref name="atSeconds"/>, or at the end so far when it is negative.</summary>
    internal void SequenceInsertCallback(int index, int generation, float atSeconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // CheckDuration will not do here, because a negative time is valid and means the end so
        // far.
        if (float.IsNaN(atSeconds) || float.IsInfinity(atSeconds))
        {
            throw new ArgumentOutOfRangeException(nameof(atSeconds), atSeconds, "A time must be finite.");
        }

        var seq = EditSequence(index, generation);
        double at = atSeconds < 0f ? seq.Duration : atSeconds;
        // Slot -1 marks an item without a tween; CompleteChildren skips such items. The span stays
        // 0, so a callback lengthens the sequence only when it lies past the end.
        seq.Insert(new SequenceItem { Start = at, Slot = -1, Callback = callback });
        seq.Duration = Math.Max(seq.Duration, at);
        Placed(index, seq, at);
    }

    internal void SequencePrependCallback(int index, int generation, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var seq = EditSequence(index, generation);
        seq.InsertFirst(new SequenceItem { Start = 0, Slot = -1, Callback = callback });
        Placed(index, seq, 0);
    }

    private SequenceData EditSequence(int index, int generation)
    {
        ref var s = ref Editable(index, generation);
        if (s.Kind != TweenKind.Sequence)
        {
            throw new InvalidOperationException("This handle is a tween, not a sequence.");
        }

        // Reset and CompleteSlot set EverUpdated too, so a sequence that was rewound or completed
        // by hand is closed to edits as well.
        if (s.Has(TweenFlags.EverUpdated))
        {
            throw new InvalidOperationException("The sequence has started; add to it before its first update.");
        }

        // The parent stored this sequence's span when it adopted it, and a later edit would make
        // that span wrong.
        if (s.Has(TweenFlags.Nested))
        {
            throw new InvalidOperationException("The sequence is inside another sequence; build it before nesting it.");
        }

        return _sequences[s.Aux];
    }

    /// <summary>Checks that <paramref name="tween"/> may go into the sequence and returns the time it takes there.</summary>
    private double Adoptable(int sequence, Tween tween)
    {
        if (tween.Engine != this)
        {
            throw new ArgumentException(tween.Engine is null ? "The handle refers to no tween." : "The tween belongs to another world.", nameof(tween));
        }

        if (!IsAlive(tween.Index, tween.Generation))
        {
            throw new ArgumentException("The tween was killed, or its handle is stale.", nameof(tween));
        }

        // Longer cycles cannot arise either: a sequence that has an ancestor is nested, and
        // EditSequence has already refused it.
        if (tween.Index == sequence)
        {
            throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        }

        ref var c = ref _slots[tween.Index];
        if (c.Has(TweenFlags.Nested))
        {
            throw new ArgumentException("The tween is in a sequence already.", nameof(tween));
        }

        if (c.Has(TweenFlags.EverUpdated))
        {
            throw new ArgumentException("The tween has started running; only a tween not yet updated can join a sequence.", nameof(tween));
        }

        ref var x = ref _extras[tween.Index];
        if (x.Loops < 0)
        {
            throw new ArgumentException("A tween that loops for ever has no end to place in a sequence.", nameof(tween));
        }

        if (c.Has(TweenFlags.SpeedBased))
        {
            throw new ArgumentException("A speed-based tween learns its duration only when it starts; it cannot be placed in a sequence.", nameof(tween));
        }

        // A nested sequence's length is read from its data, which holds it as a double; the slot
        // has a float copy.
        double duration = c.Kind == TweenKind.Sequence ? _sequences[c.Aux].Duration : c.Duration;
        // The delay counts once and the duration once per loop: a delay of 0.5 and 3 loops of 2
        // seconds take 6.5.
        return x.Delay + (duration * x.Loops);
    }

    private void Adopt(int sequence, int child)
    {
        // Leaving its update list also hides the child from Kill by id and KillAll, which walk the
        // frame and physics lists.
        MoveToList(child, 0);
        ref var c = ref _slots[child];
        // Playing is forced on because Controllable refuses a nested tween: one paused before it
        // was added could not be resumed.
        c.Flags |= TweenFlags.Nested | TweenFlags.Playing;
        _extras[child].Parent = sequence;
        _slots[child].ChildTime = 0;
    }

    /// <summary>
    /// Runs for intervals and callbacks too, so a Join after one of those starts where it started.
    /// </summary>
    private void Placed(int index, SequenceData seq, double start)
    {
        seq.LastStart = start;
        seq.HasLast = true;
        _slots[index].Duration = (float)seq.Duration;
    }
}
