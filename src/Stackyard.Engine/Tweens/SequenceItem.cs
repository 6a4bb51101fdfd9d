namespace Stackyard.Engine.Tweens;

/// <summary>One entry of a sequence's timeline: a nested tween (or sequence) or a callback.</summary>
internal struct SequenceItem
{
    public double Start;

    /// <summary>Length of the nested slot's place: its delay plus all its loops; 0 for a callback.</summary>
    public double Span;

    /// <summary>The nested slot, or -1 for a callback.</summary>
    public int Slot;
    public Action? Callback;
}
