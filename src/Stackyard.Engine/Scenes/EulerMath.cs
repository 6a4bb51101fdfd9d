using System.Numerics;

namespace Stackyard.Engine.Scenes;

/// <summary>Euler angles in degrees, applied Z first, then X, then Y (yaw about Y is outermost).</summary>
public static class EulerMath
{
    private const float Deg = 180f / MathF.PI;
    private const float Rad = MathF.PI / 180f;

    // Below this cosine of the pitch, yaw and roll are read as one turn: folding the roll into the yaw
    // then costs at most about 0.03°, about what reading them apart would lose to float rounding.
    private const float GimbalCosine = 2e-4f;

    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Rad, degrees.X * Rad, degrees.Z * Rad);

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    /// <summary>The Euler angles of a rotation, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;

        // Entries of the rotation matrix that acts on column vectors.
        float r02 = 2 * ((x * z) + (y * w));
        float r12 = 2 * ((y * z) - (x * w));
        float r22 = 1 - (2 * ((x * x) + (y * y)));
        float r10 = 2 * ((x * y) + (z * w));
        float r11 = 1 - (2 * ((x * x) + (z * z)));
        float r20 = 2 * ((x * z) - (y * w));
        float r00 = 1 - (2 * ((y * y) + (z * z)));

        // atan2 keeps pitch precise near ±90°, where asin of a float is not.
        float cosPitch = MathF.Sqrt((r10 * r10) + (r11 * r11));
        float pitch = MathF.Atan2(-r12, cosPitch);
        float yaw, roll;
        if (cosPitch > GimbalCosine)
        {
            yaw = MathF.Atan2(r02, r22);
            roll = MathF.Atan2(r10, r11);
        }
        else
        {
            // Gimbal lock: yaw and roll turn about the same axis; put it all in yaw.
            yaw = MathF.Atan2(-r20, r00);
            roll = 0;
        }

        return new Vector3(Wrap(pitch * Deg), Wrap(yaw * Deg), Wrap(roll * Deg));
    }

    /// <summary>An angle in degrees wrapped into [0, 360).</summary>
    public static float Wrap(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0)
        {
            r += 360f;
        }

        // Values a hair below 360 round to 0 so that identity reads as zero.
        return r >= 359.9995f ? 0f : r;
    }
}
