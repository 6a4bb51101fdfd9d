using System.Numerics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Animation;

/// <summary>A transform's local pose before a clip took it over.</summary>
internal readonly record struct RestPose(Vector3 Position, Quaternion Rotation, Vector3 Scale)
{
    public static RestPose Of(Transform t) => new(t.LocalPosition, t.LocalRotation, t.LocalScale);

    public void Restore(Transform t)
    {
        t.LocalPosition = Position;
        t.LocalRotation = Rotation;
        t.LocalScale = Scale;
    }
}
