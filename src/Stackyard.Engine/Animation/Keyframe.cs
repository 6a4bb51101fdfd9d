using System.Numerics;

namespace Stackyard.Engine.Animation;

/// <summary>A value at a time (seconds) of a <see cref="KeyframeTrack"/>.</summary>
public readonly record struct Keyframe(float Time, Vector3 Value);
