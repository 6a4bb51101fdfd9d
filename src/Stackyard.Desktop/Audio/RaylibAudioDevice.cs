using Raylib_cs;
using Stackyard.Engine.Audio;
using Stackyard.Engine.Diagnostics;

namespace Stackyard.Desktop.Audio;

/// <summary>
/// The mixer's device over raylib's audio. Each clip is converted to 16-bit sound once; up to
/// <see cref="ChannelsPerClip"/> copies of it (aliases sharing its samples) can sound at once, the
/// oldest being cut when a further one starts. Looping voices are restarted by <see cref="Update"/>.
/// Game thread only; <see cref="Open"/> falls back to the silent device when there is no sound.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    public const int ChannelsPerClip = 4;

    private readonly Dictionary<AudioClip, ClipSounds?> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly VoiceTable<Channel> _voices = new();
    private readonly Func<Channel, bool, bool> _keepPlaying;
    private bool _disposed;

    private RaylibAudioDevice() => _keepPlaying = KeepPlaying;

    public string Name => "raylib";

    /// <summary>Voices playing or looping now.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>
    /// The raylib device when this machine can make sound, else a <see cref="SilentAudioDevice"/>;
    /// either way one log line says which.
    /// </summary>
    public static IAudioDevice Open(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        string? problem = SoundHardware.FindProblem();
        if (problem is not null)
        {
            log.Info($"Sound is off: {problem}; playing silently.");
            return new SilentAudioDevice();
        }

        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info("Sound is off: the audio device did not start; playing silently.");
            return new SilentAudioDevice();
        }

        log.Info("Sound is on.");
        return new RaylibAudioDevice();
    }

    public int Play(AudioClip clip, float volume, float pitch, bool looping)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (clip.FrameCount == 0)
        {
            return 0;
        }

        if (!_clips.TryGetValue(clip, out var sounds))
        {
            sounds = ClipSounds.Load(clip);
            _clips.Add(clip, sounds);
        }

        if (sounds is null)
        {
            return 0;
        }

        var channel = sounds.Next();
        _voices.Release(channel);
        Raylib.StopSound(channel.Sound);
        Raylib.SetSoundVolume(channel.Sound, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(channel.Sound, Math.Max(pitch, 0.01f));
        Raylib.PlaySound(channel.Sound);
        return _voices.Add(channel, looping);
    }

    public void StopVoice(int voice)
    {
        if (_voices.TryGet(voice, out var channel, out _))
        {
            Raylib.StopSound(channel.Sound);
            _voices.Remove(voice);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGet(voice, out var channel, out _))
        {
            Raylib.SetSoundVolume(channel.Sound, Math.Clamp(volume, 0f, 1f));
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_voices.TryGet(voice, out var channel, out _))
        {
            Raylib.SetSoundPitch(channel.Sound, Math.Max(pitch, 0.01f));
        }
    }

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));

    /// <summary>Once a frame: restarts looping voices that reached their end and forgets finished ones.</summary>
    public void Update()
    {
        if (!_disposed)
        {
            _voices.Sweep(_keepPlaying);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _voices.Clear();
        foreach (var sounds in _clips.Values)
        {
            sounds?.Unload();
        }

        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private static bool KeepPlaying(Channel channel, bool looping)
    {
        if (Raylib.IsSoundPlaying(channel.Sound))
        {
            return true;
        }

        if (!looping)
        {
            return false;
        }

        Raylib.PlaySound(channel.Sound);
        return true;
    }

    /// <summary>One playable copy of a clip.</summary>
    private sealed class Channel(Sound sound)
    {
        public Sound Sound { get; } = sound;
    }

    /// <summary>A clip's sound and its aliases, used in turn.</summary>
    private sealed unsafe class ClipSounds
    {
        private readonly Channel[] _channels;
        private int _next;

        private ClipSounds(Channel[] channels) => _channels = channels;

        /// <summary>Converts the clip to 16-bit samples and loads it; null when raylib refuses it.</summary>
        public static ClipSounds? Load(AudioClip clip)
        {
            var samples = clip.Samples.Span;
            var pcm = new short[samples.Length];
            for (int i = 0; i < samples.Length; i++)
            {
                pcm[i] = (short)Math.Clamp((int)MathF.Round(samples[i] * short.MaxValue), short.MinValue, short.MaxValue);
            }

            Sound sound;
            fixed (short* data = pcm)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.FrameCount,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 16,
                    Channels = (uint)clip.Channels,
                    Data = data,
                };
                sound = Raylib.LoadSoundFromWave(wave);
            }

            if (!Raylib.IsSoundValid(sound))
            {
                return null;
            }

            var channels = new Channel[ChannelsPerClip];
            channels[0] = new Channel(sound);
            for (int i = 1; i < channels.Length; i++)
            {
                channels[i] = new Channel(Raylib.LoadSoundAlias(sound));
            }

            return new ClipSounds(channels);
        }

        public Channel Next()
        {
            // A free channel if there is one, else the one started longest ago.
            for (int i = 0; i < _channels.Length; i++)
            {
                var candidate = _channels[(_next + i) % _channels.Length];
                if (!Raylib.IsSoundPlaying(candidate.Sound))
                {
                    _next = (_next + i + 1) % _channels.Length;
                    return candidate;
                }
            }

            var oldest = _channels[_next];
            _next = (_next + 1) % _channels.Length;
            return oldest;
        }

        public void Unload()
        {
            for (int i = _channels.Length - 1; i >= 1; i--)
            {
                Raylib.UnloadSoundAlias(_channels[i].Sound);
            }

            Raylib.UnloadSound(_channels[0].Sound);
        }
    }
}
