namespace Stackyard.Engine.Tweens;

/// <summary>
/// The easing curves as pure functions of normalised time: 0 maps to 0 and 1 maps to 1 exactly for
/// every curve; back and elastic curves leave [0, 1] in between.
/// </summary>
public static class Easing
{
    /// <summary>How far the back curves overshoot when no value is given.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>Amplitude of the elastic curves when no value is given (1 is no extra swing).</summary>
    public const float DefaultAmplitude = 1f;

    /// <summary>Period of the elastic in and out curves when none is given; in-out uses 0.45.</summary>
    public const float DefaultPeriod = 0.3f;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>The eased value at <paramref name="t"/> with the default overshoot, amplitude and period.</summary>
    public static float Evaluate(Ease ease, float t) => Evaluate(ease, t, float.NaN, float.NaN);

    /// <summary>The eased value at <paramref name="t"/>. <paramref name="overshootOrAmplitude"/> is the back
    /// curves' overshoot or the elastic curves' amplitude, <paramref name="period"/> the elastic period;
    /// NaN or a value of zero or less picks the default. <see cref="Ease.Unset"/> evaluates as out-quad.</summary>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude, float period)
    {
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InSine:
                return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine:
                return MathF.Sin(t * HalfPi);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) * 0.5f;
            case Ease.InQuad:
                return t * t;
            case Ease.Unset:
            case Ease.OutQuad:
                return t * (2f - t);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - (Sq(-2f * t + 2f) * 0.5f);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                return 1f - Cube(1f - t);
            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - (Cube(-2f * t + 2f) * 0.5f);
            case Ease.InQuart:
                return Sq(t * t);
            case Ease.OutQuart:
                return 1f - Sq(Sq(1f - t));
            case Ease.InOutQuart:
                return t < 0.5f ? 8f * Sq(t * t) : 1f - (Sq(Sq(-2f * t + 2f)) * 0.5f);
            case Ease.InQuint:
                return Sq(t * t) * t;
            case Ease.OutQuint:
                return 1f - (Sq(Sq(1f - t)) * (1f - t));
            case Ease.InOutQuint:
                return t < 0.5f ? 16f * Sq(t * t) * t : 1f - (Sq(Sq(-2f * t + 2f)) * (-2f * t + 2f) * 0.5f);
            case Ease.InExpo:
                return MathF.Pow(2f, (10f * t) - 10f);
            case Ease.OutExpo:
                return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? MathF.Pow(2f, (20f * t) - 10f) * 0.5f : (2f - MathF.Pow(2f, (-20f * t) + 10f)) * 0.5f;
            case Ease.InCirc:
                return 1f - MathF.Sqrt(1f - (t * t));
            case Ease.OutCirc:
                return MathF.Sqrt(1f - Sq(t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - Sq(2f * t))) * 0.5f
                    : (MathF.Sqrt(1f - Sq(-2f * t + 2f)) + 1f) * 0.5f;
            case Ease.InElastic:
                return 1f - OutElastic(1f - t, Amplitude(overshootOrAmplitude), Period(period, DefaultPeriod));
            case Ease.OutElastic:
                return OutElastic(t, Amplitude(overshootOrAmplitude), Period(period, DefaultPeriod));
            case Ease.InOutElastic:
            {
                float a = Amplitude(overshootOrAmplitude), p = Period(period, 0.45f);
                return t < 0.5f
                    ? (1f - OutElastic(1f - (2f * t), a, p)) * 0.5f
                    : (OutElastic((2f * t) - 1f, a, p) * 0.5f) + 0.5f;
            }

            case Ease.InBack:
            {
                float s = Overshoot(overshootOrAmplitude);
                return t * t * (((s + 1f) * t) - s);
            }

            case Ease.OutBack:
            {
                float s = Overshoot(overshootOrAmplitude), u = t - 1f;
                return (u * u * (((s + 1f) * u) + s)) + 1f;
            }

            case Ease.InOutBack:
            {
                float s = Overshoot(overshootOrAmplitude) * 1.525f;
                return t < 0.5f
                    ? Sq(2f * t) * (((s + 1f) * 2f * t) - s) * 0.5f
                    : ((Sq((2f * t) - 2f) * (((s + 1f) * ((t * 2f) - 2f)) + s)) + 2f) * 0.5f;
            }

            case Ease.InBounce:
                return 1f - OutBounce(1f - t);
            case Ease.OutBounce:
                return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - (2f * t))) * 0.5f : (1f + OutBounce((2f * t) - 1f)) * 0.5f;
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown easing.");
        }
    }

    private static float Sq(float x) => x * x;

    private static float Cube(float x) => x * x * x;

    private static float Overshoot(float value) => float.IsNaN(value) || value <= 0f ? DefaultOvershoot : value;

    // An amplitude below 1 would not reach the end value at the first swing; the curve needs at least 1.
    private static float Amplitude(float value) => float.IsNaN(value) || value < 1f ? DefaultAmplitude : value;

    private static float Period(float value, float fallback) => float.IsNaN(value) || value <= 0f ? fallback : value;

    // Decaying sine that settles on 1; the phase shift makes it start at 0 for any amplitude of 1 or more.
    private static float OutElastic(float t, float amplitude, float period)
    {
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        float shift = period / TwoPi * MathF.Asin(1f / amplitude);
        return (amplitude * MathF.Pow(2f, -10f * t) * MathF.Sin((t - shift) * TwoPi / period)) + 1f;
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }
}
