using System.Diagnostics;

namespace Stackyard.Desktop.Tests.Window;

/// <summary>Sends real mouse and key events to the test window through xdotool.</summary>
internal static class XDoTool
{
    public static bool Available { get; } = Find() is not null;

    /// <summary>Runs xdotool with the given arguments and returns what it printed.</summary>
    public static string Run(params string[] args)
    {
        var start = new ProcessStartInfo(Find()!) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {process.StandardError.ReadToEnd()}");
        }

        return output.Trim();
    }

    /// <summary>The id of this process's window titled Stackyard (the game processes other tests start
    /// have windows of the same title on the same display).</summary>
    public static string WindowId() =>
        Run("search", "--all", "--pid", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", "^Stackyard$").Split('\n')[0];

    public static void MoveTo(string window, int x, int y) => Run("mousemove", "--window", window, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private static string? Find()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':'))
        {
            string path = Path.Combine(dir, "xdotool");
            if (File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }
}
