using System.Globalization;
using System.Numerics;

namespace Stackyard.Engine.UI;

/// <summary>What the game sets on any label, on the canvas or in the scene.</summary>
public interface ITextLabel
{
    string Text { get; set; }

    Vector4 Color { get; set; }

    /// <summary>Shows a number in invariant digits; labels that can write it without a string do.</summary>
    void SetNumber(int value) => Text = value.ToString(CultureInfo.InvariantCulture);
}
