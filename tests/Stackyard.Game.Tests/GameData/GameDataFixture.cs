/*
 * Gives a test class its own data folder and a log it can inspect, and resets the static
 * DataLoader and DebugX around each test. xUnit builds a new instance per test, so the constructor
 * and Dispose frame a single test. Messages run from DebugX through the log into Lines.
 */
using Stackyard.Engine.Diagnostics;
using Tarvo.GameData.Loader;

namespace Stackyard.Game.Tests.GameData;

/// <summary>A fresh data folder, a captured log as DebugX's sink, and clean statics before and after.</summary>
public abstract class GameDataFixture : IDisposable
{
    private readonly Log _log = new();

    protected GameDataFixture()
    {
        DataLoader.Reset();
        DebugX.Reset();
        Folder = Path.Combine(Path.GetTempPath(), "stackyard-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        // Lines already exists here, because property initialisers run before the constructor
        // body.
        _log.AddSink(Lines);
        DebugX.Sink = _log;
    }

    protected string Folder { get; }

    protected LogLines Lines { get; } = new();

    protected string PathOf(string name) => Path.Combine(Folder, name);

    protected static void Flush() => Assert.True(SaveFileStore.Flush(TimeSpan.FromSeconds(10)), "writes did not finish");

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// An override must release what it holds in Folder first and call this last, since the folder
    /// is deleted here.
    /// </summary>
    protected virtual void Dispose(bool disposing)
    {
        DataLoader.Reset();
        DebugX.Reset();
        _log.Dispose();
        Directory.Delete(Folder, recursive: true);
    }
}

/// <summary>Collects log lines from any thread.</summary>
public sealed class LogLines : ILogSink
{
    private readonly List<(LogLevel Level, string Text)> _lines = [];

    public void Write(DateTime time, LogLevel level, string message)
    {
        lock (_lines)
        {
            _lines.Add((level, message));
        }
    }

    public List<(LogLevel Level, string Text)> Snapshot()
    {
        // Copies under the lock that Write takes, so a caller can walk the result while another
        // thread still adds lines.
        lock (_lines)
        {
            return [.. _lines];
        }
    }

    public List<string> Errors() => Snapshot().Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();

    public List<string> Infos() => Snapshot().Where(l => l.Level == LogLevel.Info).Select(l => l.Text).ToList();
}
