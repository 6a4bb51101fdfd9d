using Stackyard.Engine.Rendering;
using Stackyard.Engine.Scenes;

/// <summary>
/// A sign standing in the scene (a building's name) that steps aside while a pad's label, lifted over the
/// player who pays there, would cover it on screen: gone at once, so the two are never drawn over each
/// other, and back with a short fade once clear. Only lifted labels near it are looked at, so a sign costs
/// next to nothing while nobody stands at a pad close by.
/// </summary>
public sealed class LabelGivesWay : Component
{
    /// <summary>Room kept between the two, as a fraction of the sign's letter height.</summary>
    private const float Margin = 0.15f;

    /// <summary>Seconds-based rate of the fade back in.</summary>
    private const float FadeInRate = 8f;

    /// <summary>Only pads' labels standing this close (world units, across the ground) can come over the sign.</summary>
    private const float NearbyDistance = 8f;

    private float _shown = 1f;
    private float _alpha = -1f;

    // The lifting labels near the sign, picked once: signs and pads stay where the level put them.
    private List<LabelClearance>? _near;

    public WorldLabel? Label { get; set; }

    /// <summary>The labels it steps aside for: the pads' labels that rise over the player.</summary>
    public List<LabelClearance>? Lifting { get; set; }

    /// <summary>Whether the sign is drawn now, not stepped aside.</summary>
    public bool IsShown => Label is { } label && label.Color.W > 0f;

    // At the end of the frame, once every label and the camera stand where they are drawn.
    protected override void OnEndOfFrame()
    {
        if (Label is null || Lifting is null)
        {
            return;
        }

        if (_near is null)
        {
            _alpha = Label.Color.W;
            _near = Near(Lifting);
        }

        _shown = IsCovered(Label, _near) ? 0f : _shown + ((1f - _shown) * Math.Clamp(World.Clock.FrameDelta * FadeInRate, 0f, 1f));
        Label.Color = Label.Color with { W = _alpha * (_shown > 0.99f ? 1f : _shown) };
    }

    private List<LabelClearance> Near(List<LabelClearance> lifting)
    {
        var at = Transform.Position;
        var near = new List<LabelClearance>();
        foreach (var clearance in lifting)
        {
            var p = clearance.Transform.Position;
            float dx = p.X - at.X, dz = p.Z - at.Z;
            if ((dx * dx) + (dz * dz) <= NearbyDistance * NearbyDistance)
            {
                near.Add(clearance);
            }
        }

        return near;
    }

    private bool IsCovered(WorldLabel sign, List<LabelClearance> lifting)
    {
        if (World.Rendering.MainCamera is not { } camera)
        {
            return false;
        }

        LabelBox box = default;
        bool boxed = false;
        for (int i = 0; i < lifting.Count; i++)
        {
            var clearance = lifting[i];
            if (!clearance.IsLifted || clearance.Label is not { } other || !LabelBox.IsDrawn(other))
            {
                continue;
            }

            if (!LabelBox.TryOf(camera, other, 0f, out var otherBox))
            {
                continue;
            }

            if (!boxed)
            {
                if (sign.TextChars.IsEmpty || !LabelBox.TryOf(camera, sign, Margin, out box))
                {
                    return false;
                }

                boxed = true;
            }

            if (box.Meets(otherBox))
            {
                return true;
            }
        }

        return false;
    }
}
