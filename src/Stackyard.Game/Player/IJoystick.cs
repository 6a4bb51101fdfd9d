using System.Numerics;

/// <summary>What the game needs of the on-screen joystick control.</summary>
public interface IJoystick
{
    /// <summary>x to the right and y up on the screen, each in −1..1, length at most 1; zero while not touched.</summary>
    Vector2 Direction { get; }

    /// <summary>Raised once when a touch begins on the control.</summary>
    event Action? OnDragStart;

    /// <summary>Raised when the touch ends, after <see cref="Direction"/> has returned to zero.</summary>
    event Action? OnDragEnd;
}
