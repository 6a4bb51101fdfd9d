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

    private readonly double _frameSeconds;
    private long _deadline;

    public FramePacer(int targetFrameRate)
    {
        _frameSeconds = targetFrameRate > 0 ? 1.0 / targetFrameRate : 0;
        _deadline = Stopwatch.GetTimestamp();
    }

    /// <summary>Waits until the next frame is due; <paramref name="afterPoll"/> runs after every poll.</summary>
    public void Wait(Action afterPoll)
    {
        if (_frameSeconds <= 0)
        {
            return;
        }

        _deadline += (long)(_frameSeconds * Stopwatch.Frequency);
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
