namespace Stackyard.Engine.Audio;

/// <summary>
/// A bus that sources play into (music, effects), with a volume in decibels exposed to code under
/// <see cref="VolumeParameter"/>. A group's gain multiplies its parent's, up to the master group.
/// Volumes move to a snapshot's values over its transition time, on unscaled (real) time.
/// </summary>
public sealed class AudioMixerGroup
{
    private float _fromDb;
    private float _toDb;
    private double _start;
    private float _duration;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        VolumeParameter = name + "Volume";
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    /// <summary>Null for the master group.</summary>
    public AudioMixerGroup? Parent { get; }

    /// <summary>The name under which <see cref="AudioMixer.SetFloat"/> reaches this volume.</summary>
    public string VolumeParameter { get; }

    /// <summary>The volume now, in decibels (−80..20). Setting it ends a transition of this group.</summary>
    public float VolumeDb
    {
        get => Evaluate(Mixer.Now);
        set
        {
            float v = Decibels.Clamp(value);
            _fromDb = v;
            _toDb = v;
            _duration = 0f;
        }
    }

    /// <summary>Where the volume is heading (the current value when no transition runs).</summary>
    public float TargetVolumeDb => _toDb;

    public bool IsTransitioning => _duration > 0f && Mixer.Now < _start + _duration;

    /// <summary>This group's own linear gain.</summary>
    public float Gain => Decibels.ToGain(VolumeDb);

    /// <summary>The linear gain of this group times its parents'.</summary>
    public float EffectiveGain
    {
        get
        {
            double now = Mixer.Now;
            float gain = 1f;
            for (var g = this; g is not null; g = g.Parent)
            {
                gain *= Decibels.ToGain(g.Evaluate(now));
            }

            return gain;
        }
    }

    internal void TransitionTo(float decibels, float seconds)
    {
        double now = Mixer.Now;
        float target = Decibels.Clamp(decibels);
        if (!(seconds > 0f))
        {
            VolumeDb = target;
            return;
        }

        _fromDb = Evaluate(now);
        _toDb = target;
        _start = now;
        _duration = seconds;
    }

    private float Evaluate(double now)
    {
        if (_duration <= 0f)
        {
            return _toDb;
        }

        double t = (now - _start) / _duration;
        if (t >= 1.0)
        {
            return _toDb;
        }

        return t <= 0.0 ? _fromDb : _fromDb + ((_toDb - _fromDb) * (float)t);
    }

    public override string ToString() => Name;
}
