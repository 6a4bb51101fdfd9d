/*
 * Cuts simple meshes with MeshDestroy and checks the pieces as geometry and as scene objects.
 * Breakable sets up a block with its renderer, DestroyedObject and cutter under a shared root,
 * whose active state decides between the two paths. Cut under an inactive root, the pieces are
 * kept in DestroyedObject.objects for a later SetPhysics; cut in play, they appear at once in the
 * cutter's newObjects. IsClosed and IsConvex judge a mesh from its triangles alone, and world
 * seeds keep the cuts repeatable.
 */
using System.Numerics;
using Game.FreakObjects;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Rendering;
using Stackyard.Engine.Scenes;

namespace Stackyard.Game.Tests.Utils.Destruction;

public sealed class MeshDestroyTests
{
    /// <summary>
    /// Each shape is cut with one and with two cascades, and the test repeats each pair for six
    /// seeds.
    /// </summary>
    public static TheoryData<string, int> Shapes() => new()
    {
        { "cube", 1 }, { "cube", 2 }, { "sphere", 1 }, { "sphere", 2 }, { "cylinder", 1 }, { "cylinder", 2 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Cut_ClosedConvexSource_GivesClosedConvexPiecesWhoseVolumesAddUp(string shape, int cascades)
    {
        var mesh = MeshOf(shape);
        float whole = Extansions.Volume(mesh);
        for (int seed = 1; seed <= 6; seed++)
        {
            using var world = new World(seed);
            var (_, cutter, destroyed) = Breakable(world, mesh, cascades, inPlay: false);
            // With no lower limit no sliver is dropped, which the volume sum below depends on.
            cutter.minVolume = 0f;
            cutter.DestroyMesh();

            var pieces = destroyed.objects;
            // A cascade at most doubles the pieces, so one gives up to 2 and two give up to 1 << 2
            // = 4. Fewer is allowed.
            Assert.InRange(pieces.Count, 1, 1 << cascades);
            float sum = 0f;
            foreach (var piece in pieces)
            {
                var pieceMesh = piece.meshFilter.Mesh!;
                // A volume worked out from triangles only means something for a closed mesh, so
                // this is checked before the volumes are compared.
                Assert.True(IsClosed(pieceMesh), $"seed {seed}: a piece of the {shape} has an open edge");
                Assert.True(IsConvex(pieceMesh), $"seed {seed}: a piece of the {shape} is not convex");
                Assert.Equal(Extansions.Volume(pieceMesh), piece.Volume, 5);
                sum += piece.Volume;
            }

            // One percent of slack absorbs rounding over the cuts, while a missing or doubled
            // piece of any real size would still fall outside.
            Assert.InRange(sum, whole * 0.99f, whole * 1.01f);
        }
    }

    [Fact]
    public void Cut_KeepsSubMeshesAndClosesTheCutFaceInTheCutSubMesh()
    {
        // A cube whose top face is a sub-mesh of its own, as a painted lid would be.
        var cube = Mesh.Cube;
        var top = new List<int>();
        var sides = new List<int>();
        var indices = cube.Indices;
        for (int i = 0; i < indices.Length; i += 3)
        {
            // The cube reaches up to 0.5, so a triangle belongs to the lid only if all three
            // corners lie above 0.49. A side triangle may have two corners up there but never
            // three.
            bool isTop = cube.Positions[indices[i]].Y > 0.49f && cube.Positions[indices[i + 1]].Y > 0.49f && cube.Positions[indices[i + 2]].Y > 0.49f;
            (isTop ? top : sides).AddRange([indices[i], indices[i + 1], indices[i + 2]]);
        }

        // The order matters: the sides are sub-mesh 0 and the lid is sub-mesh 1, the index asked
        // for below.
        var lidded = new Mesh(cube.Positions, cube.Normals, cube.UVs, [sides.ToArray(), top.ToArray()], "Lidded");
        using var world = new World(3);
        var (_, cutter, destroyed) = Breakable(world, lidded, 2, inPlay: false);
        cutter.DestroyMesh();

        Assert.NotEmpty(destroyed.objects);
        // A piece that got nothing of the lid still has two sub-meshes, the second one empty. That
        // keeps sub-mesh numbers the same on every piece, and is why the lid check below asks for
        // at least one piece and not all.
        Assert.All(destroyed.objects, p => Assert.Equal(2, p.meshFilter.Mesh!.SubMeshCount));
        Assert.All(destroyed.objects, p => Assert.True(IsClosed(p.meshFilter.Mesh!)));
        Assert.Contains(destroyed.objects, p => p.meshFilter.Mesh!.GetSubMesh(1).Length > 0);
        Assert.All(destroyed.objects, p => Assert.Equal(p.meshFilter.Mesh!.VertexCount, p.meshFilter.Mesh!.UVs.Length));
    }

    [Fact]
    public void Cut_PiecesBelowMinVolume_MakeNoObjectAndAreLeftOut()
    {
        using var world = new World(5);
        var (_, cutter, destroyed) = Breakable(world, Mesh.Cube, 2, inPlay: false);
        cutter.minVolume = 0.2f;
        cutter.DestroyMesh();

        Assert.All(destroyed.objects, p => Assert.True(p.Volume >= 0.2f));
        // PiecesParent may be null, so the parent is then found by its name, which is the block's
        // name followed by " (destroyed)".
        var parent = destroyed.PiecesParent ?? world.FindObject("Block (destroyed)")!.Transform;
        Assert.Equal(destroyed.objects.Count, parent.ChildCount);
        // Four pieces of volume 0.25 would all pass the limit, so this check relies on the uneven
        // cut that seed 5 gives. Another seed, or a change in how random numbers are drawn, can
        // make it fail.
        Assert.True(destroyed.objects.Count < 4, "with four pieces of a unit cube, one is below a fifth of it");
    }

    [Fact]
    public void Cut_PieceMassIsTheShareOfTheVolume()
    {
        using var world = new World(2);
        var (_, cutter, destroyed) = Breakable(world, Mesh.Cube, 1, inPlay: false);
        cutter.mass = 10f;
        cutter.DestroyMesh();

        float whole = Extansions.Volume(Mesh.Cube);
        // A piece with 0.3 of the cube's volume gets 0.3 × 10 = 3 of mass, so the pieces share the
        // cutter's mass by size.
        Assert.All(destroyed.objects, p => Assert.Equal(p.Volume * 10f / whole, p.rigidbody!.Mass, 3));
    }

    [Fact]
    public void Cut_TwiceBeforePlay_ReplacesThePiecesParent()
    {
        using var world = new World(4);
        var (block, cutter, _) = Breakable(world, Mesh.Cube, 1, inPlay: false);
        cutter.DestroyMesh();
        cutter.DestroyMesh();
        // The count is taken after a frame, so that an old parent waiting to be destroyed is no
        // longer among the children.
        world.Frame(1 / 30.0);

        var parent = block.Transform.Parent!;
        int named = 0;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            named += parent.GetChild(i).SceneObject.Name == "Block (destroyed)" ? 1 : 0;
        }

        Assert.Equal(1, named);
    }

    [Fact]
    public void Cut_SameMeshWithACache_SharesThePieceMeshes()
    {
        using var world = new World(6);
        var cache = new MeshCutCache();
        var (_, first, firstPieces) = Breakable(world, Mesh.Cube, 2, inPlay: false, name: "A");
        var (_, second, secondPieces) = Breakable(world, Mesh.Cube, 2, inPlay: false, name: "B");
        // Both cutters need the same cache before either one cuts, since the second finds its
        // pieces there.
        first.cutCache = cache;
        second.cutCache = cache;
        first.DestroyMesh();
        second.DestroyMesh();

        Assert.Equal(1, cache.Count);
        // The meshes must match one by one in the same order, while the scene objects that carry
        // them stay separate for each block.
        Assert.Equal(firstPieces.objects.Select(p => p.meshFilter.Mesh), secondPieces.objects.Select(p => p.meshFilter.Mesh));
        Assert.NotSame(firstPieces.objects[0].GameObject, secondPieces.objects[0].GameObject);
    }

    [Fact]
    public void Cut_InPlay_HidesTheObjectAndShowsPiecesBesideIt()
    {
        using var world = new World(7);
        // An active root makes this the in-play path: the pieces go to newObjects, and the list
        // for a prepared break stays empty.
        var (block, cutter, destroyed) = Breakable(world, Mesh.Cube, 1, inPlay: true);
        cutter.DestroyMesh();

        Assert.False(block.ActiveSelf);
        Assert.NotEmpty(cutter.newObjects);
        Assert.All(cutter.newObjects, p => Assert.True(p.GameObject.ActiveInHierarchy));
        Assert.Empty(destroyed.objects);
    }

    [Fact]
    public void SetPhysics_WithoutCentre_ShowsPiecesAndBlowsThemAwayFromTheObject()
    {
        using var world = new World(8);
        var (block, cutter, destroyed) = Breakable(world, Mesh.Cube, 2, inPlay: false);
        cutter.DestroyMesh();
        var root = block.Transform.Parent!.SceneObject;
        // The pieces were cut while the root was inactive. It is switched on and run for a frame
        // first, so that SetPhysics acts on a live scene.
        root.SetActive(true);
        world.Frame(1 / 30.0);
        // An upward push would also lift the pieces below the centre, towards the block's middle,
        // and the direction check would no longer hold for them.
        destroyed.upwardsModifier = 0f;
        destroyed.explosionForce = 4f;

        destroyed.SetPhysics();

        Assert.False(block.ActiveSelf);
        Assert.True(destroyed.PiecesParent!.SceneObject.ActiveInHierarchy);
        Assert.Same(block.Transform.Parent, destroyed.PiecesParent.Parent);
        foreach (var piece in destroyed.objects)
        {
            // A positive dot product means the velocity has a part pointing outwards from the
            // block's position. It need not point straight away.
            var away = piece.rigidbody!.WorldCenterOfMass - block.Transform.Position;
            Assert.True(Vector3.Dot(piece.rigidbody.Velocity, away) > 0f, "a piece flies towards the blast");
        }
    }

    /// <summary>
    /// Blocks made in one world share a single root, so inPlay takes effect only for the first of
    /// them; a later call finds the root as it is.
    /// </summary>
    internal static (SceneObject Block, MeshDestroy Cutter, DestroyedObject Destroyed) Breakable(World world, Mesh mesh, int cascades, bool inPlay, string name = "Block")
    {
        var root = world.FindObject("Root") ?? world.CreateObject("Root", active: inPlay);
        var block = world.CreateObject(name, root.Transform);
        block.Transform.Position = new Vector3(0, 1, 0);
        var renderer = block.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = new Material(new Vector4(0.5f, 0.3f, 0.2f, 1f));
        });
        var destroyed = block.AddComponent<DestroyedObject>();
        var cutter = block.AddComponent<MeshDestroy>(m =>
        {
            // One MeshRenderer fills both roles, as it carries the mesh as well as the material.
            m.meshFilter = renderer;
            m.meshRenderer = renderer;
            m.cutCascades = cascades;
            m.mass = 1f;
        });
        return (block, cutter, destroyed);
    }

    /// <summary>
    /// Any name not listed gives the cube, so a misspelt shape in the test data would quietly test
    /// the cube again.
    /// </summary>
    private static Mesh MeshOf(string shape) => shape switch
    {
        "sphere" => Mesh.Sphere,
        "cylinder" => Mesh.Cylinder,
        _ => Mesh.Cube,
    };

    /// <summary>
    /// The cut tests promise closed pieces only for closed sources, so a failure here points at the
    /// source mesh and not at the cutter.
    /// </summary>
    [Theory]
    [InlineData("cube")]
    [InlineData("sphere")]
    [InlineData("cylinder")]
    public void Sources_AreClosed(string shape) => Assert.True(IsClosed(MeshOf(shape)));

    /// <summary>Every edge of a non-degenerate triangle is met once in each direction once the
    /// corners are welded (closer than a hundred-thousandth of the size): no hole, no crack.</summary>
    internal static bool IsClosed(Mesh mesh)
    {
        var welded = new List<Vector3>();
        // The tolerance grows with the mesh: a unit cube has a diagonal of about 1.73, so corners
        // within 0.0000173 count as one.
        float tolerance = mesh.Bounds.Size.Length() * 1e-5f;
        // Returns the number of the first known corner within tolerance, or adds the point as a
        // new one. Vertices doubled for separate normals or UVs thus get the same number, without
        // which every hard edge would look open.
        int Id(Vector3 p)
        {
            for (int i = 0; i < welded.Count; i++)
            {
                if (Vector3.Distance(welded[i], p) <= tolerance)
                {
                    return i;
                }
            }

            welded.Add(p);
            return welded.Count - 1;
        }
        var edges = new Dictionary<(int, int), int>();
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        for (int i = 0; i < indices.Length; i += 3)
        {
            var a = positions[indices[i]];
            var b = positions[indices[i + 1]];
            var c = positions[indices[i + 2]];
            int ia = Id(a), ib = Id(b), ic = Id(c);
            // Welding can fold a thin triangle into a line or a point. It covers no area, and its
            // edges would only upset the counts.
            if (ia == ib || ib == ic || ia == ic)
            {
                continue;
            }

            foreach (var (from, to) in new[] { (ia, ib), (ib, ic), (ic, ia) })
            {
                edges[(from, to)] = edges.GetValueOrDefault((from, to)) + 1;
            }
        }

        foreach (var ((from, to), count) in edges)
        {
            // On a closed surface neighbours run along a shared edge in opposite directions. A
            // lone triangle has (0,1) once and (1,0) not at all, so 1 differs from 0 and the mesh
            // is open. A flipped neighbour fails too, with 2 against 0.
            if (edges.GetValueOrDefault((to, from)) != count)
            {
                return false;
            }
        }

        // A mesh with no usable triangle has no edges to disagree, so it is ruled out here.
        return edges.Count > 0;
    }

    /// <summary>No vertex lies outside the plane of any face (faces wound as the source's are).</summary>
    internal static bool IsConvex(Mesh mesh)
    {
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        var center = Vector3.Zero;
        foreach (var p in positions)
        {
            center += p;
        }

        // The average of the vertices lies inside a convex mesh, which makes it a fair reference
        // for telling inside from outside below.
        center /= positions.Length;
        float size = mesh.Bounds.Size.Length();
        for (int i = 0; i < indices.Length; i += 3)
        {
            var a = positions[indices[i]];
            var n = Vector3.Cross(positions[indices[i + 1]] - a, positions[indices[i + 2]] - a);
            // The cross product is twice the triangle's area in length. Near zero its direction is
            // mostly rounding noise, so such a face cannot give a plane to test against.
            if (n.LengthSquared() < 1e-14f)
            {
                continue;
            }

            n = Vector3.Normalize(n);
            // Face the normal away from the inside, whichever way the source winds its faces.
            if (Vector3.Dot(n, center - a) > 0)
            {
                n = -n;
            }

            foreach (var p in positions)
            {
                // The dot product is the distance of the vertex in front of the face's plane. The
                // allowance scales with size, about 0.00017 for a unit cube, so vertices lying in
                // the plane itself pass.
                if (Vector3.Dot(n, p - a) > 1e-4f * size)
                {
                    return false;
                }
            }
        }

        return true;
    }
}
