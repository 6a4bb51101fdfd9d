namespace Stackyard.Engine.Animation;

#pragma warning disable CA1720 // The parameter kinds are named after the value types they hold.
public enum AnimatorParameterType
{
    Bool,
    Float,
    Int,

    /// <summary>A bool that stays set until a transition consumes it or it is reset.</summary>
    Trigger,
}
#pragma warning restore CA1720
