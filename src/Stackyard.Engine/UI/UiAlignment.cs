namespace Stackyard.Engine.UI;

/// <summary>Where text sits in its rectangle, or a layout group's children in its area.</summary>
public enum UiAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
