using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Audio;

/// <summary>
/// The world's mixer: a master group and the groups below it, snapshots with timed transitions, and
/// the voices sources play on. The mix is rendered here, in managed code, once a frame for as much
/// real (unscaled) time as the frame took, so the same run always makes the same sound however fast
/// it was computed; it goes to the <see cref="Device"/> and, when set, to the <see cref="Capture"/>.
/// Transitions run on the unscaled clock too, so pausing the game (time scale 0) does not freeze a
/// fade. Without a device set by the host it plays on a <see cref="SilentAudioDevice"/>. Game thread only.
/// </summary>
public sealed class AudioMixer : IDisposable
{
    /// <summary>Samples per second of the mix (mono).</summary>
    public const int SampleRate = 44100;

    // The longest frame the clock counts is a third of a second; longer debts are mixed in blocks.
    private const int BlockSize = 16384;

    private readonly World _world;
    private readonly List<AudioMixerGroup> _groups = [];
    private readonly List<AudioMixerSnapshot> _snapshots = [];
    private readonly AudioVoices _voices = new();
    private readonly PeakLimiter _limiter = new(SampleRate);
    private readonly float[] _block = new float[BlockSize];
    private IAudioDevice _device = new SilentAudioDevice();
    private IAudioDevice? _capture;
    private readonly List<AudioClip> _toMake = [];
    private AudioClipMaker? _maker;
    private float _masterVolume = 1f;
    private long _rendered;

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

    /// <summary>Where the mix goes. Setting null installs a silent device. Voices go on across a change.</summary>
    public IAudioDevice Device
    {
        get => _device;
        set => _device = value ?? new SilentAudioDevice();
    }

    /// <summary>A second listener of the same mix (a file being recorded), or null. The mixer renders
    /// for it even when the device is silent. It belongs to whoever set it, who disposes it.</summary>
    public IAudioDevice? Capture
    {
        get => _capture;
        set => _capture = value;
    }

    /// <summary>Linear 0..1 volume of everything (a player setting, not a group), applied in the mix.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Voices sounding now, fading ones included.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>How many times <paramref name="clip"/> is sounding now (fading voices left out).</summary>
    public int VoicesOf(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return _voices.CountOf(clip);
    }

    /// <summary>Samples of the mix rendered so far: the unscaled time run, times <see cref="SampleRate"/>.</summary>
    public long RenderedSamples => _rendered;

    internal World World => _world;

    internal double Now => _world.Clock.UnscaledTime;

    internal AudioVoices Voices => _voices;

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

    /// <summary>Has <paramref name="clip"/>'s samples made in the background, behind the clips asked for
    /// before, from the first frame something listens to this mix (a sound card or a recording), so each
    /// sound is heard from its first use. A world nobody listens to never makes them; a clip already made
    /// is left out.</summary>
    public void MakeWhenListened(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _toMake.Add(clip);
    }

    public void Dispose()
    {
        // The device and the capture belong to whoever set them, who disposes them.
        _voices.Clear();
        _maker?.Dispose();
    }

    /// <summary>Renders the mix up to the clock's unscaled time and hands it to the device and the
    /// capture. The world calls it once a frame, after the frame's steps.</summary>
    internal void Render()
    {
        // The small allowance keeps frames of 1/30 s, which do not sum exactly, from losing a sample.
        long due = (long)Math.Floor((Now * SampleRate) + 1e-6);
        long owed = due - _rendered;
        _rendered = Math.Max(_rendered, due);
        bool listened = _capture is not null || _device is not SilentAudioDevice;
        if (listened && _toMake.Count > 0)
        {
            HandToMaker();
        }

        while (owed > 0)
        {
            int n = (int)Math.Min(owed, BlockSize);
            owed -= n;
            var block = _block.AsSpan(0, n);
            block.Clear();
            _voices.Mix(block, listened);
            if (!listened)
            {
                continue;
            }

            if (_masterVolume != 1f)
            {
                foreach (ref float s in block)
                {
                    s *= _masterVolume;
                }
            }

            _limiter.Process(block);
            Send(block);
        }
    }

#pragma warning disable CA1031 // Sound is never worth a crash.
    private void Send(ReadOnlySpan<float> block)
    {
        try
        {
            _device.Write(block);
        }
        catch (Exception e)
        {
            _world.Log.Error($"Audio device '{_device.Name}' failed, continuing without sound: {e.Message}");
            _device = new SilentAudioDevice();
        }

        if (_capture is { } capture)
        {
            try
            {
                capture.Write(block);
            }
            catch (Exception e)
            {
                _world.Log.Error($"Recording the sound ('{capture.Name}') failed, the recording stops here: {e.Message}");
                _capture = null;
            }
        }
    }
#pragma warning restore CA1031

    private void HandToMaker()
    {
        _maker ??= new AudioClipMaker(_world.Log);
        foreach (var clip in _toMake)
        {
            _maker.Add(clip);
        }

        _toMake.Clear();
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
