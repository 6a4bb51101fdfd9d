using System.Numerics;
using Stackyard.Engine.Rendering;
using Stackyard.Engine.Scenes;

/// <summary>Shows "MAX" over a carrier's stack while it holds all it can, so a full stack says why
/// nothing more is picked up. It gives way to any other label it would cover on screen (a price or a
/// pad's name lifted over the player's head says what to do next), and fades back in once clear.</summary>
public sealed class StackFullLabel : Component
{
    public const string FullText = "MAX";

    /// <summary>Room kept between two labels, as a fraction of this one's letter height.</summary>
    private const float Margin = 0.2f;

    /// <summary>Only labels this close (world units, across the ground) can come near it on screen.</summary>
    private const float NearbyDistance = 12f;

    /// <summary>Seconds-based rate of the fade back in.</summary>
    private const float FadeInRate = 8f;

    private float _pulse;
    private float _shown;
    private float _alpha = -1f;

    public MultiColumnJointStack? Stack { get; set; }

    public WorldLabel? Label { get; set; }

    /// <summary>The middle of the guidance arrow, which lies flat beside the player; while it shows, "MAX"
    /// gives way to it as to a label (pointing away from the camera, it reaches up the picture to the label).</summary>
    public Transform? Arrow { get; set; }

    /// <summary>Half the side of the square of ground the arrow covers, whichever way it turns.</summary>
    public float ArrowHalfSize { get; set; }

    /// <summary>Whether "MAX" is shown now, not given way to another label.</summary>
    public bool IsShown => Label is { } label && !label.TextChars.IsEmpty && label.Color.W > 0f;

    // At the end of the frame, once every label and the camera stand where they are drawn.
    protected override void OnEndOfFrame()
    {
        if (Stack is null || Label is null)
        {
            return;
        }

        if (_alpha < 0f)
        {
            _alpha = Label.Color.W;
        }

        bool full = Stack.IsFull;
        Label.Text = full ? FullText : "";
        float dt = World.Clock.FrameDelta;
        _pulse = full ? _pulse + dt : 0f;

        // A gentle bounce draws the eye without shouting.
        Label.Offset = new Vector3(0f, 0.08f * MathF.Abs(MathF.Sin(_pulse * 4f)), 0f);

        // Gone at once where it would cover another label, so the two are never drawn over each other.
        _shown = !full || CoversAnotherLabel(Label) ? 0f : _shown + ((1f - _shown) * Math.Clamp(dt * FadeInRate, 0f, 1f));
        Label.Color = Label.Color with { W = _alpha * (_shown > 0.99f ? 1f : _shown) };
    }

    /// <summary>Whether <paramref name="label"/>'s box on screen meets that of another label now drawn, or the arrow.</summary>
    private bool CoversAnotherLabel(WorldLabel label)
    {
        if (World.Rendering.MainCamera is not { } camera || !LabelBox.TryOf(camera, label, Margin, out var box))
        {
            return false;
        }

        if (Arrow is { } arrow && arrow.SceneObject.ActiveInHierarchy && MeetsArrow(camera, arrow, box))
        {
            return true;
        }

        var anchor = label.AnchorPosition;
        foreach (var other in World.Rendering.Labels)
        {
            if (ReferenceEquals(other, label) || !LabelBox.IsDrawn(other))
            {
                continue;
            }

            var otherAnchor = other.AnchorPosition;
            float dx = otherAnchor.X - anchor.X, dz = otherAnchor.Z - anchor.Z;
            if ((dx * dx) + (dz * dz) <= NearbyDistance * NearbyDistance && LabelBox.TryOf(camera, other, 0f, out var otherBox) && box.Meets(otherBox))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether the box meets the picture's box of the square the arrow covers.</summary>
    private bool MeetsArrow(Camera camera, Transform arrow, LabelBox box)
    {
        var middle = arrow.Position;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int corner = 0; corner < 4; corner++)
        {
            float x = (corner & 1) == 0 ? -ArrowHalfSize : ArrowHalfSize;
            float z = (corner & 2) == 0 ? -ArrowHalfSize : ArrowHalfSize;
            var p = camera.WorldToViewportPoint(middle + new Vector3(x, 0f, z));
            if (p.Z < camera.NearClip)
            {
                return false;
            }

            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        return box.Meets(min, max);
    }
}
