using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Audio;

/// <summary>
/// The world's mixer: a master group and the groups below it, snapshots with timed transitions, and
/// the device sources play on. Transitions run on the world's unscaled clock, so pausing the game
/// (time scale 0) does not freeze a fade. Without a device set by the host it plays on a
/// <see cref="SilentAudioDevice"/>. Game thread only.
/// </summary>
public sealed class AudioMixer : IDisposable
{
    private readonly World _world;
    private readonly List<AudioMixerGroup> _groups = [];
    private readonly List<AudioMixerSnapshot> _snapshots = [];
    private IAudioDevice _device = new SilentAudioDevice();
    private float _masterVolume = 1f;
    private int _deviceGeneration;

    internal AudioMixer(World world)
    {
        _world = world;
        Master = new AudioMixerGroup(this, "Master", null);
        _groups.Add(Master);
    }

    public AudioMixerGroup Master { get; }

    /// <summary>Every group, the master first.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    public IReadOnlyList<AudioMixerSnapshot> Snapshots => _snapshots;

    /// <summary>The snapshot last transitioned to, if any.</summary>
    public AudioMixerSnapshot? CurrentSnapshot { get; private set; }

    /// <summary>Where sound goes. Setting null installs a silent device; voices of the old device are
    /// dropped, and sources start on the new one at their next <see cref="AudioSource.Play"/>.</summary>
    public IAudioDevice Device
    {
        get => _device;
        set
        {
            _device = value ?? new SilentAudioDevice();
            _deviceGeneration++;
            PushMasterVolume();
        }
    }

    /// <summary>Linear 0..1 volume of everything, handed to the device (a player setting, not a group).</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            PushMasterVolume();
        }
    }

    internal World World => _world;

    internal double Now => _world.Clock.UnscaledTime;

    /// <summary>Rises when the device changes; a source's voice belongs to one generation.</summary>
    internal int DeviceGeneration => _deviceGeneration;

    /// <summary>Adds a group under <paramref name="parent"/> (the master by default). Names are unique.</summary>
    public AudioMixerGroup CreateGroup(string name, AudioMixerGroup? parent = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (FindGroup(name) is not null)
        {
            throw new ArgumentException($"The mixer already has a group '{name}'.", nameof(name));
        }

        if (parent is not null && parent.Mixer != this)
        {
            throw new ArgumentException($"Group '{parent.Name}' belongs to another mixer.", nameof(parent));
        }

        var group = new AudioMixerGroup(this, name, parent ?? Master);
        _groups.Add(group);
        return group;
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var g in _groups)
        {
            if (string.Equals(g.Name, name, StringComparison.Ordinal))
            {
                return g;
            }
        }

        return null;
    }

    /// <summary>Adds a snapshot that sets nothing yet. Names are unique.</summary>
    public AudioMixerSnapshot CreateSnapshot(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (FindSnapshot(name) is not null)
        {
            throw new ArgumentException($"The mixer already has a snapshot '{name}'.", nameof(name));
        }

        var snapshot = new AudioMixerSnapshot(this, name);
        _snapshots.Add(snapshot);
        return snapshot;
    }

    public AudioMixerSnapshot? FindSnapshot(string name)
    {
        foreach (var s in _snapshots)
        {
            if (string.Equals(s.Name, name, StringComparison.Ordinal))
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>Moves every group the snapshot names from its volume now to the snapshot's, linearly in
    /// decibels over <paramref name="seconds"/> of real time (0 or less: at once). A transition started
    /// during another one starts from where the volumes are.</summary>
    public void TransitionTo(AudioMixerSnapshot snapshot, float seconds)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        if (snapshot.Mixer != this)
        {
            throw new ArgumentException($"Snapshot '{snapshot.Name}' belongs to another mixer.", nameof(snapshot));
        }

        foreach (var (group, decibels) in snapshot.Volumes)
        {
            group.TransitionTo(decibels, float.IsNaN(seconds) ? 0f : seconds);
        }

        CurrentSnapshot = snapshot;
    }

    /// <summary>Sets an exposed group volume (decibels) by its parameter name; false when there is none.</summary>
    public bool SetFloat(string parameter, float decibels)
    {
        var group = FindParameter(parameter);
        if (group is null)
        {
            return false;
        }

        group.VolumeDb = decibels;
        return true;
    }

    public bool TryGetFloat(string parameter, out float decibels)
    {
        var group = FindParameter(parameter);
        decibels = group?.VolumeDb ?? 0f;
        return group is not null;
    }

    public void Dispose()
    {
        // The device belongs to the host, which disposes it; sources stop their voices when destroyed.
    }

    // Device calls: a device that throws is replaced by a silent one, with one log line.
#pragma warning disable CA1031 // Sound is never worth a crash.
    internal int DevicePlay(AudioClip clip, float volume, float pitch, bool loop)
    {
        try
        {
            return _device.Play(clip, volume, pitch, loop);
        }
        catch (Exception e)
        {
            FailDevice(e);
            return _device.Play(clip, volume, pitch, loop);
        }
    }

    internal void DeviceStop(int voice)
    {
        try
        {
            _device.StopVoice(voice);
        }
        catch (Exception e)
        {
            FailDevice(e);
        }
    }

    internal void DeviceSetVolume(int voice, float volume)
    {
        try
        {
            _device.SetVolume(voice, volume);
        }
        catch (Exception e)
        {
            FailDevice(e);
        }
    }

    internal void DeviceSetPitch(int voice, float pitch)
    {
        try
        {
            _device.SetPitch(voice, pitch);
        }
        catch (Exception e)
        {
            FailDevice(e);
        }
    }

    private void PushMasterVolume()
    {
        try
        {
            _device.SetMasterVolume(_masterVolume);
        }
        catch (Exception e)
        {
            FailDevice(e);
        }
    }
#pragma warning restore CA1031

    private void FailDevice(Exception e)
    {
        _world.Log.Error($"Audio device '{_device.Name}' failed, continuing without sound: {e.Message}");
        _device = new SilentAudioDevice();
        _deviceGeneration++;
    }

    private AudioMixerGroup? FindParameter(string parameter)
    {
        foreach (var g in _groups)
        {
            if (string.Equals(g.VolumeParameter, parameter, StringComparison.Ordinal))
            {
                return g;
            }
        }

        return null;
    }
}
