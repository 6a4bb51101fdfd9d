/*
 * Checks the file and console sinks and how Log passes messages on to its sinks. File tests work
 * in a TempFolder and read the result from disk, most of them through a shared line pattern or
 * exact text. Where a fixed time is passed straight to a sink, the whole line can be compared.
 */
using System.Text.RegularExpressions;
using Stackyard.Engine.Diagnostics;
using Stackyard.Engine.Storage;
using Stackyard.Engine.Tests.Storage;

namespace Stackyard.Engine.Tests.Diagnostics;

public partial class LogSinkTests
{
    /// <summary>
    /// INFO and WARN are padded to five characters like ERROR, so messages start in the same
    /// column.
    /// </summary>
    [GeneratedRegex(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} (INFO |WARN |ERROR) .*$")]
    private static partial Regex LinePattern();

    [Fact]
    public void FileLogSink_WritesLinesWithTimeAndLevelAndAppendsAcrossOpens()
    {
        using var temp = new TempFolder();
        var folder = DataFolder.Resolve(temp.Path);
        // The log must be disposed before the file is opened again below; the third line then has
        // to land after the first two.
        using (var log = new Log())
        {
            log.AddSink(FileLogSink.InDataFolder(folder));
            log.Info("started");
            // Cyrillic text shows that the encoding written is one File.ReadAllLines reads back
            // unchanged.
            log.Warning("Покупка не удалась");
        }

        using (var sink = FileLogSink.InDataFolder(folder))
        {
            sink.Write(new DateTime(2025, 1, 31, 18, 4, 5, 123), LogLevel.Error, "third");
        }

        var lines = File.ReadAllLines(folder.GetFilePath(FileLogSink.DefaultFileName));
        Assert.Equal(3, lines.Length);
        Assert.All(lines, l => Assert.Matches(LinePattern(), l));
        Assert.EndsWith("INFO  started", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("WARN  Покупка не удалась", lines[1], StringComparison.Ordinal);
        Assert.Equal("2025-01-31 18:04:05.123 ERROR third", lines[2]);
    }

    [Fact]
    public void FileLogSink_ManyThreads_EveryLineWholeAndPresent()
    {
        using var temp = new TempFolder();
        string path = temp.File("game.log");
        using var log = new Log();
        log.AddSink(new FileLogSink(path));

        Parallel.For(0, 8, t =>
        {
            for (int i = 0; i < 200; i++)
            {
                log.Info($"thread {t} line {i} {new string('x', 40)}");
            }
        });
        // Closes the file before it is read. The using declaration disposes the log again at the
        // end, so Dispose has to bear a second call.
        log.Dispose();

        var lines = File.ReadAllLines(path);
        Assert.Equal(1600, lines.Length);
        Assert.All(lines, l => Assert.Matches(LinePattern(), l));
        // Cutting off the time and level leaves just the message, so 1600 distinct texts mean no
        // line was lost or written twice.
        Assert.Equal(1600, lines.Select(l => l[l.IndexOf("thread", StringComparison.Ordinal)..]).Distinct().Count());
    }

    [Fact]
    public void FileLogSink_PastMaximumSize_RollsOverToOneOlderFile()
    {
        using var temp = new TempFolder();
        string path = temp.File("game.log");
        using var sink = new FileLogSink(path, maximumBytes: 1000);

        // A line takes about 90 bytes, so some 11 fit in 1000 and fifty lines roll over several
        // times. Two files at the end show that the older one is replaced each time.
        for (int i = 0; i < 50; i++)
        {
            sink.Write(DateTime.Now, LogLevel.Info, $"line {i} {new string('y', 50)}");
        }

        Assert.True(new FileInfo(path).Length < 1000);
        Assert.True(File.Exists(sink.PreviousFilePath));
        Assert.Contains("line 49", File.ReadAllText(path), StringComparison.Ordinal);
        Assert.Equal(2, Directory.GetFiles(temp.Path).Length);
    }

    [Fact]
    public void FileLogSink_AfterDispose_IgnoresLines()
    {
        using var temp = new TempFolder();
        string path = temp.File("game.log");
        var sink = new FileLogSink(path);
        sink.Dispose();

        sink.Write(DateTime.Now, LogLevel.Info, "late");

        // Reading succeeds because the constructor already created the file; the late line leaves
        // it empty.
        Assert.Equal("", File.ReadAllText(path));
    }

    [Fact]
    public void ConsoleLogSink_WritesFormattedLine()
    {
        using var writer = new StringWriter();
        var sink = new ConsoleLogSink(writer);

        sink.Write(new DateTime(2025, 1, 31, 18, 4, 5, 123), LogLevel.Warning, "careful");

        Assert.Equal("2025-01-31 18:04:05.123 WARN  careful" + Environment.NewLine, writer.ToString());
    }

    /// <summary>
    /// The tag goes only when a hex colour wraps the whole message, even an empty one. Unclosed,
    /// mid-line or named-colour tags are printed as they are.
    /// </summary>
    [Theory]
    [InlineData("<color=#FF6666>save failed</color>", "save failed")]
    [InlineData("<color=#FF6666></color>", "")]
    [InlineData("<color=#FF6666>half", "<color=#FF6666>half")]
    [InlineData("a <color=#FF6666>b</color>", "a <color=#FF6666>b</color>")]
    [InlineData("<color=red>b</color>", "<color=red>b</color>")]
    public void ConsoleLogSink_WritesAWholeLineColourTagAsPlainText(string message, string shown)
    {
        using var writer = new StringWriter();
        var sink = new ConsoleLogSink(writer);

        sink.Write(new DateTime(2025, 1, 31, 18, 4, 5, 123), LogLevel.Error, message);

        Assert.Equal("2025-01-31 18:04:05.123 ERROR " + shown + Environment.NewLine, writer.ToString());
    }

    [Fact]
    public void Log_BelowMinimumLevelOrThrowingSink_DoesNotReachOrBreakOthers()
    {
        using var log = new Log { MinimumLevel = LogLevel.Warning };
        var kept = new ListLogSink();
        log.AddSink(kept);
        log.AddSink(new ThrowingSink());

        log.Info("quiet");
        log.Warning("loud");
        log.Error("louder");

        // "louder" arrives after the other sink has already thrown on "loud", so a failing sink
        // neither stops the log nor reaches the caller.
        Assert.Equal(["loud", "louder"], kept.Lines.Select(l => l.Message));
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(DateTime time, LogLevel level, string message) => throw new IOException("disk full");
    }
}
