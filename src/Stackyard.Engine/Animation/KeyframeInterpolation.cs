namespace Stackyard.Engine.Animation;

public enum KeyframeInterpolation
{
    Linear,

    /// <summary>A smooth curve through the keys (Catmull-Rom tangents).</summary>
    Smooth,

    /// <summary>Each key's value holds until the next key.</summary>
    Step,
}
