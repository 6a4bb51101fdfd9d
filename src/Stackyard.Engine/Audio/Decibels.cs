namespace Stackyard.Engine.Audio;

/// <summary>Volume in decibels and as a linear gain. At or below <see cref="Silent"/> dB the gain is 0.</summary>
public static class Decibels
{
    public const float Silent = -80f;
    public const float Max = 20f;

    public static float ToGain(float decibels) => decibels <= Silent ? 0f : MathF.Pow(10f, decibels / 20f);

    public static float FromGain(float gain) => gain <= 0.0001f ? Silent : MathF.Max(Silent, 20f * MathF.Log10(gain));

    /// <summary>Clamped to <see cref="Silent"/>..<see cref="Max"/>; NaN is silent.</summary>
    public static float Clamp(float decibels) => float.IsNaN(decibels) ? Silent : Math.Clamp(decibels, Silent, Max);
}
