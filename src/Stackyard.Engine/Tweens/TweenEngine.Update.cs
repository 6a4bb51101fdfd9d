/*
 * Moves running tweens and sequences on in time and runs their callbacks. Update walks the frame
 * or physics list, drops dead entries, writes plain mid-loop steps itself and hands the rest to
 * Advance, which handles delay and start, then passes loop ends to AdvanceLoops and timelines to
 * AdvanceSequence. A sequence moves its items through Advance when going forward and through Seek
 * when setting them back. _slots and _extras share one index per tween. User code can kill or
 * restart a slot in mid-step, so methods copy generation and epoch first and stop once Same, whose
 * answer Fire passes on, turns false.
 */
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Tweens;

public sealed partial class TweenEngine
{
    /// <summary>Advances the tweens of one update kind by game seconds (or real ones for tweens that ignore the time scale).</summary>
    internal void Update(TweenUpdate kind, float deltaTime, float unscaledDeltaTime)
    {
        byte code = kind == TweenUpdate.Frame ? FrameList : PhysicsList;
        var list = ListOf(code);

        // Physics steps stop while the game is paused; the frame pass keeps their list tidy meanwhile.
        if (code == FrameList && _physics.Stale > 256 && _physics.Walkers == 0)
        {
            // Compacting shifts entries, so it waits until no pass is walking the list; the
            // threshold avoids the work for a few dead entries.
            Compact(_physics, PhysicsList);
        }

        const TweenFlags running = TweenFlags.Playing | TweenFlags.Started | TweenFlags.DelayDone;
        // The count is taken once, so tweens added by callbacks during this pass are first visited
        // in the next one. Live entries are packed towards the front: kept is the next place to
        // write and never passes read.
        int count = list.Count, kept = 0, read = 0;
        // Marks the list as being walked, which holds off Compact; the finally block takes the
        // mark off even when an exception gets out.
        list.Walkers++;
        try
        {
            while (true)
            {
                // read and kept live outside the try, so after a caught exception the outer loop
                // enters it again and goes on with the next entry.
                try
                {
                    for (; read < count; read++)
                    {
                        var entry = list.Items[read];
                        int index = entry.Slot;
                        ref var s = ref _slots[index];
                        // An entry is a slot number plus a stamp. A slot that has died, been
                        // reused or moved to the other list no longer matches, and its entry is
                        // dropped by not being counted as kept.
                        if (s.ListStamp != entry.Stamp || s.List != code || (s.Flags & TweenFlags.Alive) == 0)
                        {
                            continue;
                        }

                        if (kept != read)
                        {
                            list.Items[kept] = entry;
                        }

                        // Counted as kept before any tween code runs, so the catch block finds the
                        // failing entry at kept - 1.
                        kept++;
                        var flags = s.Flags;
                        float dt = (flags & TweenFlags.IgnoreTimeScale) != 0 ? unscaledDeltaTime : deltaTime;
                        // One masked comparison picks out tweens that are playing, started, past
                        // their delay and not complete. A paused tween fails both this test and
                        // the inner one, so it stays listed without moving.
                        if ((flags & (running | TweenFlags.Completed)) != running)
                        {
                            // Not yet started, still in its delay, paused or complete.
                            if ((flags & (TweenFlags.Playing | TweenFlags.Completed)) == TweenFlags.Playing)
                            {
                                Advance(index, dt);
                            }

                            continue;
                        }

                        // With no time passed, neither the setter nor OnUpdate runs for a started
                        // tween. One that has yet to start was handled above, so it can begin on a
                        // step of 0.
                        if (dt <= 0f)
                        {
                            continue;
                        }

                        double t = s.LoopTime + dt;
                        // Coming within Epsilon of the loop end counts as reaching it, so rounding
                        // in the summed time does not cost an extra update. Sequences go to
                        // Advance because their items must move too.
                        if (t + Epsilon >= s.Duration || s.Kind == TweenKind.Sequence)
                        {
                            Advance(index, dt);
                            continue;
                        }

                        // The common case: a running tween inside a loop.
                        s.LoopTime = t;
                        if ((flags & TweenFlags.HasOnUpdate) == 0)
                        {
                            Apply(ref s, index);
                        }
                        else
                        {
                            // Copied before Apply, as a setter may kill or restart this tween and
                            // change both numbers.
                            int generation = s.Generation, epoch = s.Epoch;
                            Apply(ref s, index);
                            Fire(index, generation, epoch, TweenFlags.HasOnUpdate);
                        }
                    }

                    break;
                }
                catch (Exception e) when (_world.CatchExceptions)
                {
                    // A tween whose setter or getter throws would throw every frame: report it once and stop it.
                    _world.Report(e, "tween update");
                    var entry = list.Items[kept - 1];
                    ref var s = ref _slots[entry.Slot];
                    // The code that threw may already have ended its tween and left the slot to
                    // another; the stamp check spares that one.
                    if (s.ListStamp == entry.Stamp && (s.Flags & TweenFlags.Alive) != 0)
                    {
                        KillSlot(entry.Slot, complete: false);
                    }

                    // Steps past the failed entry, or the loop would take it up again.
                    read++;
                }
            }
        }
        finally
        {
            // Entries not reached (after an exception) and entries added during the pass close up behind
            // the ones kept. An exception left `read` on its entry, which was kept already.
            int resume = read < count ? read + 1 : read;
            // Example: 5 entries at the start, 3 of them kept and 2 added by callbacks make a
            // total of 7. The entries at 5 and 6 move to 3 and 4, and Count becomes 5.
            int total = list.Count;
            if (kept < resume)
            {
                Array.Copy(list.Items, resume, list.Items, kept, total - resume);
            }

            list.Count = kept + (total - resume);
            list.Walkers--;
            // Only a pass that reached its end has checked each entry it set out with, so an
            // aborted one leaves the stale count alone.
            if (read == count)
            {
                list.Stale = 0;
            }
        }
    }

