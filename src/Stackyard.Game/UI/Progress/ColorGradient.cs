/*
 * Finds the first key at or after the requested time and blends towards it from the key before;
 * outside the keys the end colours hold. The scan relies on keys being in ascending time order,
 * which is not checked here.
 */
using System.Numerics;

namespace Game.UI.UIElements.Progress.Module;

/// <summary>Colour keys over 0..1, sampled by linear blending between the neighbouring keys.</summary>
[Serializable]
public class ColorGradient
{
    public List<(float Time, Vector4 Color)> keys = [(0f, Vector4.One), (1f, Vector4.One)];

    public Vector4 Evaluate(float t)
    {
        if (keys.Count == 0)
        {
            return Vector4.One;
        }

        if (t <= keys[0].Time)
        {
            return keys[0].Color;
        }

        for (int i = 1; i < keys.Count; i++)
        {
            if (t <= keys[i].Time)
            {
                var (t0, c0) = keys[i - 1];
                var (t1, c1) = keys[i];
                // With keys at 0.2 and 0.6, t = 0.3 gives k = 0.25.
                float k = t1 > t0 ? (t - t0) / (t1 - t0) : 1f;
                return Vector4.Lerp(c0, c1, k);
            }
        }

        return keys[^1].Color;
    }
}
