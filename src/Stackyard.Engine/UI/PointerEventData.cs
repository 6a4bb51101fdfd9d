using System.Numerics;

namespace Stackyard.Engine.UI;

/// <summary>The pointer as a control sees it, in canvas units.</summary>
/// <param name="Position">Where the pointer is now.</param>
/// <param name="PressPosition">Where the press began.</param>
/// <param name="IsInside">Whether the pointer is over the control now.</param>
public readonly record struct PointerEventData(Vector2 Position, Vector2 PressPosition, bool IsInside);
