using Stackyard.Engine.Rendering;

namespace Game.FreakObjects;

/// <summary>
/// The pieces a mesh was cut into, kept per source mesh and cut settings, so that every object with
/// that mesh (each gate of a level, say) is given the same pieces and their meshes are built and
/// uploaded once. Owned by whoever builds the breakable objects; holds nothing static.
/// </summary>
public sealed class MeshCutCache
{
    private readonly Dictionary<Key, List<PartMesh>> _pieces = [];

    /// <summary>Number of meshes whose pieces are held.</summary>
    public int Count => _pieces.Count;

    /// <summary>The pieces cut earlier from <paramref name="mesh"/> with the same settings, or none.</summary>
    public List<PartMesh>? Find(Mesh mesh, int cutCascades) =>
        _pieces.TryGetValue(new Key(mesh, cutCascades), out var pieces) ? pieces : null;

    public void Add(Mesh mesh, int cutCascades, List<PartMesh> pieces)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(pieces);
        _pieces[new Key(mesh, cutCascades)] = pieces;
    }

    private readonly record struct Key(Mesh Mesh, int CutCascades)
    {
        public bool Equals(Key other) => ReferenceEquals(Mesh, other.Mesh) && CutCascades == other.CutCascades;

        public override int GetHashCode() => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Mesh), CutCascades);
    }
}
