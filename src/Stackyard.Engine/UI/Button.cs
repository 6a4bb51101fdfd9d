using System.Numerics;

namespace Stackyard.Engine.UI;

/// <summary>
/// A pressable control. <see cref="Clicked"/> fires when a press that began on the button ends over
/// it. The button tints its <see cref="TargetGraphic"/> (by default the image on its object) for the
/// hovered, pressed and disabled states.
/// </summary>
public sealed class Button : PointerTarget
{
    private Graphic? _targetGraphic;

    /// <summary>Raised on the game thread, in the input phase of the frame, on each click.</summary>
    public event Action? Clicked;

    public Graphic? TargetGraphic
    {
        get => _targetGraphic ??= GetComponent<Image>();
        set
        {
            if (_targetGraphic is not null)
            {
                _targetGraphic.StateTint = Vector4.One;
            }

            _targetGraphic = value;
            ApplyTint();
        }
    }

    public Vector4 NormalTint { get; set; } = Vector4.One;

    public Vector4 HoverTint { get; set; } = new(0.95f, 0.95f, 0.95f, 1f);

    public Vector4 PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    public Vector4 DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.75f);

    /// <summary>Clicks the button from code, as a press and release on it would (nothing when not interactable).</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            Clicked?.Invoke();
        }
    }

    /// <summary>Drops every handler of <see cref="Clicked"/>.</summary>
    public void ClearClickHandlers() => Clicked = null;

    protected internal override void OnPointerClick(in PointerEventData e) => Clicked?.Invoke();

    protected override void OnStateChanged() => ApplyTint();

    protected internal override void OnCreate() => ApplyTint();

    private void ApplyTint()
    {
        var graphic = TargetGraphic;
        if (graphic is null)
        {
            return;
        }

        graphic.StateTint = !Interactable ? DisabledTint : IsPressed ? PressedTint : IsHovered ? HoverTint : NormalTint;
    }
}
