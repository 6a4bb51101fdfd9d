namespace Stackyard.Engine.Audio;

/// <summary>
/// A sound: interleaved float samples in −1..1 at a sample rate. Immutable; the mixer reads the
/// samples as they are. The game makes its clips from code, ahead of their use and off the game thread
/// (see <see cref="AudioClipMaker"/>); it ships no sound files.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultMaxVoices = 8;

    private readonly int _maxVoices = DefaultMaxVoices;
    private readonly Func<float[]>? _make;
    private readonly Lock _making = new();

    /// <summary>Null until the samples of a clip made later are in; written once, by whichever thread made them.</summary>
    private volatile float[]? _samples;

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
        FrameCount = samples.Length / channels;
        Length = (float)((double)FrameCount / sampleRate);
    }

    /// <summary>A mono clip of <paramref name="frameCount"/> frames whose samples <paramref name="make"/>
    /// computes when <see cref="Make"/> is called: by an <see cref="AudioClipMaker"/> in the background
    /// once something listens to the mix, or directly by a recording that needs them. Its length is known
    /// from the start, so whatever times itself by the clip (a play list) runs the same whether or not the
    /// samples were ever made; until they are in, the clip is not <see cref="IsReady"/> and the mixer
    /// starts no voice of it.</summary>
    public AudioClip(string name, int sampleRate, int frameCount, Func<float[]> make)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(make);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        ArgumentOutOfRangeException.ThrowIfNegative(frameCount);
        Name = name;
        _make = make;
        SampleRate = sampleRate;
        Channels = 1;
        FrameCount = frameCount;
        Length = (float)((double)frameCount / sampleRate);
    }

    /// <summary>False while the samples of a clip made later are not in yet.</summary>
    public bool IsReady => _samples is not null;

    /// <summary>Makes the samples on the calling thread unless they are in; a second caller meanwhile waits
    /// for the first. Throws what making them throws (the clip stays not ready), and
    /// <see cref="InvalidOperationException"/> when they are not the <see cref="FrameCount"/> promised.</summary>
    public void Make()
    {
        if (_samples is not null)
        {
            return;
        }

        lock (_making)
        {
            if (_samples is not null)
            {
                return;
            }

            var samples = _make!();
            if (samples.Length != FrameCount)
            {
                throw new InvalidOperationException($"Sound '{Name}' was made with {samples.Length} samples instead of {FrameCount}.");
            }

            _samples = samples;
        }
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

    /// <summary>Interleaved samples, one per channel per frame.</summary>
    public ReadOnlyMemory<float> Samples => _samples ?? ReadOnlyMemory<float>.Empty;

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Frames of the clip, known before its samples are in.</summary>
    public int FrameCount { get; }

    /// <summary>Duration in seconds at pitch 1, known before the samples are in.</summary>
    public float Length { get; }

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
