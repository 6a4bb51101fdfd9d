namespace Stackyard.Engine.Tweens;

/// <summary>The type of a value handed to a tween after creation, to check it fits the tween's kind.</summary>
internal enum TweenValue : byte
{
    Float,
    Int,
    Vector3,
    Vector4,
    Quaternion,
}
