using System.Numerics;

namespace Stackyard.Engine.Animation;

/// <summary>
/// A short animation of one transform, as a pose relative to its rest pose over <see cref="Length"/>
/// seconds: from a sampling function (a bob, a pop) or from keyframe tracks. One clip may play on many
/// objects at once; its events are fixed when it is made.
/// </summary>
public sealed class AnimationClip
{
    private readonly Func<float, AnimationPose> _sampler;
    private readonly AnimationEvent[] _events;

    /// <param name="name">The name a player finds it by.</param>
    /// <param name="length">Seconds, above 0.</param>
    /// <param name="wrap">What happens at the end.</param>
    /// <param name="sampler">The pose at a time from 0 to <paramref name="length"/> seconds.</param>
    /// <param name="events">Named moments, each within 0..<paramref name="length"/>.</param>
    public AnimationClip(string name, float length, AnimationWrap wrap, Func<float, AnimationPose> sampler, params ReadOnlySpan<AnimationEvent> events)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(sampler);
        if (!(length > 0f) || !float.IsFinite(length))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip lasts a positive, finite time.");
        }

        foreach (var e in events)
        {
            if (!(e.Time >= 0f && e.Time <= length))
            {
                throw new ArgumentOutOfRangeException(nameof(events), e.Time, $"Event '{e.Name}' lies outside the clip.");
            }
        }

        Name = name;
        Length = length;
        Wrap = wrap;
        _sampler = sampler;
        _events = [.. events.ToArray().OrderBy(e => e.Time)];
    }

    public string Name { get; }

    public float Length { get; }

    public AnimationWrap Wrap { get; }

    /// <summary>Events in time order.</summary>
    public ReadOnlySpan<AnimationEvent> Events => _events;

    /// <summary>A clip from keyframe tracks of position offset, Euler rotation (degrees) and scale factor; a
    /// missing track leaves that part at rest. Its length is that of the longest track (at least a frame).</summary>
    public static AnimationClip FromTracks(string name, AnimationWrap wrap, KeyframeTrack? position = null, KeyframeTrack? rotation = null, KeyframeTrack? scale = null, params ReadOnlySpan<AnimationEvent> events)
    {
        float length = MathF.Max(1f / 60f, MathF.Max(position?.Duration ?? 0f, MathF.Max(rotation?.Duration ?? 0f, scale?.Duration ?? 0f)));
        return new AnimationClip(
            name,
            length,
            wrap,
            t => new AnimationPose(position?.Evaluate(t) ?? Vector3.Zero, rotation?.Evaluate(t) ?? Vector3.Zero, scale?.Evaluate(t) ?? Vector3.One),
            events);
    }

    /// <summary>The pose at <paramref name="seconds"/> into the clip, clamped to 0..<see cref="Length"/>.</summary>
    public AnimationPose Sample(float seconds) => _sampler(float.IsNaN(seconds) ? 0f : Math.Clamp(seconds, 0f, Length));

    public override string ToString() => Name;
}
