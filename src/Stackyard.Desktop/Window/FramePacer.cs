using System.Diagnostics;
using Raylib_cs;

namespace Stackyard.Desktop.Window;

/// <summary>
/// Holds the loop to the target frame rate. Instead of one long sleep it waits in short steps,
/// polling the window's events in between, so presses shorter than a frame are seen (the input
/// latches them).
/// </summary>
internal sealed class FramePacer
{
    private const double PollInterval = 0.004;

    private long _deadline = Stopwatch.GetTimestamp();

    /// <summary>Waits until the next frame at <paramref name="targetFrameRate"/> is due (0: not at all);
    /// <paramref name="afterPoll"/> runs after every poll.</summary>
    public void Wait(int targetFrameRate, Action afterPoll)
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

        while (true)
        {
            double left = (_deadline - Stopwatch.GetTimestamp()) / (double)Stopwatch.Frequency;
            if (left <= 0)
            {
                return;
            }

            Raylib.WaitTime(Math.Min(left, PollInterval));
            Raylib.PollInputEvents();
            afterPoll();
        }
    }
}
