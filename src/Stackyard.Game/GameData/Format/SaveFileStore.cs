using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Stackyard.Engine.UI;

namespace Tarvo.GameData.Loader;

/// <summary>
/// Puts encoded save images on disk off the game thread. Each file has one writer, which writes its
/// images in the order they were handed in; an image still waiting when a newer one of the same file
/// arrives is dropped in favour of the newer. A file is replaced atomically: the image goes to a
/// temporary file beside it, is flushed to the disk, and is renamed over the old file, so a crash
/// leaves the old file or the new one, never a mix. A failed write is logged and keeps the old file;
/// the next save of that file tries again.
/// </summary>
public static class SaveFileStore
{
    private static readonly ConcurrentDictionary<string, FileWriter> _writers = new(StringComparer.Ordinal);

    /// <summary>Test seam: runs on the writer thread just before an image is written.</summary>
    internal static Action<string>? BeforeWrite { get; set; }

    /// <summary>Hands an image of <paramref name="path"/> to that file's writer and returns at once.
    /// <paramref name="owner"/> names the saver in the log lines.</summary>
    public static void Enqueue(string path, byte[] image, string owner)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(image);
        ArgumentNullException.ThrowIfNull(owner);
        _writers.GetOrAdd(Path.GetFullPath(path), static p => new FileWriter(p)).Enqueue(image, owner);
    }

    /// <summary>Waits until every handed-in image is written or has failed, at most <paramref name="timeout"/>
    /// in all. Returns false (and logs which files are still pending) when time ran out.</summary>
    public static bool Flush(TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        var late = new List<string>();
        foreach (var writer in _writers.Values)
        {
            var left = timeout - clock.Elapsed;
            if (!writer.WaitIdle(left < TimeSpan.Zero ? TimeSpan.Zero : left))
            {
                late.Add(writer.Path);
            }
        }

        if (late.Count > 0)
        {
            DebugX.ErrorMessage($"Saves still being written after {timeout.TotalSeconds:0.#} s: {string.Join(", ", late)}");
            return false;
        }

        return true;
    }

    /// <summary>True while any image waits or is being written.</summary>
    public static bool HasPendingWrites
    {
        get
        {
            foreach (var writer in _writers.Values)
            {
                if (writer.IsBusy)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Renames an unusable file to NAME.corrupt-YYYYMMDD-HHMMSS beside it (with a counter when
    /// that name is taken) and returns the new path.</summary>
    public static string MoveAside(string path, DateTime now)
    {
        string stem = $"{path}.corrupt-{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        string target = stem;
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++)
        {
            target = $"{stem}-{n}";
        }

        File.Move(path, target);
        return target;
    }

    /// <summary>Waits for pending writes and forgets every writer. For tests.</summary>
    public static void Reset()
    {
        Flush(TimeSpan.FromSeconds(10));
        _writers.Clear();
        BeforeWrite = null;
    }

    /// <summary>The writer of one file.</summary>
    private sealed class FileWriter
    {
        private readonly object _gate = new();
        private byte[]? _pendingImage;
        private string _pendingOwner = "";
        private bool _running;

        public FileWriter(string path) => Path = path;

        public string Path { get; }

        public bool IsBusy
        {
            get
            {
                lock (_gate)
                {
                    return _running;
                }
            }
        }

        public void Enqueue(byte[] image, string owner)
        {
            lock (_gate)
            {
                _pendingImage = image;
                _pendingOwner = owner;
                if (_running)
                {
                    return;
                }

                _running = true;
            }

            var thread = new Thread(Run) { IsBackground = true, Name = "save " + System.IO.Path.GetFileName(Path) };
            thread.Start();
        }

        public bool WaitIdle(TimeSpan timeout)
        {
            var clock = Stopwatch.StartNew();
            lock (_gate)
            {
                while (_running)
                {
                    var left = timeout - clock.Elapsed;
                    if (left <= TimeSpan.Zero)
                    {
                        return false;
                    }

                    Monitor.Wait(_gate, left);
                }

                return true;
            }
        }

        private void Run()
        {
            while (true)
            {
                byte[] image;
                string owner;
                lock (_gate)
                {
                    if (_pendingImage is null)
                    {
                        _running = false;
                        Monitor.PulseAll(_gate);
                        return;
                    }

                    image = _pendingImage;
                    owner = _pendingOwner;
                    _pendingImage = null;
                }

                Write(image, owner);
            }
        }

        private void Write(byte[] image, string owner)
        {
            string temp = Path + ".tmp";
            try
            {
                BeforeWrite?.Invoke(Path);
                string? folder = System.IO.Path.GetDirectoryName(Path);
                if (!string.IsNullOrEmpty(folder))
                {
                    Directory.CreateDirectory(folder);
                }

                using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1))
                {
                    file.Write(image);
                    file.Flush(flushToDisk: true);
                }

                File.Move(temp, Path, overwrite: true);
                DebugX.ColorMessage($"{owner} saved!", UiColor.Yellow);
            }
#pragma warning disable CA1031 // A writer thread must never take the game down; the failure is logged and the old file kept.
            catch (Exception e)
#pragma warning restore CA1031
            {
                DebugX.ErrorMessage($"{owner} could not write {Path}: {e.Message} The previous file is kept; the next save tries again.");
                TryDelete(temp);
            }
        }

        private static void TryDelete(string path)
        {
            try
            {
                if (File.Exists(path))
                {
                    File.Delete(path);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left behind; the next write replaces it.
            }
        }
    }
}
