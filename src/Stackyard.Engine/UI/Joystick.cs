using System.Numerics;
using Stackyard.Engine.Input;

namespace Stackyard.Engine.UI;

/// <summary>
/// The on-screen stick. A press anywhere on its rectangle that no control above takes starts a drag:
/// the base appears where the press began and the knob follows the pointer up to <see cref="Radius"/>
/// from it. WASD and the arrow keys drive the same direction when no press holds the stick: the drag
/// starts when the first of them goes down and ends when the last goes up. A program may steer it
/// too (<see cref="Press"/>, <see cref="Drag"/>, <see cref="Release"/>). Whichever source began a
/// drag holds the stick until it ends.
/// </summary>
public sealed class Joystick : PointerTarget
{
    private float _radius = 160f;
    private Vector2 _direction;
    private bool _subscribed;
    private RectLayout? _baseVisual;
    private RectLayout? _knobVisual;
    private bool _hideWhenIdle = true;

    /// <summary>Raised once when a drag begins (a second press while one is held raises nothing).</summary>
    public event Action? DragStarted;

    /// <summary>Raised when the drag ends, after <see cref="Direction"/> is back to zero.</summary>
    public event Action? DragEnded;

    /// <summary>X right and Y up on screen, length at most 1; zero while not held.</summary>
    public Vector2 Direction => _direction;

    public bool IsDragging => Source != JoystickSource.None;

    public JoystickSource Source { get; private set; }

