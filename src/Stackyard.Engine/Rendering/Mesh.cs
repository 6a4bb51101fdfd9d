using System.Numerics;

namespace Stackyard.Engine.Rendering;

/// <summary>
/// Triangle geometry in an object's own space: positions, one normal and (optionally) one texture
/// coordinate per vertex, and three indices per triangle, grouped into sub-meshes that a renderer may
/// draw with a material each (the index list is the sub-meshes one after another). A triangle's front is the side of <c>cross(b − a, c − a)</c> (it looks clockwise
/// from the front in this scene's left-handed axes). Immutable, so one mesh may be shared by any
/// number of renderers; the built-in shapes are shared instances, and renderers that share a mesh
/// and a material are drawn together.
/// </summary>
public sealed class Mesh
{
    /// <summary>The most vertices a mesh may have (indices are 16-bit on the drawing side).</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    private readonly Vector3[] _positions;
    private readonly Vector3[] _normals;
    private readonly int[] _indices;
    private readonly Vector2[] _uvs;
    private readonly int[] _subMeshStarts;

    /// <summary>Builds a mesh from vertex data. Without normals, each vertex gets the area-weighted
    /// average of the faces around it (share vertices for smooth shading, split them for flat).</summary>
    public Mesh(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> indices, ReadOnlySpan<Vector3> normals = default, string name = "Mesh")
        : this(PrimitiveKind.Custom, name, positions.ToArray(), indices.ToArray(), normals.IsEmpty ? null : normals.ToArray(), null, null)
    {
    }

    /// <summary>Builds a mesh of several sub-meshes, one index list each (an empty list is an empty
    /// sub-mesh), with texture coordinates when <paramref name="uvs"/> is not empty.</summary>
    public Mesh(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs, IReadOnlyList<int[]> subMeshIndices, string name = "Mesh")
        : this(PrimitiveKind.Custom, name, positions.ToArray(), Concatenate(subMeshIndices, out var starts), normals.IsEmpty ? null : normals.ToArray(), uvs.IsEmpty ? null : uvs.ToArray(), starts)
    {
    }

    private Mesh(PrimitiveKind kind, string name, Vector3[] positions, int[] indices, Vector3[]? normals, Vector2[]? uvs, int[]? subMeshStarts)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (positions.Length == 0 || positions.Length > MaxVertices)
        {
            throw new ArgumentException($"A mesh needs 1 to {MaxVertices} vertices, not {positions.Length}.", nameof(positions));
        }

        if (indices.Length == 0 || indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Indices come in threes, one per triangle corner; got {indices.Length}.", nameof(indices));
        }

        foreach (int index in indices)
        {
            if ((uint)index >= (uint)positions.Length)
            {
                throw new ArgumentException($"Index {index} is outside the {positions.Length} vertices.", nameof(indices));
            }
        }

