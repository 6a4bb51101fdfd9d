using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Rendering;

/// <summary>A soft round shadow on the ground under its object. It fades as the object rises, and
/// overlapping shadows do not darken each other twice.</summary>
public sealed class BlobShadow : Component, IRenderIndexed
{
    private float _radius = 0.5f;
    private float _opacity = 0.35f;

    /// <summary>Radius on the ground, in world units.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _radius = value;
        }
    }

    /// <summary>Darkness at the centre, 0 (none) to 1 (black).</summary>
    public float Opacity
    {
        get => _opacity;
        set => _opacity = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Height of the ground the shadow lies on.</summary>
    public float GroundHeight { get; set; }

    /// <summary>Height above the ground at which the shadow has faded away completely.</summary>
    public float FadeHeight { get; set; } = 6f;

    int IRenderIndexed.RenderIndex { get; set; } = -1;

    /// <summary>The opacity drawn for an object at <paramref name="height"/> above the ground.</summary>
    public float OpacityAt(float height)
    {
        if (FadeHeight <= 0)
        {
            return _opacity;
        }

        return _opacity * Math.Clamp(1f - (Math.Max(height, 0f) / FadeHeight), 0f, 1f);
    }

    protected internal override void OnCreate() => World.Rendering.BlobShadows.Made();

    protected internal override void OnEnable() => World.Rendering.BlobShadows.Add(this);

    protected internal override void OnDisable() => World.Rendering.BlobShadows.Remove(this);

    protected internal override void OnDestroy() => World.Rendering.BlobShadows.Gone();
}
