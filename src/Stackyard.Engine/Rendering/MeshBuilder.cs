using System.Numerics;

namespace Stackyard.Engine.Rendering;

/// <summary>Collects vertices and triangles for a <see cref="Mesh"/>; triangles are given with their
/// front side towards <c>cross(b − a, c − a)</c>.</summary>
public sealed class MeshBuilder
{
    public List<Vector3> Positions { get; } = [];

    public List<Vector3> Normals { get; } = [];

    public List<int> Indices { get; } = [];

    public int AddVertex(Vector3 position, Vector3 normal)
    {
        Positions.Add(position);
        Normals.Add(normal);
        return Positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>Adds a flat triangle of its own three vertices; its front faces <paramref name="normal"/>,
    /// whatever order the corners come in.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
    {
        int ia = AddVertex(a, normal), ib = AddVertex(b, normal), ic = AddVertex(c, normal);
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) >= 0)
        {
            AddTriangle(ia, ib, ic);
        }
        else
        {
            AddTriangle(ia, ic, ib);
        }
    }

    /// <summary>Adds a flat quad with corners in order around it; its front faces <paramref name="normal"/>.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        int ia = AddVertex(a, normal), ib = AddVertex(b, normal), ic = AddVertex(c, normal), id = AddVertex(d, normal);
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) >= 0)
        {
            AddTriangle(ia, ib, ic);
            AddTriangle(ia, ic, id);
        }
        else
        {
            AddTriangle(ia, ic, ib);
            AddTriangle(ia, id, ic);
        }
    }

    /// <summary>Copies another mesh in, moved by <paramref name="transform"/> (for merging static parts).</summary>
    public void Append(Mesh mesh, Matrix4x4 transform)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        bool mirrored = transform.GetDeterminant() < 0;
        int first = Positions.Count;
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        for (int i = 0; i < positions.Length; i++)
        {
            Positions.Add(Vector3.Transform(positions[i], transform));
            Normals.Add(Vector3.Normalize(Vector3.TransformNormal(normals[i], normalMatrix)));
        }

        var indices = mesh.Indices;
        for (int i = 0; i < indices.Length; i += 3)
        {
            // A mirroring transform turns the triangle's front round; swap two corners to keep it.
            Indices.Add(first + indices[i]);
            Indices.Add(first + indices[mirrored ? i + 2 : i + 1]);
            Indices.Add(first + indices[mirrored ? i + 1 : i + 2]);
        }
    }

    public Mesh Build(string name = "Mesh") => new(
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Positions),
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Indices),
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Normals),
        name);
}
