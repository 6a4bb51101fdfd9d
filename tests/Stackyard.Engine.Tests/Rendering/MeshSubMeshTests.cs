/*
 * Pins how a Mesh built from several index lists exposes them as sub-meshes, which inputs its
 * constructor refuses, and how a MeshRenderer picks the material for a sub-mesh index. The
 * hand-built meshes share one four-corner quad and vary the index lists or the texture
 * coordinates. The material test needs a World, because a component is added to an object that a
 * world creates.
 */
using System.Numerics;
using Stackyard.Engine.Rendering;

namespace Stackyard.Engine.Tests.Rendering;

public sealed class MeshSubMeshTests
{
    /// <summary>
    /// Entry i of these three arrays describes the same corner, so 0 to 3 are the valid indices and
    /// 4 is the first bad one.
    /// </summary>
    private static readonly Vector3[] Quad = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)];
    private static readonly Vector3[] Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
    private static readonly Vector2[] Uvs = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];

    [Fact]
    public void SubMeshes_AreSlicesOfTheIndexList_InOrder_EmptyOnesAllowed()
    {
        // The empty middle list must keep its slot: if it were dropped, the second triangle would
        // move from sub-mesh 2 to 1 and lose its own material index.
        var mesh = new Mesh(Quad, Normals, Uvs, [[0, 1, 2], [], [0, 2, 3]], "Quad");

        Assert.Equal(3, mesh.SubMeshCount);
        Assert.Equal([0, 1, 2], mesh.GetSubMesh(0).ToArray());
        Assert.True(mesh.GetSubMesh(1).IsEmpty);
        Assert.Equal([0, 2, 3], mesh.GetSubMesh(2).ToArray());
        Assert.Equal([0, 1, 2, 0, 2, 3], mesh.Indices.ToArray());
        // Six indices at three per triangle give 2; the empty sub-mesh adds none.
        Assert.Equal(2, mesh.TriangleCount);
        Assert.Equal(Uvs, mesh.UVs.ToArray());
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.GetSubMesh(3));
    }

    [Fact]
    public void OneIndexList_IsOneSubMesh_WithoutTextureCoordinates()
    {
        var mesh = new Mesh(Quad, [0, 1, 2]);
        Assert.Equal(1, mesh.SubMeshCount);
        Assert.False(mesh.HasUVs);
        Assert.Equal(mesh.Indices.ToArray(), mesh.GetSubMesh(0).ToArray());
    }

    [Fact]
    public void BuiltInShapes_HaveATextureCoordinatePerVertex()
    {
        foreach (var mesh in new[] { Mesh.Cube, Mesh.Sphere, Mesh.Cylinder, Mesh.Cone, Mesh.Capsule, Mesh.Plane })
        {
            Assert.Equal(mesh.VertexCount, mesh.UVs.Length);
        }
    }

    [Fact]
    public void BadSubMeshes_AreRefused()
    {
        // Each call breaks one rule: two indices make no whole triangle, no sub-meshes, only empty
        // sub-meshes, three texture coordinates for four vertices, index 4 past last vertex 3.
        // Assert.Throws wants the exact type, so a derived exception would fail here.
        Assert.Throws<ArgumentException>(() => new Mesh(Quad, Normals, Uvs, [[0, 1]]));
        Assert.Throws<ArgumentException>(() => new Mesh(Quad, Normals, Uvs, []));
        Assert.Throws<ArgumentException>(() => new Mesh(Quad, Normals, Uvs, [[], []]));
        Assert.Throws<ArgumentException>(() => new Mesh(Quad, Normals, Uvs.AsSpan(0, 3), [[0, 1, 2]]));
        Assert.Throws<ArgumentException>(() => new Mesh(Quad, Normals, Uvs, [[0, 1, 4]]));
    }

    [Fact]
    public void MeshRenderer_GetMaterial_FallsBackToTheRendererMaterial()
    {
        using var world = new Stackyard.Engine.Scenes.World();
        var own = new Material(Vector4.UnitX);
        var shared = new Material(Vector4.UnitY);
        var renderer = world.CreateObject("R").AddComponent<MeshRenderer>(r =>
        {
            r.Material = shared;
            // Slot 0 is null and index 2 lies past the end of this list, so both fall back to
            // Material; slot 1 overrides it.
            r.Materials = [null, own];
        });
        Assert.Same(shared, renderer.GetMaterial(0));
        Assert.Same(own, renderer.GetMaterial(1));
        Assert.Same(shared, renderer.GetMaterial(2));
    }
}
