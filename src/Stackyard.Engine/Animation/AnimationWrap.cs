namespace Stackyard.Engine.Animation;

/// <summary>What a clip does at its end.</summary>
public enum AnimationWrap
{
    /// <summary>Stops on its last pose.</summary>
    Once,

    /// <summary>Starts again from the beginning.</summary>
    Loop,

    /// <summary>Plays backwards to the beginning, then forwards again.</summary>
    PingPong,
}
