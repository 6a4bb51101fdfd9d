using Stackyard.Engine;

namespace Game.Audio;

/// <summary>
/// The few building blocks the game's sounds are made of, written into sample buffers: notes built
/// from partials with a pitch glide and a soft envelope, and filtered noise. Every envelope rises and
/// falls smoothly to zero, so no sound starts or ends with a click.
/// </summary>
internal static class Synth
{
    /// <summary>A partial of a note: a multiple of its frequency and the partial's share of its level.</summary>
    public readonly record struct Partial(float Ratio, float Level);

    public static readonly Partial[] Sine = [new(1f, 1f)];

    /// <summary>A soft triangle-like tone: odd partials falling fast.</summary>
    public static readonly Partial[] Soft = [new(1f, 1f), new(3f, 0.11f), new(5f, 0.04f)];

    /// <summary>A plucked string or marimba: the octave and twelfth above.</summary>
    public static readonly Partial[] Pluck = [new(1f, 1f), new(2f, 0.3f), new(3f, 0.1f)];

    /// <summary>A small bell: an inharmonic partial gives the ring.</summary>
    public static readonly Partial[] Bell = [new(1f, 1f), new(2.76f, 0.3f), new(5.4f, 0.1f)];

    /// <summary>A brass-like tone: a sawtooth's first partials.</summary>
    public static readonly Partial[] Brass = [new(1f, 1f), new(2f, 0.5f), new(3f, 0.33f), new(4f, 0.22f), new(5f, 0.14f), new(6f, 0.08f)];

    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    public static float[] Buffer(float seconds, int rate) => new float[Frames(seconds, rate)];

    public static int Frames(float seconds, int rate) => (int)MathF.Ceiling(seconds * rate);

    /// <summary>
    /// Adds a note at <paramref name="start"/> seconds lasting <paramref name="duration"/>: a raised-cosine
    /// attack, an exponential decay with time constant <paramref name="decay"/>, and a release over the
    /// last <paramref name="release"/> seconds down to zero. With <paramref name="glideTo"/> the pitch
    /// slides there (exponentially) over <paramref name="glideTime"/>.
    /// </summary>
    public static void Note(float[] buffer, int rate, float start, float duration, float frequency, float level, Partial[] partials,
        float attack = 0.005f, float decay = 0.3f, float release = 0.02f, float glideTo = 0f, float glideTime = 0f, float tremolo = 0f)
    {
        int first = (int)(start * rate);
        int count = Math.Min((int)(duration * rate), buffer.Length - first);
        release = MathF.Min(MathF.Max(release, 0.005f), duration / 2f);
        attack = MathF.Min(MathF.Max(attack, 0.001f), duration / 2f);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / rate;
            float f = frequency;
            if (glideTo > 0f && glideTime > 0f)
            {
                f = frequency * MathF.Pow(glideTo / frequency, MathF.Min(t / glideTime, 1f));
            }

            phase += f / rate;
            float v = 0f;
            foreach (var p in partials)
            {
                // Partials above the buffer's Nyquist frequency would fold back as noise.
                if (f * p.Ratio < rate * 0.45f)
                {
                    v += p.Level * MathF.Sin((float)(2.0 * Math.PI * (phase * p.Ratio % 1.0)));
                }
            }

            float envelope = Envelope(t, duration, attack, decay, release);
            if (tremolo > 0f)
            {
                envelope *= 0.75f + (0.25f * MathF.Sin(2f * MathF.PI * tremolo * t));
            }

            buffer[first + i] += v * level * envelope;
        }
    }

    /// <summary>Adds a burst of noise kept between <paramref name="highPass"/> and <paramref name="lowPass"/> Hz
    /// (one-pole filters), with the same envelope as a note.</summary>
    public static void Noise(float[] buffer, int rate, float start, float duration, float level, RandomSource random,
        float lowPass, float highPass = 0f, float attack = 0.002f, float decay = 0.05f, float release = 0.01f)
    {
        int first = (int)(start * rate);
        int count = Math.Min((int)(duration * rate), buffer.Length - first);
        release = MathF.Min(MathF.Max(release, 0.005f), duration / 2f);
        attack = MathF.Min(MathF.Max(attack, 0.001f), duration / 2f);
        float low = 1f - MathF.Exp(-2f * MathF.PI * lowPass / rate);
        float high = highPass > 0f ? 1f - MathF.Exp(-2f * MathF.PI * highPass / rate) : 0f;
        float lowState = 0f;
        float highState = 0f;
        for (int i = 0; i < count; i++)
        {
            float x = random.Range(-1f, 1f);
            lowState += low * (x - lowState);
            highState += high * (lowState - highState);
            float v = lowState - highState;
            float t = (float)i / rate;
            buffer[first + i] += v * level * Envelope(t, duration, attack, decay, release);
        }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] buffer, float peak)
    {
        float max = 0f;
        foreach (float s in buffer)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        if (max <= 0f)
        {
            return;
        }

        float scale = peak / max;
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= scale;
        }
    }

    private static float Envelope(float t, float duration, float attack, float decay, float release)
    {
        float e = t < attack ? 0.5f - (0.5f * MathF.Cos(MathF.PI * t / attack)) : MathF.Exp(-(t - attack) / decay);
        float untilEnd = duration - t;
        if (untilEnd < release)
        {
            e *= 0.5f - (0.5f * MathF.Cos(MathF.PI * MathF.Max(untilEnd, 0f) / release));
        }

        return e;
    }
}
