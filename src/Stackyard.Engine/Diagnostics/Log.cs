using System.Globalization;

namespace Stackyard.Engine.Diagnostics;

/// <summary>
/// A log that any thread may call. Lines go to every attached sink in the order they were written;
/// a sink that throws is dropped rather than taking the game down with it. With a
/// <see cref="RepeatWindow"/>, a message that comes again within that time of its last copy is
/// written once and counted: when the copies stop (or every <see cref="LongRepeat"/> while they go on)
/// one line gives the count, so a message repeated every frame does not drown the rest.
/// </summary>
public sealed class Log : IDisposable
{
    /// <summary>How often a message that never stops repeating still gets its count written.</summary>
    public static readonly TimeSpan LongRepeat = TimeSpan.FromSeconds(10);

    /// <summary>How many different messages are watched for repeats at once.</summary>
    private const int Watched = 32;

    private readonly Lock _lock = new();
    private readonly List<ILogSink> _sinks = [];
    private readonly List<Repeat> _repeats = [];

    /// <summary>Lines below this level are not written.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Copies of a message within this time of the previous copy are counted, not written;
    /// zero (the default) writes every line.</summary>
    public TimeSpan RepeatWindow { get; set; } = TimeSpan.Zero;

    /// <summary>The time stamped on lines; the local time unless a test sets its own clock.</summary>
    public Func<DateTime> Clock { get; set; } = static () => DateTime.Now;

    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_lock)
        {
            _sinks.Add(sink);
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_lock)
        {
            _sinks.Remove(sink);
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
        {
            return;
        }

        lock (_lock)
        {
            var now = Clock();
            if (RepeatWindow > TimeSpan.Zero && Counted(now, level, message))
            {
                return;
            }

            WriteToSinks(now, level, message);
        }
    }

    /// <summary>Writes the counts still pending, then closes the sinks.</summary>
    public void Dispose()
    {
        lock (_lock)
        {
            var now = Clock();
            foreach (var repeat in _repeats)
            {
                WriteCount(now, repeat);
            }

            _repeats.Clear();
            foreach (var sink in _sinks)
            {
                (sink as IDisposable)?.Dispose();
            }

            _sinks.Clear();
        }
    }

    /// <summary>True when the line is a repeat to count instead of write. Under the lock.</summary>
    private bool Counted(DateTime now, LogLevel level, string message)
    {
        Repeat? same = null;
        for (int i = 0; i < _repeats.Count; i++)
        {
            var repeat = _repeats[i];
            if (now - repeat.Last > RepeatWindow)
            {
                // Its copies stopped: say how many there were and stop watching it.
                WriteCount(now, repeat);
                _repeats.RemoveAt(i--);
            }
            else if (repeat.Level == level && string.Equals(repeat.Message, message, StringComparison.Ordinal))
            {
                same = repeat;
            }
        }

        if (same is not null)
        {
            same.Count++;
            same.Last = now;
            if (now - same.Since >= LongRepeat)
            {
                WriteCount(now, same);
                same.Count = 0;
                same.Since = now;
            }

            return true;
        }

        if (_repeats.Count == Watched)
        {
            WriteCount(now, _repeats[0]);
            _repeats.RemoveAt(0);
        }

        _repeats.Add(new Repeat(level, message, now));
        return false;
    }

    private void WriteCount(DateTime now, Repeat repeat)
    {
        if (repeat.Count == 0)
        {
            return;
        }

        string count = string.Create(CultureInfo.InvariantCulture,
            $"{repeat.Message} (repeated {repeat.Count} more time{(repeat.Count == 1 ? "" : "s")}, the last at {repeat.Last:HH:mm:ss.fff})");
        WriteToSinks(now, repeat.Level, count);
    }

    private void WriteToSinks(DateTime now, LogLevel level, string message)
    {
        for (int i = _sinks.Count - 1; i >= 0; i--)
        {
            try
            {
                _sinks[i].Write(now, level, message);
            }
#pragma warning disable CA1031 // A broken sink must not break the caller.
            catch (Exception)
#pragma warning restore CA1031
            {
                _sinks.RemoveAt(i);
            }
        }
    }

    /// <summary>A message being watched for copies: when it was last written in full, its last copy, and the copies since.</summary>
    private sealed class Repeat(LogLevel level, string message, DateTime now)
    {
        public LogLevel Level { get; } = level;

        public string Message { get; } = message;

        public DateTime Since { get; set; } = now;

        public DateTime Last { get; set; } = now;

        public int Count { get; set; }
    }
}
