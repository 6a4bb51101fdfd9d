/*
 * Sampling walks the sorted keys from the front to the first one at or after the requested time,
 * then blends the segment that ends there. The constructor rejects an empty list and bad times and
 * sorts its own copy, and Evaluate relies on that. Nothing changes after construction, so each
 * sample depends only on its time.
 */
using System.Numerics;

namespace Stackyard.Engine.Animation;

/// <summary>A 3-vector over time from keys, sorted by time; before the first key its value holds, and
/// after the last key the last value.</summary>
public sealed class KeyframeTrack
{
    private readonly Keyframe[] _keys;

    public KeyframeTrack(KeyframeInterpolation interpolation, params ReadOnlySpan<Keyframe> keys)
    {
        if (keys.IsEmpty)
        {
            throw new ArgumentException("A track needs at least one key.", nameof(keys));
        }

        foreach (var k in keys)
        {
            if (!float.IsFinite(k.Time) || k.Time < 0f)
            {
                throw new ArgumentException($"Key time {k.Time} is not a time from 0 on.", nameof(keys));
            }
        }

        // OrderBy is stable, so keys sharing a time keep their given order: the first is returned
        // at that exact time, the last starts the following segment.
        _keys = [.. keys.ToArray().OrderBy(k => k.Time)];
        Interpolation = interpolation;
    }

    public KeyframeInterpolation Interpolation { get; }

    public ReadOnlySpan<Keyframe> Keys => _keys;

    /// <summary>Time of the last key.</summary>
    public float Duration => _keys[^1].Time;

    public Vector3 Evaluate(float time)
    {
        var keys = _keys;
        // NaN fails every comparison, so untested it would enter the first segment and could
        // spread into the result.
        if (float.IsNaN(time) || time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (int i = 1; i < keys.Length; i++)
        {
            if (time > keys[i].Time)
            {
                continue;
            }

            var a = keys[i - 1];
            var b = keys[i];
            float span = b.Time - a.Time;
            if (span <= 0f || Interpolation == KeyframeInterpolation.Step)
            {
                return time >= b.Time ? b.Value : a.Value;
            }

            // Keys at 1 and 3 sampled at 1.5 give t = 0.25.
            float t = (time - a.Time) / span;
            if (Interpolation == KeyframeInterpolation.Linear)
            {
                return Vector3.Lerp(a.Value, b.Value, t);
            }

            // Cubic Hermite with Catmull-Rom tangents, scaled to this segment's length.
            var before = i >= 2 ? keys[i - 2] : a;
            var after = i + 1 < keys.Length ? keys[i + 1] : b;
            // Tangents are per second, the Hermite terms per unit of t, hence the factor span.
            // Values 0, 1, 6 at times 0, 1, 3 give the last segment m0 = 6 / 3 * 2 = 4.
            var m0 = Tangent(before, b) * span;
            var m1 = Tangent(a, after) * span;
            float t2 = t * t, t3 = t2 * t;
            return (((2 * t3) - (3 * t2) + 1) * a.Value) + ((t3 - (2 * t2) + t) * m0) + (((-2 * t3) + (3 * t2)) * b.Value) + ((t3 - t2) * m1);
        }

        return keys[^1].Value;
    }

    private static Vector3 Tangent(Keyframe from, Keyframe to)
    {
        float dt = to.Time - from.Time;
        return dt <= 0f ? Vector3.Zero : (to.Value - from.Value) / dt;
    }
}
