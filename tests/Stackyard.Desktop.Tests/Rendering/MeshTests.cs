/*
 * Checks the geometry that drawing relies on: triangles wound outwards, normals that agree with
 * the winding, and known sizes. Built-in shapes come from Mesh.Get, custom ones from the Mesh
 * constructor, which also refuses bad input, and combined ones from MeshBuilder. The winding tests
 * share one method: the cross product of two edges gives a triangle's facing, which is compared
 * with the direction from the shape's centre.
 */
using System.Numerics;
using Stackyard.Engine.Rendering;

namespace Stackyard.Desktop.Tests.Rendering;

public sealed class MeshTests
{
    /// <summary>
    /// Plane is left out because its triangles lie in a plane through the origin: the dot product
    /// with their centroid would be 0, not positive. Plane_FacesUp covers it instead.
    /// </summary>
    public static TheoryData<PrimitiveKind, int> Primitives => new()
    {
        { PrimitiveKind.Cube, 12 },
        { PrimitiveKind.Sphere, 100 },
        { PrimitiveKind.Cylinder, 36 },
        { PrimitiveKind.Cone, 18 },
        { PrimitiveKind.Capsule, 120 },
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitive_EveryTriangle_FacesAwayFromTheCentreWithUnitNormals(PrimitiveKind kind, int triangles)
    {
        var mesh = Mesh.Get(kind);
        Assert.Equal(triangles, mesh.TriangleCount);
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            // The cross product's length is twice the triangle's area, so a near-zero length means
            // collapsed corners. Its direction follows the order of the indices.
            var face = Vector3.Cross(p[idx[i + 1]] - p[idx[i]], p[idx[i + 2]] - p[idx[i]]);
            var centroid = (p[idx[i]] + p[idx[i + 1]] + p[idx[i + 2]]) / 3f;
            Assert.True(face.Length() > 1e-6f, $"{kind}: degenerate triangle {i / 3}");
            // The centroid serves as the outward direction, which holds only because these shapes
            // are convex and centred on the origin.
            Assert.True(Vector3.Dot(face, centroid) > 0, $"{kind}: triangle {i / 3} faces inwards");
            Assert.True(Vector3.Dot(mesh.Normals[idx[i]], face) > 0, $"{kind}: normal of triangle {i / 3} disagrees with its winding");
        }

        foreach (var n in mesh.Normals)
        {
            Assert.Equal(1f, n.Length(), 3);
        }
    }

    [Theory]
    [InlineData(PrimitiveKind.Cube, 1f, 1f)]
    [InlineData(PrimitiveKind.Sphere, 1f, 1f)]
    [InlineData(PrimitiveKind.Cylinder, 1f, 1f)]
    [InlineData(PrimitiveKind.Cone, 1f, 1f)]
    [InlineData(PrimitiveKind.Capsule, 1f, 2f)]
    [InlineData(PrimitiveKind.Plane, 1f, 0f)]
    public void Primitive_Bounds_AreCentredWithTheDocumentedSize(PrimitiveKind kind, float width, float height)
    {
        var bounds = Mesh.Get(kind).Bounds;
        Assert.Equal(0f, bounds.Center.Length(), 4);
        Assert.Equal(width, bounds.Size.X, 4);
        // The capsule is twice as tall as it is wide, and the plane has no height at all, so code
        // that scales or divides by size must allow for 0.
        Assert.Equal(height, bounds.Size.Y, 4);
    }

    [Fact]
    public void Plane_FacesUp()
    {
        foreach (var n in Mesh.Plane.Normals)
        {
            Assert.Equal(Vector3.UnitY, n);
        }
    }

    [Fact]
    public void CustomMesh_WithoutNormals_GetsThemFromItsWinding()
    {
        // One triangle in the XZ plane wound so that its front is up.
        var mesh = new Mesh([new(0, 0, 0), new(0, 0, 1), new(1, 0, 0)], [0, 1, 2]);
        Assert.Equal(PrimitiveKind.Custom, mesh.Kind);
        foreach (var n in mesh.Normals)
        {
            // The edges are (0, 0, 1) and (1, 0, 0), and their cross product is (0, 1, 0).
            // Swapping the last two indices would turn it down.
            Assert.Equal(Vector3.UnitY, n);
        }
    }

    [Theory]
    [InlineData(new[] { 0, 1 }, "threes")]
    [InlineData(new[] { 0, 1, 3 }, "outside")]
    [InlineData(new[] { 0, 1, -1 }, "outside")]
    public void CustomMesh_WithBadIndices_IsRefused(int[] indices, string message)
    {
        // Three positions allow indices 0 to 2, so 3 is the first one past the end. Two indices do
        // not make a whole triangle.
        var e = Assert.Throws<ArgumentException>(() => new Mesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], indices));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void CustomMesh_WithNaNPosition_IsRefused() =>
        Assert.Throws<ArgumentException>(() => new Mesh([new(float.NaN, 0, 0), Vector3.UnitX, Vector3.UnitZ], [0, 1, 2]));

    [Fact]
    public void MeshBuilder_AppendMirrored_KeepsFacesOutward()
    {
        var builder = new MeshBuilder();
        // Scaling by -1 on one axis reverses each triangle's winding, so the builder has to turn
        // the index order back. The scale applies before the move: a corner at x = 0.5 goes to
        // -0.5 and then to 4.5.
        builder.Append(Mesh.Cube, Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(5, 0, 0));
        var mesh = builder.Build("mirrored");
        var p = mesh.Positions;
        var idx = mesh.Indices;
        var center = new Vector3(5, 0, 0);
        for (int i = 0; i < idx.Length; i += 3)
        {
            var face = Vector3.Cross(p[idx[i + 1]] - p[idx[i]], p[idx[i + 2]] - p[idx[i]]);
            // The cube now sits around (5, 0, 0), so its centre is subtracted before the centroid
            // can serve as the outward direction.
            var centroid = ((p[idx[i]] + p[idx[i + 1]] + p[idx[i + 2]]) / 3f) - center;
            Assert.True(Vector3.Dot(face, centroid) > 0, $"triangle {i / 3} turned inwards");
            Assert.True(Vector3.Dot(mesh.Normals[idx[i]], centroid) > 0, $"normal of triangle {i / 3} turned inwards");
        }
    }
}
