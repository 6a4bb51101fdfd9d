using System.Numerics;

namespace Stackyard.Engine.UI;

/// <summary>
/// Colours over 0..1: a progress bar samples it at its fill. Keys are kept sorted by time; before the
/// first key the first colour holds, after the last the last one. With no keys it is white throughout.
/// </summary>
public sealed class Gradient
{
    private GradientKey[] _keys;

    public Gradient(params ReadOnlySpan<GradientKey> keys)
    {
        _keys = Sorted(keys);
    }

    public GradientMode Mode { get; set; } = GradientMode.Blend;

    public ReadOnlySpan<GradientKey> Keys => _keys;

    /// <summary>Two keys: <paramref name="start"/> at 0, <paramref name="end"/> at 1.</summary>
    public static Gradient Between(Vector4 start, Vector4 end) => new(new GradientKey(0f, start), new GradientKey(1f, end));

    public void SetKeys(params ReadOnlySpan<GradientKey> keys) => _keys = Sorted(keys);

    /// <summary>The colour at <paramref name="time"/>, clamped to 0..1 (NaN counts as 0).</summary>
    public Vector4 Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0)
        {
            return Vector4.One;
        }

        float t = float.IsNaN(time) ? 0f : Math.Clamp(time, 0f, 1f);
        if (t <= keys[0].Time)
        {
            return keys[0].Color;
        }

        for (int i = 1; i < keys.Length; i++)
        {
            var next = keys[i];
            if (t > next.Time)
            {
                continue;
            }

            var prev = keys[i - 1];
            if (Mode == GradientMode.Fixed)
            {
                return t == next.Time ? next.Color : prev.Color;
            }

            float span = next.Time - prev.Time;
            return span <= 0f ? next.Color : Vector4.Lerp(prev.Color, next.Color, (t - prev.Time) / span);
        }

        return keys[^1].Color;
    }

    private static GradientKey[] Sorted(ReadOnlySpan<GradientKey> keys)
    {
        var copy = new GradientKey[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            var k = keys[i];
            if (float.IsNaN(k.Time))
            {
                throw new ArgumentException("A gradient key's time is NaN.", nameof(keys));
            }

            copy[i] = new GradientKey(Math.Clamp(k.Time, 0f, 1f), UiColor.Clamp(k.Color));
        }

        // OrderBy is stable, so keys at the same time keep their order (a hard step).
        return [.. copy.OrderBy(k => k.Time)];
    }
}
