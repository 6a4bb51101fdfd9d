using System.Numerics;
using Stackyard.Engine.Input;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.UI;

/// <summary>
/// An immediate-mode overlay: each frame, code calls <see cref="Label"/> and <see cref="Button"/> with
/// rectangles in window pixels (from its own frame step or from <see cref="Drawing"/>, raised in this
/// component's end-of-frame step), and the host draws <see cref="Commands"/> after everything else.
/// It is the topmost screen layer: a press on one of last frame's buttons goes to it and to nothing
/// below, and <see cref="Button"/> reports the click in the one frame after its release.
/// </summary>
public sealed class DebugGui : Component, IScreenLayer
{
    /// <summary>Drawn after every canvas.</summary>
    public const int OverlayOrder = int.MaxValue;

    private GuiCommand[] _commands = new GuiCommand[32];
    private int _count;
    private long _listFrame = -1;

    private UiRect[] _lastButtons = new UiRect[8];
    private int _lastButtonCount;

    private bool _holding;
    private Vector2 _pressPosition;
    private long _clickSerial = -1;
    private Vector2 _clickPress;
    private Vector2 _clickRelease;
    private long _clickFrame = -1;
    private long _consumedSerial = -1;

    /// <summary>Raised on the game thread in this component's end-of-frame step; draw the overlay here.</summary>
    public event Action<DebugGui>? Drawing;

    int IScreenLayer.LayerOrder => OverlayOrder;

    /// <summary>This frame's draw list, in call order; empty when nothing was drawn this frame.</summary>
    public ReadOnlySpan<GuiCommand> Commands => _listFrame == World.Clock.FrameCount ? _commands.AsSpan(0, _count) : [];

    /// <summary>Window size in pixels, for rectangles placed from the right or bottom edge.</summary>
    public Vector2 WindowSize => World.Input.WindowSize;

    public void Label(UiRect rect, string text, in GuiStyle style)
    {
        BeginFrameIfNeeded();
        Add(new GuiCommand(GuiCommandKind.Label, rect, text ?? string.Empty, style));
    }

    /// <summary>Draws a button; true in the frame after a press that began on it was released over it.</summary>
    public bool Button(UiRect rect, string text, in GuiStyle style)
    {
        BeginFrameIfNeeded();
        var input = World.Input;
        var pointer = input.PointerPosition;
        bool hovered = rect.Contains(pointer) && (input.PointerOwner is null || ReferenceEquals(input.PointerOwner, this));
        bool pressed = _holding && rect.Contains(_pressPosition) && rect.Contains(pointer);
        Add(new GuiCommand(GuiCommandKind.Button, rect, text ?? string.Empty, style, hovered, pressed));
        if (_lastButtonCount == _lastButtons.Length)
        {
            Array.Resize(ref _lastButtons, _lastButtons.Length * 2);
        }

        _lastButtons[_lastButtonCount++] = rect;
        return _clickFrame == World.Clock.FrameCount && rect.Contains(_clickPress) && rect.Contains(_clickRelease);
    }

    bool IScreenLayer.TryTakePointer(InputState input)
    {
        if (!IsActiveAndEnabled)
        {
            return false;
        }

        var p = input.PointerPosition;
        var buttons = ButtonsShown();
        for (int i = 0; i < buttons.Length; i++)
        {
            if (buttons[i].Contains(p))
            {
                _holding = true;
                _pressPosition = p;
                return true;
            }
        }

        return false;
    }

    void IScreenLayer.OnPointer(InputState input, bool ownsPointer)
    {
        if (!_holding)
        {
            return;
        }

        if (!ownsPointer)
        {
            _holding = false;
            return;
        }

        if (!input.IsButtonDown(PointerButtons.Left))
        {
            _holding = false;
            _clickSerial = input.Serial;
            _clickPress = _pressPosition;
            _clickRelease = input.PointerPosition;
        }
    }

    protected internal override void OnEnable() => World.Input.AddLayer(this);

    protected internal override void OnDisable()
    {
        World.Input.RemoveLayer(this);
        _holding = false;
        _count = 0;
        _lastButtonCount = 0;
    }

    protected internal override void OnEndOfFrame()
    {
        BeginFrameIfNeeded();
        Drawing?.Invoke(this);
    }

    private ReadOnlySpan<UiRect> ButtonsShown()
    {
        // The buttons of the frame drawn last; a new frame's list replaces them as it is drawn.
        return _lastButtons.AsSpan(0, _lastButtonCount);
    }

    private void BeginFrameIfNeeded()
    {
        long frame = World.Clock.FrameCount;
        if (_listFrame == frame)
        {
            return;
        }

        _listFrame = frame;
        _count = 0;
        _lastButtonCount = 0;

        // A release is reported in exactly one frame, even if the host feeds no input for a while.
        if (_clickSerial >= 0 && _clickSerial != _consumedSerial)
        {
            _consumedSerial = _clickSerial;
            _clickFrame = frame;
        }
    }

    private void Add(in GuiCommand command)
    {
        if (_count == _commands.Length)
        {
            Array.Resize(ref _commands, _commands.Length * 2);
        }

        _commands[_count++] = command;
    }
}
