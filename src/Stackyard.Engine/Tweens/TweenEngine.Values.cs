/*
 * Reads, prepares and writes the animated values of tween slots. Capture runs before the first
 * write: it stores the present value in A, turns relative offsets, look-at points and paths into
 * final targets and derives Duration for speed-based tweens. Apply then turns LoopTime into an
 * eased fraction and writes the result to the transform or through the setter, leaving rarer kinds
 * and incremental loops to ApplyOther. A and B hold each kind in one Vector4 layout, on which
 * reading, offsetting, measuring and writing must agree. Getters and setters are user code, after
 * which a slot reference may be stale.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Tweens;

public sealed partial class TweenEngine
{
    /// <summary>The animated value as it stands now, packed as the slot keeps it.</summary>
    private Vector4 ReadCurrent(int index)
    {
        ref var s = ref _slots[index];
        // Unsafe.As makes no type check, so the delegate kept as Getter must have exactly the type
        // its Kind calls for here. The same rule holds for Sink in Apply and ApplyOther.
        switch (s.Kind)
        {
            case TweenKind.Float:
                return new Vector4(Unsafe.As<Func<float>>(_extras[index].Getter!).Invoke(), 0, 0, 0);
            case TweenKind.Int:
                // An int travels as raw bits in X, because a float holds every whole number
                // exactly only up to 16777216. The bits must be turned back into an int before any
                // arithmetic.
                return new Vector4(BitConverter.Int32BitsToSingle(Unsafe.As<Func<int>>(_extras[index].Getter!).Invoke()), 0, 0, 0);
            case TweenKind.Vector3:
                return new Vector4(Unsafe.As<Func<Vector3>>(_extras[index].Getter!).Invoke(), 0);
            case TweenKind.Color:
                return Unsafe.As<Func<Vector4>>(_extras[index].Getter!).Invoke();
            case TweenKind.Position:
            case TweenKind.Jump:
            case TweenKind.Path:
                return new Vector4(s.Transform.Position, 0);
            case TweenKind.LocalPosition:
            case TweenKind.LocalJump:
            case TweenKind.LocalPath:
                return new Vector4(s.Transform.LocalPosition, 0);
            case TweenKind.Scale:
                return new Vector4(s.Transform.LocalScale, 0);
            case TweenKind.Rotation:
            case TweenKind.LookAt:
                return Pack(s.Transform.Rotation);
            case TweenKind.LocalRotation:
                return Pack(s.Transform.LocalRotation);
            case TweenKind.EulerRotation:
                return new Vector4(s.Transform.EulerAngles, 0);
            case TweenKind.LocalEulerRotation:
                return new Vector4(s.Transform.LocalEulerAngles, 0);
            default:
                return default;
        }
    }

    /// <summary>Reads the start values (and works out what follows from them) when a tween first starts.</summary>
    private void Capture(int index)
    {
        // The getter runs before the slot reference is taken, since it could make an earlier one
        // stale.
        var current = ReadCurrent(index);
        ref var s = ref _slots[index];
        s.A = current;
        // Begin and Seek test this flag so that the work is done once; a second run would add
        // relative offsets again. ApplySpeed below needs it set as well.
        s.Flags |= TweenFlags.ValuesReady;
        if (s.Kind is TweenKind.Path or TweenKind.LocalPath)
        {
            ref var x = ref _extras[index];
            var points = x.PathPoints.AsSpan(0, x.PathCount);
            // The first path point is the place kept for the start. With a start of (10, 0, 0), a
            // relative point (5, 0, 0) becomes (15, 0, 0). The lengths are built after this
            // because they depend on the final points.
            points[0] = new Vector3(current.X, current.Y, current.Z);
            if (s.Has(TweenFlags.Relative))
            {
                for (int i = 1; i < points.Length; i++)
                {
                    points[i] += points[0];
                }
            }

            // The table takes one entry per subdivision plus one for the start: 4 points with 10
            // subdivisions need 31.
            CatmullRom.BuildLengths(points, x.PathSubdivisions, x.PathLengths.AsSpan(0, ((points.Length - 1) * x.PathSubdivisions) + 1));
        }
        else if (s.Kind == TweenKind.LookAt)
        {
            // Needs A in place, as LookEnd falls back on it. Relative has no effect on this kind.
            s.B = LookEnd(index);
        }
        else if (s.Has(TweenFlags.Relative))
        {
            // A rotation offset turns about the start's own axes, and an int sum wraps on
            // overflow. Other kinds add by component; a jump keeps its height in W, since the
            // start has 0 there.
            s.B = Offset(s.Kind, s.A, s.B);
        }

        ApplySpeed(index);
    }

    /// <summary>The rotation that faces the look-at point from where the transform stands now.</summary>
    private Vector4 LookEnd(int index)
    {
        ref var s = ref _slots[index];
        ref var x = ref _extras[index];
        var direction = x.LookPoint - s.Transform.Position;
        // A point within about 1e-6 of the transform gives no direction, so the end equals the
        // start and nothing turns.
        return direction.LengthSquared() < 1e-12f ? s.A : Pack(Transform.LookRotation(direction, x.Up));
    }

    /// <summary>For a speed-based tween, the duration from the distance between its start and end.</summary>
    private void ApplySpeed(int index)
    {
        ref var s = ref _slots[index];
        // Without start values there is no distance to measure yet; Capture calls this once they
        // are in.
        if (!s.Has(TweenFlags.SpeedBased) || !s.Has(TweenFlags.ValuesReady))
        {
            return;
        }

        float distance;
        switch (s.Kind)
        {
            case TweenKind.Float:
                distance = MathF.Abs(s.B.X - s.A.X);
                break;
            case TweenKind.Int:
                // Subtracted in double, where the gap between two far-apart ints cannot overflow.
                distance = MathF.Abs((float)((double)BitConverter.SingleToInt32Bits(s.B.X) - BitConverter.SingleToInt32Bits(s.A.X)));
                break;
            case TweenKind.Color:
                distance = (s.B - s.A).Length();
                break;
            case TweenKind.Rotation:
            case TweenKind.LocalRotation:
            case TweenKind.LookAt:
                distance = AngleDegrees(s.A, s.B);
                break;
            case TweenKind.Path:
            case TweenKind.LocalPath:
            {
                ref var x = ref _extras[index];
                // The last table entry stands for the whole path: entry 30 for 4 points with 10
                // subdivisions.
                distance = x.PathLengths![(x.PathCount - 1) * x.PathSubdivisions];
                break;
            }

            default:
            {
                // Only the axes the tween moves count: a difference of (3, 4, 12) with axes 3,
                // which is X and Y, gives 5. W is left out, so a jump's height does not lengthen
                // it.
                var d = s.B - s.A;
                int axes = s.Axes;
                distance = new Vector3((axes & 1) != 0 ? d.X : 0, (axes & 2) != 0 ? d.Y : 0, (axes & 4) != 0 ? d.Z : 0).Length();
                break;
            }
        }

        float speed = _extras[index].Speed;
        // The time for one loop: a distance of 10 at speed 4 takes 2.5 seconds. A speed of 0 or
        // less gives 0, which Apply treats as a loop already at its end.
        s.Duration = speed > 0f ? distance / speed : 0f;
    }

    private void Apply(int index) => Apply(ref _slots[index], index);

    /// <summary>Writes the values for the slot's place in its current loop. <paramref name="s"/> is
    /// <c>_slots[index]</c>; it may be stale once a setter has run, so nothing reads it after one.</summary>
    /// <remarks>Kept small for the common kinds, which run tens of thousands of times a frame; the
    /// others go through <see cref="ApplyOther"/>.</remarks>
    private void Apply(ref TweenSlot s, int index)
    {
        float f = s.Duration > 0f ? (float)s.LoopTime / s.Duration : 1f;
        if (f > 1f)
        {
            f = 1f;
        }

        var loopType = s.LoopType;
        if (loopType == LoopType.Yoyo && (s.CompletedLoops & 1) != 0)
        {
            // Mirrored before easing, so the way back retraces the same curve: 0.25 into an odd
            // loop of length 1 gives 0.75, which InQuad turns into 0.5625.
            f = 1f - f;
        }

        // The three formulas here need nothing but f; the default arm has to read _extras for its
        // parameters.
        float e = s.Ease switch
        {
            Ease.Linear => f,
            Ease.OutQuad => f * (2f - f),
            Ease.InQuad => f * f,
            _ => EaseOf(index, s.Ease, f),
        };
        // Sent on because the short cases below leave out the distance added by finished loops.
        if (loopType == LoopType.Incremental)
        {
            ApplyOther(ref s, index, e);
            return;
        }

        switch (s.Kind)
        {
            case TweenKind.Float:
                Unsafe.As<Action<float>>(s.Sink!).Invoke(Lerp(s.A.X, s.B.X, e));
                break;
            // Axes is a bit mask with 1 for X, 2 for Y and 4 for Z. At 7 the whole vector is
            // replaced and the present one need not be read; smaller masks fall through to
            // ApplyOther.
            case TweenKind.Position when s.Axes == 7:
                s.Transform.Position = Lerp3(s.A, s.B, e);
                break;
            case TweenKind.LocalPosition when s.Axes == 7:
                s.Transform.LocalPosition = Lerp3(s.A, s.B, e);
                break;
            case TweenKind.Scale when s.Axes == 7:
                s.Transform.LocalScale = Lerp3(s.A, s.B, e);
                break;
            case TweenKind.Jump:
            case TweenKind.LocalJump:
                PlaceJump(in s, Lerp3(s.A, s.B, e), e);
                break;

            default:
                ApplyOther(ref s, index, e);
                break;
        }
    }

    /// <summary>Lifts a jump's ground point by its arc and writes it to the transform.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void PlaceJump(in TweenSlot s, Vector3 v, float e)
    {
        // B.W is the height and Aux the number of jumps; for a sequence the same Aux field is an
        // index into _sequences.
        v.Y += s.B.W * Arc(e, s.Aux);
        if (s.Kind == TweenKind.Jump)
        {
            s.Transform.Position = v;
        }
        else
        {
            s.Transform.LocalPosition = v;
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private float EaseOf(int index, Ease ease, float f)
    {
        ref var x = ref _extras[index];
        return Easing.Evaluate(ease, f, x.Overshoot, x.Period);
    }

    /// <summary>The rest of <see cref="Apply"/>: single-axis moves, rotations, getter/setter vectors,
    /// paths, and incremental loops of every kind.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void ApplyOther(ref TweenSlot s, int index, float e)
    {
        // Each finished incremental loop adds the full distance once more: from 2 to 5 with two
        // loops done, the halfway point is 3.5 + 6 = 9.5. Other loop types add nothing.
        float increments = s.LoopType == LoopType.Incremental ? s.CompletedLoops : 0f;
        switch (s.Kind)
        {
            case TweenKind.Float:
                Unsafe.As<Action<float>>(s.Sink!).Invoke(Lerp(s.A.X, s.B.X, e) + ((s.B.X - s.A.X) * increments));
                break;
            case TweenKind.Int:
            {
                double a = BitConverter.SingleToInt32Bits(s.A.X), b = BitConverter.SingleToInt32Bits(s.B.X);
                // Computed in double and clamped before the cast, since increments can carry the
                // value past the int range. Halves round away from zero, 2.5 to 3 and -2.5 to -3.
                double v = a + ((b - a) * (e + increments));
                Unsafe.As<Action<int>>(s.Sink!).Invoke((int)Math.Clamp(Math.Round(v, MidpointRounding.AwayFromZero), int.MinValue, int.MaxValue));
                break;
            }

            case TweenKind.Vector3:
                Unsafe.As<Action<Vector3>>(s.Sink!).Invoke(Lerp3(s.A, s.B, e, increments));
                break;
            case TweenKind.Color:
                Unsafe.As<Action<Vector4>>(s.Sink!).Invoke((s.A * (1f - e)) + (s.B * e) + ((s.B - s.A) * increments));
                break;
            case TweenKind.Position:
            {
                var v = Lerp3(s.A, s.B, e, increments);
                var transform = s.Transform;
                if (s.Axes != 7)
                {
                    // A root's world position is its local one; reading that spares a matrix rebuild.
                    v = Masked(transform.Parent is null ? transform.LocalPosition : transform.Position, v, s.Axes);
                }

                transform.Position = v;
                break;
            }

            case TweenKind.LocalPosition:
            {
                var v = Lerp3(s.A, s.B, e, increments);
                // Axes outside the mask are read back at each write, so what other code does to
                // them during the tween is kept.
                s.Transform.LocalPosition = s.Axes == 7 ? v : Masked(s.Transform.LocalPosition, v, s.Axes);
                break;
            }

            case TweenKind.Scale:
            {
                var v = Lerp3(s.A, s.B, e, increments);
                s.Transform.LocalScale = s.Axes == 7 ? v : Masked(s.Transform.LocalScale, v, s.Axes);
                break;
            }

            case TweenKind.Rotation:
            case TweenKind.LookAt:
                s.Transform.Rotation = Turn(s.A, s.B, e, increments);
                break;
            case TweenKind.LocalRotation:
                s.Transform.LocalRotation = Turn(s.A, s.B, e, increments);
                break;
            case TweenKind.EulerRotation:
                // Angles are interpolated as plain numbers, so a turn of 720 degrees plays in
                // full, where the Slerp in Turn takes the short way round.
                s.Transform.Rotation = EulerMath.FromEuler(Lerp3(s.A, s.B, e, increments));
                break;
            case TweenKind.LocalEulerRotation:
                s.Transform.LocalRotation = EulerMath.FromEuler(Lerp3(s.A, s.B, e, increments));
                break;
            case TweenKind.Jump:
            case TweenKind.LocalJump:
                // The arc gets e without increments: the ground point moves on from loop to loop
                // while the hops repeat.
                PlaceJump(in s, Lerp3(s.A, s.B, e, increments), e);
                break;

            case TweenKind.Path:
            case TweenKind.LocalPath:
                ApplyPath(index, e, increments, s.LoopType == LoopType.Yoyo && (s.CompletedLoops & 1) != 0);
                break;
        }
    }

    private void ApplyPath(int index, float e, float increments, bool backwards)
    {
        ref var s = ref _slots[index];
        ref var x = ref _extras[index];
        // Cut to PathCount so that points[^1] is the last point of this path even if the array is
        // longer.
        var points = new ReadOnlySpan<Vector3>(x.PathPoints, 0, x.PathCount);
        var lengths = new ReadOnlySpan<float>(x.PathLengths, 0, ((x.PathCount - 1) * x.PathSubdivisions) + 1);
        var p = CatmullRom.Evaluate(points, lengths, x.PathSubdivisions, e, out var tangent);
        if (increments != 0f)
        {
            // Shifts the path by its start-to-end offset for each finished loop: a path from (0,
            // 0, 0) to (4, 0, 0) with two loops done moves by 8 on X.
            p += (points[^1] - points[0]) * increments;
        }

        bool local = s.Kind == TweenKind.LocalPath;
        var transform = s.Transform;
        if (local)
        {
            transform.LocalPosition = p;
        }
        else
        {
            transform.Position = p;
        }

        // Where the tangent almost vanishes there is no direction to face, and the rotation stays
        // as it was. On the way back of a yoyo the tangent is reversed, so the transform faces the
        // way it travels.
        if (s.Has(TweenFlags.LookAlongPath) && tangent.LengthSquared() > 1e-10f)
        {
            var facing = Transform.LookRotation(backwards ? -tangent : tangent, x.Up);
            if (local)
            {
                transform.LocalRotation = facing;
            }
            else
            {
                transform.Rotation = facing;
            }
        }
    }

    /// <summary>The end value of a relative tween: the given offset added to (or turned by) the start.</summary>
    private static Vector4 Offset(TweenKind kind, Vector4 start, Vector4 offset) => kind switch
    {
        TweenKind.Rotation or TweenKind.LocalRotation => Pack(Unpack(start) * Unpack(offset)),
        TweenKind.Int => new Vector4(BitConverter.Int32BitsToSingle(unchecked(BitConverter.SingleToInt32Bits(start.X) + BitConverter.SingleToInt32Bits(offset.X))), 0, 0, 0),
        _ => start + offset,
    };

    // Written so that t = 0 and t = 1 give the start and end exactly.
    private static float Lerp(float a, float b, float t) => (a * (1f - t)) + (b * t);

    /// <summary>
    /// W is dropped, which keeps a jump's height out of its ground point.
    /// </summary>
    private static Vector3 Lerp3(Vector4 a, Vector4 b, float t)
    {
        var v = (a * (1f - t)) + (b * t);
        return new Vector3(v.X, v.Y, v.Z);
    }

    private static Vector3 Lerp3(Vector4 a, Vector4 b, float t, float increments)
    {
        var v = (a * (1f - t)) + (b * t);
        if (increments != 0f)
        {
            v += (b - a) * increments;
        }

        return new Vector3(v.X, v.Y, v.Z);
    }

    /// <summary>
    /// Bits that are set take the new value: with axes 5, X and Z come from value and Y from
    /// current.
    /// </summary>
    private static Vector3 Masked(Vector3 current, Vector3 value, int axes) => new(
        (axes & 1) != 0 ? value.X : current.X,
        (axes & 2) != 0 ? value.Y : current.Y,
        (axes & 4) != 0 ? value.Z : current.Z);

    /// <summary>One parabola of height 1 per jump over the eased fraction; 0 at every landing.</summary>
    private static float Arc(float e, int jumps)
    {
        // An eased fraction at or beyond either end stays on the ground instead of starting
        // another hop.
        if (e <= 0f || e >= 1f)
        {
            return 0f;
        }

        // With 3 jumps, e = 0.5 gives u = 1.5, of which 0.5 remains: the top of the second hop, at
        // height 1. A remainder of 0.25 gives 0.75.
        float u = e * jumps;
        u -= MathF.Floor(u);
        return 4f * u * (1f - u);
    }

    private static Quaternion Turn(Vector4 a, Vector4 b, float e, float increments)
    {
        var from = Unpack(a);
        var to = Unpack(b);
        // The exact ends return the stored rotations, free of Slerp's rounding.
        var q = e == 0f ? from : e == 1f ? to : Quaternion.Slerp(from, to, e);
        if (increments != 0f)
        {
            // Each finished loop adds the whole turn again: (to · from⁻¹)^loops, about the turn's axis.
            var delta = to * Quaternion.Conjugate(from);
            // A quaternion and its negative are the same rotation; the one with W at 0 or above
            // describes it as a turn of at most 180 degrees.
            if (delta.W < 0f)
            {
                delta = Quaternion.Negate(delta);
            }

            float half = MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
            float sin = MathF.Sin(half);
            // With hardly any turn there is no axis to find, and the division would be by almost
            // 0.
            if (sin > 1e-6f)
            {
                var axis = new Vector3(delta.X, delta.Y, delta.Z) / sin;
                // For a quarter turn W is about 0.707 and half is 45 degrees, so 3 finished loops
                // add 270 degrees. Multiplying on the left applies them after q.
                q = Quaternion.CreateFromAxisAngle(axis, 2f * half * increments) * q;
            }
        }

        return q;
    }

    private static float AngleDegrees(Vector4 a, Vector4 b)
    {
        // Takes unit quaternions. The absolute value treats q and -q as one rotation, and the cap
        // at 1 keeps rounding from making Acos return NaN. A dot product of 0.707 gives about 90
        // degrees.
        float dot = MathF.Min(MathF.Abs(Vector4.Dot(a, b)), 1f);
        return 2f * MathF.Acos(dot) * (180f / MathF.PI);
    }

    private static Vector4 Pack(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private static Quaternion Unpack(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
