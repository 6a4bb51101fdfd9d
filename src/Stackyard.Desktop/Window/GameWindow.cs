using Raylib_cs;
using Stackyard.Engine.Diagnostics;

namespace Stackyard.Desktop.Window;

/// <summary>
/// The one raylib window of the process: portrait by default, resizable (the picture is
/// letterboxed), with the target frame rate and keep-awake applied. Every call must come from the
/// thread that opened it.
/// </summary>
public sealed class GameWindow : IDisposable
{
    private static int _openCount;

    private readonly Log _log;
    private KeepAwake? _keepAwake;
    private bool _disposed;

    private GameWindow(DesktopOptions options, Log log, string? renderer)
    {
        RaylibLog.Attach(log);
        Renderer = renderer;
        Multisampled = MultisamplePolicy.Wants(options.Multisampling, renderer);
        var flags = ConfigFlags.ResizableWindow;
        if (Multisampled)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        if (options.Hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            RaylibLog.Detach();
            throw new InvalidOperationException("The window could not be opened; see the raylib messages above.");
        }

        // Escape must not end the game by accident; the window's close button does.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(90, 160);
        // The session paces frames itself, polling input while it waits.
        Raylib.SetTargetFPS(0);
        _log = log;
        log.Info($"Graphics: {renderer ?? "renderer not reported"}; multisampling {(Multisampled ? "on" : "off")}");
    }

    /// <summary>The OpenGL renderer the display reported before the window opened, or null.</summary>
    public string? Renderer { get; }

    /// <summary>True when the window asked for 4x multisampling (a device without it opens without).</summary>
    public bool Multisampled { get; }

    public int FramebufferWidth => Live() ? Raylib.GetRenderWidth() : 0;

    public int FramebufferHeight => Live() ? Raylib.GetRenderHeight() : 0;

    /// <summary>Where the portrait picture sits in the window now.</summary>
    public Letterbox Letterbox => Letterbox.Fit(FramebufferWidth, FramebufferHeight);

    /// <summary>True once the player asked to close the window.</summary>
    public bool CloseRequested => Live() && Raylib.WindowShouldClose();

    public bool Focused => Live() && Raylib.IsWindowFocused();

    public bool Minimized => Live() && Raylib.IsWindowMinimized();

    public bool KeepingAwake => _keepAwake?.Active == true;

    /// <summary>Opens the window; the display must have been checked with <see cref="DisplayProbe"/>,
    /// which also names the <paramref name="renderer"/> (null when unknown).</summary>
    public static GameWindow Open(DesktopOptions options, Log log, string? renderer = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(log);
        if (Interlocked.Increment(ref _openCount) != 1)
        {
            Interlocked.Decrement(ref _openCount);
            throw new InvalidOperationException("A window is already open; raylib supports one per process.");
        }

        try
        {
            return new GameWindow(options, log, renderer);
        }
        catch
        {
            Interlocked.Decrement(ref _openCount);
            throw;
        }
    }

    /// <summary>Throws once the window is closed: raylib would crash rather than fail.</summary>
    private bool Live()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return true;
    }

    /// <summary>Called once a frame with the frame's real length and whether the game wants the screen awake.</summary>
    public void Tick(double seconds, bool keepAwake)
    {
        if (keepAwake != (_keepAwake is not null))
        {
            if (keepAwake)
            {
                _keepAwake = new KeepAwake(_log);
            }
            else
            {
                _keepAwake?.Dispose();
                _keepAwake = null;
            }
        }

        _keepAwake?.Tick(seconds);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _keepAwake?.Dispose();
        Raylib.CloseWindow();
        RaylibLog.Detach();
        Interlocked.Decrement(ref _openCount);
    }
}
