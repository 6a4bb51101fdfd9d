using Stackyard.Desktop.Capture;
using Stackyard.Engine.Scenes;

namespace Stackyard.Desktop;

/// <summary>Runs a world in a window until the window closes, the world quits, or the frame count
/// runs out; then runs the world's quit step.</summary>
public static class DesktopHost
{
    /// <summary>
    /// Opens the window and runs <paramref name="world"/> in it. Returns the process exit code: 0 when
    /// done, 2 (after one line on <paramref name="error"/>) when no display exists, the options are
    /// bad or the screenshot cannot be written.
    /// </summary>
    public static int Run(World world, DesktopOptions options, TextWriter? error = null)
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

        int exitCode = 0;
        using (session)
        {
            CapturedImage? shot = null;
            int frames = options.Frames ?? (options.ScreenshotPath is null ? int.MaxValue : 1);
            for (int frame = 0; frame < frames; frame++)
            {
                if (session.Window.CloseRequested || world.IsQuitting)
                {
                    break;
                }

                bool last = frame == frames - 1;
                shot = session.RunFrame(world, capture: last && options.ScreenshotPath is not null) ?? shot;
            }

            world.Quit();
            if (options.ScreenshotPath is not null)
            {
                exitCode = Save(shot, options.ScreenshotPath, error);
            }
        }

        return exitCode;
    }

    private static int Save(CapturedImage? shot, string path, TextWriter error)
    {
        if (shot is null)
        {
            error.WriteLine($"stackyard: no screenshot taken: the window closed before the last frame");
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
