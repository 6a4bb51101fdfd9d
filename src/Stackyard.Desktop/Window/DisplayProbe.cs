namespace Stackyard.Desktop.Window;

/// <summary>
/// Finds out, before raylib is asked to open a window, whether a display can be reached: raylib's
/// window set-up crashes the process when there is none. The connection it opens stays open until
/// the window exists (<see cref="Dispose"/>): an X server started without -noreset resets when its
/// last client leaves, and a reset just before raylib connects sends raylib on into a crash.
/// </summary>
public sealed class DisplayProbe : IDisposable
{
    private readonly X11? _x11;
    private nint _display;

    private DisplayProbe(X11? x11, nint display)
    {
        _x11 = x11;
        _display = display;
    }

    /// <summary>Opens and holds a connection to the display. Throws <see cref="DisplayUnavailableException"/>
    /// (one line for the user) when no window can open.</summary>
    public static DisplayProbe Hold()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return new DisplayProbe(null, 0);
        }

        X11? x11 = null;
        nint display = 0;
        string? problem = FindProblem(Environment.GetEnvironmentVariable, () => TryOpen(out x11, out display));
        if (problem is not null)
        {
            Close(x11, display);
            throw new DisplayUnavailableException(problem);
        }

        return new DisplayProbe(x11, display);
    }

    /// <summary>Null when a window can open, else one line saying why not. Opens and closes a connection.</summary>
    public static string? FindProblem()
    {
        try
        {
            using var probe = Hold();
            return null;
        }
        catch (DisplayUnavailableException e)
        {
            return e.Message;
        }
    }

    /// <summary>The check itself, with the environment and the connection attempt supplied.</summary>
    public static string? FindProblem(Func<string, string?> environment, Func<DisplayAnswer> tryOpenDisplay)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(tryOpenDisplay);
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return null;
        }

        string? display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            return "no display: DISPLAY is not set; run inside a desktop session or under xvfb-run";
        }

        return tryOpenDisplay() switch
        {
            DisplayAnswer.Refused => $"cannot open display '{display}'",
            DisplayAnswer.NoXlib => "no display: the X11 client library (libX11.so.6) is not installed",
            DisplayAnswer.NoGlx => $"display '{display}' has no OpenGL (GLX) support",
            _ => null,
        };
    }

    /// <summary>The name of the OpenGL renderer the display offers (see <see cref="GlxRenderer"/>), or
    /// null when the display does not say.</summary>
    public string? Renderer() => _x11 is null ? null : GlxRenderer.Query(_x11, _display);

    /// <summary>Closes the held connection; call once the window has its own.</summary>
    public void Dispose()
    {
        Close(_x11, _display);
        _display = 0;
    }

    private static DisplayAnswer TryOpen(out X11? x11, out nint display)
    {
        display = 0;
        x11 = X11.TryLoad();
        if (x11 is null)
        {
            return DisplayAnswer.NoXlib;
        }

        display = x11.OpenDisplay();
        if (display == 0)
        {
            return DisplayAnswer.Refused;
        }

        return x11.HasExtension(display, "GLX") ? DisplayAnswer.Opened : DisplayAnswer.NoGlx;
    }

    private static void Close(X11? x11, nint display)
    {
        if (x11 is null)
        {
            return;
        }

        if (display != 0)
        {
            x11.CloseDisplay(display);
        }

        x11.Dispose();
    }
}
