using System.Numerics;
using Stackyard.Engine;

namespace Tarvo.Types;

/// <summary>A range per axis, with the editor's limits for the three ranges.</summary>
[Serializable]
public class Vector3Interval
{
    public float minValueX = 0.25f;
    public float maxValueX = 0.75f;
    public float minValueY = 0.25f;
    public float maxValueY = 0.75f;
    public float minValueZ = 0.25f;
    public float maxValueZ = 0.75f;

    /// <summary>Editor-only: whether the designer may change the limits.</summary>
    public bool canChangeLimit = true;
    public Vector3 minLimit = Vector3.Zero;
    public Vector3 maxLimit = Vector3.One;

    public Vector3Interval()
    {
    }

    public Vector3Interval(Vector3 minLimit, Vector3 maxLimit, bool canChangeLimit)
    {
        this.minLimit = minLimit;
        this.maxLimit = maxLimit;
        this.canChangeLimit = canChangeLimit;
    }

    public Vector3 MinValue => new(minValueX, minValueY, minValueZ);

    public Vector3 MaxValue => new(maxValueX, maxValueY, maxValueZ);

    /// <summary>Drawn x, then y, then z, each uniform in its own range; not seeded.</summary>
    public Vector3 RandomValue
    {
        get
        {
            float x = Random(minValueX, maxValueX);
            float y = Random(minValueY, maxValueY);
            float z = Random(minValueZ, maxValueZ);
            return new Vector3(x, y, z);
        }
    }

    /// <summary>The seeded form of <see cref="RandomValue"/>, for code that runs in a world.</summary>
    public Vector3 RandomValueFrom(RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        float x = random.Range(minValueX, maxValueX);
        float y = random.Range(minValueY, maxValueY);
        float z = random.Range(minValueZ, maxValueZ);
        return new Vector3(x, y, z);
    }

    private static float Random(float minValue, float maxValue) => Interval.SharedRandom(minValue, maxValue);
}
