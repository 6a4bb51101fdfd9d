using System.Numerics;

namespace Tarvo.Types;

/// <summary>A value per axis with per-axis limits; nothing clamps the values at run time.</summary>
[Serializable]
public class Vector3Clamped
{
    public Vector3 minValue = Vector3.Zero;
    public Vector3 maxValue = Vector3.One;

    /// <summary>Editor-only: whether the designer may change the limits.</summary>
    public bool canChangeLimit = true;
    public float valueX = 0.5f;
    public float valueY = 0.5f;
    public float valueZ = 0.5f;

    public Vector3Clamped()
    {
    }

    public Vector3Clamped(Vector3 minValue, Vector3 maxValue, bool canChangeLimit)
    {
        this.minValue = minValue;
        this.maxValue = maxValue;
        this.canChangeLimit = canChangeLimit;
    }

    public float X => valueX;

    public float Y => valueY;

    public float Z => valueZ;
}
