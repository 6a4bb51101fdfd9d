/*
 * Stores entries under a lock and returns a copy from Lines, so a test can enumerate the result
 * while other threads are still writing; the time is dropped.
 */
using Stackyard.Engine.Diagnostics;

namespace Stackyard.Engine.Tests.Diagnostics;

/// <summary>Keeps log lines in memory for assertions.</summary>
public sealed class ListLogSink : ILogSink
{
    private readonly Lock _lock = new();
    private readonly List<(LogLevel Level, string Message)> _lines = [];

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (_lock)
            {
                return [.. _lines];
            }
        }
    }

    public void Write(DateTime time, LogLevel level, string message)
    {
        lock (_lock)
        {
            _lines.Add((level, message));
        }
    }
}
