using System.Numerics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.UI;

/// <summary>
/// A UI element that takes the pointer: the topmost active target under a press (the last drawn)
/// receives it, and the press goes no further, neither to targets below nor to the joystick. Needs a
/// <see cref="RectLayout"/> on its object for its area. Callbacks run on the game thread in the input
/// phase of a frame (<see cref="Input.InputState.Feed"/>).
/// </summary>
public abstract class PointerTarget : Component
{
    private bool _interactable = true;

    /// <summary>A target that is not interactable still stops presses, but reacts to none.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable != value)
            {
                _interactable = value;
                OnStateChanged();
            }
        }
    }

    /// <summary>The pointer is over this target and no other layer holds it.</summary>
    public bool IsHovered { get; private set; }

    /// <summary>A press that began on this target is held and the pointer is over it.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>A press that began on this target is held, wherever the pointer is.</summary>
    public bool IsHeld { get; private set; }

    public RectLayout? Layout => GetComponent<RectLayout>();

    /// <summary>Whether a canvas point lies on this target; by default its rectangle.</summary>
    public virtual bool Contains(Vector2 canvasPoint) => Layout?.ContainsCanvasPoint(canvasPoint) ?? false;

    internal void SetHovered(bool hovered)
    {
        if (IsHovered != hovered)
        {
            IsHovered = hovered;
            OnStateChanged();
        }
    }

    internal void SetPressState(bool held, bool pressed)
    {
        if (IsHeld != held || IsPressed != pressed)
        {
            IsHeld = held;
            IsPressed = pressed;
            OnStateChanged();
        }
    }

    internal void Dispatch(PointerPhase phase, in PointerEventData e)
    {
        try
        {
            switch (phase)
            {
                case PointerPhase.Down:
                    OnPointerDown(e);
                    break;
                case PointerPhase.Drag:
                    OnPointerDrag(e);
                    break;
                case PointerPhase.Up:
                    OnPointerUp(e);
                    break;
                case PointerPhase.Click:
                    OnPointerClick(e);
                    break;
                default:
                    OnPointerCancel();
                    break;
            }
        }
        catch (Exception ex) when (World.CatchExceptions)
        {
            World.Report(ex, $"{GetType().Name}.{phase} on '{Name}'");
        }
    }

    /// <summary>A press began on this target.</summary>
    protected internal virtual void OnPointerDown(in PointerEventData e)
    {
    }

    /// <summary>The held press moved (called on every feed while held).</summary>
    protected internal virtual void OnPointerDrag(in PointerEventData e)
    {
    }

    /// <summary>The held press ended, over the target or not.</summary>
    protected internal virtual void OnPointerUp(in PointerEventData e)
    {
    }

    /// <summary>The press ended over the target it began on; after <see cref="OnPointerUp"/>.</summary>
    protected internal virtual void OnPointerClick(in PointerEventData e)
    {
    }

    /// <summary>The held press was taken away: the target or its canvas was switched off.</summary>
    protected internal virtual void OnPointerCancel()
    {
    }

    /// <summary>Hovered, pressed or interactable changed.</summary>
    protected virtual void OnStateChanged()
    {
    }

    protected internal override void OnDisable()
    {
        SetHovered(false);
        SetPressState(false, false);
    }
}
