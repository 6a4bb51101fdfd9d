using Raylib_cs;
using Stackyard.Desktop.Capture;
using Stackyard.Desktop.Rendering;
using Stackyard.Desktop.Text;
using Stackyard.Desktop.Window;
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
    private readonly TextRenderer _text;
    private readonly FrameRenderer _renderer;

    private DesktopSession(DesktopOptions options, Log log)
    {
        Options = options;
        Log = log;
        Window = GameWindow.Open(options, log);
        try
        {
            _text = new TextRenderer(options.FontPath, log);
            _renderer = new FrameRenderer(_text);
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

        string? problem = DisplayProbe.FindProblem();
        if (problem is not null)
        {
            throw new DisplayUnavailableException(problem);
        }

        return new DesktopSession(options, log);
    }

    /// <summary>
    /// One frame: focus changes become pause or resume, the world updates by <paramref name="seconds"/>
    /// (the measured frame time when null), the frame is drawn and, when asked, captured before it is
    /// shown; then the world's end-of-frame tasks run.
    /// </summary>
    public CapturedImage? RunFrame(World world, double? seconds = null, bool capture = false)
    {
        ArgumentNullException.ThrowIfNull(world);
        double dt = seconds ?? Options.FixedFrameLength ?? Raylib.GetFrameTime();
        Window.Tick(dt);
        if (_focus.Update(Window.Focused, Window.Minimized) is bool paused)
        {
            world.SetPaused(paused);
        }

        world.Update(dt);
        Raylib.BeginDrawing();
        CapturedImage? image = null;
        try
        {
            _renderer.Draw(world, Window.Letterbox, Window.FramebufferWidth, Window.FramebufferHeight);
            if (capture)
            {
                image = ScreenCapture.Capture();
            }
        }
        finally
        {
            Raylib.EndDrawing();
        }

        world.EndFrame();
        return image;
    }

    public void Dispose()
    {
        _renderer.Dispose();
        _text.Dispose();
        Window.Dispose();
    }
}
