using System.Runtime.InteropServices;

namespace Stackyard;

/// <summary>
/// Turns SIGINT (Ctrl-C) and SIGTERM into a quit request that the game thread reads once a frame,
/// so they run the same quit step as closing the window: the pause saves, the quit saves and their
/// flush. The handler only sets the flag (it runs on a pool thread). A second signal while the quit
/// step runs ends the process at once, for a player who does not want to wait.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration _interrupt;
    private readonly PosixSignalRegistration _terminate;
    private int _received;

    public QuitSignals()
    {
        _interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        _terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
    }

    /// <summary>True once a signal asked the game to quit; any thread may read it.</summary>
    public bool Requested => Volatile.Read(ref _received) > 0;

    public void Dispose()
    {
        _interrupt.Dispose();
        _terminate.Dispose();
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        if (Interlocked.Increment(ref _received) > 1)
        {
            // The shell's convention: 128 plus the signal's number.
            Environment.Exit(context.Signal == PosixSignal.SIGINT ? 130 : 143);
        }
    }
}
