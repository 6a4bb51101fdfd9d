using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Stackyard.Desktop.Tests.Window;

/// <summary>
/// The game's executable run as a child process on a data folder of its own, for the tests of
/// closing, signals and the folder lock. Started with <see cref="Process.Start()"/>, so SIGINT
/// reaches it (a shell's background job would start it with SIGINT ignored).
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly StringBuilder _errors = new();

    private GameProcess(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) => Append(_output, e.Data);
        _process.ErrorDataReceived += (_, e) => Append(_errors, e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    public string Output => Read(_output);

    public string Errors => Read(_errors);

    /// <summary>The executable beside the tests (the test project references the game).</summary>
    public static string Executable => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "stackyard.exe" : "stackyard");

    /// <summary>A fresh, empty data folder under the temporary folder.</summary>
    public static string NewDataFolder()
    {
        string path = Path.Combine(Path.GetTempPath(), $"stackyard-process-{Guid.NewGuid():N}");
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>True when SIGINT is ignored in this process: a child inherits that and cannot be interrupted.</summary>
    public static bool InterruptIgnored()
    {
        const string field = "SigIgn:";
        if (!File.Exists("/proc/self/status"))
        {
            return false;
        }

        foreach (string line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith(field, StringComparison.Ordinal))
            {
                ulong mask = ulong.Parse(line.AsSpan(field.Length).Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                return (mask & (1UL << (2 - 1))) != 0;
            }
        }

        return false;
    }

    public static GameProcess Start(params string[] args) => Start(null, args);

    /// <summary>Starts the game; <paramref name="environment"/> sets (or, with null values, removes) variables.</summary>
    public static GameProcess Start(IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var start = new ProcessStartInfo(Executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        return new GameProcess(Process.Start(start)!);
    }

    /// <summary>Runs the game to its end and returns its exit code.</summary>
    public static (int Code, string Output, string Errors) Run(TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        using var game = Start(environment, args);
        int code = game.WaitForExit(timeout);
        return (code, game.Output, game.Errors);
    }

    /// <summary>Sends a signal by name ("INT", "TERM") through the system's kill command.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-" + name, Id.ToString(CultureInfo.InvariantCulture)])!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    /// <summary>The game's window id, once it has opened (xdotool finds it by process id).</summary>
    public string WaitForWindow(TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            Assert.False(_process.HasExited, $"the game ended before its window opened (exit {(_process.HasExited ? _process.ExitCode : 0)}): {Errors}");
            try
            {
                // --all: xdotool otherwise matches either condition, and the games of other tests
                // have windows of the same title on the same display.
                string found = XDoTool.Run("search", "--all", "--pid", Id.ToString(CultureInfo.InvariantCulture), "--name", "^Stackyard$");
                if (found.Length > 0)
                {
                    return found.Split('\n')[0];
                }
            }
            catch (InvalidOperationException)
            {
                // Not there yet: xdotool exits 1 when nothing matches.
            }

            Thread.Sleep(100);
        }

        throw new TimeoutException($"no window after {timeout}: {Errors}");
    }

    /// <summary>Waits until <paramref name="path"/> exists (the game has started and saved once).</summary>
    public void WaitForFile(string path, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (!File.Exists(path))
        {
            Assert.False(_process.HasExited, $"the game ended early (exit {(_process.HasExited ? _process.ExitCode : 0)}): {Errors}");
            Assert.True(clock.Elapsed < timeout, $"{path} did not appear within {timeout}");
            Thread.Sleep(50);
        }
    }

    /// <summary>Waits for the end and returns the exit code; a game still running after the bound is killed and fails the test.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill();
            Assert.Fail($"the game did not end within {timeout}: {Errors}");
        }

        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit();
        }

        _process.Dispose();
    }

    private static void Append(StringBuilder text, string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (text)
        {
            text.AppendLine(line);
        }
    }

    private static string Read(StringBuilder text)
    {
        lock (text)
        {
            return text.ToString();
        }
    }
}
