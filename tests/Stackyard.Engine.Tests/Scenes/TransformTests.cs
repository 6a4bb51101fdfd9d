using System.Numerics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Tests.Scenes;

/// <summary>World values against poses worked out by hand. Turning +90° about Y takes (x, y, z) to
/// (z, y, -x), so forward (+Z) becomes right (+X); +90° about X takes (x, y, z) to (x, -z, y), so
/// forward tips down; +90° about Z takes (x, y, z) to (-y, x, z).</summary>
public class TransformTests
{
    /// <summary>P at (1, 2, 3) turned 90° about Y and scaled (2, 1, 1); C under it at (0, 0, 1) turned
    /// 90° about X and scaled (1, 1, 3); G under C with the identity local pose.</summary>
    private static (World World, Transform P, Transform C, Transform G) Chain()
    {
        var world = new World();
        var p = world.CreateObject("P").Transform;
        p.LocalPosition = new Vector3(1, 2, 3);
        p.LocalEulerAngles = new Vector3(0, 90, 0);
        p.LocalScale = new Vector3(2, 1, 1);
        var c = world.CreateObject("C", p).Transform;
        c.LocalPosition = new Vector3(0, 0, 1);
        c.LocalEulerAngles = new Vector3(90, 0, 0);
        c.LocalScale = new Vector3(1, 1, 3);
        var g = world.CreateObject("G", c).Transform;
        return (world, p, c, g);
    }

    // A point of G: scaled by C, turned about X, moved by C's position, scaled by P, turned about Y, moved by P.
    [Theory]
    [InlineData(0, 0, 0, 2, 2, 3)] // (0,0,1) in P -> (1,0,0) turned -> + P
    [InlineData(0, 0, 1, 2, -1, 3)] // (0,0,3) -> (0,-3,0) -> (0,-3,1) -> (0,-3,1) -> (1,-3,0) -> + P
    [InlineData(1, 0, 0, 2, 2, 1)] // (1,0,0) -> (1,0,0) -> (1,0,1) -> (2,0,1) -> (1,0,-2) -> + P
    [InlineData(0, 1, 0, 3, 2, 3)] // (0,1,0) -> (0,0,1) -> (0,0,2) -> (0,0,2) -> (2,0,0) -> + P
    public void TransformPoint_NestedRotatedNonUniformParents_MatchesHandWorked(float lx, float ly, float lz, float wx, float wy, float wz)
    {
        var (world, _, _, g) = Chain();
        using var _w = world;
        var local = new Vector3(lx, ly, lz);
        var expected = new Vector3(wx, wy, wz);

        MathAssert.Close(expected, g.TransformPoint(local));
        MathAssert.Close(local, g.InverseTransformPoint(expected));
    }

    [Fact]
    public void WorldPose_NestedChain_MatchesHandWorked()
    {
        var (world, _, c, g) = Chain();
        using var _w = world;

        MathAssert.Close(new Vector3(2, 2, 3), c.Position);
        MathAssert.Close(new Vector3(2, 2, 3), g.Position);

        // Turned about X (forward tips down), then about Y.
        MathAssert.Close(new Vector3(0, -1, 0), g.Forward);
        MathAssert.Close(new Vector3(1, 0, 0), g.Up);
        MathAssert.Close(new Vector3(0, 0, -1), g.Right);
        MathAssert.Angles(new Vector3(90, 90, 0), g.EulerAngles);

        // Directions ignore scale; vectors take it.
        MathAssert.Close(new Vector3(0, 0, -1), g.TransformDirection(Vector3.UnitX));
        MathAssert.Close(new Vector3(0, 0, -2), g.TransformVector(Vector3.UnitX));
        MathAssert.Close(Vector3.UnitX, g.InverseTransformDirection(new Vector3(0, 0, -1)));
        MathAssert.Close(Vector3.UnitX, g.InverseTransformVector(new Vector3(0, 0, -2)));
    }

    [Fact]
    public void Position_SetUnderScaledRotatedParents_LandsThereAndMovesChildren()
    {
        var (world, p, _, g) = Chain();
        using var _w = world;
        var child = world.CreateObject("Child", g).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);

        g.Position = new Vector3(5, 0, -1);

