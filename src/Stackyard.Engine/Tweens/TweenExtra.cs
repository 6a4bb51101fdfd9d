using System.Numerics;

namespace Stackyard.Engine.Tweens;

/// <summary>The rarely read part of a pooled slot: callbacks, id, target and path data.</summary>
internal struct TweenExtra
{
    public Action? OnStart;
    public Action? OnUpdate;
    public Action? OnStepComplete;
    public Action? OnComplete;
    public Action? OnKill;
    public object? Id;
    public int IntId;
    public bool HasIntId;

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
