using System.Numerics;

namespace Stackyard.Engine.UI;

/// <summary>How the debug GUI draws a label or a button's text. Sizes are window pixels.</summary>
public readonly record struct GuiStyle(float FontSize, Vector4 TextColor, bool Bold = false, UiAlignment Alignment = UiAlignment.TopLeft)
{
    /// <summary>White, 14 pixels, regular, top left.</summary>
    public static GuiStyle Default => new(14f, Vector4.One);
}
