using System.Globalization;
using System.Numerics;
using Stackyard.Engine.Input;
using Stackyard.Engine.UI;
using Tarvo.Screen.Component;

namespace Tarvo.Screen;

/// <summary>
/// The debug overlay: a frame-rate label, up to 13 on-screen messages that live 6 seconds, named
/// stopwatches, and a "Pause"/"Play" button that freezes game time. At creation it applies the display
/// settings (screen kept awake, 30 frames per second). <see cref="showGUI"/> draws the overlay at all;
/// <see cref="showDebug"/> lets messages and stopwatches in. F3 switches both on and off together.
/// Messages and stopwatches are static, so any part of the game can post them; they reach the overlay
/// created last and do nothing while none lets them in.
/// </summary>
public sealed class ScreenMessageController : Stackyard.Engine.Scenes.Component
{
    public const int MaxMessages = 13;
    public const float MessageLifetime = 6f;
    public const float DecoratorLifetime = 20f;
    public const string PauseText = "Pause";
    public const string PlayText = "Play";

    private static readonly List<ScreenMessageBlock> _logMessages = [];
    private static readonly List<TimeDecorator> _activeTimeDecorators = [];
    private static bool _showDebug;
    private static ScreenMessageController? _current;

    public bool showGUI = true;
    public bool showDebug = true;
    public GuiStyle style;

    /// <summary>The immediate-mode GUI the overlay draws with; set when it is built.</summary>
    public DebugGui? gui;

    /// <summary>The game's pause, which the button goes through so the "Paused" card and Escape agree; without
    /// one the button sets the time scale itself.</summary>
    public GamePause? gamePause;

    private bool _isPaused;
    private long _keysSeen = -1;
    private int accumulator;
    private int counter;
    private float timer;
    private int _shownCounter = -1;
    private string _fpsText = "FPS: 0";

    /// <summary>Whether messages and stopwatches are let in.</summary>
    public static bool ShowDebug => _showDebug;

    /// <summary>The messages on screen now, oldest first.</summary>
    public static IReadOnlyList<ScreenMessageBlock> Messages => _logMessages;

    /// <summary>The stopwatches running now, in the order they started.</summary>
    public static IReadOnlyList<TimeDecorator> ActiveTimeDecorators => _activeTimeDecorators;

    /// <summary>Frames counted in the last full second.</summary>
    public int Counter => counter;

    /// <summary>The frame-rate label as drawn.</summary>
    public string FpsText => _fpsText;

    public bool IsPaused => gamePause?.IsPaused ?? _isPaused;

    /// <summary>Adds a message for <see cref="MessageLifetime"/> seconds, white when no colour is given; the
    /// oldest goes first once <see cref="MaxMessages"/> are shown.</summary>
    public static void ScreenLog(string message, Vector4? color = null, bool bold = false)
    {
        if (!_showDebug || _current is null)
        {
            return;
        }

        if (_logMessages.Count >= MaxMessages)
        {
            _logMessages.RemoveAt(0);
        }

        var block = new ScreenMessageBlock(message ?? "", color ?? UiColor.White, bold);
        _logMessages.Add(block);
        _current.World.Tweens.Sequence()
            .SetId(TimeDecorator.DontKill)
            .AppendInterval(MessageLifetime)
            .AppendCallback(() => _logMessages.Remove(block));
    }

    /// <summary>Starts a stopwatch named <paramref name="tag"/> (cyan when no colour is given); it times out after
    /// <see cref="DecoratorLifetime"/> seconds.</summary>
    public static void StartTimeDecorator(string tag, Vector4? color = null)
    {
        if (!_showDebug || _current is null)
        {
            return;
        }

        var decorator = new TimeDecorator();
        _activeTimeDecorators.Add(decorator);
        decorator.Init(_current.World.Tweens, tag, color ?? UiColor.Cyan, DecoratorLifetime)
            .OnComplete(() => _activeTimeDecorators.Remove(decorator));
        decorator.Start();
    }

