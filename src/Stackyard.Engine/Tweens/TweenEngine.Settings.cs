/*
 * Answers questions about a tween and changes its settings through a handle's index and
 * generation. On a dead handle the queries return false or 0, while the setters throw by way of
 * Editable. Setters that affect when or how long a tween runs go through Timing, which also
 * refuses a tween inside a sequence. The ValuesReady flag matters to most value changes: before it
 * is set, a relative end in B is still an offset; afterwards A and B are the actual start and end.
 * Changes to A or B end with ApplySpeed where the values are ready, since a speed-based duration
 * depends on the distance.
 */
using System.Numerics;

namespace Stackyard.Engine.Tweens;

public sealed partial class TweenEngine
{
    /// <summary>
    /// A tween waiting out its delay still counts as playing, since the delay is not looked at.
    /// </summary>
    internal bool IsPlaying(int index, int generation) =>
        IsAlive(index, generation) && _slots[index].Has(TweenFlags.Playing) && !_slots[index].Has(TweenFlags.Completed);

    internal bool IsComplete(int index, int generation) => IsAlive(index, generation) && _slots[index].Has(TweenFlags.Completed);

    /// <summary>
    /// The length of one loop, without delay or loop count. A speed-based tween gives 0 until its
    /// values are ready.
    /// </summary>
    internal float GetDuration(int index, int generation)
    {
        if (!IsAlive(index, generation))
        {
            return 0f;
        }

        ref var s = ref _slots[index];
        return s.Kind == TweenKind.Sequence ? (float)_sequences[s.Aux].Duration : s.Duration;
    }

    /// <summary>
    /// Time within the current loop, not since the start; finished loops are counted apart in
    /// CompletedLoops.
    /// </summary>
    internal float GetElapsed(int index, int generation) => IsAlive(index, generation) ? (float)_slots[index].LoopTime : 0f;

    internal int GetCompletedLoops(int index, int generation) => IsAlive(index, generation) ? _slots[index].CompletedLoops : 0;

    internal void SetEase(int index, int generation, Ease ease, float overshootOrAmplitude, float period)
    {
        CheckEase(ease);
        ref var s = ref Editable(index, generation);
        if (s.Kind == TweenKind.Sequence)
        {
            throw new InvalidOperationException("A sequence has no easing of its own; ease the tweens in it.");
        }

        // Unset is resolved now, so changing the default later does not affect this tween.
        // Editable rather than Timing is enough, as easing does not alter the span stored in a
        // sequence.
        s.Ease = ease == Ease.Unset ? _defaultEase : ease;
        _extras[index].Overshoot = overshootOrAmplitude;
        _extras[index].Period = period;
    }

    internal void SetLoops(int index, int generation, int loops, LoopType type)
    {
        // Zero is refused along with everything below -1.
        if (loops != -1 && loops < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops are -1 (for ever) or 1 or more.");
        }

        if (!Enum.IsDefined(type))
        {
            throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown loop type.");
        }

        // Loops are part of the span that Adoptable worked out, so they may not change once the
        // tween is nested.
        ref var s = ref Timing(index, generation);
        if (type == LoopType.Incremental && s.Kind == TweenKind.Sequence)
        {
            throw new ArgumentException("Incremental loops apply to tweens, not sequences.", nameof(type));
        }

        _extras[index].Loops = loops;
        s.LoopType = type;
    }

    internal void SetDelay(int index, int generation, float seconds)
    {
        CheckDuration(seconds, nameof(seconds));
        ref var s = ref Timing(index, generation);
        ref var x = ref _extras[index];
        x.Delay = seconds;
        // Unless the tween has got past its delay and been updated, the wait starts afresh: with
        // 1.5 of 2 seconds gone, a new delay of 3 waits the full 3. Past that point the value is
        // just stored, for a Restart or Rewind that includes the delay.
        if (!s.Has(TweenFlags.DelayDone) || !s.Has(TweenFlags.EverUpdated))
        {
            s.Flags &= ~TweenFlags.DelayDone;
            x.DelayElapsed = 0;
        }
    }

