namespace Stackyard.Engine.Diagnostics;

/// <summary>
/// Writes log lines, with time and level, to standard error (or a writer given for tests). Standard
/// output stays free for what commands print, such as a save file dumped as JSON. A line the game
/// wrapped in a rich-text colour tag ("&lt;color=#RRGGBB&gt;…&lt;/color&gt;") is written without it: a terminal
/// would print the tag as text. Thread-safe.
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
        string line = LogLine.Format(time, level, WithoutColourTag(message));
        lock (_lock)
        {
            var writer = _writer ?? Console.Error;
            writer.WriteLine(line);
            writer.Flush();
        }
    }

    /// <summary>The message inside a whole-line colour tag, or the message as it is.</summary>
    internal static string WithoutColourTag(string message)
    {
        const string open = "<color=#";
        const string close = "</color>";
        int body = open.Length + 7; // six hex digits and '>'
        if (message.Length >= body + close.Length && message[body - 1] == '>'
            && message.StartsWith(open, StringComparison.Ordinal) && message.EndsWith(close, StringComparison.Ordinal))
        {
            return message[body..^close.Length];
        }

        return message;
    }
}
