using Stackyard.Desktop.Window;
using Tarvo.GameData.Loader;

namespace Stackyard.Desktop.Tests.Window;

/// <summary>
/// The game as a player's desktop runs it: one close request, Ctrl-C and SIGTERM all end it through
/// the quit step with its saves; a second game on the same data folder is refused; a window that
/// cannot open is one line and exit 2. Bounds on the exit are generous (the machine may be loaded);
/// nothing else is timed.
/// </summary>
public sealed class GameProcessTests : IDisposable
{
    private static readonly TimeSpan StartBound = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan ExitBound = TimeSpan.FromSeconds(20);

    private readonly string _data = GameProcess.NewDataFolder();

    private string WorldFile => Path.Combine(_data, "GlobalData.dat");

    private string PlayerFile => Path.Combine(_data, "PlayerData.dat");

    [Fact]
    public void OneCloseRequest_EndsTheGameWithExitZeroAfterTheQuitSaves()
    {
        SkipWithoutWindow();
        using var game = GameProcess.Start("--data-dir", _data);
        string window = game.WaitForWindow(StartBound);
        game.WaitForFile(WorldFile, StartBound);
        // Let the start-up saves fall well behind, so the files' times tell the quit saves apart.
        Thread.Sleep(1500);
        var sent = DateTime.UtcNow;

        CloseRequest.Send(window);

        Assert.Equal(0, game.WaitForExit(ExitBound));
        Assert.True(File.GetLastWriteTimeUtc(WorldFile) >= sent.AddMilliseconds(-50), "the world record was saved at quit");
        Assert.True(File.GetLastWriteTimeUtc(PlayerFile) >= sent.AddMilliseconds(-50), "the player record was saved at quit");
        Assert.DoesNotContain("ERROR", game.Errors, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false, "INT")]
    [InlineData(false, "TERM")]
    [InlineData(true, "INT")]
    [InlineData(true, "TERM")]
    public void Signal_RunsTheQuitStep_TheWorldRecordIsStampedAtTheSignal(bool window, string signal)
    {
        if (window)
        {
            SkipWithoutWindow();
        }

        Assert.SkipWhen(signal == "INT" && GameProcess.InterruptIgnored(), "SIGINT is ignored in this test process (a background job), so a child cannot receive it");
        string[] args = window ? ["--data-dir", _data] : ["--data-dir", _data, "--headless", "--seconds", "1000000"];
        var launched = DateTime.Now;
        using var game = GameProcess.Start(args);
        if (window)
        {
            game.WaitForWindow(StartBound);
        }

        game.WaitForFile(WorldFile, StartBound);
        Thread.Sleep(1500);
        var signalled = DateTime.Now;
        var signalledUtc = DateTime.UtcNow;

        game.Signal(signal);

        Assert.Equal(0, game.WaitForExit(ExitBound));
        Assert.True(File.GetLastWriteTimeUtc(WorldFile) >= signalledUtc.AddMilliseconds(-50), "the world record was saved after the signal");
        // The game stamps the record once a game second, so the quit save carries a stamp from at
        // most about a second before the signal (a little more when frames run slowly).
        var stamp = new DateTime(SaveFileReader.ReadFile<GlobalGameData>(WorldFile).time);
        if (window)
        {
            Assert.InRange(stamp, signalled.AddSeconds(-2), signalled.AddSeconds(1));
        }
        else
        {
            // Without a window the time of day follows the simulated frames from the launch on.
            var simulated = System.Text.RegularExpressions.Regex.Match(game.Output, @"simulated ([0-9.]+) s");
            Assert.True(simulated.Success, game.Output);
            double seconds = double.Parse(simulated.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            Assert.InRange(stamp, launched.AddSeconds(seconds - 2), signalled.AddSeconds(seconds + 1));
        }
    }

    [Fact]
    public void SecondGame_OnTheSameFolder_IsRefusedInOneLineWhileTheFirstKeepsSaving()
    {
        using var first = GameProcess.Start("--data-dir", _data, "--headless", "--seconds", "1000000");
        first.WaitForFile(WorldFile, StartBound);

        var (code, output, errors) = GameProcess.Run(ExitBound, null, "--data-dir", _data, "--headless", "--seconds", "5");
        var refused = DateTime.UtcNow;
        // The tools read without the lock.
        var (dumpCode, dump, _) = GameProcess.Run(ExitBound, null, "save", "dump", WorldFile);
        var (checkCode, _, _) = GameProcess.Run(ExitBound, null, "level", "check", Path.Combine(AppContext.BaseDirectory, "content", "levels", "default.json"));
        Thread.Sleep(500);
        first.Signal("TERM");

        Assert.Equal(2, code);
        Assert.Empty(output);
        string line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(_data, line, StringComparison.Ordinal);
        Assert.Contains("already running", line, StringComparison.Ordinal);
        Assert.Equal(0, dumpCode);
        Assert.StartsWith("{", dump.TrimStart(), StringComparison.Ordinal);
        Assert.Equal(0, checkCode);
        Assert.Equal(0, first.WaitForExit(ExitBound));
        Assert.True(File.GetLastWriteTimeUtc(WorldFile) >= refused, "the first game went on saving");
        Assert.Empty(first.Errors);
        Assert.Empty(Directory.GetFiles(_data, "*.tmp*"));
    }

    [Fact]
    public void NextGame_AfterTheFirstWasKilled_TakesTheFolderAtOnce()
    {
        using (var first = GameProcess.Start("--data-dir", _data, "--headless", "--seconds", "1000000"))
        {
            first.WaitForFile(WorldFile, StartBound);
        }

        var (code, output, errors) = GameProcess.Run(ExitBound, null, "--data-dir", _data, "--headless", "--seconds", "1");
        Assert.True(code == 0, errors);
        Assert.Contains("simulated", output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(":987", "cannot open display ':987'")]
    [InlineData(null, "DISPLAY is not set")]
    public void NoDisplay_IsOneLineAndExitTwo(string? display, string message)
    {
        Assert.SkipWhen(OperatingSystem.IsWindows() || OperatingSystem.IsMacOS(), "X11 only");
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display };
        var (code, _, errors) = GameProcess.Run(ExitBound, environment, "--data-dir", _data, "--frames", "1");
        Assert.Equal(2, code);
        string line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(message, line, StringComparison.Ordinal);
        Assert.True(!Directory.Exists(_data) || !Directory.EnumerateFileSystemEntries(_data).Any(), "a game without a window leaves the data folder untouched");
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void SkipWithoutWindow()
    {
        string? problem = DisplayProbe.FindProblem();
        Assert.SkipWhen(problem is not null, $"no window: {problem}");
        Assert.SkipUnless(XDoTool.Available, "xdotool is not installed");
    }
}
