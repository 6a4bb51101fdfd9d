using System.Numerics;

namespace Stackyard.Engine.UI;

/// <summary>What the game sets on any label, on the canvas or in the scene.</summary>
public interface ITextLabel
{
    string Text { get; set; }

    Vector4 Color { get; set; }
}
