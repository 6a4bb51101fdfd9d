using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Timing;

/// <summary>Runs a world without a window: frames of a fixed length, as fast as the machine allows.</summary>
public static class HeadlessHost
{
    public const double DefaultFrame = 1.0 / 30.0;

    /// <summary>Steps whole frames until <paramref name="seconds"/> of real frame time have passed
    /// (rounded to the nearest whole frame), or until <paramref name="stop"/> returns true after a
    /// frame; returns the number of frames run. The time scale does not stretch the run, so a paused
    /// game still ends.</summary>
    public static long Run(World world, double seconds, double frameLength = DefaultFrame, Func<bool>? stop = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!double.IsFinite(frameLength) || frameLength <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frameLength), frameLength, "The frame length must be a positive number of seconds.");
        }

        if (!double.IsFinite(seconds) || seconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "The run length must be zero or a positive number of seconds.");
        }

        long frames = (long)Math.Round(seconds / frameLength, MidpointRounding.AwayFromZero);
        for (long i = 0; i < frames; i++)
        {
            world.Frame(frameLength);
            if (stop?.Invoke() == true)
            {
                return i + 1;
            }
        }

        return frames;
    }
}
