using Stackyard.Engine.Rendering;
using EngineMesh = Stackyard.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Stackyard.Desktop.Rendering;

/// <summary>
/// Uploads each scene mesh to the GPU once and hands out the uploaded copy. Built-in shapes stay for
/// the life of the cache; custom meshes not drawn for a while are unloaded, since game code may
/// build them on the fly (fragments, merged buildings).
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    /// <summary>Frames a custom mesh may go undrawn before its GPU copy is released.</summary>
    public const int EvictAfterFrames = 300;

    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _evictions = [];

    public int Count => _entries.Count;

    public RlMesh Get(EngineMesh mesh, long frame)
    {
        if (!_entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry(Upload(mesh));
            _entries.Add(mesh, entry);
        }

        entry.LastUsed = frame;
        return entry.Gpu;
    }

    /// <summary>Releases custom meshes that were not drawn in the last <see cref="EvictAfterFrames"/> frames.</summary>
    public void Evict(long frame)
    {
        foreach (var (mesh, entry) in _entries)
        {
            if (mesh.Kind == PrimitiveKind.Custom && frame - entry.LastUsed > EvictAfterFrames)
            {
                _evictions.Add(mesh);
            }
        }

        foreach (var mesh in _evictions)
        {
            Raylib_cs.Raylib.UnloadMesh(_entries[mesh].Gpu);
            _entries.Remove(mesh);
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

    private static RlMesh Upload(EngineMesh mesh)
    {
        var gpu = new RlMesh(mesh.VertexCount, mesh.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocIndices();
        var vertices = gpu.VerticesAs<System.Numerics.Vector3>();
        var normals = gpu.NormalsAs<System.Numerics.Vector3>();
        var indices = gpu.IndicesAs<ushort>();
        mesh.Positions.CopyTo(vertices);
        mesh.Normals.CopyTo(normals);
        var source = mesh.Indices;
        for (int i = 0; i < source.Length; i++)
        {
            indices[i] = (ushort)source[i];
        }

        Raylib_cs.Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    private sealed class Entry(RlMesh gpu)
    {
        public RlMesh Gpu { get; } = gpu;

        public long LastUsed { get; set; }
    }
}
