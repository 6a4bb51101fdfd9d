namespace Stackyard.Engine.Input;

/// <summary>Pointer, keys and joystick for the current frame, filled by a host. (Being built.)</summary>
public sealed class InputState
{
}
