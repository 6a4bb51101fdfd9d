using Stackyard.Engine.Rendering;
using EngineMesh = Stackyard.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Stackyard.Desktop.Rendering;

/// <summary>
/// Uploads each sub-mesh of a scene mesh to the GPU once (all the vertices, that sub-mesh's triangles)
/// and hands out the uploaded copy. Built-in shapes stay for
/// the life of the cache; custom meshes not drawn for a while are unloaded, since game code may
/// build them on the fly (fragments, merged buildings).
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    /// <summary>Frames a custom mesh may go undrawn, and out of the scene, before its GPU copy is released.</summary>
    public const int EvictAfterFrames = 300;

    private readonly Dictionary<Key, Entry> _entries = [];
    private readonly List<Key> _evictions = [];

    public int Count => _entries.Count;

    public RlMesh Get(EngineMesh mesh, long frame) => Get(mesh, 0, frame);

    public RlMesh Get(EngineMesh mesh, int subMesh, long frame)
    {
        var key = new Key(mesh, subMesh);
        if (!_entries.TryGetValue(key, out var entry))
        {
            entry = new Entry(Upload(mesh, subMesh));
            _entries.Add(key, entry);
        }

        entry.LastUsed = frame;
        return entry.Gpu;
    }

    /// <summary>Counts a sub-mesh already uploaded as used in <paramref name="frame"/>, drawn or not.</summary>
    public void Keep(EngineMesh mesh, int subMesh, long frame)
    {
        if (_entries.TryGetValue(new Key(mesh, subMesh), out var entry))
        {
            entry.LastUsed = Math.Max(entry.LastUsed, frame);
        }
    }

    /// <summary>Releases custom meshes that were not used in the last <see cref="EvictAfterFrames"/> frames.</summary>
    public void Evict(long frame)
    {
        foreach (var (key, entry) in _entries)
        {
            if (key.Mesh.Kind == PrimitiveKind.Custom && frame - entry.LastUsed > EvictAfterFrames)
            {
                _evictions.Add(key);
            }
        }

        foreach (var key in _evictions)
        {
            Raylib_cs.Raylib.UnloadMesh(_entries[key].Gpu);
            _entries.Remove(key);
        }

        _evictions.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            Raylib_cs.Raylib.UnloadMesh(entry.Gpu);
        }

        _entries.Clear();
    }

    private static RlMesh Upload(EngineMesh mesh, int subMesh)
    {
        var source = mesh.GetSubMesh(subMesh);
        var gpu = new RlMesh(mesh.VertexCount, source.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocIndices();
        var vertices = gpu.VerticesAs<System.Numerics.Vector3>();
        var normals = gpu.NormalsAs<System.Numerics.Vector3>();
        var indices = gpu.IndicesAs<ushort>();
        mesh.Positions.CopyTo(vertices);
        mesh.Normals.CopyTo(normals);
        if (mesh.HasUVs)
        {
            gpu.AllocTexCoords();
            mesh.UVs.CopyTo(gpu.TexCoordsAs<System.Numerics.Vector2>());
        }

        for (int i = 0; i < source.Length; i++)
        {
            indices[i] = (ushort)source[i];
        }

        Raylib_cs.Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    private readonly record struct Key(EngineMesh Mesh, int SubMesh)
    {
        public bool Equals(Key other) => ReferenceEquals(Mesh, other.Mesh) && SubMesh == other.SubMesh;

        public override int GetHashCode() => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Mesh), SubMesh);
    }

    private sealed class Entry(RlMesh gpu)
    {
        public RlMesh Gpu { get; } = gpu;

        public long LastUsed { get; set; }
    }
}
