using System.Numerics;

namespace Stackyard.Engine.Animation;

/// <summary>Ready-made clips for the small motions the game uses.</summary>
public static class AnimationClips
{
    /// <summary>Up by <paramref name="height"/> and back, every <paramref name="period"/> seconds (a walk or an idle float).</summary>
    public static AnimationClip Bob(string name = "Bob", float height = 0.1f, float period = 0.6f) =>
        new(name, period, AnimationWrap.Loop, t => AnimationPose.Identity with
        {
            Position = new Vector3(0f, height * 0.5f * (1f - MathF.Cos(2f * MathF.PI * t / period)), 0f),
        });

    /// <summary>Scale up to <paramref name="peak"/> and back to rest over <paramref name="duration"/> seconds.</summary>
    public static AnimationClip Pop(string name = "Pop", float peak = 1.2f, float duration = 0.25f) =>
        new(name, duration, AnimationWrap.Once, t => AnimationPose.Identity with
        {
            Scale = new Vector3(1f + ((peak - 1f) * MathF.Sin(MathF.PI * t / duration))),
        });

    /// <summary>Scale breathing by ±<paramref name="amount"/> every <paramref name="period"/> seconds.</summary>
    public static AnimationClip Pulse(string name = "Pulse", float amount = 0.08f, float period = 1f) =>
        new(name, period, AnimationWrap.Loop, t => AnimationPose.Identity with
        {
            Scale = new Vector3(1f + (amount * MathF.Sin(2f * MathF.PI * t / period))),
        });

    /// <summary>A full turn about the local Y axis every <paramref name="period"/> seconds.</summary>
    public static AnimationClip Spin(string name = "Spin", float period = 2f) =>
        new(name, period, AnimationWrap.Loop, t => AnimationPose.Identity with { Rotation = new Vector3(0f, 360f * t / period, 0f) });

    /// <summary>A rock about the local Z axis by ±<paramref name="degrees"/> every <paramref name="period"/> seconds.</summary>
    public static AnimationClip Sway(string name = "Sway", float degrees = 5f, float period = 1.2f) =>
        new(name, period, AnimationWrap.Loop, t => AnimationPose.Identity with { Rotation = new Vector3(0f, 0f, degrees * MathF.Sin(2f * MathF.PI * t / period)) });
}
