namespace Stackyard.Engine.Tweens;

/// <summary>What a pooled tween slot animates, and so how it reads and writes its values.</summary>
/// <remarks>The transform kinds run from <see cref="Position"/> to <see cref="LocalPath"/>.</remarks>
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
