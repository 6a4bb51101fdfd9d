/*
 * Creates tweens and sequences and hands back handles to them. Each factory checks its arguments,
 * takes a slot from Allocate, then fills in what its kind needs: the end value in B, and the
 * setter, getter, jump count, look point or path where there is one. The checks come before
 * Allocate so that a rejected argument leaves no slot taken. Start values are not read here; a
 * getter or transform is read later, when the tween starts. Slots are reused, so a handle pairs
 * the index with the slot's generation, which IsAlive compares.
 */
using System.Numerics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Tweens;

public sealed partial class TweenEngine
{
    /// <summary>Tweens a float through a getter and a setter, from the getter's value when the tween starts.
    /// <paramref name="target"/> files it for <see cref="KillTarget"/> (for example the image it fills).</summary>
    public Tween To(Func<float> getter, Action<float> setter, float end, float duration, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        CheckFinite(end, nameof(end));
        int index = Allocate(TweenKind.Float, duration, null, target);
        // The ref is taken after Allocate because the index is not known before it. The setter
        // goes in the slot itself and the getter in _extras.
        ref var s = ref _slots[index];
        s.Sink = setter;
        _extras[index].Getter = getter;
        s.B = new Vector4(end, 0, 0, 0);
        return Handle(index);
    }

    /// <summary>Tweens an int through a getter and a setter; values are rounded to the nearest whole number.</summary>
    public Tween To(Func<int> getter, Action<int> setter, int end, float duration, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        int index = Allocate(TweenKind.Int, duration, null, target);
        ref var s = ref _slots[index];
        s.Sink = setter;
        _extras[index].Getter = getter;
        // The int's 32 bits are stored unchanged in a float component. Converting it to float
        // would lose precision above 2^24: 16777217 would become 16777216. Code that reads B for
        // this kind must turn the bits back into an int, and must not treat them as a number.
        s.B = new Vector4(BitConverter.Int32BitsToSingle(end), 0, 0, 0);
        return Handle(index);
    }

