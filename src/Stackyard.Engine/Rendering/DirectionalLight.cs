using System.Numerics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Rendering;

/// <summary>Sun-like light shining along its object's forward (+Z) axis. The first enabled one lights the scene.</summary>
public sealed class DirectionalLight : Component, IRenderIndexed
{
    /// <summary>Light colour; multiplied by <see cref="Intensity"/>.</summary>
    public Vector3 Color { get; set; } = new(1f, 0.96f, 0.9f);

    public float Intensity { get; set; } = 0.75f;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    int IRenderIndexed.RenderIndex { get; set; } = -1;

    protected internal override void OnEnable() => World.Rendering.Lights.Add(this);

    protected internal override void OnDisable() => World.Rendering.Lights.Remove(this);
}
