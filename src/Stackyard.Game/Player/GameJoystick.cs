using System.Numerics;
using Stackyard.Engine.UI;

/// <summary>
/// The joystick the player steers with. The on-screen stick feeds it from the mouse or keyboard, and
/// autoplay from its own decisions through <see cref="Press"/>, <see cref="Drag"/> and
/// <see cref="Release"/>; whichever began a drag holds the stick until it ends.
/// </summary>
public sealed class GameJoystick : IJoystick
{
    private Joystick? _screen;
    private bool _screenHolds;
    private Vector2 _direction;

    public Vector2 Direction => _screenHolds && _screen is not null ? _screen.Direction : _direction;

    /// <summary>True between the start of a drag and its end.</summary>
    public bool IsHeld { get; private set; }

    public event Action? OnDragStart;

    public event Action? OnDragEnd;

    /// <summary>Takes drags from the on-screen stick.</summary>
    public void Attach(Joystick screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        _screen = screen;
        screen.DragStarted += () =>
        {
            if (!IsHeld)
            {
                _screenHolds = true;
                IsHeld = true;
                OnDragStart?.Invoke();
            }
        };
        screen.DragEnded += () =>
        {
            if (_screenHolds)
            {
                _screenHolds = false;
                IsHeld = false;
                OnDragEnd?.Invoke();
            }
        };
    }

    /// <summary>Begins a drag; a press while the stick is held does nothing.</summary>
    public void Press()
    {
        if (IsHeld)
        {
            return;
        }

        _direction = Vector2.Zero;
        IsHeld = true;
        OnDragStart?.Invoke();
    }

    /// <summary>Points the stick; a longer vector is shortened to length 1. Ignored unless this side holds it.</summary>
    public void Drag(Vector2 direction)
    {
        if (!IsHeld || _screenHolds)
        {
            return;
        }

        if (!float.IsFinite(direction.X) || !float.IsFinite(direction.Y))
        {
            direction = Vector2.Zero;
        }

        float length = direction.Length();
        _direction = length > 1f ? direction / length : direction;
    }

    /// <summary>Ends a drag begun by <see cref="Press"/>: the stick returns to the centre, then the drag-end event is raised.</summary>
    public void Release()
    {
        if (!IsHeld || _screenHolds)
        {
            return;
        }

        _direction = Vector2.Zero;
        IsHeld = false;
        OnDragEnd?.Invoke();
    }
}
