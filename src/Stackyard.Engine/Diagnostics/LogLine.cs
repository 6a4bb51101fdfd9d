using System.Globalization;

namespace Stackyard.Engine.Diagnostics;

/// <summary>The one text form of a log line, shared by the sinks: "2025-01-31 18:04:05.123 WARN  message".</summary>
internal static class LogLine
{
    public static string Format(DateTime time, LogLevel level, string message) =>
        string.Create(CultureInfo.InvariantCulture, $"{time:yyyy-MM-dd HH:mm:ss.fff} {Name(level),-5} {message}");

    private static string Name(LogLevel level) => level switch
    {
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARN",
        LogLevel.Error => "ERROR",
        _ => level.ToString(),
    };
}
