/*
 * Tells buttons, which carry hover and press flags, from labels.
 */
namespace Stackyard.Engine.UI;

public enum GuiCommandKind
{
    Label,
    Button,
}