    private void Compact(TweenList list, byte code)
    {
        // Packs live entries to the front in place and in order, by the same test as Update. A
        // pass under way would lose its position, so the caller checks Walkers first.
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list.Items[i];
            ref var s = ref _slots[entry.Slot];
            if (s.ListStamp == entry.Stamp && s.List == code && (s.Flags & TweenFlags.Alive) != 0)
            {
                list.Items[kept++] = entry;
            }
        }

        list.Count = kept;
        list.Stale = 0;
    }

    /// <summary>Moves a tween or sequence on by <paramref name="dt"/> of its own time, running its callbacks.</summary>
    private void Advance(int index, double dt)
    {
        // Playing is not tested here: Update does that for listed tweens, and a sequence moves its
        // items whatever their own flag says.
        ref var s = ref _slots[index];
        int generation = s.Generation, epoch = s.Epoch;
        s.Flags |= TweenFlags.EverUpdated;
        if ((s.Flags & TweenFlags.DelayDone) == 0)
        {
            ref var x = ref _extras[index];
            x.DelayElapsed += dt;
            if (x.DelayElapsed + Epsilon < x.Delay)
            {
                return;
            }

            // Time beyond the delay goes into the first loop: with a delay of 0.5, 0.4 already
            // elapsed and a step of 0.25, 0.15 is left to play.
            dt = Math.Max(0, x.DelayElapsed - x.Delay);
            x.DelayElapsed = x.Delay;
            s.Flags |= TweenFlags.DelayDone;
        }

        if ((s.Flags & TweenFlags.Started) == 0)
        {
            if (!Begin(index, generation, epoch))
            {
                return;
            }

            // Begin may have run a getter and OnStart, so the old reference may be stale.
            s = ref _slots[index];
        }

        if (s.Kind == TweenKind.Sequence)
        {
            AdvanceSequence(index, dt, generation, epoch);
            return;
        }

        double t = s.LoopTime + dt;
        if (t + Epsilon < s.Duration)
        {
            s.LoopTime = t;
            Apply(index);
            if ((_slots[index].Flags & TweenFlags.HasOnUpdate) != 0)
            {
                Fire(index, generation, epoch, TweenFlags.HasOnUpdate);
            }

            return;
        }

        AdvanceLoops(index, t, generation, epoch);
    }

    /// <summary>The slow path of <see cref="Advance"/>: one or more loop ends are reached.</summary>
    private void AdvanceLoops(int index, double t, int generation, int epoch)
    {
        // t counts from the start of the current loop and may span several. With duration 1, 3
        // loops and t = 2.5 in the first loop, two ends fire OnStepComplete and 0.5 is applied in
        // the third; with t = 3.2 the third end goes to Finish.
        int crossings = 0;
        while (true)
        {
            ref var s = ref _slots[index];
            double duration = s.Duration;
            if (t + Epsilon < duration)
            {
                s.LoopTime = t;
                Apply(index);
                Fire(index, generation, epoch, TweenFlags.HasOnUpdate);
                return;
            }

            int loops = _extras[index].Loops;
            // A loop count of 0 or less never ends the tween here. CompletedLoops is not raised
            // for the last loop and so stays at loops - 1.
            if (loops > 0 && s.CompletedLoops + 1 >= loops)
            {
                Finish(index, generation, epoch);
                return;
            }

            // The end of a loop that repeats, as its step-complete callback sees it.
            s.LoopTime = duration;
            // Applied before CompletedLoops goes up, since the yoyo direction and the incremental
            // offset depend on that count and must still be those of the loop that ended.
            Apply(index);
            if (!Fire(index, generation, epoch, TweenFlags.HasOnStepComplete))
            {
                return;
            }

            s = ref _slots[index];
            s.CompletedLoops++;
            t = Math.Max(0, t - duration);
            if (duration <= 0 || ++crossings >= MaxLoopsPerUpdate)
            {
                // A loop of length 0 takes one update; too many loop ends drop the rest of the step.
                s.LoopTime = 0;
                Apply(index);
                Fire(index, generation, epoch, TweenFlags.HasOnUpdate);
                return;
            }
        }
    }

    /// <summary>The last loop of a tween has ended: end values, callbacks, then auto-kill.</summary>
    private void Finish(int index, int generation, int epoch)
    {
        ref var s = ref _slots[index];
        // CompletedLoops still names the last loop, so a yoyo tween of 2 loops ends on the odd
        // count 1 and lands on its start value.
        s.LoopTime = s.Duration;
        // Set before the callbacks, so they see a completed tween and may restart it; Fire then
        // returns false, which skips the remaining callbacks and the auto-kill.
        s.Flags = (s.Flags | TweenFlags.Completed) & ~TweenFlags.Playing;
        Apply(index);
        if (Fire(index, generation, epoch, TweenFlags.HasOnUpdate) && Fire(index, generation, epoch, TweenFlags.HasOnStepComplete)
            && Fire(index, generation, epoch, TweenFlags.HasOnComplete))
        {
            AutoKill(index);
        }
    }

    private void AutoKill(int index)
    {
        ref var s = ref _slots[index];
        // Items of a sequence have a parent and are spared, because later loops set them back and
        // play them again.
        if (_extras[index].Parent < 0 && (s.Flags & (TweenFlags.AutoKill | TweenFlags.Completed)) == (TweenFlags.AutoKill | TweenFlags.Completed))
        {
            KillSlot(index, complete: false);
        }
    }

    /// <summary>Starts a run: start values (the first time) and OnStart. False if a callback ended the run.</summary>
    private bool Begin(int index, int generation, int epoch)
    {
        // Seek may have read the start values already; reading them again would take a
        // half-animated value for the start.
        if (!_slots[index].Has(TweenFlags.ValuesReady))
        {
            Capture(index);
            if (!Same(index, generation, epoch))
            {
                return false;
            }
        }

        _slots[index].Flags |= TweenFlags.Started;
        return Fire(index, generation, epoch, TweenFlags.HasOnStart);
    }

    private void AdvanceSequence(int index, double dt, int generation, int epoch)
    {
        // LoopTime climbs from 0 to the duration in backward yoyo loops too; the timeline position
        // is then duration minus LoopTime. With duration 4, a step of LoopTime from 1 to 1.5 plays
        // the timeline from 3 down to 2.5.
        var seq = _sequences[_slots[index].Aux];
        double duration = seq.Duration;
        double t = _slots[index].LoopTime + dt;
        int crossings = 0;
        while (true)
        {
            ref var s = ref _slots[index];
            bool backward = s.LoopType == LoopType.Yoyo && (s.CompletedLoops & 1) != 0;
            bool entered = s.Has(TweenFlags.LoopEntered);
            bool atEnd = t + Epsilon >= duration;
            double to = atEnd ? duration : t;
            double from = s.LoopTime;
            // Stored before items and callbacks run, as they may move the sequence themselves and
            // a later write would undo that.
            s.LoopTime = to;
            s.Flags |= TweenFlags.LoopEntered;
            bool going = backward
                ? PlayBackward(index, generation, epoch, seq, duration - from, duration - to)
                : PlayForward(index, generation, epoch, seq, entered ? from : -1, to);
            if (!going)
            {
                return;
            }

            if (!atEnd)
            {
                Fire(index, generation, epoch, TweenFlags.HasOnUpdate);
                return;
            }

            s = ref _slots[index];
            int loops = _extras[index].Loops;
            // Ends as Finish does, but without Apply, since the items already stand at their last
            // values.
            if (loops > 0 && s.CompletedLoops + 1 >= loops)
            {
                s.Flags = (s.Flags | TweenFlags.Completed) & ~TweenFlags.Playing;
                if (Fire(index, generation, epoch, TweenFlags.HasOnUpdate) && Fire(index, generation, epoch, TweenFlags.HasOnStepComplete)
                    && Fire(index, generation, epoch, TweenFlags.HasOnComplete))
                {
                    AutoKill(index);
                }

                return;
            }

            if (!Fire(index, generation, epoch, TweenFlags.HasOnStepComplete))
            {
                return;
            }

            s = ref _slots[index];
            s.CompletedLoops++;
            s.LoopTime = 0;
            t = Math.Max(0, t - duration);
            // A yoyo keeps LoopEntered, so its next forward loop leaves out time 0 and a callback
            // there, already fired on the way back, does not fire twice.
            if (s.LoopType == LoopType.Restart)
            {
                // The next loop starts afresh: its callbacks at time 0 fire again.
                s.Flags &= ~TweenFlags.LoopEntered;
                if (!RewindChildren(index, generation, epoch, seq))
                {
                    return;
                }
            }

            // LoopTime is 0 by now, so stopping here drops whatever is left in t.
            if (duration <= 0 || ++crossings >= MaxLoopsPerUpdate)
            {
                Fire(index, generation, epoch, TweenFlags.HasOnUpdate);
                return;
            }
        }
    }

    /// <summary>Plays a sequence's timeline forward over (<paramref name="from"/>, <paramref name="to"/>]; a
    /// <paramref name="from"/> below 0 means the loop has just begun, so items at 0 are included.</summary>
    private bool PlayForward(int index, int generation, int epoch, SequenceData seq, double from, double to)
    {
        for (int k = 0; k < seq.Count; k++)
        {
            var item = seq.Items[k];
            // Relies on the items being in order of Start: the first one beyond the position ends
            // the walk.
            if (item.Start - Epsilon > to)
            {
                break;
            }

            if (item.Slot < 0)
            {
                // Both bounds shift by the same Epsilon, so a callback fired slightly early in one
                // step fails this test in the next, where the old end has become from.
                if (item.Start - Epsilon > from)
                {
                    Invoke(item.Callback!, "sequence callback");
                    if (!Same(index, generation, epoch))
                    {
                        return false;
                    }
                }

                continue;
            }

            ref var c = ref _slots[item.Slot];
            if (c.Has(TweenFlags.Completed))
            {
                continue;
            }

            // target and ChildTime count seconds into the item's span, its delay and loops
            // included. An item with Start 1 and Span 2 has target 1.5 at position 2.5.
            double target = Math.Clamp(to - item.Start, 0, item.Span);
            bool reachesEnd = target + Epsilon >= item.Span;
            // An unstarted item goes on even with target 0, so that it begins, and one at its end
            // goes on so that it can complete.
            if (c.Has(TweenFlags.Started) && target <= c.ChildTime && !reachesEnd)
            {
                continue;
            }

            // The added Epsilon carries the item over its own end test, which many small rounded
            // steps might otherwise leave just out of reach.
            double delta = Math.Max(0, target - c.ChildTime) + (reachesEnd ? Epsilon : 0);
            c.ChildTime = target;
            double t = c.LoopTime + delta;
            const TweenFlags plain = TweenFlags.Started | TweenFlags.DelayDone | TweenFlags.HasOnUpdate;
            if ((c.Flags & plain) == (TweenFlags.Started | TweenFlags.DelayDone) && c.Kind != TweenKind.Sequence && t + Epsilon < c.Duration)
            {
                // The common case: a tween inside its loop, with nothing to call.
                c.LoopTime = t;
                Apply(ref c, item.Slot);
            }
            else
            {
                Advance(item.Slot, delta);
            }

            if (!Same(index, generation, epoch))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Plays a sequence's timeline backward from position <paramref name="from"/> down to
    /// <paramref name="to"/> (a yoyo loop): tweens are set back without callbacks, timeline callbacks fire.</summary>
    private bool PlayBackward(int index, int generation, int epoch, SequenceData seq, double from, double to)
    {
        // Going from last to first lets the earlier of two items that drive the same value write
        // last, which brings back what stood before the later one.
        for (int k = seq.Count - 1; k >= 0; k--)
        {
            var item = seq.Items[k];
            if (item.Slot < 0)
            {
                // Includes to but not from: a move from 3 to 2.5 fires a callback at 2.5 and not
                // one at 3. Callbacks at the turning point were fired by the forward loop.
                if (item.Start + Epsilon >= to && item.Start + Epsilon < from)
                {
                    Invoke(item.Callback!, "sequence callback");
                    if (!Same(index, generation, epoch))
                    {
                        return false;
                    }
                }

                continue;
            }

            ref var c = ref _slots[item.Slot];
            if (!c.Has(TweenFlags.Started))
            {
                continue;
            }

            double target = Math.Clamp(to - item.Start, 0, item.Span);
            // An item that ends before the new position still clamps to its full Span, which
            // equals its ChildTime, and is skipped.
            if (target >= c.ChildTime)
            {
                continue;
            }

            c.ChildTime = target;
            Seek(item.Slot, target);
            if (!Same(index, generation, epoch))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Sets every started item of a sequence back to its start, last first, without callbacks.</summary>
    private bool RewindChildren(int index, int generation, int epoch, SequenceData seq)
    {
        for (int k = seq.Count - 1; k >= 0; k--)
        {
            int child = seq.Items[k].Slot;
            if (child < 0 || !_slots[child].Has(TweenFlags.Started))
            {
                continue;
            }

            // Seek takes Completed off an item that has time left to play; PlayForward would
            // otherwise pass over it in the next loop.
            _slots[child].ChildTime = 0;
            Seek(child, 0);
            if (!Same(index, generation, epoch))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Puts a slot at <paramref name="total"/> seconds into its whole run (delay included) without
    /// running callbacks; reads its start values first if it never started.</summary>
    private void Seek(int index, double total)
    {
        // Comes first because a speed-based tween gets its Duration from Capture, and the loop
        // arithmetic below needs it.
        if (!_slots[index].Has(TweenFlags.ValuesReady))
        {
            Capture(index);
        }

        ref var s = ref _slots[index];
        ref var x = ref _extras[index];
        s.Flags |= TweenFlags.Started | TweenFlags.EverUpdated;
        if (total + Epsilon < x.Delay)
        {
            x.DelayElapsed = Math.Max(0, total);
            s.Flags &= ~TweenFlags.DelayDone;
            total = 0;
        }
        else
        {
            x.DelayElapsed = x.Delay;
            s.Flags |= TweenFlags.DelayDone;
            total = Math.Max(0, total - x.Delay);
        }

        double duration = s.Kind == TweenKind.Sequence ? _sequences[s.Aux].Duration : s.Duration;
        // With delay 0.5, duration 1 and 3 loops, a total of 2.75 gives loop 2 at 0.25, while 3.5
        // gives loop 2 at its end, marked as completed.
        if (x.Loops > 0 && total + Epsilon >= duration * x.Loops)
        {
            s.CompletedLoops = x.Loops - 1;
            s.LoopTime = duration;
            s.Flags |= TweenFlags.Completed;
        }
        else
        {
            // The cap keeps the cast in range and leaves room for the CompletedLoops + 1 computed
            // elsewhere. A run without length stays in loop 0.
            int loop = duration > 0 ? (int)Math.Min(Math.Floor(total / duration), int.MaxValue - 1) : 0;
            s.CompletedLoops = loop;
            s.LoopTime = total - (loop * duration);
            s.Flags &= ~TweenFlags.Completed;
        }

        if (s.Kind == TweenKind.Sequence)
        {
            SeekChildren(index);
        }
        else
        {
            Apply(index);
        }
    }

    /// <summary>Brings every item of a sequence to the sequence's present position, without callbacks.</summary>
    private void SeekChildren(int index)
    {
        ref var s = ref _slots[index];
        var seq = _sequences[s.Aux];
        bool backward = s.LoopType == LoopType.Yoyo && (s.CompletedLoops & 1) != 0;
        double position = backward ? seq.Duration - s.LoopTime : s.LoopTime;
        // At the very start of a forward loop the mark is cleared, so callbacks at time 0 still
        // fire when play goes on from here.
        s.Flags = position > 0 || backward ? s.Flags | TweenFlags.LoopEntered : s.Flags & ~TweenFlags.LoopEntered;
        // Items that must go back are set first, from last to first; those that must go forward
        // follow in timeline order, so that the latest of them writes last.
        for (int k = seq.Count - 1; k >= 0; k--)
        {
            var item = seq.Items[k];
            if (item.Slot < 0 || !_slots[item.Slot].Has(TweenFlags.Started))
            {
                continue;
            }

            double target = Math.Clamp(position - item.Start, 0, item.Span);
            if (target < _slots[item.Slot].ChildTime)
            {
                _slots[item.Slot].ChildTime = target;
                Seek(item.Slot, target);
            }
        }

        for (int k = 0; k < seq.Count; k++)
        {
            var item = seq.Items[k];
            if (item.Start - Epsilon > position)
            {
                break;
            }

            if (item.Slot < 0)
            {
                continue;
            }

            double target = Math.Clamp(position - item.Start, 0, item.Span);
            // An unstarted item is brought in even with target 0, so its start values are read
            // after earlier items have taken effect.
            if (target > _slots[item.Slot].ChildTime || !_slots[item.Slot].Has(TweenFlags.Started))
            {
                _slots[item.Slot].ChildTime = target;
                Seek(item.Slot, target);
            }
        }
    }

    /// <summary>True while the slot is alive and no Restart, Goto, Rewind or Complete has moved it since
    /// <paramref name="epoch"/>; a pass stops as soon as this turns false.</summary>
    private bool Same(int index, int generation, int epoch)
    {
        ref var s = ref _slots[index];
        return s.Generation == generation && s.Epoch == epoch && (s.Flags & TweenFlags.Alive) != 0;
    }

    private bool Fire(int index, int generation, int epoch, TweenFlags which)
    {
        // The flag spares a read of _extras when no callback is set. The result tells whether the
        // run is still the same one, whether or not anything was called.
        if ((_slots[index].Flags & which) != 0)
        {
            ref var x = ref _extras[index];
            var callback = which switch
            {
                TweenFlags.HasOnStart => x.OnStart,
                TweenFlags.HasOnUpdate => x.OnUpdate,
                TweenFlags.HasOnStepComplete => x.OnStepComplete,
                TweenFlags.HasOnComplete => x.OnComplete,
                _ => x.OnKill,
            };
            if (callback is not null)
            {
                Invoke(callback, which switch
                {
                    TweenFlags.HasOnStart => "tween OnStart",
                    TweenFlags.HasOnUpdate => "tween OnUpdate",
                    TweenFlags.HasOnStepComplete => "tween OnStepComplete",
                    TweenFlags.HasOnComplete => "tween OnComplete",
                    _ => "tween OnKill",
                });
            }
        }

        return Same(index, generation, epoch);
    }

    private void Invoke(Action callback, string what)
    {
        // Held in a local so that begin and end reach the same watcher even if the callback swaps
        // it.
        var watcher = _world.StepWatcher;
        watcher?.StepBegun();
        try
        {
            callback();
        }
        catch (Exception e) when (_world.CatchExceptions)
        {
            // A reported exception does not end the run: Fire still makes its Same check and the
            // tween goes on.
            _world.Report(e, what);
        }

        watcher?.StepEnded(WatchedStep.TweenCallback, callback);
    }
}
