using System.Numerics;

namespace Stackyard.Engine.Physics;

/// <summary>Guards for values handed to the solver: a NaN that slips in spreads to every pose the solver
/// writes back, and the scene refuses NaN poses, so each later step would throw.</summary>
internal static class PhysicsGuard
{
    public static void ThrowIfNotFinite(float value, string name)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(name, value, "Must be finite.");
        }
    }

    public static void ThrowIfNotFinite(Vector3 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
        {
            throw new ArgumentOutOfRangeException(name, value, "Must be finite.");
        }
    }
}
