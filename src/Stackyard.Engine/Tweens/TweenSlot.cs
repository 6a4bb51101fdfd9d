using System.Numerics;
using System.Runtime.CompilerServices;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Tweens;

/// <summary>
/// The per-frame part of one pooled tween or sequence: only what a running update reads, kept small
/// so that a pass over tens of thousands of slots stays in cache. Values of every kind live in
/// <see cref="A"/> (start) and <see cref="B"/> (end): a float in X, a vector in XYZ, a colour or a
/// quaternion in all four, an int as its bits in X (a jump keeps its height in B.W); so no slot
/// boxes a value.
/// </summary>
internal struct TweenSlot
{
    /// <summary>What the values are written to: the transform of a transform tween, the setter delegate
    /// of a getter/setter tween.</summary>
    public object? Sink;
    public Vector4 A;
    public Vector4 B;
    public double LoopTime;

    /// <summary>For a nested slot: how far into its place in the parent sequence it has been driven.</summary>
    public double ChildTime;
    public int Generation;
    public int ListStamp;

    /// <summary>Bumped by Restart, Goto, Rewind and Complete, so a pass interrupted by them stops.</summary>
    public int Epoch;
    public TweenFlags Flags;
    public int CompletedLoops;
    public float Duration;

    /// <summary>Index of the sequence's item data, or the jump count of a jump.</summary>
    public int Aux;
    public TweenKind Kind;
    public Ease Ease;
    public LoopType LoopType;

    /// <summary>Which list updates this slot: 0 none (nested or free), 1 frame, 2 physics step.</summary>
    public byte List;

    /// <summary>Bits 0-2: the axes a move or scale writes (x, y, z), kept in the flags.</summary>
    public readonly int Axes => (int)((uint)(Flags & TweenFlags.Axes) >> AxesShift);

    public const int AxesShift = 24;

    /// <summary>The sink of a transform tween.</summary>
    public readonly Transform Transform => Unsafe.As<Transform>(Sink!);

    public readonly bool Has(TweenFlags flag) => (Flags & flag) != 0;

    public readonly bool IsAlive(int generation) => Generation == generation && (Flags & TweenFlags.Alive) != 0;
}
