using Stackyard.Engine.Tweens;

/// <summary>Guarded kills of stored tweens.</summary>
public static partial class Extansions
{
    /// <summary>Stops the tween where it is, without completing it; a default or finished handle does nothing.</summary>
    public static void SafeKill(this Tween tween)
    {
        if (tween.IsActive)
        {
            tween.Kill(complete: false);
        }
    }

    /// <summary>Stops the sequence where it is, without completing it; a default or finished handle does nothing.</summary>
    public static void SafeKill(this Sequence sequence)
    {
        if (sequence.IsActive)
        {
            sequence.Kill(complete: false);
        }
    }
}
