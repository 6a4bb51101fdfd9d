using System.Diagnostics;

namespace Stackyard.Desktop.Window;

/// <summary>
/// Holds the loop to the target frame rate by sleeping until the next frame is due, so an idle
/// window costs what its frames cost and no more. The thread sleeps most of the wait and spins
/// (yielding) only through the last millisecond or so, where a sleep could wake too late. It never
/// polls the window's events: raylib polls once a frame at the end of drawing, and a second poll
/// would reset the window's close request before the loop reads it.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>Below this much time left the pacer spins: a sleep of 1 ms can take a little longer.</summary>
    private static readonly long SpinTicks = Stopwatch.Frequency * 16 / 10_000;

    private long _deadline = Stopwatch.GetTimestamp();

    /// <summary>Waits until the next frame at <paramref name="targetFrameRate"/> is due (0: not at all).</summary>
    public void Wait(int targetFrameRate)
    {
        if (targetFrameRate <= 0)
        {
            _deadline = Stopwatch.GetTimestamp();
            return;
        }

        _deadline += Stopwatch.Frequency / targetFrameRate;
        long now = Stopwatch.GetTimestamp();
        if (now > _deadline)
        {
            // Running late: start counting afresh rather than rushing to catch up.
            _deadline = now;
            return;
        }

        for (long left = _deadline - now; left > 0; left = _deadline - Stopwatch.GetTimestamp())
        {
            if (left >= SpinTicks)
            {
                // Whole milliseconds, leaving a little over half of one to spin through.
                int sleep = (int)(((left - (SpinTicks * 6 / 16)) * 1000) / Stopwatch.Frequency);
                Thread.Sleep(Math.Max(1, sleep));
            }
            else
            {
                Thread.Yield();
            }
        }
    }
}
