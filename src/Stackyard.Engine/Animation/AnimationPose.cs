using System.Numerics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Animation;

/// <summary>A clip's pose, relative to the transform's rest pose: an offset of the local position, a
/// turn in Euler degrees after the rest rotation, and a factor on the local scale.</summary>
public readonly record struct AnimationPose(Vector3 Position, Vector3 Rotation, Vector3 Scale)
{
    public static AnimationPose Identity => new(Vector3.Zero, Vector3.Zero, Vector3.One);

    internal void ApplyTo(Transform transform, in RestPose rest)
    {
        transform.LocalPosition = rest.Position + Position;
        transform.LocalRotation = Rotation == Vector3.Zero ? rest.Rotation : rest.Rotation * EulerMath.FromEuler(Rotation);
        transform.LocalScale = rest.Scale * Scale;
    }
}
