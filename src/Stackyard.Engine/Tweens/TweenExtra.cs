using System.Numerics;

namespace Stackyard.Engine.Tweens;

/// <summary>The rarely read part of a pooled slot: timing settings, callbacks, id, target and path data.</summary>
internal struct TweenExtra
{
    public object? Getter;
    public Action? OnStart;
    public Action? OnUpdate;
    public Action? OnStepComplete;
    public Action? OnComplete;
    public Action? OnKill;
    public object? Id;
    public int IntId;
    public bool HasIntId;

    /// <summary>Plays of the timeline, or -1 for ever.</summary>
    public int Loops;

    /// <summary>The sequence slot this one is nested in, or -1 for a top-level tween.</summary>
    public int Parent;
    public float Delay;
    public double DelayElapsed;

    /// <summary>Units (or degrees) per second of a speed-based tween; the duration follows from it.</summary>
    public float Speed;
    public float Overshoot;
    public float Period;

    /// <summary>What kill-by-target finds this slot under (a transform by default).</summary>
    public object? Target;
    public int TargetNext;
    public int TargetPrev;

    /// <summary>Look-at: the point looked at, and the up vector.</summary>
    public Vector3 LookPoint;
    public Vector3 Up;

    /// <summary>Path: the start point then the waypoints (buffer kept across reuse of the slot).</summary>
    public Vector3[]? PathPoints;
    public int PathCount;

    /// <summary>Path: cumulative length at each subdivision, and the subdivisions per segment.</summary>
    public float[]? PathLengths;
    public int PathSubdivisions;
}
