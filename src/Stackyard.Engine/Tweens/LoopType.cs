namespace Stackyard.Engine.Tweens;

/// <summary>How a looping tween begins each new loop.</summary>
public enum LoopType : byte
{
    /// <summary>Every loop starts again from the start values.</summary>
    Restart,

    /// <summary>Odd loops play backwards, so the tween goes to the end and back.</summary>
    Yoyo,

    /// <summary>Every loop starts where the last ended and adds the same change again (tweens only).</summary>
    Incremental,
}
