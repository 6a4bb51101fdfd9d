using System.Numerics;
using Stackyard.Engine.Rendering;
using Stackyard.Engine.Scenes;

/// <summary>
/// Lifts a label standing in the scene over a character who comes near, so a price never sits on the
/// player's head or stack while they pay, and lets it settle back once they leave.
/// </summary>
public sealed class LabelClearance : Component
{
    /// <summary>Seconds-based rate at which the label follows its wanted height.</summary>
    private const float Rate = 10f;

    /// <summary>How much farther a character behind the label counts.</summary>
    private const float BehindStretch = 3f;

    private float _lift;

    public WorldLabel? Label { get; set; }

    /// <summary>Whether the label stands raised now, over or on its way over the character.</summary>
    public bool IsLifted => _lift > 0.02f;

    /// <summary>Whose head to keep clear of.</summary>
    public Transform? Target { get; set; }

    /// <summary>Horizontal distance within which the label is fully lifted; it eases back over as much again.</summary>
    public float Radius { get; set; } = 1.5f;

    /// <summary>World height the label rises to: above the character and a full stack.</summary>
    public float ClearHeight { get; set; } = 3.5f;

    protected override void OnFrame()
    {
        if (Label is null || Target is null)
        {
            return;
        }

        var at = Transform.Position;
        var target = Target.Position;
        float dx = target.X - at.X, dz = target.Z - at.Z;
        if (World.Rendering.MainCamera is { } camera)
        {
            // A character behind the label (farther from the camera) stands higher in the picture, where the
            // label rises to: it counts as farther off, so the label goes up only once they are nearly under it.
            var forward = camera.Transform.Forward;
            float length = MathF.Sqrt((forward.X * forward.X) + (forward.Z * forward.Z));
            if (length > 1e-4f)
            {
                float fx = forward.X / length, fz = forward.Z / length;
                float along = (dx * fx) + (dz * fz);
                if (along > 0f)
                {
                    float stretch = BehindStretch - 1f;
                    dx += fx * along * stretch;
                    dz += fz * along * stretch;
                }
            }
        }

        float distance = MathF.Sqrt((dx * dx) + (dz * dz));
        float near = 1f - Math.Clamp((distance - Radius) / Radius, 0f, 1f);
        float wanted = MathF.Max(0f, ClearHeight - at.Y) * near * near * (3f - (2f * near));
        _lift += (wanted - _lift) * Math.Clamp(World.Clock.FrameDelta * Rate, 0f, 1f);
        Label.Offset = new Vector3(0f, _lift, 0f);
    }
}
