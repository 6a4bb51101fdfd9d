using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Stackyard.Engine.Audio;
using Stackyard.Engine.Diagnostics;

namespace Stackyard.Desktop.Audio;

/// <summary>
/// Plays the mixer's final mix on the sound card through one raylib audio stream: the game thread
/// queues each frame's block, the sound card's thread pulls from the queue (see <see cref="SampleRing"/>).
/// The mixing itself happens in the engine, so what is heard is what a capture records.
/// <see cref="Open"/> falls back to the silent device when there is no sound.
/// </summary>
/// <remarks>raylib's stream callback carries no user data, so the queue it reads is held in a static:
/// raylib has one audio device per process, and so does this class.</remarks>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    // About 40 ms gathered before playing at first, at most 400 ms queued.
    private const int Cushion = AudioMixer.SampleRate / 25;
    private const int MaximumQueued = AudioMixer.SampleRate * 2 / 5;

    private static SampleRing? _playing;

    private readonly SampleRing _ring = new(1 << 15, Cushion, MaximumQueued);
    private readonly Log _log;
    private AudioStream _stream;
    private bool _disposed;

    private RaylibAudioDevice(Log log) => _log = log;

    public string Name => "raylib";

    /// <summary>The queue between the game and the sound card.</summary>
    public SampleRing Queue => _ring;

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

        if (Volatile.Read(ref _playing) is not null)
        {
            log.Warning("Sound is already playing through another device; this one plays silently.");
            return new SilentAudioDevice();
        }

        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info("Sound is off: the audio device did not start; playing silently.");
            return new SilentAudioDevice();
        }

        var device = new RaylibAudioDevice(log);
        if (!device.Start())
        {
            Raylib.CloseAudioDevice();
            log.Info("Sound is off: the audio stream did not start; playing silently.");
            return new SilentAudioDevice();
        }

        log.Info("Sound is on.");
        return device;
    }

    public void Write(ReadOnlySpan<float> samples)
    {
        if (!_disposed)
        {
            _ring.Write(samples);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Volatile.Write(ref _playing, null);
        Raylib.CloseAudioDevice();
        _log.Info($"Sound closed: the card ran dry {_ring.Underruns} times, {_ring.Dropped} samples were dropped, the largest request was {_ring.LargestRead} samples, the delay settled at {_ring.Cushion * 1000 / AudioMixer.SampleRate} ms.");
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        if (Volatile.Read(ref _playing) is { } ring)
        {
            ring.Read(output);
        }
        else
        {
            output.Clear();
        }
    }

    private unsafe bool Start()
    {
        // 32-bit float mono, the mixer's own format: nothing to convert on either side.
        _stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, 1);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            return false;
        }

        Volatile.Write(ref _playing, _ring);
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
        return true;
    }
}
