using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform while enabled and active. Nothing
/// is drawn until both are set.</summary>
public sealed class MeshRenderer : Component, IRenderIndexed
{
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>Where something nearer hides this mesh, a faint silhouette of it is drawn over that
    /// (a character behind the stack it carries, or behind a building).</summary>
    public bool ShowThrough { get; set; }

    int IRenderIndexed.RenderIndex { get; set; } = -1;

    protected internal override void OnEnable() => World.Rendering.Renderers.Add(this);

    protected internal override void OnDisable() => World.Rendering.Renderers.Remove(this);
}
