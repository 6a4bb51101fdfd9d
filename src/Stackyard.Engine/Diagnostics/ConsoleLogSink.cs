namespace Stackyard.Engine.Diagnostics;

/// <summary>
/// Writes log lines, with time and level, to standard error (or a writer given for tests). Standard
/// output stays free for what commands print, such as a save file dumped as JSON. Thread-safe.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly Lock _lock = new();
    private readonly TextWriter? _writer;

    /// <summary>A sink on the process's standard error, looked up at each line so a redirect is followed.</summary>
    public ConsoleLogSink()
    {
    }

    public ConsoleLogSink(TextWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        _writer = writer;
    }

    public void Write(DateTime time, LogLevel level, string message)
    {
        string line = LogLine.Format(time, level, message);
        lock (_lock)
        {
            var writer = _writer ?? Console.Error;
            writer.WriteLine(line);
            writer.Flush();
        }
    }
}
