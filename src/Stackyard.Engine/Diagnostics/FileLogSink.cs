using System.Text;
using Stackyard.Engine.Storage;

namespace Stackyard.Engine.Diagnostics;

/// <summary>
/// Appends log lines, with time and level, to a file (by default "stackyard.log" in the data folder).
/// Each line is flushed to the operating system as it is written, so a crash keeps everything logged
/// before it. When the file passes <see cref="MaximumBytes"/> it becomes "stackyard.log.1" (replacing
/// the older one) and a fresh file starts, so the log never fills the disk. Thread-safe.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string DefaultFileName = "stackyard.log";

    /// <summary>The size at which the file is rolled over, 1 MiB unless given.</summary>
    public const long DefaultMaximumBytes = 1 << 20;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Lock _lock = new();
    private StreamWriter? _writer;

    /// <summary>Opens (or creates) the log file, creating its folder when missing.</summary>
    public FileLogSink(string filePath, long maximumBytes = DefaultMaximumBytes)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maximumBytes);
        FilePath = Path.GetFullPath(filePath);
        MaximumBytes = maximumBytes;
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        if (File.Exists(FilePath) && new FileInfo(FilePath).Length >= maximumBytes)
        {
            RollOver();
        }

        _writer = OpenWriter();
    }

    public string FilePath { get; }

    public long MaximumBytes { get; }

    /// <summary>The path the file is moved to when it rolls over.</summary>
    public string PreviousFilePath => FilePath + ".1";

    /// <summary>A sink on "stackyard.log" in the data folder.</summary>
    public static FileLogSink InDataFolder(DataFolder folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        return new FileLogSink(folder.GetFilePath(DefaultFileName));
    }

    public void Write(DateTime time, LogLevel level, string message)
    {
        string line = LogLine.Format(time, level, message);
        lock (_lock)
        {
            if (_writer is null)
            {
                return;
            }

            _writer.WriteLine(line);
            _writer.Flush();
            if (_writer.BaseStream.Length >= MaximumBytes)
            {
                _writer.Dispose();
                _writer = null;
                RollOver();
                _writer = OpenWriter();
            }
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }

    private StreamWriter OpenWriter()
    {
        // Others may read (or tail) the log while the game runs.
        var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        return new StreamWriter(stream, Utf8);
    }

    private void RollOver() => File.Move(FilePath, PreviousFilePath, overwrite: true);
}
