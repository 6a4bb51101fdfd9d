using Stackyard.Engine;

namespace Tarvo.Types;

/// <summary>An integer range for tuning fields, with the limits the level editor allows.</summary>
[Serializable]
public class IntInterval
{
    public int minValue = 0;
    public int maxValue = 1;

    /// <summary>Editor-only: whether the designer may change the limits.</summary>
    public bool canChangeLimit = true;
    public int minLimit = 0;
    public int maxLimit = 1;

    public IntInterval()
    {
    }

    public IntInterval(int minLimit, int maxLimit, bool canChangeLimit)
    {
        this.minLimit = minLimit;
        this.maxLimit = maxLimit;
        this.canChangeLimit = canChangeLimit;
    }

    /// <summary>Writing clamps to the limits and truncates toward zero.</summary>
    public float MinValue
    {
        get => minValue;
        set => minValue = (int)Math.Clamp(value, minLimit, maxLimit);
    }

    /// <summary>Writing clamps to the limits and truncates toward zero.</summary>
    public float MaxValue
    {
        get => maxValue;
        set => maxValue = (int)Math.Clamp(value, minLimit, maxLimit);
    }

    /// <summary>From <see cref="minValue"/> included to <see cref="maxValue"/> excluded; not seeded.</summary>
    public int RandomValue => minValue >= maxValue ? minValue : System.Random.Shared.Next(minValue, maxValue);

    /// <summary>The seeded form of <see cref="RandomValue"/>, for code that runs in a world.</summary>
    public int RandomValueFrom(RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return random.Range(minValue, maxValue);
    }

    public int Proportion(float coef) => minValue + (int)((maxValue - minValue) * coef);
}
