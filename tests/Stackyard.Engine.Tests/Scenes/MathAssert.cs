/*
 * Tolerance-based assertions for vectors, rotations and Euler angles in degrees, where exact float
 * equality would be too strict. Each fails with a message that shows both values.
 */
using System.Numerics;

namespace Stackyard.Engine.Tests.Scenes;

internal static class MathAssert
{
    public static void Close(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        // A NaN distance compares false with any tolerance, so NaN components need their own
        // checks or they would pass.
        if (Vector3.Distance(expected, actual) > tolerance || float.IsNaN(actual.X) || float.IsNaN(actual.Y) || float.IsNaN(actual.Z))
        {
            Assert.Fail($"Expected {expected}, got {actual}.");
        }
    }

    /// <summary>The same rotation: q and -q turn vectors alike.</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-4f)
    {
        // The dot product is the cosine of half the angle between the rotations, so 1e-4 allows
        // about 1.6 degrees.
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual)));
        if (1 - dot > tolerance)
        {
            Assert.Fail($"Expected rotation {expected}, got {actual}.");
        }
    }

    public static void Angles(Vector3 expected, Vector3 actual, float tolerance = 1e-2f)
    {
        static float Diff(float a, float b)
        {
            // Takes the short way round: 359 and 1 differ by 358, and 360 - 358 gives 2.
            float d = MathF.Abs(a - b) % 360f;
            return MathF.Min(d, 360f - d);
        }

        if (Diff(expected.X, actual.X) > tolerance || Diff(expected.Y, actual.Y) > tolerance || Diff(expected.Z, actual.Z) > tolerance)
        {
            Assert.Fail($"Expected angles {expected}, got {actual}.");
        }
    }
}
