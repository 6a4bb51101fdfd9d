namespace Stackyard.Engine.UI;

/// <summary>Stops presses over its rectangle (a panel's background), so they reach neither controls below nor the joystick.</summary>
public sealed class PointerBlocker : PointerTarget
{
}
