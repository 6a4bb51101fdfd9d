using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Animation;

/// <summary>
/// Plays clips on its object's transform, one at a time, on game time (a time scale of 0 freezes it).
/// While a clip plays it owns the transform's local pose: the pose is the rest pose (taken when play
/// began) moved by the clip, so put clips on a child object when something else moves the object.
/// A clip played once stays on its last pose; <see cref="Stop"/> puts the rest pose back.
/// </summary>
public sealed class AnimationPlayer : Component
{
    /// <summary>Loop cycles one frame raises the events of; the rest of a longer step is skipped over.</summary>
    private const int MaxCyclesPerFrame = 100;

    private readonly List<AnimationClip> _clips = [];
    private RestPose _rest;
    private bool _hasRest;
    private float _cycleTime;
    private int _nextEvent;

    /// <summary>Raised on the game thread when a clip played once reaches its end, with the clip's name.</summary>
    public event Action<AnimationPlayer, string>? Finished;

    /// <summary>Raised on the game thread as the play position passes a clip event, with the event's name.</summary>
    public event Action<AnimationPlayer, string>? EventReached;

    /// <summary>The clip <see cref="Play()"/> plays: the one set, or the first added.</summary>
    public AnimationClip? DefaultClip
    {
        get => field ?? (_clips.Count > 0 ? _clips[0] : null);
        set;
    }

    /// <summary>Play the default clip when the player first runs.</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>Multiplies the play speed; 0 holds the pose.</summary>
    public float Speed { get; set; } = 1f;

    public IReadOnlyList<AnimationClip> Clips => _clips;

    public AnimationClip? CurrentClip { get; private set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the current clip (for a ping-pong clip, the sampled position).</summary>
    public float Time { get; private set; }

    /// <summary>Adds a clip (replacing one of the same name) and returns this player.</summary>
    public AnimationPlayer AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int index = _clips.FindIndex(c => c.Name == clip.Name);
        if (index >= 0)
        {
            _clips[index] = clip;
        }
        else
        {
            _clips.Add(clip);
        }

        return this;
    }

    public AnimationClip? GetClip(string name)
    {
        foreach (var clip in _clips)
        {
            if (string.Equals(clip.Name, name, StringComparison.Ordinal))
            {
                return clip;
            }
        }

        return null;
    }

    public bool IsPlayingClip(string name) => IsPlaying && string.Equals(CurrentClip?.Name, name, StringComparison.Ordinal);

    /// <summary>Plays the default clip from its start; false when there is none.</summary>
    public bool Play() => DefaultClip is { } clip && Play(clip);

    /// <summary>Plays the named clip from its start; false (with a warning) when the player has no such clip.</summary>
    public bool Play(string name)
    {
        var clip = GetClip(name);
        if (clip is null)
        {
            Log.Warning($"AnimationPlayer on '{Name}' has no clip '{name}'.");
            return false;
        }

        return Play(clip);
    }

    /// <summary>Plays a clip from its start, whether or not it was added.</summary>
    public bool Play(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!_hasRest)
        {
            _rest = RestPose.Of(Transform);
            _hasRest = true;
        }

        CurrentClip = clip;
        IsPlaying = true;
        Time = 0f;
        _cycleTime = 0f;
        _nextEvent = 0;
        clip.Sample(0f).ApplyTo(Transform, _rest);
        FireEventsUpTo(clip, 0f);
        return true;
    }

    /// <summary>Stops and puts the rest pose back.</summary>
    public void Stop()
    {
        IsPlaying = false;
        CurrentClip = null;
        Time = 0f;
        if (_hasRest && !IsDestroyed)
        {
            _rest.Restore(Transform);
        }

        _hasRest = false;
    }

    protected internal override void OnStart()
    {
        if (PlayOnStart && !IsPlaying)
        {
            Play();
        }
    }

    protected internal override void OnFrame()
    {
        if (!IsPlaying || CurrentClip is not { } clip)
        {
            return;
        }

        float delta = World.Clock.DeltaTime * Speed;
        if (!(delta > 0f) || !float.IsFinite(delta))
        {
            // A NaN or infinite speed would leave the play position NaN for good.
            return;
        }

        float length = clip.Length;
        float cycle = clip.Wrap == AnimationWrap.PingPong ? 2f * length : length;
        float t = _cycleTime + delta;
        if (clip.Wrap == AnimationWrap.Once)
        {
            if (t >= length)
            {
                Time = length;
                _cycleTime = length;
                clip.Sample(length).ApplyTo(Transform, _rest);
                FireEventsUpTo(clip, length);
                IsPlaying = false;
                Finished?.Invoke(this, clip.Name);
                return;
            }
        }
        else
        {
            // Whole cycles passed within one frame still raise every event in each, up to a cap: past it
            // the rest is dropped, since at a runaway speed t - cycle rounds back to t and never ends.
            int cycles = 0;
            while (t >= cycle)
            {
                FireEventsUpTo(clip, length);
                if (!ReferenceEquals(CurrentClip, clip) || !IsPlaying)
                {
                    return;
                }

                _nextEvent = 0;
                t = ++cycles < MaxCyclesPerFrame ? t - cycle : t % cycle;
            }
        }

        _cycleTime = t;
        Time = t <= length ? t : cycle - t;
        clip.Sample(Time).ApplyTo(Transform, _rest);
        if (t <= length)
        {
            FireEventsUpTo(clip, t);
        }
    }

    private void FireEventsUpTo(AnimationClip clip, float time)
    {
        var events = clip.Events;
        while (_nextEvent < events.Length && events[_nextEvent].Time <= time)
        {
            var e = events[_nextEvent++];
            EventReached?.Invoke(this, e.Name);
            if (!ReferenceEquals(CurrentClip, clip))
            {
                return;
            }
        }
    }
}