    /// <summary>Stops the first running stopwatch named <paramref name="tag"/> and shows its time.</summary>
    public static void StopTimeDecorator(string tag)
    {
        if (!_showDebug)
        {
            return;
        }

        TimeDecorator? found = null;
        foreach (var decorator in _activeTimeDecorators)
        {
            if (string.Equals(decorator.Tag, tag, StringComparison.Ordinal))
            {
                found = decorator;
                break;
            }
        }

        if (found is null)
        {
            DebugX.ColorMessage("Decorator " + tag + " not found!", UiColor.Yellow);
            return;
        }

        long milliseconds = found.StopAndReturn();
        ScreenLog(string.Format(CultureInfo.InvariantCulture, "Event {0}. Time: {1} ms", tag, milliseconds), found.DecoratorColor, true);
    }

    /// <summary>Puts the static state back as at start: no messages, no stopwatches, nothing let in. For tests.</summary>
    public static void Reset()
    {
        _logMessages.Clear();
        _activeTimeDecorators.Clear();
        _showDebug = false;
        _current = null;
    }

    /// <summary>Shows or hides the whole overlay, messages and stopwatches included.</summary>
    public void SetShown(bool shown)
    {
        showGUI = shown;
        showDebug = shown;
        _showDebug = shown;
    }

    /// <summary>What the button does: freezes game time when running, lets it run when paused.</summary>
    public void TogglePause()
    {
        if (gamePause is not null)
        {
            gamePause.SetPaused(!gamePause.IsPaused);
            _isPaused = gamePause.IsPaused;
            return;
        }

        World.Clock.TimeScale = _isPaused ? 1f : 0f;
        _isPaused = !_isPaused;
    }

    protected override void OnCreate()
    {
        _showDebug = showDebug;
        _current = this;
        style = new GuiStyle(32f, UiColor.White, Bold: true);

        // The game holds 30 frames per second and keeps the screen awake; the picture is always portrait.
        var display = World.Rendering.Display;
        display.KeepScreenAwake = true;
        display.TargetFrameRate = 30;
        if (gui is not null)
        {
            gui.Drawing += Draw;
        }
    }

    protected override void OnDestroy()
    {
        if (gui is not null)
        {
            gui.Drawing -= Draw;
        }

        if (ReferenceEquals(_current, this))
        {
            _current = null;
        }
    }

    protected override void OnFrame()
    {
        // A key's press counts once, even when no new input came since the last frame.
        var input = World.Input;
        if (input.Serial != _keysSeen && input.WasKeyPressed(Key.F3))
        {
            SetShown(!showGUI);
        }

        _keysSeen = input.Serial;

        if (!showGUI)
        {
            return;
        }

        // Counted in real time, so the rate still reads right while the game is paused.
        accumulator++;
        timer += World.Clock.UnscaledDeltaTime;
        if (timer >= 1f)
        {
            counter = accumulator;
            accumulator = 0;
            timer = 0f;
        }
    }

    private void Draw(DebugGui gui)
    {
        if (!showGUI)
        {
            return;
        }

        if (_shownCounter != counter)
        {
            _shownCounter = counter;
            _fpsText = "FPS: " + counter.ToString(CultureInfo.InvariantCulture);
        }

        gui.Label(new UiRect(10, 10, 100, 34), _fpsText, style);
        if (_showDebug)
        {
            _logMessages.RemoveAll(static m => m is null);
            for (int i = 0; i < _logMessages.Count; i++)
            {
                var message = _logMessages[i];
                gui.Label(new UiRect(10, 60 + (50 * i), 300, 34), message.Message, new GuiStyle(32f, message.Color, message.Bold));
            }
        }

        if (gui.Button(new UiRect(gui.WindowSize.X - 200, 20, 200, 100), IsPaused ? PlayText : PauseText, style))
        {
            TogglePause();
        }
    }
}
