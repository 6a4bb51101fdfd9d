namespace Stackyard.Desktop.Window;

/// <summary>Finds out, before raylib is asked to open a window, whether a display can be reached:
/// raylib's window set-up crashes the process when there is none.</summary>
public static class DisplayProbe
{
    /// <summary>Null when a window can open, else one line saying why not.</summary>
    public static string? FindProblem() => FindProblem(Environment.GetEnvironmentVariable, TryOpenDisplay);

    /// <summary>The check itself, with the environment and the connection attempt supplied.</summary>
    public static string? FindProblem(Func<string, string?> environment, Func<bool?> tryOpenDisplay)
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
            false => $"cannot open display '{display}'",
            null => "no display: the X11 client library (libX11.so.6) is not installed",
            _ => null,
        };
    }

    /// <summary>True when the display opens, false when it does not, null when Xlib is missing.</summary>
    private static bool? TryOpenDisplay()
    {
        using var x11 = X11.TryLoad();
        if (x11 is null)
        {
            return null;
        }

        nint display = x11.OpenDisplay();
        if (display == 0)
        {
            return false;
        }

        x11.CloseDisplay(display);
        return true;
    }
}
