namespace Stackyard.Engine.UI;

/// <summary>One item of the debug GUI's draw list: a label or a button at a rectangle in window pixels.</summary>
/// <param name="Hovered">For a button: the pointer is over it.</param>
/// <param name="Pressed">For a button: a press that began on it is held over it.</param>
public readonly record struct GuiCommand(GuiCommandKind Kind, UiRect Rect, string Text, GuiStyle Style, bool Hovered = false, bool Pressed = false);
