using System.Globalization;
using System.Numerics;

namespace Stackyard.Engine.UI;

/// <summary>What the game sets on any label, on the canvas or in the scene.</summary>
public interface ITextLabel
{
    string Text { get; set; }

    Vector4 Color { get; set; }

    /// <summary>Shows <paramref name="prefix"/> and a number in invariant digits; labels that can write
    /// them without making a string do.</summary>
    void SetNumber(int value, string prefix = "") => Text = prefix + value.ToString(CultureInfo.InvariantCulture);
}
