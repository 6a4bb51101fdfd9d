using System.Numerics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Tweens;

/// <summary>
/// The per-frame part of one pooled tween or sequence: everything an update reads. Values of every
/// kind live in <see cref="A"/> (start) and <see cref="B"/> (end): a float in X, a vector in XYZ, a
/// colour or a quaternion in all four, so no slot boxes a value.
/// </summary>
internal struct TweenSlot
{
    public int Generation;
    public int ListStamp;
    public TweenFlags Flags;
    public TweenKind Kind;
    public Ease Ease;
    public LoopType LoopType;

    /// <summary>Which list updates this slot: 0 none (nested or free), 1 frame, 2 physics step.</summary>
    public byte List;

    /// <summary>Bits 0-2: the axes a move or scale writes (x, y, z).</summary>
    public byte Axes;
    public int Loops;
    public int CompletedLoops;

    /// <summary>The sequence slot this one is nested in, or -1 for a top-level tween.</summary>
    public int Parent;

    /// <summary>Index of the sequence's item data, or the jump count of a jump.</summary>
    public int Aux;

    /// <summary>Bumped by Restart, Goto, Rewind and Complete, so a pass interrupted by them stops.</summary>
    public int Epoch;
    public float Duration;
    public float Delay;
    public float Overshoot;
    public float Period;

    /// <summary>Jump height.</summary>
    public float Power;

    /// <summary>Units (or degrees) per second of a speed-based tween; the duration follows from it.</summary>
    public float Speed;
    public double LoopTime;
    public double DelayElapsed;

    /// <summary>For a nested slot: how far into its place in the parent sequence it has been driven.</summary>
    public double ChildTime;
    public Vector4 A;
    public Vector4 B;
    public Transform? Transform;
    public object? Getter;
    public object? Setter;

    public readonly bool Has(TweenFlags flag) => (Flags & flag) != 0;

    public readonly bool IsAlive(int generation) => Generation == generation && (Flags & TweenFlags.Alive) != 0;
}
