namespace Stackyard.Engine.UI;

/// <summary>What holds the joystick.</summary>
public enum JoystickSource
{
    None,
    Press,
    Keys,

    /// <summary>A program steering through <see cref="Joystick.Press"/>, <see cref="Joystick.Drag"/> and <see cref="Joystick.Release"/> (autoplay, tests).</summary>
    Script,
}