    /// <summary>Tweens a 3-vector through a getter and a setter.</summary>
    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        CheckFinite(end, nameof(end));
        int index = Allocate(TweenKind.Vector3, duration, null, target);
        ref var s = ref _slots[index];
        s.Sink = setter;
        _extras[index].Getter = getter;
        s.B = new Vector4(end, 0);
        return Handle(index);
    }

    /// <summary>Tweens a colour (red, green, blue, alpha) or any 4-vector through a getter and a setter.</summary>
    public Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        CheckFinite(end, nameof(end));
        int index = Allocate(TweenKind.Color, duration, null, target);
        ref var s = ref _slots[index];
        s.Sink = setter;
        _extras[index].Getter = getter;
        s.B = end;
        return Handle(index);
    }

    /// <summary>An empty sequence, playing (it starts at the next update, once built).</summary>
    public Sequence Sequence()
    {
        int data = AllocateSequenceData();
        int index = Allocate(TweenKind.Sequence, 0f, null, null);
        // For a sequence, Aux is the index of its data in _sequences; the items and the exact
        // duration live there, and the slot starts with a duration of 0.
        _slots[index].Aux = data;
        return new Sequence(this, index, _slots[index].Generation);
    }

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="seconds"/> of game time (a
    /// sequence of an interval and a callback).</summary>
    public Sequence DelayedCall(float seconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // Both checks run before Sequence() so that a bad argument leaves no empty sequence
        // playing. Zero seconds is accepted and puts the callback at time 0.
        CheckDuration(seconds);
        return Sequence().AppendInterval(seconds).AppendCallback(callback);
    }

    /// <summary>A move, scale or rotation of a transform; <paramref name="end"/> packs the end value.</summary>
    internal Tween CreateTransform(TweenKind kind, Transform transform, Vector4 end, float duration, byte axes = 7)
    {
        CheckTransform(transform);
        CheckFinite(end, nameof(end));
        // The transform is passed twice: as the thing to animate and as the target the tween is
        // filed under, which lets KillTarget and OnObjectDestroyed find it.
        int index = Allocate(kind, duration, transform, transform);
        ref var s = ref _slots[index];
        s.B = end;
        // The old axis bits are cleared before the new ones are or-ed in, or bits already set
        // would remain. The default 7 sets the lowest three.
        s.Flags = (s.Flags & ~TweenFlags.Axes) | (TweenFlags)((uint)axes << TweenSlot.AxesShift);
        return Handle(index);
    }

    internal Tween CreateJump(Transform transform, bool local, Vector3 end, float height, int jumps, float duration)
    {
        CheckTransform(transform);
        CheckFinite(end, nameof(end));
        CheckFinite(height, nameof(height));
        ArgumentOutOfRangeException.ThrowIfLessThan(jumps, 1);
        int index = Allocate(local ? TweenKind.LocalJump : TweenKind.Jump, duration, transform, transform);
        ref var s = ref _slots[index];
        // The jump height travels in W beside the end point, so code that replaces B for a jump
        // must keep W, as ChangeEndValue does.
        s.B = new Vector4(end, height);
        // Here Aux is the number of jumps, at least 1, and not an index into _sequences; its
        // meaning depends on Kind.
        s.Aux = jumps;
        return Handle(index);
    }

    internal Tween CreateLookAt(Transform transform, Vector3 point, float duration, Vector3 up)
    {
        CheckTransform(transform);
        CheckFinite(point, nameof(point));
        CheckFinite(up, nameof(up));
        // The test is on the squared length, so an up vector shorter than about 0.000001 counts as
        // zero.
        if (up.LengthSquared() < 1e-12f)
        {
            throw new ArgumentException("The up vector is zero.", nameof(up));
        }

        int index = Allocate(TweenKind.LookAt, duration, transform, transform);
        ref var x = ref _extras[index];
        // B is left alone: the end rotation depends on where the transform is, so it is worked out
        // from this point by LookEnd.
        x.LookPoint = point;
        x.Up = up;
        return Handle(index);
    }

    internal Tween CreatePath(Transform transform, bool local, ReadOnlySpan<Vector3> waypoints, float duration, int subdivisions)
    {
        CheckTransform(transform);
        if (waypoints.IsEmpty)
        {
            throw new ArgumentException("A path needs at least one waypoint.", nameof(waypoints));
        }

        foreach (var p in waypoints)
        {
            CheckFinite(p, nameof(waypoints));
        }

        ArgumentOutOfRangeException.ThrowIfLessThan(subdivisions, 1);
        int index = Allocate(local ? TweenKind.LocalPath : TweenKind.Path, duration, transform, transform);
        ref var x = ref _extras[index];
        // One more than the waypoints, for the start point in slot 0. Three waypoints give a count
        // of 4.
        int count = waypoints.Length + 1;
        // An array left in this slot is used again when it is long enough, so it can be longer
        // than the path. PathCount, not the array's length, tells how many points are valid.
        if (x.PathPoints is null || x.PathPoints.Length < count)
        {
            x.PathPoints = new Vector3[Math.Max(count, 8)];
        }

        // Slot 0 is the start point, read when the tween starts.
        waypoints.CopyTo(x.PathPoints.AsSpan(1));
        x.PathCount = count;
        x.PathSubdivisions = subdivisions;
        // Each waypoint ends one segment, so there are as many segments as waypoints, plus one
        // entry for the start: 3 waypoints with 10 subdivisions need 31 entries.
        int table = (waypoints.Length * subdivisions) + 1;
        if (x.PathLengths is null || x.PathLengths.Length < table)
        {
            x.PathLengths = new float[Math.Max(table, 16)];
        }

        x.Up = Vector3.UnitY;
        return Handle(index);
    }

    private Tween Handle(int index) => new(this, index, _slots[index].Generation);

    /// <summary>
    /// OnObjectDestroyed kills the tweens filed under an object at the moment it is destroyed. A
    /// tween made after that would miss the kill, so it is refused here.
    /// </summary>
    private static void CheckTransform(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (transform.SceneObject.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot tween '{transform.SceneObject.Name}': the object is destroyed.");
        }
    }

    private static void CheckDuration(float seconds, string name = "duration")
    {
        // NaN needs the IsFinite test, since NaN < 0 is false. Zero passes.
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            throw new ArgumentOutOfRangeException(name, seconds, "A duration must be a finite number of seconds, 0 or more.");
        }
    }

    private static void CheckFinite(float value, string name)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentException($"The value must be a finite number, not {value}.", name);
        }
    }

    private static void CheckFinite(Vector3 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
        {
            throw new ArgumentException($"The vector must be finite, not {value}.", name);
        }
    }

    private static void CheckFinite(Vector4 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z) || !float.IsFinite(value.W))
        {
            throw new ArgumentException($"The vector must be finite, not {value}.", name);
        }
    }

    private static void CheckEase(Ease ease)
    {
        // Ease.Unset is a defined member and passes; SetEase replaces it with the default easing.
        if (!Enum.IsDefined(ease))
        {
            throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown easing.");
        }
    }
}
