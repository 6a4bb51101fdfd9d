using System.Numerics;

/// <summary>
/// The joystick the player steers with. A host feeds it from the mouse or keyboard, autoplay from its
/// own decisions; both press, drag and release it the same way.
/// </summary>
public sealed class GameJoystick : IJoystick
{
    public Vector2 Direction { get; private set; }

    /// <summary>True between a press and its release.</summary>
    public bool IsHeld { get; private set; }

    public event Action? OnDragStart;

    public event Action? OnDragEnd;

    /// <summary>Begins a drag; a second press while held does nothing.</summary>
    public void Press()
    {
        if (IsHeld)
        {
            return;
        }

        IsHeld = true;
        OnDragStart?.Invoke();
    }

    /// <summary>Points the stick; a longer vector is shortened to length 1. Ignored while not held.</summary>
    public void Drag(Vector2 direction)
    {
        if (!IsHeld)
        {
            return;
        }

        if (!float.IsFinite(direction.X) || !float.IsFinite(direction.Y))
        {
            direction = Vector2.Zero;
        }

        float length = direction.Length();
        Direction = length > 1f ? direction / length : direction;
    }

    /// <summary>Ends the drag: the stick returns to the centre, then the drag-end event is raised.</summary>
    public void Release()
    {
        if (!IsHeld)
        {
            return;
        }

        Direction = Vector2.Zero;
        IsHeld = false;
        OnDragEnd?.Invoke();
    }
}
