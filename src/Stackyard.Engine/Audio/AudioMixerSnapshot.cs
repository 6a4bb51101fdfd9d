namespace Stackyard.Engine.Audio;

/// <summary>A saved mix: volumes for some of the mixer's groups. Groups it does not name keep their volume
/// when the mixer moves to it.</summary>
public sealed class AudioMixerSnapshot
{
    private readonly Dictionary<AudioMixerGroup, float> _volumes = [];

    internal AudioMixerSnapshot(AudioMixer mixer, string name)
    {
        Mixer = mixer;
        Name = name;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    public IReadOnlyDictionary<AudioMixerGroup, float> Volumes => _volumes;

    /// <summary>Sets the volume in decibels this snapshot gives a group; returns this snapshot.</summary>
    public AudioMixerSnapshot SetVolume(AudioMixerGroup group, float decibels)
    {
        ArgumentNullException.ThrowIfNull(group);
        if (group.Mixer != Mixer)
        {
            throw new ArgumentException($"Group '{group.Name}' belongs to another mixer.", nameof(group));
        }

        _volumes[group] = Decibels.Clamp(decibels);
        return this;
    }

    public bool TryGetVolume(AudioMixerGroup group, out float decibels) => _volumes.TryGetValue(group, out decibels);

    /// <summary>Moves the mixer to this snapshot over <paramref name="seconds"/> (0: at once).</summary>
    public void TransitionTo(float seconds) => Mixer.TransitionTo(this, seconds);

    public override string ToString() => Name;
}