        MathAssert.Close(new Vector3(5, 0, -1), g.Position);
        MathAssert.Close(new Vector3(5, -3, -1), child.Position); // G's forward is down, stretched by C's 3.

        // Moving the top of the chain moves everything under it (no stale cached world values).
        p.Position += new Vector3(10, 0, 0);
        MathAssert.Close(new Vector3(15, 0, -1), g.Position);
        MathAssert.Close(new Vector3(15, -3, -1), child.Position);
    }

    [Fact]
    public void Rotation_SetUnderRotatedParent_GivesThatWorldRotation()
    {
        var (world, _, _, g) = Chain();
        using var _w = world;
        var target = EulerMath.FromEuler(0, 45, 0);

        g.Rotation = target;

        MathAssert.SameRotation(target, g.Rotation);
        MathAssert.Close(new Vector3(MathF.Sqrt(0.5f), 0, MathF.Sqrt(0.5f)), g.Forward);
    }

    [Fact]
    public void SetParent_KeepingWorldPose_KeepsWorldValuesAndRecomputesLocal()
    {
        var (world, p, _, g) = Chain();
        using var _w = world;
        var pointer = world.CreateObject("Pointer", g).Transform;
        pointer.LocalPosition = Vector3.UnitZ;

        // Out to the root: the world pose stays and becomes the local one.
        g.SetParent(null);
        Assert.Null(g.Parent);
        Assert.Contains(g, world.Roots);
        MathAssert.Close(new Vector3(2, 2, 3), g.LocalPosition);
        MathAssert.Angles(new Vector3(90, 90, 0), g.LocalEulerAngles);
        MathAssert.Close(new Vector3(2, 1, 3), g.LocalScale); // P's 2 on X and C's 3 on Z, both along G's own axes here.
        MathAssert.Close(new Vector3(2, -1, 3), pointer.Position);

        // Back in under P: P's inverse is applied. (2,2,3) - P = (1,0,0); turned back about Y -> (0,0,1); / (2,1,1).
        g.SetParent(p);
        Assert.Same(p, g.Parent);
        Assert.DoesNotContain(g, world.Roots);
        MathAssert.Close(new Vector3(0, 0, 1), g.LocalPosition);
        MathAssert.Angles(new Vector3(90, 0, 0), g.LocalEulerAngles);
        MathAssert.Close(new Vector3(2, -1, 3), pointer.Position);
        MathAssert.Close(new Vector3(2, 2, 3), g.Position);
    }

    [Fact]
    public void SetParent_NotKeepingWorldPose_KeepsLocalValues()
    {
        using var world = new World();
        var p = world.CreateObject("P").Transform;
        p.LocalPosition = new Vector3(1, 2, 3);
        p.LocalEulerAngles = new Vector3(0, 90, 0);
        p.LocalScale = new Vector3(2, 1, 1);
        var t = world.CreateObject("T").Transform;
        t.LocalPosition = new Vector3(1, 0, 0);

        t.SetParent(p, keepWorldPose: false);

        MathAssert.Close(new Vector3(1, 0, 0), t.LocalPosition);
        MathAssert.Close(new Vector3(1, 2, 1), t.Position); // (2,0,0) turned to (0,0,-2), plus P.
        MathAssert.Close(Vector3.UnitX, t.Forward);

        t.SetParent(null, keepWorldPose: false);
        MathAssert.Close(new Vector3(1, 0, 0), t.Position);
        MathAssert.Close(Vector3.UnitZ, t.Forward);
    }

    [Fact]
    public void SetParent_OntoOwnDescendantOrAcrossWorlds_Throws()
    {
        var (world, p, c, g) = Chain();
        using var _w = world;
        using var other = new World();

        Assert.Throws<InvalidOperationException>(() => p.SetParent(g));
        Assert.Throws<InvalidOperationException>(() => c.SetParent(c));
        Assert.Throws<InvalidOperationException>(() => g.SetParent(other.CreateObject("X").Transform));
        Assert.Same(c, g.Parent);
        Assert.Same(p, c.Parent);
    }

    [Fact]
    public void WorldValues_UnderZeroScaleParent_StayFinite()
    {
        // A pop-up grows from scale 0; its children must not turn NaN meanwhile.
        using var world = new World();
        var popup = world.CreateObject("Popup").Transform;
        popup.LocalPosition = new Vector3(1, 0, 0);
        popup.LocalScale = Vector3.Zero;
        var label = world.CreateObject("Label", popup).Transform;

        label.Position = new Vector3(3, 4, 5);
        MathAssert.Close(Vector3.Zero, label.LocalPosition);
        MathAssert.Close(new Vector3(1, 0, 0), label.Position);

        popup.LocalScale = Vector3.One;
        label.Position = new Vector3(3, 4, 5);
        MathAssert.Close(new Vector3(2, 4, 5), label.LocalPosition);
    }

    [Theory]
    [InlineData(1, 0, 5, 0, 0, 0)] // straight ahead
    [InlineData(2, 0, 1, 0, 90, 0)] // to the right
    [InlineData(0, 0, 1, 0, 270, 0)] // to the left
    [InlineData(1, 0, -3, 0, 180, 0)] // behind
    [InlineData(1, -1, 2, 45, 0, 0)] // ahead and down by 45°
    public void LookAt_Target_TurnsForwardToItWithoutRoll(float tx, float ty, float tz, float ex, float ey, float ez)
    {
        using var world = new World();
        var t = world.CreateObject("Eye").Transform;
        t.Position = new Vector3(1, 0, 1);

        t.LookAt(new Vector3(tx, ty, tz));

        MathAssert.Angles(new Vector3(ex, ey, ez), t.EulerAngles);
        MathAssert.Close(Vector3.Normalize(new Vector3(tx, ty, tz) - t.Position), t.Forward);
        Assert.Equal(0, t.Right.Y, 4);
    }

    [Fact]
    public void LookAt_StraightUpOrOntoItself_StaysValid()
    {
        using var world = new World();
        var t = world.CreateObject("Eye").Transform;
        t.LocalEulerAngles = new Vector3(0, 30, 0);

        t.LookAt(t.Position);
        MathAssert.Angles(new Vector3(0, 30, 0), t.EulerAngles);

        t.LookAt(new Vector3(0, 10, 0));
        MathAssert.Close(Vector3.UnitY, t.Forward);
        Assert.Equal(0, Vector3.Dot(t.Forward, t.Up), 4);
        Assert.Equal(Quaternion.Identity, Transform.LookRotation(Vector3.Zero, Vector3.UnitY));
    }

    [Fact]
    public void LookAt_UnderRotatedParent_AimsInWorldSpace()
    {
        var (world, _, _, g) = Chain();
        using var _w = world;
        var target = g.Position + new Vector3(0, 0, 4);

        g.LookAt(target);

        MathAssert.Close(Vector3.UnitZ, g.Forward);
        MathAssert.Close(Vector3.UnitY, g.Up);
        MathAssert.Close(g.Position + new Vector3(0, 0, 4), target);
    }

    // Applied Z, then X, then Y: these pairs tell that order from the others.
    [Theory]
    [InlineData(0, 90, 90, 0, 0, 1, 1, 0, 0)] // Z: up -> -X; then Y: -X -> +Z. Forward: +Z -> +X.
    [InlineData(90, 0, 90, -1, 0, 0, 0, -1, 0)] // Z: up -> -X; X keeps -X. Forward tips down.
    [InlineData(90, 90, 0, 1, 0, 0, 0, -1, 0)] // X: up -> +Z; Y: +Z -> +X. Forward: down stays down.
    [InlineData(0, 0, 90, -1, 0, 0, 0, 0, 1)] // roll alone
    public void EulerAngles_AppliedZThenXThenY(float x, float y, float z, float ux, float uy, float uz, float fx, float fy, float fz)
    {
        using var world = new World();
        var t = world.CreateObject("T").Transform;

        t.EulerAngles = new Vector3(x, y, z);

        MathAssert.Close(new Vector3(ux, uy, uz), t.Up);
        MathAssert.Close(new Vector3(fx, fy, fz), t.Forward);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 120)]
    [InlineData(-30, -60, -90)]
    [InlineData(89, 10, 20)]
    [InlineData(271, 359, 1)]
    [InlineData(45, 180, 180)]
    public void EulerAngles_RoundTrip_GivesSameAnglesInZeroTo360(float x, float y, float z)
    {
        var angles = EulerMath.ToEuler(EulerMath.FromEuler(x, y, z));

        // Pitch is read back in [-90, 90] (stored in [0, 360)); where the input's pitch lies beyond, the
        // same rotation reads as the other triple. Either way the rotation is the same.
        MathAssert.SameRotation(EulerMath.FromEuler(x, y, z), EulerMath.FromEuler(angles));
        foreach (float a in new[] { angles.X, angles.Y, angles.Z })
        {
            Assert.InRange(a, 0f, 360f);
            Assert.True(a < 360f);
        }

        if (MathF.Abs(MathF.IEEERemainder(x, 360)) < 90)
        {
            MathAssert.Angles(new Vector3(x, y, z), angles);
        }
    }

    [Theory]
    [InlineData(90, 30, 20, 90, 10, 0)] // looking straight down: yaw and roll turn about one axis, all goes to yaw
    [InlineData(-90, 30, 20, 270, 50, 0)]
    public void EulerAngles_AtGimbalLock_FoldRollIntoYaw(float x, float y, float z, float ex, float ey, float ez)
    {
        var angles = EulerMath.ToEuler(EulerMath.FromEuler(x, y, z));

        MathAssert.Angles(new Vector3(ex, ey, ez), angles, 0.1f);
        MathAssert.SameRotation(EulerMath.FromEuler(x, y, z), EulerMath.FromEuler(angles));
    }

    [Fact]
    public void Rotate_TurnsAboutOwnAxes()
    {
        using var world = new World();
        var t = world.CreateObject("T").Transform;
        t.LocalEulerAngles = new Vector3(0, 90, 0); // facing +X

        t.Rotate(new Vector3(90, 0, 0)); // pitch about its own right axis (-Z): tips forward down

        MathAssert.Close(new Vector3(0, -1, 0), t.Forward);
        MathAssert.Close(new Vector3(1, 0, 0), t.Up);
    }

    [Fact]
    public void SiblingIndex_Moves_ChildrenAndRootsKeepOrder()
    {
        using var world = new World();
        var p = world.CreateObject("P").Transform;
        var a = world.CreateObject("A", p).Transform;
        var b = world.CreateObject("B", p).Transform;
        var c = world.CreateObject("C", p).Transform;

        c.SetAsFirstSibling();
        Assert.Equal(["C", "A", "B"], p.Children.Select(t => t.SceneObject.Name));
        a.SetSiblingIndex(5);
        Assert.Equal(["C", "B", "A"], p.Children.Select(t => t.SceneObject.Name));
        Assert.Equal(1, b.GetSiblingIndex());
        Assert.Same(b, p.GetChild(1));

        var q = world.CreateObject("Q").Transform;
        q.SetAsFirstSibling();
        Assert.Equal(0, q.GetSiblingIndex());
        Assert.Equal(1, p.GetSiblingIndex());
    }

    [Fact]
    public void Find_PathOfNames_FindsDescendant()
    {
        using var world = new World();
        var body = world.CreateObject("Body").Transform;
        var head = world.CreateObject("Head", world.CreateObject("Neck", body).Transform).Transform;

        Assert.Same(head, body.Find("Neck/Head"));
        Assert.Null(body.Find("Head"));
        Assert.True(head.IsChildOf(body));
        Assert.False(body.IsChildOf(head));
        Assert.Same(body, head.Root);
    }

    [Fact]
    public void Version_RisesForMovesAboveButNotBeside()
    {
        using var world = new World();
        var p = world.CreateObject("P").Transform;
        var child = world.CreateObject("C", p).Transform;
        var sibling = world.CreateObject("S").Transform;
        int childVersion = child.Version, siblingVersion = sibling.Version;

        p.LocalPosition = Vector3.One;

        Assert.True(child.Version > childVersion);
        Assert.Equal(siblingVersion, sibling.Version);
    }

    [Fact]
    public void Setters_NaN_Throw()
    {
        using var world = new World();
        var t = world.CreateObject("T").Transform;

        Assert.Throws<ArgumentException>(() => t.Position = new Vector3(float.NaN, 0, 0));
        Assert.Throws<ArgumentException>(() => t.LocalScale = new Vector3(0, float.NaN, 0));
        Assert.Throws<ArgumentException>(() => t.Rotation = new Quaternion(float.NaN, 0, 0, 1));
        MathAssert.Close(Vector3.Zero, t.Position);
    }
}
