namespace Stackyard.Engine.Tweens;

/// <summary>
/// Refers to one pooled sequence: a timeline of tweens, nested sequences, intervals and callbacks,
/// built fluently and played as one. Items go in before the sequence first updates; each builder
/// throws at once on misuse (a join before anything to join, a negative time, a tween that already
/// runs or loops for ever). Like <see cref="Tween"/>, a stale handle does nothing, and the sequence
/// converts to a <see cref="Tween"/> handle to be nested or stored.
/// <para>Callbacks placed in the timeline fire when play passes their time (also backwards, in a yoyo
/// loop); going to a time with <see cref="Goto"/>, <see cref="Complete"/> or a kill with completion
/// skips them. Each loop of an endless sequence whose length is 0 takes one update.</para>
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    internal Sequence(TweenEngine engine, int index, int generation)
    {
        Engine = engine;
        Index = index;
        Generation = generation;
    }

    internal TweenEngine? Engine { get; }

    internal int Index { get; }

    internal int Generation { get; }

    public bool IsActive => Engine?.IsAlive(Index, Generation) ?? false;

    public bool IsPlaying => Engine?.IsPlaying(Index, Generation) ?? false;

    public bool IsComplete => Engine?.IsComplete(Index, Generation) ?? false;

    /// <summary>Seconds of one loop: the end of the last item.</summary>
    public float Duration => Engine?.GetDuration(Index, Generation) ?? 0f;

    public float Elapsed => Engine?.GetElapsed(Index, Generation) ?? 0f;

    public int CompletedLoops => Engine?.GetCompletedLoops(Index, Generation) ?? 0;

    /// <summary>Adds a tween or sequence after everything so far.</summary>
    public Sequence Append(Tween tween)
    {
        Checked.SequenceAppend(Index, Generation, tween);
        return this;
    }

    /// <summary>Adds a tween or sequence at the start time of the last thing added, to run beside it.</summary>
    public Sequence Join(Tween tween)
    {
        Checked.SequenceJoin(Index, Generation, tween);
        return this;
    }

    /// <summary>Adds a tween or sequence at a time from the start of the sequence.</summary>
    public Sequence Insert(float atSeconds, Tween tween)
    {
        Checked.SequenceInsert(Index, Generation, atSeconds, tween);
        return this;
    }

    /// <summary>Adds a tween or sequence at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        Checked.SequencePrepend(Index, Generation, tween);
        return this;
    }

    /// <summary>Adds a wait after everything so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        Checked.SequenceAppendInterval(Index, Generation, seconds);
        return this;
    }

    /// <summary>Adds a wait at the start, moving everything else later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        Checked.SequencePrependInterval(Index, Generation, seconds);
        return this;
    }

    /// <summary>Adds a callback at the end of everything so far.</summary>
    public Sequence AppendCallback(Action callback)
    {
        Checked.SequenceInsertCallback(Index, Generation, -1f, callback);
        return this;
    }

    /// <summary>Adds a callback at a time from the start of the sequence.</summary>
    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(atSeconds);
        Checked.SequenceInsertCallback(Index, Generation, atSeconds, callback);
        return this;
    }

    /// <summary>Adds a callback at time 0, before anything else there.</summary>
    public Sequence PrependCallback(Action callback)
    {
        Checked.SequencePrependCallback(Index, Generation, callback);
        return this;
    }

    /// <summary>Plays the timeline <paramref name="loops"/> times (-1 for ever), restarting or going back and
    /// forth; incremental loops apply to tweens only.</summary>
    public Sequence SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Checked.SetLoops(Index, Generation, loops, type);
        return this;
    }

    public Sequence SetDelay(float seconds)
    {
        Checked.SetDelay(Index, Generation, seconds);
        return this;
    }

    public Sequence SetId(object? id)
    {
        Checked.SetId(Index, Generation, id);
        return this;
    }

    public Sequence SetId(int id)
    {
        Checked.SetId(Index, Generation, id);
        return this;
    }

    public Sequence SetTarget(object? target)
    {
        Checked.SetTarget(Index, Generation, target);
        return this;
    }

    public Sequence SetAutoKill(bool autoKill)
    {
        Checked.SetAutoKill(Index, Generation, autoKill);
        return this;
    }

    public Sequence SetUpdate(TweenUpdate update, bool ignoreTimeScale = false)
    {
        Checked.SetUpdate(Index, Generation, update, ignoreTimeScale);
        return this;
    }

    public Sequence SetUpdate(bool ignoreTimeScale)
    {
        Checked.SetIgnoreTimeScale(Index, Generation, ignoreTimeScale);
        return this;
    }

    public Sequence OnStart(Action? callback)
    {
        Checked.SetCallback(Index, Generation, TweenFlags.HasOnStart, callback);
        return this;
    }

    public Sequence OnUpdate(Action? callback)
    {
        Checked.SetCallback(Index, Generation, TweenFlags.HasOnUpdate, callback);
        return this;
    }

    public Sequence OnStepComplete(Action? callback)
    {
        Checked.SetCallback(Index, Generation, TweenFlags.HasOnStepComplete, callback);
        return this;
    }

    public Sequence OnComplete(Action? callback)
    {
        Checked.SetCallback(Index, Generation, TweenFlags.HasOnComplete, callback);
        return this;
    }

    public Sequence OnKill(Action? callback)
    {
        Checked.SetCallback(Index, Generation, TweenFlags.HasOnKill, callback);
        return this;
    }

    public Sequence Play()
    {
        Engine?.Play(Index, Generation);
        return this;
    }

    public Sequence Pause()
    {
        Engine?.Pause(Index, Generation);
        return this;
    }

    public void Restart(bool includeDelay = true) => Engine?.Restart(Index, Generation, includeDelay);

    public void Rewind(bool includeDelay = true) => Engine?.Rewind(Index, Generation, includeDelay);

    /// <summary>Jumps every item to its end and runs the completions (the sequence's and its tweens');
    /// callbacks in the timeline are skipped.</summary>
    public void Complete() => Engine?.Complete(Index, Generation, kill: false);

    public void Goto(float seconds, bool andPlay = false) => Engine?.Goto(Index, Generation, seconds, andPlay);

    /// <summary>Kills the sequence and everything in it; with <paramref name="complete"/> it first jumps to
    /// the end as <see cref="Complete"/> does.</summary>
    public void Kill(bool complete = false) => Engine?.Kill(Index, Generation, complete);

    public static implicit operator Tween(Sequence sequence) => sequence.ToTween();

    public Tween ToTween() => Engine is null ? default : new Tween(Engine, Index, Generation);

    public bool Equals(Sequence other) => Engine == other.Engine && Index == other.Index && Generation == other.Generation;

    public override bool Equals(object? obj) => obj is Sequence other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Index, Generation);

    public static bool operator ==(Sequence left, Sequence right) => left.Equals(right);

    public static bool operator !=(Sequence left, Sequence right) => !left.Equals(right);

    private TweenEngine Checked => Engine ?? throw new InvalidOperationException("This handle refers to no sequence.");
}
