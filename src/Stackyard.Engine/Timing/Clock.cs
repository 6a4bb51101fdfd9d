namespace Stackyard.Engine.Timing;

/// <summary>
/// The world's clock: frame time under a time scale, unscaled time, and the fixed physics step the
/// frame owes. Time accumulates in double seconds so that long runs do not drift.
/// </summary>
public sealed class Clock
{
    public const float DefaultFixedStep = 0.02f;

    private double _accumulator;
    private float _timeScale = 1f;

    /// <summary>Length of one physics step in game seconds.</summary>
    public float FixedStep { get; set; } = DefaultFixedStep;

    /// <summary>Multiplies game time; 0 freezes it (the pause button), physics steps included.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _timeScale = value;
        }
    }

    /// <summary>The longest real frame counted; a longer stall is clamped to this.</summary>
    public float MaximumFrame { get; set; } = 1f / 3f;

    /// <summary>At most this many physics steps run in one frame; the rest of the debt is dropped.</summary>
    public int MaximumStepsPerFrame { get; set; } = 8;

    /// <summary>True for a frame whose physics debt was larger than the step cap allowed.</summary>
    public bool RunningSlowly { get; private set; }

    /// <summary>Game seconds since the start, at the current frame.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the start, at the current frame.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Game seconds of physics simulated so far.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Game seconds of this frame; the fixed step while a physics step runs.</summary>
    public float DeltaTime => InPhysicsStep ? FixedStep : FrameDelta;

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

    /// <summary>Starts a frame of the given real length and returns how many physics steps it owes.</summary>
    internal int BeginFrame(double realSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(realSeconds);
        float real = (float)Math.Min(realSeconds, MaximumFrame);
        UnscaledDeltaTime = real;
        FrameDelta = real * _timeScale;
        UnscaledTime += real;
        Time += FrameDelta;
        FrameCount++;

        _accumulator += FrameDelta;
        int steps = (int)Math.Floor((_accumulator + 1e-9) / FixedStep);
        RunningSlowly = steps > MaximumStepsPerFrame;
        if (RunningSlowly)
        {
            steps = MaximumStepsPerFrame;
            _accumulator = 0;
        }
        else
        {
            _accumulator -= steps * (double)FixedStep;
            if (_accumulator < 0)
            {
                _accumulator = 0;
            }
        }

        return steps;
    }

    internal void BeginPhysicsStep() => InPhysicsStep = true;

    internal void EndPhysicsStep()
    {
        InPhysicsStep = false;
        FixedTime += FixedStep;
        PhysicsStepCount++;
    }
}
