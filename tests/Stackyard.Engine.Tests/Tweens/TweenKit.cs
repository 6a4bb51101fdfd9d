using System.Numerics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Tests.Tweens;

/// <summary>Small helpers for stepping a world on a fixed clock and comparing poses.</summary>
internal static class TweenKit
{
    /// <summary>A quarter second: exact in binary, so elapsed times add up without rounding.</summary>
    public const double Quarter = 0.25;

    public static void Frames(World world, int count, double seconds = Quarter)
    {
        for (int i = 0; i < count; i++)
        {
            world.Frame(seconds);
        }
    }

    public static Transform Place(World world, Vector3 position = default, string name = "thing")
    {
        var t = world.CreateObject(name).Transform;
        t.Position = position;
        return t;
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    public static void Near(float expected, float actual, float tolerance = 1e-4f)
    {
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>Same orientation (a quaternion and its negation are the same turn).</summary>
    public static void SameTurn(Quaternion expected, Quaternion actual, float tolerance = 1e-4f)
    {
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual)));
        Assert.True(1f - dot <= tolerance, $"expected {expected}, got {actual}");
    }
}

/// <summary>A value behind a getter and setter, as a UI image's fill amount would be.</summary>
internal sealed class Box
{
    public float Value;
    public int Count;
    public Vector4 Color;
    public int Writes;

    public float Get() => Value;

    public void Set(float v)
    {
        Value = v;
        Writes++;
    }
}
