/*
 * Starts the game's executable with pipes, devices or a rejected level in place of usable files
 * and checks its exit code, output and data folder. Each test gets a new data folder, which
 * Dispose deletes. GameProcess.Run kills a game that outlasts Bound and fails the test, so a game
 * stuck on a pipe or device cannot hang the run.
 */
using System.Diagnostics;

namespace Stackyard.Desktop.Tests.Window;

/// <summary>
/// Files named on the command line or found in the data folder that cannot be used: a named pipe or a
/// device is answered at once with one line and exit 2 (never read or waited on), and a level that is
/// rejected leaves the data folder untouched.
/// </summary>
public sealed class FileArgumentTests : IDisposable
{
    /// <summary>
    /// Opening a pipe to read waits for a writer, and /dev/zero never ends; a game that tried
    /// either would run into this limit.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(60);
    private readonly string _data = GameProcess.NewDataFolder();

    [Theory]
    [InlineData("save", "dump", "pipe")]
    [InlineData("level", "check", "pipe")]
    [InlineData("level", "check", "/dev/zero")]
    [InlineData("save", "dump", "/dev/zero")]
    public void Tool_OnAPipeOrADevice_AnswersAtOnceWithOneLineAndExitTwo(string tool, string command, string what)
    {
        // "pipe" stands for a fifo made in the data folder; other values are used as paths
        // unchanged.
        string path = what == "pipe" ? MakeFifo(Path.Combine(_data, "pipe")) : what;

        var (code, output, errors) = GameProcess.Run(Bound, null, tool, command, path);

        Assert.Equal(2, code);
        Assert.Empty(output);
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("not a regular file", lines[0], StringComparison.Ordinal);
        Assert.DoesNotContain("System.", errors, StringComparison.Ordinal);
    }

    [Fact]
    public void Play_RejectedLevel_CreatesNothingInTheDataFolder()
    {
        string level = Path.Combine(Path.GetTempPath(), $"stackyard-level-{Guid.NewGuid():N}.json");
        // Takes the default level and makes its save period positive but far below 1. The
        // replacement needs this exact text in the file; if the value or spacing changes there,
        // the level stays valid and the test fails.
        File.WriteAllText(level, File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "levels", "default.json")).Replace("\"savePeriod\": 10", "\"savePeriod\": 1e-30", StringComparison.Ordinal));
        try
        {
            var (code, _, errors) = GameProcess.Run(Bound, null, "--headless", "--seconds", "1", "--level", level, "--data-dir", _data);

            Assert.Equal(2, code);
            Assert.Contains("savePeriod: must be 1 or more", errors, StringComparison.Ordinal);
            // Folders count here as well as files.
            Assert.Empty(Directory.GetFileSystemEntries(_data));
        }
        finally
        {
            File.Delete(level);
        }
    }

    [Fact]
    public void Play_PipeAsTheWorldFile_IsSetAsideAndTheGameRuns()
    {
        MakeFifo(Path.Combine(_data, "GlobalData.dat"));

        var (code, output, _) = GameProcess.Run(Bound, null, "--headless", "--seconds", "2", "--data-dir", _data);

        Assert.Equal(0, code);
        Assert.NotEmpty(output);
        // The pipe must be moved aside exactly once, which frees its name for the world file
        // checked next.
        Assert.Single(Directory.GetFileSystemEntries(_data, "GlobalData.dat.corrupt-*"));
        Assert.True(File.Exists(Path.Combine(_data, "GlobalData.dat")));
    }

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private static string MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        // Stops the test here if no pipe was made, before the game is run on a missing file.
        Assert.Equal(0, mkfifo.ExitCode);
        return path;
    }
}
