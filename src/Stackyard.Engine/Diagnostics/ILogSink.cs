namespace Stackyard.Engine.Diagnostics;

/// <summary>Receives log lines. Called under the log's lock, from any thread.</summary>
public interface ILogSink
{
    void Write(DateTime time, LogLevel level, string message);
}
