namespace Stackyard.Engine.UI;

public enum GradientMode
{
    /// <summary>Colours blend linearly between keys.</summary>
    Blend,

    /// <summary>Each key's colour holds until the next key's time.</summary>
    Fixed,
}
