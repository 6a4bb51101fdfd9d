using System.Numerics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Desktop.Showcase;

/// <summary>Turns its object about the vertical axis, so the showcase shows the lighting move.</summary>
internal sealed class Spin : Component
{
    public float DegreesPerSecond { get; set; } = 45f;

    protected override void OnFrame()
    {
        float angle = DegreesPerSecond * World.Clock.DeltaTime * MathF.PI / 180f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle) * Transform.LocalRotation;
    }
}
