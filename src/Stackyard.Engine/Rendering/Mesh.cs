using System.Numerics;

namespace Stackyard.Engine.Rendering;

/// <summary>
/// Triangle geometry in an object's own space: positions, one normal per vertex, and three indices
/// per triangle. A triangle's front is the side of <c>cross(b − a, c − a)</c> (it looks clockwise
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

    /// <summary>Builds a mesh from vertex data. Without normals, each vertex gets the area-weighted
    /// average of the faces around it (share vertices for smooth shading, split them for flat).</summary>
    public Mesh(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> indices, ReadOnlySpan<Vector3> normals = default, string name = "Mesh")
        : this(PrimitiveKind.Custom, name, positions.ToArray(), indices.ToArray(), normals.IsEmpty ? null : normals.ToArray())
    {
    }

    private Mesh(PrimitiveKind kind, string name, Vector3[] positions, int[] indices, Vector3[]? normals)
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

        Kind = kind;
        Name = name;
        _positions = positions;
        _indices = indices;
        _normals = normals ?? ComputeNormals(positions, indices);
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

    public ReadOnlySpan<int> Indices => _indices;

    public int VertexCount => _positions.Length;

    public int TriangleCount => _indices.Length / 3;

    /// <summary>The axis-aligned box around the vertices, in the mesh's own space.</summary>
    public BoundingBox Bounds { get; }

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
        return new Mesh(kind, kind.ToString(), builder.Positions.ToArray(), builder.Indices.ToArray(), builder.Normals.ToArray());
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
