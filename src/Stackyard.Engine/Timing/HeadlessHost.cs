using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Timing;

/// <summary>Runs a world without a window: frames of a fixed length, as fast as the machine allows.</summary>
public static class HeadlessHost
{
    public const double DefaultFrame = 1.0 / 30.0;

    /// <summary>Steps whole frames until <paramref name="seconds"/> of real frame time have passed;
    /// returns the number of frames run.</summary>
    public static long Run(World world, double seconds, double frameLength = DefaultFrame, Func<bool>? stop = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameLength);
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
