namespace Stackyard.Engine.UI;

/// <summary>Where a fill starts: an edge for a linear fill, a direction from the centre for a radial one.
/// An origin that does not suit the method (Top for a horizontal fill) counts as its default (Left, Bottom).</summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}
