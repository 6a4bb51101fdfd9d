using System.Numerics;

namespace Stackyard.Engine.Physics;

/// <summary>Capsule sizes shared by the capsule collider and the character controller.</summary>
internal static class CapsuleGeometry
{
    /// <summary>Radius and straight length (between the caps' centres) for a capsule along local Y.</summary>
    public static void Scaled(float radius, float height, Vector3 scale, out float scaledRadius, out float length)
    {
        scaledRadius = MathF.Max(radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)), Collider.MinimumExtent);
        float scaledHeight = height * MathF.Abs(scale.Y);
        length = MathF.Max(scaledHeight - (2 * scaledRadius), Collider.MinimumExtent);
    }

    public static float Volume(float radius, float length) =>
        (MathF.PI * radius * radius * length) + (4f / 3f * MathF.PI * radius * radius * radius);
}