    internal void SetId(int index, int generation, object? id)
    {
        Editable(index, generation);
        ref var x = ref _extras[index];
        // A boxed int is stored as a number, so it matches Kill(int). One form replaces the other,
        // because HasId looks at the number or the object, never both. A null id clears both.
        if (id is int number)
        {
            x.IntId = number;
            x.HasIntId = true;
            x.Id = null;
        }
        else
        {
            x.Id = id;
            x.HasIntId = false;
        }
    }

    internal void SetId(int index, int generation, int id)
    {
        Editable(index, generation);
        ref var x = ref _extras[index];
        x.IntId = id;
        x.HasIntId = true;
        x.Id = null;
    }

    internal void SetTarget(int index, int generation, object? target)
    {
        ref var s = ref Editable(index, generation);
        // The range test relies on the order of TweenKind: the transform kinds must stay together
        // from Position to LocalPath, and a new one belongs between them.
        if (s.Kind is >= TweenKind.Position and <= TweenKind.LocalPath)
        {
            // Filed elsewhere, it would outlive its object; group transform tweens with ids instead.
            throw new InvalidOperationException("A transform tween is filed under its transform; use SetId to group it.");
        }

        // A tween is on one target's chain at a time, so it leaves the old chain before it joins
        // another. With a null target it stays unfiled, and KillTarget cannot find it.
        Unlink(index);
        if (target is not null)
        {
            Link(index, target);
        }
    }

    internal void SetAutoKill(int index, int generation, bool autoKill)
    {
        ref var s = ref Timing(index, generation);
        s.Flags = autoKill ? s.Flags | TweenFlags.AutoKill : s.Flags & ~TweenFlags.AutoKill;
    }

    internal void SetUpdate(int index, int generation, TweenUpdate update, bool ignoreTimeScale)
    {
        if (!Enum.IsDefined(update))
        {
            throw new ArgumentOutOfRangeException(nameof(update), update, "Unknown update kind.");
        }

        ref var s = ref Timing(index, generation);
        s.Flags = ignoreTimeScale ? s.Flags | TweenFlags.IgnoreTimeScale : s.Flags & ~TweenFlags.IgnoreTimeScale;
        // The list decides which update drives the tween, so moving it is what makes the change
        // take effect.
        MoveToList(index, update == TweenUpdate.Frame ? FrameList : PhysicsList);
    }

    internal void SetIgnoreTimeScale(int index, int generation, bool ignoreTimeScale)
    {
        ref var s = ref Timing(index, generation);
        s.Flags = ignoreTimeScale ? s.Flags | TweenFlags.IgnoreTimeScale : s.Flags & ~TweenFlags.IgnoreTimeScale;
    }

    internal void SetSpeedBased(int index, int generation, bool speedBased)
    {
        ref var s = ref Timing(index, generation);
        if (s.Kind == TweenKind.Sequence)
        {
            throw new InvalidOperationException("A sequence cannot be speed-based.");
        }

        // Needed for more than speed: a second call with true would save the cleared or derived
        // Duration as the speed and lose the number given at creation.
        if (s.Has(TweenFlags.SpeedBased) == speedBased)
        {
            return;
        }

        if (speedBased)
        {
            // The duration given at creation is the speed; the real duration comes from the distance.
            _extras[index].Speed = s.Duration;
            s.Flags |= TweenFlags.SpeedBased;
            s.Duration = 0f;
            // If the start and end are known already, the distance is too, and the duration can be
            // worked out now instead of at the start.
            if (s.Has(TweenFlags.ValuesReady))
            {
                ApplySpeed(index);
            }
        }
        else
        {
            s.Flags &= ~TweenFlags.SpeedBased;
            // Speed still holds the number given at creation, which becomes a duration in seconds
            // again.
            s.Duration = _extras[index].Speed;
        }
    }

    internal void SetRelative(int index, int generation, bool relative)
    {
        ref var s = ref Editable(index, generation);
        // The offset is added to the start value when the values become ready, so changing the
        // flag afterwards would leave B as it was.
        if (s.Has(TweenFlags.ValuesReady))
        {
            throw new InvalidOperationException("The tween has started; set it relative before it starts.");
        }

        if (s.Kind is TweenKind.Sequence or TweenKind.LookAt)
        {
            throw new InvalidOperationException($"A {s.Kind} tween cannot be relative.");
        }

        s.Flags = relative ? s.Flags | TweenFlags.Relative : s.Flags & ~TweenFlags.Relative;
    }

