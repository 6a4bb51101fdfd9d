using Stackyard.Desktop.Capture;
using Stackyard.Engine.Scenes;

namespace Stackyard.Desktop;

/// <summary>Runs a world in a window until the window closes, the world quits, the process is asked
/// to stop (a signal) or the frame count runs out; then runs the world's quit step.</summary>
public static class DesktopHost
{
    /// <summary>
    /// Opens the window and runs <paramref name="world"/> in it. Returns the process exit code: 0 when
    /// done, 2 (after one line on <paramref name="error"/>) when no display exists, the window cannot
    /// start, the options are bad or the screenshot cannot be written. <paramref name="stopRequested"/>,
    /// read once a frame, ends the run as closing the window does.
    /// </summary>
    public static int Run(World world, DesktopOptions options, TextWriter? error = null, Func<bool>? stopRequested = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        error ??= Console.Error;
        string? invalid = options.Validate();
        if (invalid is not null)
        {
            error.WriteLine($"stackyard: {invalid}");
            return 2;
        }

        DesktopSession session;
        try
        {
            session = DesktopSession.Open(options, world.Log);
        }
        catch (DisplayUnavailableException e)
        {
            error.WriteLine($"stackyard: {e.Message}");
            return 2;
        }
        catch (InvalidOperationException e)
        {
            // The window, a shader or the GPU refused to start: say so instead of a crash trace.
            error.WriteLine($"stackyard: cannot open the window: {e.Message}");
            return 2;
        }

        using (session)
        {
            return RunIn(session, world, options.Frames, options.ScreenshotPath, error, stopRequested);
        }
    }

    /// <summary>The loop itself, in a session that is already open: frames until the window closes,
    /// the world quits, <paramref name="stopRequested"/> holds or <paramref name="frames"/> ran; then the
    /// quit step and the screenshot.</summary>
    public static int RunIn(DesktopSession session, World world, int? frames, string? screenshotPath, TextWriter error, Func<bool>? stopRequested = null)
    {
        ArgumentNullException.ThrowIfNull(session);
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(error);
        CapturedImage? shot = null;
        int count = frames ?? (screenshotPath is null ? int.MaxValue : 1);
        try
        {
            for (int frame = 0; frame < count; frame++)
            {
                // Read once a frame, after the frame's one poll of the window's events.
                if (session.Window.CloseRequested || world.IsQuitting || stopRequested?.Invoke() == true)
                {
                    break;
                }

                bool last = frame == count - 1;
                shot = session.RunFrame(world, capture: last && screenshotPath is not null) ?? shot;
            }
        }
        catch (Exception crash)
        {
            // A frame that throws still gets the quit step, so pending saves reach the disk before the
            // crash goes on; a quit hook that throws as well is logged, not put in the crash's place.
            QuitAfterCrash(world, crash);
            throw;
        }

        world.Quit();
        return screenshotPath is null ? 0 : Save(shot, screenshotPath, error);
    }

    private static void QuitAfterCrash(World world, Exception crash)
    {
        try
        {
            world.Quit();
        }
#pragma warning disable CA1031 // The crash being rethrown matters more than this one.
        catch (Exception e)
#pragma warning restore CA1031
        {
            world.Log.Error($"Quit step after a crash ({crash.GetType().Name}) failed: {e}");
        }
    }

    private static int Save(CapturedImage? shot, string path, TextWriter error)
    {
        if (shot is null)
        {
            error.WriteLine("stackyard: no screenshot taken: the run ended before the last frame");
            return 2;
        }

        try
        {
            shot.SavePng(path);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"stackyard: cannot write {path}: {e.Message}");
            return 2;
        }
    }
}