        foreach (var p in positions)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
            {
                throw new ArgumentException("A vertex position is not a finite number.", nameof(positions));
            }
        }

        if (normals is not null && normals.Length != positions.Length)
        {
            throw new ArgumentException($"{normals.Length} normals for {positions.Length} vertices.", nameof(normals));
        }

        if (uvs is not null && uvs.Length != positions.Length)
        {
            throw new ArgumentException($"{uvs.Length} texture coordinates for {positions.Length} vertices.", nameof(uvs));
        }

        Kind = kind;
        Name = name;
        _positions = positions;
        _indices = indices;
        _normals = normals ?? ComputeNormals(positions, indices);
        _uvs = uvs ?? [];
        _subMeshStarts = subMeshStarts ?? [0, indices.Length];
        Bounds = BoundingBox.Of(positions);
    }

    public static Mesh Cube { get; } = Primitive(PrimitiveKind.Cube);

    public static Mesh Sphere { get; } = Primitive(PrimitiveKind.Sphere);

    public static Mesh Cylinder { get; } = Primitive(PrimitiveKind.Cylinder);

    public static Mesh Cone { get; } = Primitive(PrimitiveKind.Cone);

    public static Mesh Capsule { get; } = Primitive(PrimitiveKind.Capsule);

    public static Mesh Plane { get; } = Primitive(PrimitiveKind.Plane);

    public PrimitiveKind Kind { get; }

    public string Name { get; }

    public ReadOnlySpan<Vector3> Positions => _positions;

    public ReadOnlySpan<Vector3> Normals => _normals;

    /// <summary>Every sub-mesh's indices, one sub-mesh after another.</summary>
    public ReadOnlySpan<int> Indices => _indices;

    /// <summary>One texture coordinate per vertex, or empty when the mesh has none.</summary>
    public ReadOnlySpan<Vector2> UVs => _uvs;

    public bool HasUVs => _uvs.Length > 0;

    /// <summary>Number of sub-meshes; a mesh built from one index list has one.</summary>
    public int SubMeshCount => _subMeshStarts.Length - 1;

    public int VertexCount => _positions.Length;

    public int TriangleCount => _indices.Length / 3;

    /// <summary>The axis-aligned box around the vertices, in the mesh's own space.</summary>
    public BoundingBox Bounds { get; }

    /// <summary>The indices of one sub-mesh (a slice of <see cref="Indices"/>).</summary>
    public ReadOnlySpan<int> GetSubMesh(int subMesh)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(subMesh);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(subMesh, SubMeshCount);
        int start = _subMeshStarts[subMesh];
        return _indices.AsSpan(start, _subMeshStarts[subMesh + 1] - start);
    }

    /// <summary>The shared instance of a built-in shape.</summary>
    public static Mesh Get(PrimitiveKind kind) => kind switch
    {
        PrimitiveKind.Cube => Cube,
        PrimitiveKind.Sphere => Sphere,
        PrimitiveKind.Cylinder => Cylinder,
        PrimitiveKind.Cone => Cone,
        PrimitiveKind.Capsule => Capsule,
        PrimitiveKind.Plane => Plane,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Custom meshes are built from vertex data."),
    };

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";

    private static Mesh Primitive(PrimitiveKind kind)
    {
        var builder = new MeshBuilder();
        PrimitiveShapes.Build(kind, builder);
        var positions = builder.Positions.ToArray();
        return new Mesh(kind, kind.ToString(), positions, builder.Indices.ToArray(), builder.Normals.ToArray(), BoxProjectedUVs(positions, builder.Normals), null);
    }

    private static int[] Concatenate(IReadOnlyList<int[]> subMeshIndices, out int[] starts)
    {
        ArgumentNullException.ThrowIfNull(subMeshIndices);
        if (subMeshIndices.Count == 0)
        {
            throw new ArgumentException("A mesh has at least one sub-mesh.", nameof(subMeshIndices));
        }

        starts = new int[subMeshIndices.Count + 1];
        int total = 0;
        for (int i = 0; i < subMeshIndices.Count; i++)
        {
            var list = subMeshIndices[i] ?? throw new ArgumentException($"Sub-mesh {i} has no index list.", nameof(subMeshIndices));
            if (list.Length % 3 != 0)
            {
                throw new ArgumentException($"Sub-mesh {i} has {list.Length} indices; they come in threes.", nameof(subMeshIndices));
            }

            starts[i] = total;
            total += list.Length;
        }

        starts[^1] = total;
        var all = new int[total];
        for (int i = 0; i < subMeshIndices.Count; i++)
        {
            subMeshIndices[i].CopyTo(all, starts[i]);
        }

        return all;
    }

    /// <summary>Texture coordinates for the built-in shapes: each vertex projected on the plane its
    /// normal faces most, so the unit shapes map a texture once per side.</summary>
    private static Vector2[] BoxProjectedUVs(Vector3[] positions, List<Vector3> normals)
    {
        var uvs = new Vector2[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            var p = positions[i];
            var n = Vector3.Abs(normals[i]);
            var plane = n.X >= n.Y && n.X >= n.Z ? new Vector2(p.Z, p.Y) : n.Y >= n.Z ? new Vector2(p.X, p.Z) : new Vector2(p.X, p.Y);
            uvs[i] = plane + new Vector2(0.5f);
        }

        return uvs;
    }

    private static Vector3[] ComputeNormals(Vector3[] positions, int[] indices)
    {
        var normals = new Vector3[positions.Length];
        for (int i = 0; i < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }

        for (int i = 0; i < normals.Length; i++)
        {
            float length = normals[i].Length();
            normals[i] = length > 1e-12f ? normals[i] / length : Vector3.UnitY;
        }

        return normals;
    }
}
