using System.Numerics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Tweens;

/// <summary>
/// Tweens of a transform, started on its world's <see cref="TweenEngine"/> and filed under the transform
/// (so <see cref="TweenEngine.KillTarget"/> with the transform, and destroying its object, kill them).
/// Start values are read when the tween starts; durations are seconds (speeds once
/// <see cref="Tween.SetSpeedBased"/> is set).
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to <paramref name="end"/>.</summary>
    public static Tween TweenMove(this Transform transform, Vector3 end, float duration) =>
        Engine(transform).CreateTransform(TweenKind.Position, transform, new Vector4(end, 0), duration);

    /// <summary>Moves only the world x; y and z stay free for other tweens or code.</summary>
    public static Tween TweenMoveX(this Transform transform, float x, float duration) =>
        Engine(transform).CreateTransform(TweenKind.Position, transform, new Vector4(x, 0, 0, 0), duration, axes: 1);

    public static Tween TweenMoveY(this Transform transform, float y, float duration) =>
        Engine(transform).CreateTransform(TweenKind.Position, transform, new Vector4(0, y, 0, 0), duration, axes: 2);

    public static Tween TweenMoveZ(this Transform transform, float z, float duration) =>
        Engine(transform).CreateTransform(TweenKind.Position, transform, new Vector4(0, 0, z, 0), duration, axes: 4);

    /// <summary>Moves the position relative to the parent to <paramref name="end"/>.</summary>
    public static Tween TweenLocalMove(this Transform transform, Vector3 end, float duration) =>
        Engine(transform).CreateTransform(TweenKind.LocalPosition, transform, new Vector4(end, 0), duration);

    public static Tween TweenLocalMoveX(this Transform transform, float x, float duration) =>
        Engine(transform).CreateTransform(TweenKind.LocalPosition, transform, new Vector4(x, 0, 0, 0), duration, axes: 1);

    public static Tween TweenLocalMoveY(this Transform transform, float y, float duration) =>
        Engine(transform).CreateTransform(TweenKind.LocalPosition, transform, new Vector4(0, y, 0, 0), duration, axes: 2);

    public static Tween TweenLocalMoveZ(this Transform transform, float z, float duration) =>
        Engine(transform).CreateTransform(TweenKind.LocalPosition, transform, new Vector4(0, 0, z, 0), duration, axes: 4);

    /// <summary>Jumps to the world point <paramref name="end"/>: the move is a straight line (eased) with
    /// <paramref name="jumps"/> arcs of <paramref name="height"/> on top, landing exactly on the end.</summary>
    public static Tween TweenJump(this Transform transform, Vector3 end, float height, int jumps, float duration) =>
        Engine(transform).CreateJump(transform, local: false, end, height, jumps, duration);

    /// <summary>Jumps to <paramref name="end"/> in the parent's space (arcs along the parent's y).</summary>
    public static Tween TweenLocalJump(this Transform transform, Vector3 end, float height, int jumps, float duration) =>
        Engine(transform).CreateJump(transform, local: true, end, height, jumps, duration);

    /// <summary>Turns the world rotation to the Euler angles <paramref name="euler"/> (degrees).</summary>
    public static Tween TweenRotate(this Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest) =>
        mode == RotateMode.Euler
            ? Engine(transform).CreateTransform(TweenKind.EulerRotation, transform, new Vector4(euler, 0), duration)
            : Engine(transform).CreateTransform(TweenKind.Rotation, transform, Pack(EulerMath.FromEuler(euler)), duration);

    /// <summary>Turns the world rotation to <paramref name="rotation"/> the shortest way.</summary>
    public static Tween TweenRotate(this Transform transform, Quaternion rotation, float duration) =>
        Engine(transform).CreateTransform(TweenKind.Rotation, transform, Pack(Quaternion.Normalize(rotation)), duration);

    /// <summary>Turns the rotation relative to the parent to the Euler angles <paramref name="euler"/>.</summary>
    public static Tween TweenLocalRotate(this Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest) =>
        mode == RotateMode.Euler
            ? Engine(transform).CreateTransform(TweenKind.LocalEulerRotation, transform, new Vector4(euler, 0), duration)
            : Engine(transform).CreateTransform(TweenKind.LocalRotation, transform, Pack(EulerMath.FromEuler(euler)), duration);

    public static Tween TweenLocalRotate(this Transform transform, Quaternion rotation, float duration) =>
        Engine(transform).CreateTransform(TweenKind.LocalRotation, transform, Pack(Quaternion.Normalize(rotation)), duration);

    /// <summary>Turns to face the world point <paramref name="point"/> (+Z towards it, +Y leaning to
    /// <paramref name="up"/>, the world up by default), by the shortest turn from the rotation at the start.</summary>
    public static Tween TweenLookAt(this Transform transform, Vector3 point, float duration, Vector3? up = null) =>
        Engine(transform).CreateLookAt(transform, point, duration, up ?? Vector3.UnitY);

    /// <summary>Scales (the local scale) to <paramref name="end"/>.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 end, float duration) =>
        Engine(transform).CreateTransform(TweenKind.Scale, transform, new Vector4(end, 0), duration);

    /// <summary>Scales uniformly to <paramref name="end"/>.</summary>
    public static Tween TweenScale(this Transform transform, float end, float duration) =>
        Engine(transform).CreateTransform(TweenKind.Scale, transform, new Vector4(end, end, end, 0), duration);

    /// <summary>Moves through world <paramref name="waypoints"/> along a Catmull-Rom curve that starts at the
    /// position at the start, at an even speed; <paramref name="subdivisions"/> per segment measure it.
    /// The points are copied.</summary>
    public static Tween TweenPath(this Transform transform, ReadOnlySpan<Vector3> waypoints, float duration, int subdivisions = 10) =>
        Engine(transform).CreatePath(transform, local: false, waypoints, duration, subdivisions);

    /// <summary>As <see cref="TweenPath"/>, through points in the parent's space.</summary>
    public static Tween TweenLocalPath(this Transform transform, ReadOnlySpan<Vector3> waypoints, float duration, int subdivisions = 10) =>
        Engine(transform).CreatePath(transform, local: true, waypoints, duration, subdivisions);

    private static TweenEngine Engine(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform.SceneObject.World.Tweens;
    }

    private static Vector4 Pack(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}
