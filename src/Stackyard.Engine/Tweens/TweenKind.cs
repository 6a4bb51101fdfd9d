namespace Stackyard.Engine.Tweens;

/// <summary>What a pooled tween slot animates, and so how it reads and writes its values.</summary>
internal enum TweenKind : byte
{
    Float,
    Int,
    Vector3,
    Color,
    Position,
    LocalPosition,
    Scale,
    Rotation,
    LocalRotation,
    EulerRotation,
    LocalEulerRotation,
    LookAt,
    Jump,
    LocalJump,
    Path,
    LocalPath,
    Sequence,
}
