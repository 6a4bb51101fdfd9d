namespace Stackyard.Engine.Audio;

/// <summary>
/// A sound: interleaved float samples in −1..1 at a sample rate. Immutable; the mixer reads the
/// samples as they are. The game makes its clips from code, in the background; it ships no sound files.
/// </summary>
#pragma warning disable CA1001 // The only disposable is the task making the samples; a task needs no disposing.
public sealed class AudioClip
#pragma warning restore CA1001
{
    public const int DefaultMaxVoices = 8;

    private readonly int _maxVoices = DefaultMaxVoices;
    private float[] _samples;
    private int _frameCount;
    private float _length;

    /// <summary>The samples still being made (null once they are in).</summary>
    private volatile Task<float[]>? _pending;
    private int _begun;

    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(channels, 2);
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"{samples.Length} samples do not make whole frames of {channels} channels.", nameof(samples));
        }

        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        _frameCount = samples.Length / channels;
        _length = (float)((double)_frameCount / sampleRate);
    }

    /// <summary>A mono clip whose samples <paramref name="make"/> computes on a background task, begun the
    /// first time the clip is asked whether it is ready (its first use), so making sounds keeps off the
    /// start-up path and out of its processor time. Until they are in, the clip is not <see cref="IsReady"/>:
    /// it is empty (no frames, no length) and the mixer starts no voice of it.</summary>
    public AudioClip(string name, int sampleRate, Func<float[]> make)
        : this(name, [], sampleRate)
    {
        ArgumentNullException.ThrowIfNull(make);
        _pending = new Task<float[]>(make);
    }

    /// <summary>False while the samples of a clip made in the background are still being computed (or
    /// if computing them failed).</summary>
    public bool IsReady
    {
        get
        {
            if (_pending is not { } pending)
            {
                return true;
            }

            Begin(pending);
            if (!pending.IsCompletedSuccessfully)
            {
                return false;
            }

            var samples = pending.Result;
            _samples = samples;
            _frameCount = samples.Length;
            _length = (float)((double)samples.Length / SampleRate);
            _pending = null;
            return true;
        }
    }

    /// <summary>Waits until the samples are in (a recording that must hold every sound from its first
    /// frame); false when they could not be made in <paramref name="timeout"/>.</summary>
    public bool WaitReady(TimeSpan timeout)
    {
        if (_pending is { } pending)
        {
            Begin(pending);
            try
            {
                pending.Wait(timeout);
            }
            catch (AggregateException)
            {
                return false;
            }
        }

        return IsReady;
    }

    public string Name { get; }

    /// <summary>How many times this clip may sound at once; a further start fades the oldest out.
    /// Keeps a burst of the same sound (coins paid quickly, items picked up together) from piling up.</summary>
    public int MaxVoices
    {
        get => _maxVoices;
        init
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _maxVoices = value;
        }
    }

    /// <summary>Starts making the samples, once, whichever thread asks first.</summary>
    private void Begin(Task<float[]> pending)
    {
        if (Interlocked.Exchange(ref _begun, 1) == 0)
        {
            pending.Start(TaskScheduler.Default);
        }
    }

    /// <summary>Interleaved samples, one per channel per frame.</summary>
    public ReadOnlyMemory<float> Samples => IsReady ? _samples : ReadOnlyMemory<float>.Empty;

    public int SampleRate { get; }

    public int Channels { get; }

    public int FrameCount => IsReady ? _frameCount : 0;

    /// <summary>Duration in seconds at pitch 1.</summary>
    public float Length => IsReady ? _length : 0f;

    /// <summary>A mono tone with 5 ms fades at both ends, so it starts and stops without a click.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, Waveform waveform = Waveform.Sine, float amplitude = 0.5f, int sampleRate = 22050)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        amplitude = Math.Clamp(amplitude, 0f, 1f);
        int frames = (int)Math.Round(seconds * (double)sampleRate);
        var samples = new float[frames];
        int fade = Math.Min(frames / 2, sampleRate / 200);
        var noise = new RandomSource((int)(frequency * 1000));
        for (int i = 0; i < frames; i++)
        {
            double phase = i * (double)frequency / sampleRate % 1.0;
            double v = waveform switch
            {
                Waveform.Square => phase < 0.5 ? 1.0 : -1.0,
                Waveform.Triangle => phase < 0.5 ? (4.0 * phase) - 1.0 : 3.0 - (4.0 * phase),
                Waveform.Sawtooth => (2.0 * phase) - 1.0,
                Waveform.Noise => noise.Range(-1f, 1f),
                _ => Math.Sin(2.0 * Math.PI * phase),
            };
            double envelope = fade == 0 ? 1.0 : Math.Min(1.0, Math.Min(i, frames - 1 - i) / (double)fade);
            samples[i] = (float)(v * amplitude * envelope);
        }

        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>A silent clip of a given length (a placeholder that still times like a sound).</summary>
    public static AudioClip Silence(string name, float seconds, int sampleRate = 22050)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        return new AudioClip(name, new float[(int)Math.Round(seconds * (double)sampleRate)], sampleRate);
    }

    public override string ToString() => Name;
}
