using System.Globalization;

namespace Stackyard.Engine.Timing;

/// <summary>
/// The world's clock: frame time under a time scale, unscaled time, and the fixed physics steps the
/// frame owes. Time accumulates in double seconds, and the step length is kept as the decimal the
/// caller wrote (0.02, not the float nearest it), so long runs neither drift nor gain or lose steps.
/// </summary>
public sealed class Clock
{
    public const float DefaultFixedStep = 0.02f;

    // Debt within this of a whole step counts as the step: frame lengths such as 1/30 s do not sum exactly.
    private const double StepTolerance = 1e-9;

    private float _fixedStep = DefaultFixedStep;
    private double _fixedStepSeconds = 0.02;
    private double _accumulator;
    private float _timeScale = 1f;
    private float _maximumFrame = 1f / 3f;
    private int _maximumStepsPerFrame = 8;
    private long _wallClockStartTicks = -1;

    /// <summary>Length of one physics step in game seconds; positive.</summary>
    public float FixedStep
    {
        get => _fixedStep;
        set
        {
            ThrowIfNotPositiveFinite(value);
            _fixedStep = value;

            // The shortest decimal that reads back as this float: 0.02f becomes exactly 0.02.
            _fixedStepSeconds = double.Parse(value.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Multiplies game time; 0 freezes it (the pause button), physics steps included.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number.");
            }

            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _timeScale = value;
        }
    }

    /// <summary>The longest real frame counted; a longer stall counts as this long, for game and
    /// unscaled time alike, so nothing leaps after the process was stopped or the window dragged.</summary>
    public float MaximumFrame
    {
        get => _maximumFrame;
        set
        {
            ThrowIfNotPositiveFinite(value);
            _maximumFrame = value;
        }
    }

    /// <summary>At most this many physics steps run in one frame; whole steps owed beyond it are dropped.</summary>
    public int MaximumStepsPerFrame
    {
        get => _maximumStepsPerFrame;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _maximumStepsPerFrame = value;
        }
    }

    /// <summary>True for a frame whose physics debt was larger than the step cap allowed.</summary>
    public bool RunningSlowly { get; private set; }

    /// <summary>Game seconds since the start, at the current frame.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the start, at the current frame (each frame clamped to <see cref="MaximumFrame"/>).</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Game seconds of physics simulated so far.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Game seconds of this frame; the fixed step while a physics step runs.</summary>
    public float DeltaTime => InPhysicsStep ? _fixedStep : FrameDelta;

    /// <summary>Game seconds of this frame, even inside a physics step.</summary>
    public float FrameDelta { get; private set; }

    /// <summary>Real seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Frames begun so far; the first frame is number 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Physics steps run so far.</summary>
    public long PhysicsStepCount { get; private set; }

    /// <summary>True while the world runs a physics step.</summary>
    public bool InPhysicsStep { get; private set; }

    /// <summary>The local wall-clock date and time as the game sees it: the machine's, or, once
    /// <see cref="SimulateWallClock"/> was called, the start given there plus the unscaled time since,
    /// so that a run without a window repeats exactly. The game reads the time of day only here.</summary>
    public DateTime Now => _wallClockStartTicks < 0
        ? DateTime.Now
        : new DateTime(_wallClockStartTicks + (long)Math.Round(UnscaledTime * TimeSpan.TicksPerSecond), DateTimeKind.Local);

    /// <summary>True once the wall clock follows the frames instead of the machine.</summary>
    public bool IsWallClockSimulated => _wallClockStartTicks >= 0;

    /// <summary>From now on <see cref="Now"/> is <paramref name="start"/> at unscaled time 0 and advances
    /// with the frames (a headless host runs them faster than real time).</summary>
    public void SimulateWallClock(DateTime start) =>
        _wallClockStartTicks = start.Ticks - (long)Math.Round(UnscaledTime * TimeSpan.TicksPerSecond);

    /// <summary>Starts a frame of the given real length and returns how many physics steps it owes.</summary>
    internal int BeginFrame(double realSeconds)
    {
        if (double.IsNaN(realSeconds))
        {
            throw new ArgumentOutOfRangeException(nameof(realSeconds), realSeconds, "The frame length is NaN.");
        }

        ArgumentOutOfRangeException.ThrowIfNegative(realSeconds);
        double real = Math.Min(realSeconds, _maximumFrame);
        double scaled = real * _timeScale;
        UnscaledDeltaTime = (float)real;
        FrameDelta = (float)scaled;
        UnscaledTime += real;
        Time += scaled;
        FrameCount++;

        _accumulator += scaled;
        long owed = (long)Math.Floor((_accumulator + StepTolerance) / _fixedStepSeconds);
        int steps = (int)Math.Min(owed, _maximumStepsPerFrame);
        RunningSlowly = owed > _maximumStepsPerFrame;
        _accumulator -= steps * _fixedStepSeconds;
        if (RunningSlowly)
        {
            // Drop the whole steps the machine cannot catch up with, but keep the phase.
            _accumulator %= _fixedStepSeconds;
        }

        if (_accumulator < 0)
        {
            _accumulator = 0;
        }

        return steps;
    }

    internal void BeginPhysicsStep() => InPhysicsStep = true;

    internal void EndPhysicsStep()
    {
        InPhysicsStep = false;
        PhysicsStepCount++;
        FixedTime += _fixedStepSeconds;
    }

    private static void ThrowIfNotPositiveFinite(float value)
    {
        if (!float.IsFinite(value) || value <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "Must be a positive, finite number of seconds.");
        }
    }
}