    /// <summary>How far the knob may move from the base, in canvas units.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _radius = value;
        }
    }

    /// <summary>A deflection shorter than this fraction of the radius reads as zero.</summary>
    public float DeadZone { get; set; }

    /// <summary>When the pointer goes past the radius the base is dragged along behind it.</summary>
    public bool BaseFollowsPointer { get; set; }

    /// <summary>Let the keys drive the stick.</summary>
    public bool KeysEnabled { get; set; } = true;

    /// <summary>Where the base sits on the canvas while a pointer drags (canvas units).</summary>
    public Vector2 BasePosition { get; private set; }

    /// <summary>Where the knob sits on the canvas while a pointer drags (canvas units).</summary>
    public Vector2 KnobPosition { get; private set; }

    /// <summary>The base's picture, placed by the stick under its own object; optional.</summary>
    public RectLayout? BaseVisual
    {
        get => _baseVisual;
        set
        {
            _baseVisual = value;
            RefreshVisuals();
        }
    }

    /// <summary>The knob's picture, placed by the stick under its own object; optional.</summary>
    public RectLayout? KnobVisual
    {
        get => _knobVisual;
        set
        {
            _knobVisual = value;
            RefreshVisuals();
        }
    }

    /// <summary>Show the base and knob only during a pointer drag.</summary>
    public bool HideWhenIdle
    {
        get => _hideWhenIdle;
        set
        {
            _hideWhenIdle = value;
            RefreshVisuals();
        }
    }

    /// <summary>The direction the keys give now: each axis −1, 0 or 1, diagonals normalised.</summary>
    public static Vector2 KeyDirection(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        float x = (input.IsKeyDown(Key.D) || input.IsKeyDown(Key.Right) ? 1f : 0f) - (input.IsKeyDown(Key.A) || input.IsKeyDown(Key.Left) ? 1f : 0f);
        float y = (input.IsKeyDown(Key.W) || input.IsKeyDown(Key.Up) ? 1f : 0f) - (input.IsKeyDown(Key.S) || input.IsKeyDown(Key.Down) ? 1f : 0f);
        var v = new Vector2(x, y);
        return x != 0f && y != 0f ? Vector2.Normalize(v) : v;
    }

    /// <summary>Begins a scripted drag with the stick at its centre; does nothing while any source holds it.</summary>
    public void Press()
    {
        if (IsDragging)
        {
            return;
        }

        _direction = Vector2.Zero;
        Source = JoystickSource.Script;
        DragStarted?.Invoke();
    }

    /// <summary>Points the stick during a scripted drag (a longer vector is shortened to length 1, a
    /// non-finite one reads as zero); ignored unless the script holds the stick.</summary>
    public void Drag(Vector2 direction)
    {
        if (Source != JoystickSource.Script)
        {
            return;
        }

        if (!float.IsFinite(direction.X) || !float.IsFinite(direction.Y))
        {
            direction = Vector2.Zero;
        }

        _direction = ApplyDeadZone(direction);
    }

    /// <summary>Ends a scripted drag: the stick returns to its centre, then <see cref="DragEnded"/> is raised.</summary>
    public void Release()
    {
        if (Source == JoystickSource.Script)
        {
            EndDrag();
        }
    }

    protected internal override void OnCreate() => UpdateVisuals();

    protected internal override void OnEnable()
    {
        if (!_subscribed)
        {
            World.Input.Fed += OnInputFed;
            _subscribed = true;
        }

        UpdateVisuals();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (_subscribed)
        {
            World.Input.Fed -= OnInputFed;
            _subscribed = false;
        }

        EndDrag();
    }

    protected internal override void OnPointerDown(in PointerEventData e)
    {
        if (IsDragging)
        {
            return;
        }

        BasePosition = e.Position;
        KnobPosition = e.Position;
        _direction = Vector2.Zero;
        Source = JoystickSource.Press;
        UpdateVisuals();
        DragStarted?.Invoke();
    }

    protected internal override void OnPointerDrag(in PointerEventData e)
    {
        if (Source != JoystickSource.Press)
        {
            return;
        }

        var offset = e.Position - BasePosition;
        float length = offset.Length();
        if (length > _radius)
        {
            var dir = offset / length;
            if (BaseFollowsPointer)
            {
                BasePosition = e.Position - (dir * _radius);
            }

            offset = dir * _radius;
        }

        KnobPosition = BasePosition + offset;

        // Canvas Y grows downwards; the stick's Y is up.
        _direction = ApplyDeadZone(new Vector2(offset.X, -offset.Y) / _radius);
        UpdateVisuals();
    }

    protected internal override void OnPointerUp(in PointerEventData e)
    {
        if (Source == JoystickSource.Press)
        {
            EndDrag();
        }
    }

    protected internal override void OnPointerCancel()
    {
        if (Source == JoystickSource.Press)
        {
            EndDrag();
        }
    }

    private void OnInputFed(InputState input)
    {
        try
        {
            FollowKeys(input);
        }
        catch (Exception e) when (World.CatchExceptions)
        {
            World.Report(e, $"Joystick keys on '{Name}'");
        }
    }

    private void FollowKeys(InputState input)
    {
        if (Source is JoystickSource.Press or JoystickSource.Script)
        {
            return;
        }

        bool anyKey = KeysEnabled && IsActiveAndEnabled && AnyDirectionKey(input);
        if (anyKey)
        {
            _direction = ApplyDeadZone(KeyDirection(input));
            if (Source == JoystickSource.None)
            {
                Source = JoystickSource.Keys;
                DragStarted?.Invoke();
            }
        }
        else if (Source == JoystickSource.Keys)
        {
            EndDrag();
        }
    }

    private void EndDrag()
    {
        if (Source == JoystickSource.None)
        {
            return;
        }

        _direction = Vector2.Zero;
        Source = JoystickSource.None;
        KnobPosition = BasePosition;
        UpdateVisuals();
        DragEnded?.Invoke();
    }

    private Vector2 ApplyDeadZone(Vector2 v)
    {
        float length = v.Length();
        if (length > 1f)
        {
            v /= length;
            length = 1f;
        }

        return length < DeadZone ? Vector2.Zero : v;
    }

    private static bool AnyDirectionKey(InputState input) =>
        input.IsKeyDown(Key.W) || input.IsKeyDown(Key.A) || input.IsKeyDown(Key.S) || input.IsKeyDown(Key.D)
        || input.IsKeyDown(Key.Up) || input.IsKeyDown(Key.Down) || input.IsKeyDown(Key.Left) || input.IsKeyDown(Key.Right);

    private void RefreshVisuals()
    {
        if (Created && !IsDestroyed)
        {
            UpdateVisuals();
        }
    }

    private void UpdateVisuals()
    {
        bool show = !_hideWhenIdle || Source == JoystickSource.Press;
        PlaceVisual(_baseVisual, BasePosition, show);
        PlaceVisual(_knobVisual, KnobPosition, show);
    }

    private void PlaceVisual(RectLayout? visual, Vector2 canvasPoint, bool show)
    {
        if (visual is null || visual.IsDestroyed)
        {
            return;
        }

        visual.SceneObject.SetActive(show);
        var own = Layout;
        if (own is null || !show)
        {
            return;
        }

        // Anchor the picture at this rectangle's pivot, whose local origin is that point.
        var geometry = own.Geometry;
        visual.AnchorMin = geometry.Pivot;
        visual.AnchorMax = geometry.Pivot;
        visual.AnchoredPosition = geometry.CanvasToLocal(canvasPoint);
    }
}
