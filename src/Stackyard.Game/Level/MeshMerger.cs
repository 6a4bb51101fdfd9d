using System.Numerics;
using Stackyard.Engine.Rendering;
using Stackyard.Engine.Scenes;

namespace Stackyard.Game.Level;

/// <summary>
/// Gathers many small static shapes into one mesh per colour (and per tile of the ground, when a tile
/// size is given, so the renderer can still leave out what the camera does not see). A look of twenty
/// parts in four colours becomes four renderers, whatever its detail.
/// </summary>
internal sealed class MeshMerger
{
    private readonly Dictionary<(int X, int Z, Vector4 Color), MeshBuilder> _buckets = [];
    private readonly float _tileSize;

    /// <param name="tileSize">Side of a ground tile in world units; 0 keeps every colour in one mesh.</param>
    public MeshMerger(float tileSize = 0f) => _tileSize = tileSize;

    public int Count => _buckets.Count;

    /// <summary>Adds a shape placed by <paramref name="transform"/> in the space of the merged object.</summary>
    public void Add(Mesh mesh, Matrix4x4 transform, Vector4 color)
    {
        int x = 0, z = 0;
        if (_tileSize > 0f)
        {
            x = (int)MathF.Floor(transform.Translation.X / _tileSize);
            z = (int)MathF.Floor(transform.Translation.Z / _tileSize);
        }

        var key = (x, z, color);
        if (!_buckets.TryGetValue(key, out var builder) || builder.Positions.Count + mesh.VertexCount > Mesh.MaxVertices)
        {
            if (builder is not null)
            {
                // A full bucket moves to a key of its own; the new one takes its place.
                _buckets[(x, z + (1 << 20) + _buckets.Count, color)] = builder;
            }

            builder = new MeshBuilder();
            _buckets[key] = builder;
        }

        builder.Append(mesh, transform);
    }

    /// <summary>A shape of a unit box scaled to <paramref name="size"/>, turned by Euler degrees and moved.</summary>
    public void Add(Mesh mesh, Vector3 position, Vector3 size, Vector3 eulerDegrees, Vector4 color) =>
        Add(mesh, Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(eulerDegrees)) * Matrix4x4.CreateTranslation(position), color);

    /// <summary>The merged meshes, one per colour and tile.</summary>
    public List<(Vector4 Color, Mesh Mesh)> Build(string name)
    {
        var meshes = new List<(Vector4, Mesh)>(_buckets.Count);
        foreach (var ((_, _, color), builder) in _buckets)
        {
            meshes.Add((color, builder.Build(name)));
        }

        return meshes;
    }
}
