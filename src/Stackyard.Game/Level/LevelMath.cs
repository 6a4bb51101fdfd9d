using System.Numerics;

namespace Stackyard.Game.Level;

/// <summary>Turns the level file's number lists into vectors and colours.</summary>
internal static class LevelMath
{
    public static Vector3 Vector(float[] v) => new(v[0], v[1], v[2]);

    public static Vector2 Vector2(float[] v) => new(v[0], v[1]);

    public static Vector4 Color(float[] v) => new(v[0], v[1], v[2], 1f);
}
