using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform while enabled and active. Nothing
/// is drawn until both are set. A mesh of several sub-meshes draws sub-mesh i with
/// <see cref="Materials"/>[i] when that is set, else with <see cref="Material"/>.</summary>
public sealed class MeshRenderer : Component, IRenderIndexed
{
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>One material per sub-mesh; entries that are missing (or null) fall back to <see cref="Material"/>.</summary>
    public Material?[]? Materials { get; set; }

    /// <summary>Where something nearer hides this mesh, a faint silhouette of it is drawn over that
    /// (a character behind the stack it carries, or behind a building).</summary>
    public bool ShowThrough { get; set; }

    int IRenderIndexed.RenderIndex { get; set; } = -1;

    /// <summary>The material sub-mesh <paramref name="subMesh"/> is drawn with, or none.</summary>
    public Material? GetMaterial(int subMesh) =>
        Materials is { } list && (uint)subMesh < (uint)list.Length && list[subMesh] is { } own ? own : Material;

    protected internal override void OnCreate() => World.Rendering.Renderers.Made();

    protected internal override void OnEnable() => World.Rendering.Renderers.Add(this);

    protected internal override void OnDisable() => World.Rendering.Renderers.Remove(this);

    protected internal override void OnDestroy() => World.Rendering.Renderers.Gone();
}
