using System.Runtime.InteropServices;
using Stackyard.Engine.Diagnostics;

namespace Stackyard.Engine.Audio;

/// <summary>
/// Makes the samples of clips handed to it, in the order handed, on one long-lived background thread at
/// the lowest priority the system gives a thread. On Linux that is the idle scheduling class: the thread
/// runs on processor time no ordinary thread wants (on a busy core only a sliver of it), never wakes into
/// the game thread's place and gives way the moment the game thread wakes, so in the window the sounds are
/// made while the game thread sleeps between frames. A clip that cannot be made is logged once and stays silent.
/// </summary>
public sealed class AudioClipMaker : IDisposable
{
    private readonly Queue<AudioClip> _queue = new();
    private readonly object _gate = new();
    private readonly Log _log;
    private Thread? _thread;
    private bool _disposed;

    public AudioClipMaker(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
    }

    /// <summary>Queues <paramref name="clip"/> behind those handed before; the thread starts with the first.
    /// A clip already made is left out.</summary>
    public void Add(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.IsReady)
        {
            return;
        }

        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _queue.Enqueue(clip);
            if (_thread is null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = "Sound maker" };
                _thread.Start();
            }

            Monitor.Pulse(_gate);
        }
    }

    /// <summary>Stops after the clip being made; clips still queued are not made.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _queue.Clear();
            Monitor.Pulse(_gate);
        }
    }

#pragma warning disable CA1031 // A sound is never worth a crash.
    private void Run()
    {
        LowerPriority();
        while (Next() is { } clip)
        {
            try
            {
                clip.Make();
            }
            catch (Exception e)
            {
                _log.Error($"Sound '{clip.Name}' could not be made and stays silent: {e.Message}");
            }
        }
    }
#pragma warning restore CA1031

    private AudioClip? Next()
    {
        lock (_gate)
        {
            while (_queue.Count == 0 && !_disposed)
            {
                Monitor.Wait(_gate);
            }

            return _disposed ? null : _queue.Dequeue();
        }
    }

    private static void LowerPriority()
    {
        if (!OperatingSystem.IsLinux())
        {
            Thread.CurrentThread.Priority = ThreadPriority.Lowest;
            return;
        }

        // 0 names the calling thread; nice values are per thread on Linux. Lowering one's own priority
        // needs no privilege; should the idle class be refused, the weakest nice value is next best.
        int priority = 0;
        if (Native.SchedSetScheduler(0, Native.SchedIdle, ref priority) != 0)
        {
            _ = Native.SetPriority(Native.PrioProcess, 0, Native.WeakestNice);
        }
    }

    private static class Native
    {
        public const int SchedIdle = 5;
        public const int PrioProcess = 0;
        public const int WeakestNice = 19;

        [DllImport("libc", EntryPoint = "sched_setscheduler", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int SchedSetScheduler(int pid, int policy, ref int priority);

        [DllImport("libc", EntryPoint = "setpriority", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int SetPriority(int which, int who, int priority);
    }
}
