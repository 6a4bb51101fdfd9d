/*
 * Selects which callback PointerTarget.Dispatch runs; a value without its own case there, like
 * Cancel, ends in OnPointerCancel.
 */
namespace Stackyard.Engine.UI;

internal enum PointerPhase
{
    Down,
    Drag,
    Up,
    Click,
    Cancel,
}
