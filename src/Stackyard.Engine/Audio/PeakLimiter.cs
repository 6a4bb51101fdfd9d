namespace Stackyard.Engine.Audio;

/// <summary>
/// Keeps the final mix under <see cref="Ceiling"/>: a sample that would pass it lowers the gain at
/// once, and the gain recovers over about a tenth of a second. Balanced levels rarely reach it; it is
/// there so that a pile of sounds at once never clips.
/// </summary>
internal sealed class PeakLimiter
{
    public const float Ceiling = 0.89f; // about −1 dBFS

    private readonly float _recovery;
    private float _gain = 1f;

    public PeakLimiter(int sampleRate) => _recovery = 1f - MathF.Exp(-1f / (0.1f * sampleRate));

    /// <summary>The gain now (1 when nothing is being held down).</summary>
    public float Gain => _gain;

    public void Process(Span<float> samples)
    {
        float gain = _gain;
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i];
            float peak = MathF.Abs(x) * gain;
            if (peak > Ceiling)
            {
                gain = Ceiling / MathF.Abs(x);
            }

            samples[i] = Math.Clamp(x * gain, -Ceiling, Ceiling);
            gain += (1f - gain) * _recovery;
        }

        _gain = gain;
    }
}
