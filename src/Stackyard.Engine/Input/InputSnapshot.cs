using System.Numerics;

namespace Stackyard.Engine.Input;

/// <summary>What the input devices report for one frame, as a host reads them.</summary>
/// <param name="WindowSize">Drawable size of the window in pixels.</param>
/// <param name="PointerPosition">Pointer position in window pixels, origin at the top left, +Y down.</param>
/// <param name="Buttons">Pointer buttons held down.</param>
/// <param name="Keys">Keys held down.</param>
/// <param name="Wheel">Wheel movement since the last frame, in notches (+ away from the user).</param>
public readonly record struct InputSnapshot(Vector2 WindowSize, Vector2 PointerPosition, PointerButtons Buttons, KeySet Keys, float Wheel = 0f);
