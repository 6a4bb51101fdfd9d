/*
 * Checks how Log folds repeated messages into one line with a count. Open builds a log with a
 * one-second window whose clock reads _now, so tests move time by changing that field and never
 * wait. Counts come out when a repeat stops, at intervals while it goes on, and at Dispose.
 */
using Stackyard.Engine.Diagnostics;

namespace Stackyard.Engine.Tests.Diagnostics;

public sealed class LogRepeatTests
{
    private static readonly DateTime Start = new(2025, 1, 31, 18, 0, 0);

    private DateTime _now = Start;

    [Fact]
    public void Repeats_WithinASecond_AreWrittenOnceThenCountedWhenTheyStop()
    {
        var (log, sink) = Open();
        using (log)
        {
            for (int i = 0; i < 5; i++)
            {
                // Sent at 0, 0.3, 0.6, 0.9 and 1.2 s. The last is over a second after the first
                // yet still counts, so the window runs from the latest repeat.
                log.Info("Stack is full");
                log.Warning("other");
                _now += TimeSpan.FromMilliseconds(300);
            }

            _now += TimeSpan.FromSeconds(2);
            // At 3.5 s this message first brings out both pending counts, then itself. The next
            // "Stack is full" starts afresh.
            log.Info("after");
            log.Info("Stack is full");
        }

        Assert.Equal(
            [
                "Stack is full", "other",
                "Stack is full (repeated 4 more times, the last at 18:00:01.200)",
                "other (repeated 4 more times, the last at 18:00:01.200)",
                "after", "Stack is full",
            ],
            sink.Lines.Select(l => l.Message));
    }

    [Fact]
    public void Repeats_SameTextAtAnotherLevelOrLaterThanTheWindow_AreWrittenInFull()
    {
        var (log, sink) = Open();
        log.Info("x");
        log.Error("x");
        _now += TimeSpan.FromSeconds(1.5);
        log.Info("x");

        Assert.Equal([(LogLevel.Info, "x"), (LogLevel.Error, "x"), (LogLevel.Info, "x")], sink.Lines);
    }

    [Fact]
    public void Repeats_ThatNeverStop_GetTheirCountEveryTenSecondsAndAtDispose()
    {
        var (log, sink) = Open();
        using (log)
        {
            // Every 40 ms for fifteen seconds.
            for (int i = 0; i < 375; i++)
            {
                log.Info("again");
                _now += TimeSpan.FromMilliseconds(40);
            }
        }

        var lines = sink.Lines.Select(l => l.Message).ToList();
        Assert.Equal(3, lines.Count);
        Assert.Equal("again", lines[0]);
        Assert.StartsWith("again (repeated 250 more times", lines[1], StringComparison.Ordinal);
        // The first call is written, the 250 up to 10 s form one count, and the remaining 124 come
        // out at Dispose: 375 in all.
        Assert.StartsWith("again (repeated 124 more times", lines[2], StringComparison.Ordinal);
    }

    [Fact]
    public void Repeats_WithoutAWindow_AreAllWritten()
    {
        var sink = new ListLogSink();
        using var log = new Log();
        log.AddSink(sink);
        log.Info("same");
        log.Info("same");
        Assert.Equal(2, sink.Lines.Count);
    }

    private (Log Log, ListLogSink Sink) Open()
    {
        var sink = new ListLogSink();
        var log = new Log { RepeatWindow = TimeSpan.FromSeconds(1), Clock = () => _now };
        log.AddSink(sink);
        return (log, sink);
    }
}
