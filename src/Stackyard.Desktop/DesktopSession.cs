using Raylib_cs;
using Stackyard.Desktop.Audio;
using Stackyard.Desktop.Capture;
using Stackyard.Desktop.Rendering;
using Stackyard.Desktop.Text;
using Stackyard.Desktop.Window;
using Stackyard.Engine.Audio;
using Stackyard.Engine.Diagnostics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Desktop;

/// <summary>
/// An open window with everything needed to run worlds in it: the renderer, the font, focus
/// tracking. <see cref="RunFrame"/> is one turn of the loop. Tests keep one session for many
/// worlds; <see cref="DesktopHost"/> runs one world to the end. Game thread only.
/// </summary>
public sealed class DesktopSession : IDisposable
{
    private readonly FocusTracker _focus = new();
    private readonly RaylibInput _input = new();
    private readonly FramePacer _pacer = new();
    private readonly TextRenderer _text;
    private readonly FrameRenderer _renderer;

    private DesktopSession(DesktopOptions options, Log log, string? renderer)
    {
        Options = options;
        Log = log;
        Window = GameWindow.Open(options, log, renderer);
        try
        {
            _text = new TextRenderer(options.FontPath, log);
            _renderer = new FrameRenderer(_text);
            Audio = options.Sound ? RaylibAudioDevice.Open(log) : new SilentAudioDevice();
        }
        catch
        {
            Window.Dispose();
            throw;
        }
    }

    public DesktopOptions Options { get; }

    public Log Log { get; }

    public GameWindow Window { get; }

    public FrameStats Stats => _renderer.Stats;

    public TextRenderer Text => _text;

    /// <summary>Where the worlds run in this session send their sound.</summary>
    public IAudioDevice Audio { get; }

    /// <summary>Opens the window. Throws <see cref="DisplayUnavailableException"/> when no display can be reached.</summary>
    public static DesktopSession Open(DesktopOptions options, Log log)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(log);
        string? invalid = options.Validate();
        if (invalid is not null)
        {
            throw new ArgumentException(invalid, nameof(options));
        }

        SoftwareRendererThreads.ApplyDefault(options.TargetFrameRate);
        // Held until raylib's window has its own connection (see DisplayProbe).
        using var display = DisplayProbe.Hold();
        return new DesktopSession(options, log, display.Renderer());
    }

    /// <summary>
    /// One frame: focus changes become pause or resume, the mouse and keys go to the world's input,
    /// the world updates by <paramref name="seconds"/> (the measured frame time when null), the frame is
    /// drawn and, when asked, captured before it is shown; then the world's end-of-frame tasks run and
    /// the loop waits for the next frame at the target rate.
    /// </summary>
    public CapturedImage? RunFrame(World world, double? seconds = null, bool capture = false)
    {
        ArgumentNullException.ThrowIfNull(world);
        double dt = seconds ?? Options.FixedFrameLength ?? Raylib.GetFrameTime();
        var display = world.Rendering.Display;
        Window.Tick(dt, Options.KeepScreenAwake && display.KeepScreenAwake);
        if (_focus.Update(Window.Focused, Window.Minimized) is bool paused)
        {
            world.SetPaused(paused);
        }

        if (!ReferenceEquals(world.Audio.Device, Audio))
        {
            world.Audio.Device = Audio;
        }

        world.Input.Feed(_input.Read(new System.Numerics.Vector2(Window.FramebufferWidth, Window.FramebufferHeight)));
        world.Update(dt);
        Raylib.BeginDrawing();
        CapturedImage? image = null;
        try
        {
            world.StepWatcher?.StepBegun();
            _renderer.Draw(world, Window.Letterbox, Window.FramebufferWidth, Window.FramebufferHeight);
            world.StepWatcher?.StepEnded(WatchedStep.Pass, "drawing");
            ScreenshotWriter.WritePending(world.Rendering.Screenshots, Log);
            if (capture)
            {
                image = ScreenCapture.Capture();
            }
        }
        finally
        {
            Raylib.EndDrawing();
            _input.Latch();
        }

        world.EndFrame();
        _pacer.Wait(Options.TargetFrameRate ?? display.TargetFrameRate);
        return image;
    }

    public void Dispose()
    {
        (Audio as IDisposable)?.Dispose();
        _renderer.Dispose();
        _text.Dispose();
        Window.Dispose();
    }
}
