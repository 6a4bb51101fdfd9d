using System.Numerics;

namespace Stackyard.Engine.Tweens;

/// <summary>
/// Refers to one pooled tween (or sequence). A small struct of slot and generation: once the tween is
/// killed its slot may serve another tween, and an old handle then does nothing. The default handle
/// refers to no tween.
/// <para>Setting methods (<c>Set…</c>, <c>On…</c>, <c>From</c>, <c>Change…</c>) return the handle for
/// chaining and throw <see cref="InvalidOperationException"/> on a killed or stale handle, since writing
/// settings nobody will read is a bug. Control methods (<see cref="Play"/>, <see cref="Pause"/>,
/// <see cref="Kill"/>, …) do nothing on a killed or stale handle. A tween inside a sequence is driven by
/// it: its timing cannot change and it cannot be controlled on its own.</para>
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    internal Tween(TweenEngine engine, int index, int generation)
    {
        Engine = engine;
        Index = index;
        Generation = generation;
    }

    internal TweenEngine? Engine { get; }

    internal int Index { get; }

    internal int Generation { get; }

    /// <summary>True until the tween is killed (a completed tween with auto-kill off stays active).</summary>
    public bool IsActive => Engine?.IsAlive(Index, Generation) ?? false;

    public bool IsPlaying => Engine?.IsPlaying(Index, Generation) ?? false;

    /// <summary>True once the last loop has ended (only seen with auto-kill off).</summary>
    public bool IsComplete => Engine?.IsComplete(Index, Generation) ?? false;

    /// <summary>Seconds of one loop. A speed-based tween knows it only once it starts (0 before).</summary>
    public float Duration => Engine?.GetDuration(Index, Generation) ?? 0f;

    /// <summary>Seconds into the current loop.</summary>
    public float Elapsed => Engine?.GetElapsed(Index, Generation) ?? 0f;

    public int CompletedLoops => Engine?.GetCompletedLoops(Index, Generation) ?? 0;

    /// <summary>Sets the easing; <see cref="Ease.Unset"/> uses the engine's default.</summary>
    public Tween SetEase(Ease ease)
    {
        Checked.SetEase(Index, Generation, ease, float.NaN, float.NaN);
        return this;
    }

    /// <summary>Sets the easing with the back curves' overshoot or the elastic amplitude, and the elastic period.</summary>
    public Tween SetEase(Ease ease, float overshootOrAmplitude, float period = float.NaN)
    {
        Checked.SetEase(Index, Generation, ease, overshootOrAmplitude, period);
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1 for ever).</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Checked.SetLoops(Index, Generation, loops, type);
        return this;
    }

    /// <summary>Waits this many seconds before the first start (and before each restart that includes it).</summary>
    public Tween SetDelay(float seconds)
    {
        Checked.SetDelay(Index, Generation, seconds);
        return this;
    }

    /// <summary>Tags the tween for <see cref="TweenEngine.Kill(object, bool)"/>; ids compare with Equals (strings by value).</summary>
    public Tween SetId(object? id)
    {
        Checked.SetId(Index, Generation, id);
        return this;
    }

    /// <summary>Tags the tween with a number, without boxing, for <see cref="TweenEngine.Kill(int, bool)"/>.</summary>
    public Tween SetId(int id)
    {
        Checked.SetId(Index, Generation, id);
        return this;
    }

    /// <summary>Files a getter/setter tween or a sequence under an object (an image, a material) for
    /// <see cref="TweenEngine.KillTarget"/>. A transform tween is filed under its transform and refuses this.</summary>
    public Tween SetTarget(object? target)
    {
        Checked.SetTarget(Index, Generation, target);
        return this;
    }

    /// <summary>With auto-kill off a completed tween stays, paused at its end, until killed; it can be restarted.</summary>
    public Tween SetAutoKill(bool autoKill)
    {
        Checked.SetAutoKill(Index, Generation, autoKill);
        return this;
    }

    /// <summary>Advances in the frame pass or in each physics step, on game time or on real time.</summary>
    public Tween SetUpdate(TweenUpdate update, bool ignoreTimeScale = false)
    {
        Checked.SetUpdate(Index, Generation, update, ignoreTimeScale);
        return this;
    }

    /// <summary>Keeps running when the time scale is 0 (the pause button), on real seconds.</summary>
    public Tween SetUpdate(bool ignoreTimeScale)
    {
        Checked.SetIgnoreTimeScale(Index, Generation, ignoreTimeScale);
        return this;
    }

    /// <summary>Reads the duration given at creation as a speed: units (degrees for rotations) per second.
    /// The duration is worked out when the tween starts; a speed of 0 arrives at once.</summary>
    public Tween SetSpeedBased(bool speedBased = true)
    {
        Checked.SetSpeedBased(Index, Generation, speedBased);
        return this;
    }

    /// <summary>Reads the end value as an offset from the value at the start.</summary>
    public Tween SetRelative(bool relative = true)
    {
        Checked.SetRelative(Index, Generation, relative);
        return this;
    }

    /// <summary>Turns the tween round: the target jumps to the given value now and tweens back to its
    /// present value. With <paramref name="relative"/> the given value is an offset from the present one.</summary>
    public Tween From(bool relative = false)
    {
        Checked.From(Index, Generation, relative);
        return this;
    }

    /// <summary>A path tween turns its transform to face along the path as it goes.</summary>
    public Tween SetLookAlongPath(bool lookAlong = true)
    {
        Checked.SetLookAlongPath(Index, Generation, lookAlong);
        return this;
    }

    /// <summary>Fires when the tween starts playing, after its delay; again after each restart.</summary>
    public Tween OnStart(Action? callback)
    {
        Checked.SetCallback(Index, Generation, TweenFlags.HasOnStart, callback);
        return this;
    }

    /// <summary>Fires after every update that moved the tween, once its values are written.</summary>
    public Tween OnUpdate(Action? callback)
    {
        Checked.SetCallback(Index, Generation, TweenFlags.HasOnUpdate, callback);
        return this;
    }

    /// <summary>Fires at the end of every loop, the last included.</summary>
    public Tween OnStepComplete(Action? callback)
    {
        Checked.SetCallback(Index, Generation, TweenFlags.HasOnStepComplete, callback);
        return this;
    }

    /// <summary>Fires when the last loop ends, or when the tween is completed or killed with completion.</summary>
    public Tween OnComplete(Action? callback)
    {
        Checked.SetCallback(Index, Generation, TweenFlags.HasOnComplete, callback);
        return this;
    }

    /// <summary>Fires when the tween is killed, for whatever reason (auto-kill, a kill call, a destroyed
    /// target), after any completion. The only callback a kill without completion runs.</summary>
    public Tween OnKill(Action? callback)
    {
        Checked.SetCallback(Index, Generation, TweenFlags.HasOnKill, callback);
        return this;
    }

    /// <summary>Gives a float tween a new end value; with <paramref name="snapStartValue"/> the start
    /// becomes the present value. Usually followed by <see cref="Restart"/>.</summary>
    public Tween ChangeEndValue(float end, bool snapStartValue = false)
    {
        Checked.ChangeEndValue(Index, Generation, new Vector4(end, 0, 0, 0), TweenValue.Float, snapStartValue);
        return this;
    }

    public Tween ChangeEndValue(int end, bool snapStartValue = false)
    {
        Checked.ChangeEndValue(Index, Generation, new Vector4(BitConverter.Int32BitsToSingle(end), 0, 0, 0), TweenValue.Int, snapStartValue);
        return this;
    }

    /// <summary>A new end position, scale, Euler rotation (of any rotation tween), jump target or look-at point.</summary>
    public Tween ChangeEndValue(Vector3 end, bool snapStartValue = false)
    {
        Checked.ChangeEndValue(Index, Generation, new Vector4(end, 0), TweenValue.Vector3, snapStartValue);
        return this;
    }

    /// <summary>A new end colour.</summary>
    public Tween ChangeEndValue(Vector4 end, bool snapStartValue = false)
    {
        Checked.ChangeEndValue(Index, Generation, end, TweenValue.Vector4, snapStartValue);
        return this;
    }

    /// <summary>A new end rotation of a quaternion rotation tween.</summary>
    public Tween ChangeEndValue(Quaternion end, bool snapStartValue = false)
    {
        Checked.ChangeEndValue(Index, Generation, new Vector4(end.X, end.Y, end.Z, end.W), TweenValue.Quaternion, snapStartValue);
        return this;
    }

    /// <summary>A new start value (the tween does not move until it next updates or restarts).</summary>
    public Tween ChangeStartValue(float start)
    {
        Checked.ChangeStartValue(Index, Generation, new Vector4(start, 0, 0, 0), TweenValue.Float);
        return this;
    }

    public Tween ChangeStartValue(Vector3 start)
    {
        Checked.ChangeStartValue(Index, Generation, new Vector4(start, 0), TweenValue.Vector3);
        return this;
    }

    public Tween ChangeStartValue(Vector4 start)
    {
        Checked.ChangeStartValue(Index, Generation, start, TweenValue.Vector4);
        return this;
    }

    /// <summary>Resumes (or, after creation paused, begins) playing.</summary>
    public Tween Play()
    {
        Engine?.Play(Index, Generation);
        return this;
    }

    /// <summary>Stops advancing where it is; <see cref="Play"/> resumes. Use after creation for a tween
    /// created paused.</summary>
    public Tween Pause()
    {
        Engine?.Pause(Index, Generation);
        return this;
    }

    /// <summary>Goes back to the start values and plays from there (after the delay, when included).</summary>
    public void Restart(bool includeDelay = true) => Engine?.Restart(Index, Generation, includeDelay);

    /// <summary>Goes back to the start values and pauses.</summary>
    public void Rewind(bool includeDelay = true) => Engine?.Rewind(Index, Generation, includeDelay);

    /// <summary>Jumps to the end values and runs the completion (an endless tween ends its current loop);
    /// callbacks placed inside a sequence in between are skipped.</summary>
    public void Complete() => Engine?.Complete(Index, Generation, kill: false);

    /// <summary>Moves to <paramref name="seconds"/> into the whole run (loops included, delay not) without
    /// running callbacks on the way; reaching the end completes the tween.</summary>
    public void Goto(float seconds, bool andPlay = false) => Engine?.Goto(Index, Generation, seconds, andPlay);

    /// <summary>Kills the tween. With <paramref name="complete"/> it first jumps to its end values and runs
    /// its completion; without, it stays where it is and runs nothing but <see cref="OnKill"/>.</summary>
    public void Kill(bool complete = false) => Engine?.Kill(Index, Generation, complete);

    public bool Equals(Tween other) => Engine == other.Engine && Index == other.Index && Generation == other.Generation;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Index, Generation);

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);

    private TweenEngine Checked => Engine ?? throw new InvalidOperationException("This handle refers to no tween.");
}