    internal void From(int index, int generation, bool relative)
    {
        ref var s = ref Editable(index, generation);
        if (s.Has(TweenFlags.ValuesReady))
        {
            throw new InvalidOperationException("The tween has started; turn it round with From before it starts.");
        }

        // From swaps A and B, which does not suit these kinds: a jump keeps its height in B.W, a
        // path keeps its points in PathPoints, a look-at derives B from its look point, and a
        // sequence has no values.
        if (s.Kind is TweenKind.Sequence or TweenKind.LookAt or TweenKind.Jump or TweenKind.LocalJump or TweenKind.Path or TweenKind.LocalPath)
        {
            throw new InvalidOperationException($"A {s.Kind} tween cannot be turned round with From.");
        }

        var current = ReadCurrent(index);
        // Reading the current value may call the caller's getter, which could create tweens. The
        // ref is taken again so that the writes below reach the array now in use.
        s = ref _slots[index];
        // With a current value of 10 and an end of 3, the tween runs from 3 to 10, or from 13 to
        // 10 when relative.
        var from = relative || s.Has(TweenFlags.Relative) ? Offset(s.Kind, current, s.B) : s.B;
        s.A = from;
        s.B = current;
        // Relative is cleared because the offset is already added. ValuesReady stops a later
        // Capture from replacing these values.
        s.Flags = (s.Flags & ~TweenFlags.Relative) | TweenFlags.From | TweenFlags.ValuesReady;
        ApplySpeed(index);
        // Shows the start value at once rather than at the first update, so the object does not
        // stay at its old value until then.
        Apply(index);
    }

    internal void SetLookAlongPath(int index, int generation, bool lookAlong)
    {
        ref var s = ref Editable(index, generation);
        if (s.Kind is not (TweenKind.Path or TweenKind.LocalPath))
        {
            throw new InvalidOperationException("Only a path tween can look along its path.");
        }

        s.Flags = lookAlong ? s.Flags | TweenFlags.LookAlongPath : s.Flags & ~TweenFlags.LookAlongPath;
    }

    internal void SetCallback(int index, int generation, TweenFlags which, Action? callback)
    {
        ref var s = ref Editable(index, generation);
        // The flag and the delegate must change together: KillSlot, for one, looks at the flag
        // before it reads OnKill.
        s.Flags = callback is null ? s.Flags & ~which : s.Flags | which;
        ref var x = ref _extras[index];
        switch (which)
        {
            case TweenFlags.HasOnStart:
                x.OnStart = callback;
                break;
            case TweenFlags.HasOnUpdate:
                x.OnUpdate = callback;
                break;
            case TweenFlags.HasOnStepComplete:
                x.OnStepComplete = callback;
                break;
            case TweenFlags.HasOnComplete:
                x.OnComplete = callback;
                break;
            // Any flag not named above lands in OnKill, so a new kind of callback needs a case of
            // its own.
            default:
                x.OnKill = callback;
                break;
        }
    }

