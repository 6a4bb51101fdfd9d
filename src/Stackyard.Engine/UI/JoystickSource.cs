namespace Stackyard.Engine.UI;

/// <summary>What holds the joystick.</summary>
public enum JoystickSource
{
    None,
    Press,
    Keys,
}
