namespace Stackyard.Engine.UI;

/// <summary>How an image shows a <see cref="Image.FillAmount"/> below 1.</summary>
public enum FillMethod
{
    /// <summary>A part of the width, from the left or the right edge.</summary>
    Horizontal,

    /// <summary>A part of the height, from the bottom or the top edge.</summary>
    Vertical,

    /// <summary>A sector of the full turn about the centre, from the top, right, bottom or left.</summary>
    Radial360,
}
