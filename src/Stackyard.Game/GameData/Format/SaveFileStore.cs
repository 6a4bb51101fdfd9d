using System.Buffers;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Stackyard.Engine.Storage;
using Stackyard.Engine.UI;

namespace Tarvo.GameData.Loader;

/// <summary>
/// Puts encoded save images on disk off the game thread, through one long-lived writer thread for the
/// process: handing an image in only queues it, so no save starts a thread or waits for the disk.
/// Each file's images are written in the order they were handed in; an image still waiting when a
/// newer one of the same file arrives is dropped in favour of the newer (it keeps its place in the
/// queue). A file is replaced atomically: the image goes to NAME.tmp beside it, created fresh (whatever
/// stood at that path, a planted link included, is removed first, and the file is created exclusively,
/// so a link is never followed), flushed to the disk, and renamed over the old file, so a crash leaves
/// the old file or the new one, never a mix. A failed write is logged and keeps the old file; the next
/// save of that file tries again.
/// </summary>
public static class SaveFileStore
{
    // A monitor, not a Lock: the writer and Flush wait on it.
    private static readonly object _gate = new();
    private static readonly Dictionary<string, Pending> _pending = new(StringComparer.Ordinal);
    private static readonly Queue<string> _order = new();
    private static Thread? _writer;
    private static string? _writing;

    /// <summary>Test seam: runs on the writer thread just before an image is written.</summary>
    internal static Action<string>? BeforeWrite { get; set; }

    /// <summary>Hands a copy of <paramref name="image"/> of <paramref name="path"/> to the writer and returns at
    /// once (<paramref name="owner"/> names the saver in the log lines); the copy lives in a
    /// pooled buffer that goes back to the pool once written or superseded, so saving allocates nothing.</summary>
    public static void EnqueueCopy(string path, ReadOnlySpan<byte> image, string owner)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(owner);
        var buffer = ArrayPool<byte>.Shared.Rent(image.Length);
        image.CopyTo(buffer);
        var waiting = new Pending(buffer, image.Length, owner);
        string full = Path.GetFullPath(path);
        lock (_gate)
        {
            if (_pending.TryGetValue(full, out var superseded))
            {
                superseded.Release();
            }
            else
            {
                _order.Enqueue(full);
            }

            _pending[full] = waiting;
            if (_writer is null)
            {
                _writer = new Thread(Run) { IsBackground = true, Name = "save writer" };
                _writer.Start();
            }

            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until every handed-in image is written or has failed, at most <paramref name="timeout"/>
    /// in all. Returns false (and logs which files are still pending) when time ran out.</summary>
    public static bool Flush(TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        List<string> late;
        lock (_gate)
        {
            while (IsBusyLocked)
            {
                var left = timeout - clock.Elapsed;
                if (left <= TimeSpan.Zero)
                {
                    break;
                }

                Monitor.Wait(_gate, left);
            }

            if (!IsBusyLocked)
            {
                return true;
            }

            late = [.. _order];
            if (_writing is not null && !late.Contains(_writing))
            {
                late.Insert(0, _writing);
            }
        }

        DebugX.ErrorMessage($"Saves still being written after {timeout.TotalSeconds:0.#} s: {string.Join(", ", late)}");
        return false;
    }

    /// <summary>True while any image waits or is being written.</summary>
    public static bool HasPendingWrites
    {
        get
        {
            lock (_gate)
            {
                return IsBusyLocked;
            }
        }
    }

    private static bool IsBusyLocked => _order.Count > 0 || _writing is not null;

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

        // A folder (or a link to one) is renamed as it stands; a link is moved, never its target.
        if (FileEntry.Probe(path, followLinks: false) == FileEntryKind.Directory)
        {
            Directory.Move(path, target);
        }
        else
        {
            File.Move(path, target);
        }

        return target;
    }

    /// <summary>Waits for pending writes and drops any image still waiting. For tests.</summary>
    public static void Reset()
    {
        Flush(TimeSpan.FromSeconds(10));
        lock (_gate)
        {
            _order.Clear();
            foreach (var image in _pending.Values)
            {
                image.Release();
            }

            _pending.Clear();
        }

        BeforeWrite = null;
    }

    /// <summary>The writer thread: takes the oldest waiting file's newest image and writes it, for ever.</summary>
    private static void Run()
    {
        while (true)
        {
            string path;
            Pending image;
            lock (_gate)
            {
                _writing = null;
                Monitor.PulseAll(_gate);
                while (_order.Count == 0)
                {
                    Monitor.Wait(_gate);
                }

                path = _order.Dequeue();
                image = _pending[path];
                _pending.Remove(path);
                _writing = path;
            }

            Write(path, image.Image.AsSpan(0, image.Length), image.Owner);
            image.Release();
        }
    }

    private static void Write(string path, ReadOnlySpan<byte> image, string owner)
    {
        string temp = path + ".tmp";
        bool created = false;
        try
        {
            BeforeWrite?.Invoke(path);
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // Whatever stands at the temporary path goes (deleting a link removes the link, not its
            // target); CreateNew then refuses anything that appeared since, links included.
            File.Delete(temp);
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1))
            {
                created = true;
                file.Write(image);
                file.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
            DebugX.ColorMessage($"{owner} saved!", UiColor.Yellow);
        }
#pragma warning disable CA1031 // The writer thread must never take the game down; the failure is logged and the old file kept.
        catch (Exception e)
#pragma warning restore CA1031
        {
            DebugX.ErrorMessage($"{owner} could not write {path}: {e.Message} The previous file is kept; the next save tries again.");
            if (created)
            {
                TryDelete(temp);
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind; the next write removes it.
        }
    }

    /// <summary>An image waiting: the first <see cref="Length"/> bytes of a pooled buffer.</summary>
    private readonly record struct Pending(byte[] Image, int Length, string Owner)
    {
        public void Release() => ArrayPool<byte>.Shared.Return(Image);
    }
}