    internal void ChangeEndValue(int index, int generation, Vector4 value, TweenValue type, bool snapStartValue)
    {
        ref var s = ref Editable(index, generation);
        CheckValueType(s.Kind, type, start: false);
        // An int arrives as raw bits, and some of these look like NaN when read as a float; -1 is
        // one.
        if (type != TweenValue.Int)
        {
            CheckFinite(value, nameof(value));
        }

        if (s.Kind == TweenKind.LookAt)
        {
            _extras[index].LookPoint = new Vector3(value.X, value.Y, value.Z);
        }
        else
        {
            // Brings the value into the form B has for this kind: a quaternion is made unit
            // length, Euler angles become a packed quaternion, and a jump keeps its height in W.
            s.B = type switch
            {
                TweenValue.Quaternion => Normalized(value),
                TweenValue.Vector3 when s.Kind is TweenKind.Rotation or TweenKind.LocalRotation => Pack(Scenes.EulerMath.FromEuler(value.X, value.Y, value.Z)),
                TweenValue.Vector3 when s.Kind is TweenKind.Jump or TweenKind.LocalJump => value with { W = s.B.W },
                _ => value,
            };
            // The values are ready, so no later step would add the offset. With a start of 5, a
            // relative end of 3 becomes 8.
            if (s.Has(TweenFlags.Relative) && s.Has(TweenFlags.ValuesReady))
            {
                s.B = Offset(s.Kind, s.A, s.B);
            }
        }

        if (snapStartValue)
        {
            var current = ReadCurrent(index);
            s = ref _slots[index];
            s.A = current;
            // Setting ValuesReady below skips the usual capture, so the offset must be added here.
            // If the values were ready before, it was added above, and adding it again would count
            // it twice.
            if (s.Has(TweenFlags.Relative) && !s.Has(TweenFlags.ValuesReady))
            {
                s.B = Offset(s.Kind, s.A, s.B);
            }

            s.Flags |= TweenFlags.ValuesReady;
        }

        if (s.Has(TweenFlags.ValuesReady))
        {
            // The end rotation follows from the look point, which has just changed, so it is
            // computed anew.
            if (s.Kind == TweenKind.LookAt)
            {
                s.B = LookEnd(index);
            }

            ApplySpeed(index);
        }
    }

    internal void ChangeStartValue(int index, int generation, Vector4 value, TweenValue type)
    {
        ref var s = ref Editable(index, generation);
        CheckValueType(s.Kind, type, start: true);
        CheckFinite(value, nameof(value));
        s.A = value;
        // The given start takes the place of the one that would be captured, so a relative end is
        // resolved against it: a start of 2 and an offset of 3 end at 5. Once the values are
        // ready, B is already an actual end and stays put.
        if (!s.Has(TweenFlags.ValuesReady))
        {
            if (s.Has(TweenFlags.Relative))
            {
                s.B = Offset(s.Kind, s.A, s.B);
            }

            s.Flags |= TweenFlags.ValuesReady;
        }

        ApplySpeed(index);
    }

    /// <summary>The slot behind a live handle, for a setting; throws on a killed or stale handle.</summary>
    private ref TweenSlot Editable(int index, int generation)
    {
        // The generation tells a reused slot from the one the handle was made for. The returned
        // ref points into _slots, so take it again after anything that may create tweens.
        if (!IsAlive(index, generation))
        {
            throw new InvalidOperationException("The tween was killed, or this handle is stale.");
        }

        return ref _slots[index];
    }

    /// <summary>As <see cref="Editable"/>, for settings that change when the tween runs.</summary>
    private ref TweenSlot Timing(int index, int generation)
    {
        ref var s = ref Editable(index, generation);
        if (s.Has(TweenFlags.Nested))
        {
            throw new InvalidOperationException("The tween is inside a sequence, which decides its timing.");
        }

        return ref s;
    }

    private static void CheckValueType(TweenKind kind, TweenValue type, bool start)
    {
        // Rotations accept Euler angles as an end but not as a start, because ChangeStartValue
        // stores the value without converting it. Paths and sequences fall through to false and
        // take neither.
        bool fits = kind switch
        {
            TweenKind.Float => type == TweenValue.Float,
            TweenKind.Int => type == TweenValue.Int,
            TweenKind.Color => type == TweenValue.Vector4,
            TweenKind.Rotation or TweenKind.LocalRotation => type == TweenValue.Quaternion || (type == TweenValue.Vector3 && !start),
            TweenKind.LookAt => type == TweenValue.Vector3 && !start,
            TweenKind.Vector3 or TweenKind.Position or TweenKind.LocalPosition or TweenKind.Scale
                or TweenKind.EulerRotation or TweenKind.LocalEulerRotation or TweenKind.Jump or TweenKind.LocalJump => type == TweenValue.Vector3,
            _ => false,
        };
        if (!fits)
        {
            throw new ArgumentException($"A {kind} tween does not take a {type} {(start ? "start" : "end")} value.");
        }
    }

    private static Vector4 Normalized(Vector4 q)
    {
        float length = q.Length();
        // Dividing by a length near zero would give infinite or NaN components, so such a
        // quaternion becomes the identity rotation.
        return length < 1e-12f ? new Vector4(0, 0, 0, 1) : q / length;
    }
}
