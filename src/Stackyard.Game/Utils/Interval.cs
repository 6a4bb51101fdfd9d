using Stackyard.Engine;

namespace Tarvo.Types;

/// <summary>A float range for tuning fields, with the limits the level editor allows.</summary>
[Serializable]
public class Interval
{
    public float minValue = 0.25f;
    public float maxValue = 0.75f;

    /// <summary>Editor-only: whether the designer may change the limits.</summary>
    public bool canChangeLimit = true;
    public float minLimit = 0f;
    public float maxLimit = 1f;

    public Interval()
    {
    }

    public Interval(float minLimit, float maxLimit, bool canChangeLimit)
    {
        this.minLimit = minLimit;
        this.maxLimit = maxLimit;
        this.canChangeLimit = canChangeLimit;
    }

    public float MinValue
    {
        get => minValue;
        set => minValue = Math.Clamp(value, minLimit, maxLimit);
    }

    public float MaxValue
    {
        get => maxValue;
        set => maxValue = Math.Clamp(value, minLimit, maxLimit);
    }

    /// <summary>Uniform in [min, max], both ends included; not seeded.</summary>
    public float RandomValue => SharedRandom(minValue, maxValue);

    /// <summary>The seeded form of <see cref="RandomValue"/>, for code that runs in a world.</summary>
    public float RandomValueFrom(RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return random.Range(minValue, maxValue);
    }

    public float Proportion(float coef) => minValue + ((maxValue - minValue) * coef);

    /// <summary>A float in the closed interval between the two values, from the process-wide generator.
    /// Blended and clamped, because min + (max - min) × 1 can round past max.</summary>
    internal static float SharedRandom(float min, float max)
    {
        float t = System.Random.Shared.Next(0, 16777216) / 16777215f;
        float value = (min * (1f - t)) + (max * t);
        return min <= max ? Math.Clamp(value, min, max) : Math.Clamp(value, max, min);
    }
}
