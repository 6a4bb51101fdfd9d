using System.Numerics;
using Raylib_cs;
using Stackyard.Engine.Input;

namespace Stackyard.Desktop.Window;

/// <summary>
/// Reads the mouse and keyboard for the engine's <see cref="InputState"/>. The window's events are
/// polled once a frame; a key tap that began and ended between two polls still reaches the game, as
/// a press lasting one frame (raylib queues the press).
/// </summary>
internal sealed class RaylibInput
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeyMap();

    private PointerButtons _latchedButtons;
    private ulong _latchedKeys;
    private float _latchedWheel;

    /// <summary>Remembers what is down now, the keys pressed since the last poll and the wheel's turn;
    /// call once after each poll of the window's events.</summary>
    public void Latch()
    {
        _latchedButtons |= ButtonsDown();
        _latchedKeys |= KeysDown().Bits | KeysPressed();
        _latchedWheel += Raylib.GetMouseWheelMove();
    }

    /// <summary>This frame's state in window pixels: what is down now, plus presses since the last read.</summary>
    public InputSnapshot Read(Vector2 windowSize)
    {
        var buttons = ButtonsDown() | _latchedButtons;
        var keys = new KeySet(KeysDown().Bits | _latchedKeys);
        // The wheel counts per poll; every poll has been latched already.
        float wheel = _latchedWheel;
        _latchedButtons = PointerButtons.None;
        _latchedKeys = 0;
        _latchedWheel = 0;

        // On a high-density screen the mouse reports logical pixels; the canvas works in drawn pixels.
        var scale = Raylib.GetWindowScaleDPI();
        var pointer = Raylib.GetMousePosition() * new Vector2(scale.X > 0 ? scale.X : 1f, scale.Y > 0 ? scale.Y : 1f);
        return new InputSnapshot(windowSize, pointer, buttons, keys, wheel);
    }

    private static PointerButtons ButtonsDown()
    {
        var buttons = PointerButtons.None;
        if (Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            buttons |= PointerButtons.Left;
        }

        if (Raylib.IsMouseButtonDown(MouseButton.Right))
        {
            buttons |= PointerButtons.Right;
        }

        if (Raylib.IsMouseButtonDown(MouseButton.Middle))
        {
            buttons |= PointerButtons.Middle;
        }

        return buttons;
    }

    private static KeySet KeysDown()
    {
        ulong bits = 0;
        foreach (var (key, raylib) in Keys)
        {
            if (Raylib.IsKeyDown(raylib))
            {
                bits |= KeySet.Of(key).Bits;
            }
        }

        return new KeySet(bits);
    }

    /// <summary>Drains raylib's queue of keys pressed in the last poll.</summary>
    private static ulong KeysPressed()
    {
        ulong bits = 0;
        for (var pressed = (KeyboardKey)Raylib.GetKeyPressed(); pressed != KeyboardKey.Null; pressed = (KeyboardKey)Raylib.GetKeyPressed())
        {
            foreach (var (key, raylib) in Keys)
            {
                if (raylib == pressed)
                {
                    bits |= KeySet.Of(key).Bits;
                    break;
                }
            }
        }

        return bits;
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++)
        {
            map.Add((Key.A + i, KeyboardKey.A + i));
        }

        for (int i = 0; i < 10; i++)
        {
            map.Add((Key.D0 + i, KeyboardKey.Zero + i));
        }

        for (int i = 0; i < 12; i++)
        {
            map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }

        map.AddRange([
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.LeftControl, KeyboardKey.LeftControl),
        ]);
        return [.. map];
    }
}
