namespace Stackyard.Engine.Tweens;

/// <summary>How a rotation tween gets from its start to its end.</summary>
public enum RotateMode : byte
{
    /// <summary>The shortest turn between the two orientations (at most 180 degrees).</summary>
    Shortest,

    /// <summary>Each Euler angle moves from its start to its end value, so 0 to 360 is a full turn.</summary>
    Euler,
}
