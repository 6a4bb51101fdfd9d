using System.Diagnostics;
using System.Globalization;
using System.Text;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.UI;
using Stackyard.Game.Level;

namespace Stackyard.Game.Autoplay;

/// <summary>
/// Simulates a built level without a window, frame by frame at 1/30 s, as fast as the machine allows,
/// optionally with the autoplayer at the joystick, and sums the run up in one line.
/// </summary>
public sealed class HeadlessRun
{
    public const double FrameLength = 1.0 / 30.0;

    private readonly World _world;
    private readonly BuiltLevel _level;

    public HeadlessRun(World world, BuiltLevel level, bool autoplay)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(level);
        _world = world;
        _level = level;

        // Frames run faster than real time here: the time of day follows them, so a run repeats exactly.
        if (!world.Clock.IsWallClockSimulated)
        {
            world.Clock.SimulateWallClock(DateTime.Now);
        }

        if (autoplay)
        {
            AutoPlayer = Attach(level);
        }
    }

    public AutoPlayer? AutoPlayer { get; }

    /// <summary>Wall seconds of the last run.</summary>
    public double WallSeconds { get; private set; }

    /// <summary>Simulated seconds of the last run.</summary>
    public double SimulatedSeconds { get; private set; }

    /// <summary>Mean and worst wall time of one frame in the last run, in milliseconds.</summary>
    public double MeanFrameMilliseconds { get; private set; }

    public double WorstFrameMilliseconds { get; private set; }

    /// <summary>Puts an autoplayer at the level's joystick.</summary>
    public static AutoPlayer Attach(BuiltLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var obj = level.Root.World.CreateObject("Autoplay", level.Root.Transform);
        return obj.AddComponent<AutoPlayer>(a =>
        {
            a.Joystick = level.Joystick;
            a.Player = level.Player;
            a.Buildings = [.. level.Buildings];
            a.UpgradeScreen = level.Canvas.UpgradeScreen;
            a.Screens = level.Canvas.GetComponent<Canvas>();
        });
    }

    /// <summary>Runs <paramref name="seconds"/> of game time (or until <paramref name="stop"/> holds after a
    /// frame), then runs the quit step so the saves land, and returns the summary line.</summary>
    public string Run(double seconds, Func<bool>? stop = null)
    {
        long frames = (long)Math.Round(seconds / FrameLength, MidpointRounding.AwayFromZero);
        long frequency = Stopwatch.Frequency;
        long worst = 0;
        long start = Stopwatch.GetTimestamp();
        long run = 0;
        for (; run < frames; run++)
        {
            long before = Stopwatch.GetTimestamp();
            _world.Frame(FrameLength);
            long took = Stopwatch.GetTimestamp() - before;
            worst = Math.Max(worst, took);
            if (stop?.Invoke() == true)
            {
                run++;
                break;
            }
        }

        long total = Stopwatch.GetTimestamp() - start;
        WallSeconds = (double)total / frequency;
        SimulatedSeconds = run * FrameLength;
        MeanFrameMilliseconds = run == 0 ? 0 : WallSeconds * 1000.0 / run;
        WorstFrameMilliseconds = worst * 1000.0 / frequency;
        _world.SetPaused(true);
        _world.Quit();
        return Summary();
    }

    public string Summary()
    {
        int bought = _level.Buildings.Count(b => b.IsActive);

        // Levels above the purchase, restored ones included: what the level shows now.
        int levels = _level.Buildings.Sum(b => Math.Max(0, b.level - 1));
        var wallet = new StringBuilder();
        foreach (var entry in _level.Player.moneyModule.ResourcesCount)
        {
            if (wallet.Length > 0)
            {
                wallet.Append(", ");
            }

            wallet.Append(CultureInfo.InvariantCulture, $"{entry.resource} {entry.count}");
        }

        double speed = WallSeconds > 0 ? SimulatedSeconds / WallSeconds : double.PositiveInfinity;
        return string.Create(CultureInfo.InvariantCulture,
            $"simulated {SimulatedSeconds:0.#} s in {WallSeconds:0.00} s ({speed:0} simulated s per wall s, frame mean {MeanFrameMilliseconds:0.000} ms, worst {WorstFrameMilliseconds:0.00} ms); bought {bought} of {_level.Buildings.Count} buildings; upgrade levels: {levels}; wallet: {wallet}");
    }
}
