/*
 * Checks the data a renderer reads each frame, without drawing: material properties, the lists of
 * live renderers, the choice of camera and light, camera projection, and shadow fading. The scene
 * tests build a small World, whose Rendering lists follow components as they are added, disabled
 * or destroyed. Each world is disposed at the end of its test, so no state passes between them.
 */
using System.Numerics;
using Stackyard.Engine.Rendering;
using Stackyard.Engine.Scenes;

namespace Stackyard.Desktop.Tests.Rendering;

public sealed class RenderDataTests
{
    [Fact]
    public void Material_FloatProperties_SetReplaceAndRemove()
    {
        var m = new Material();
        // A property that was never set yields the caller's fallback, which is how a reader tells
        // the material's own value from its default.
        Assert.Equal(0.25f, m.GetFloat(Material.Dissolve, 0.25f));
        m.SetFloat(Material.Dissolve, 0.5f);
        m.SetFloat(Material.Dissolve, 0.75f);
        Assert.Equal(1, m.FloatCount);
        Assert.Equal(0.75f, m.GetFloat(Material.Dissolve));
        // The clone holds its own property values: removing Dissolve from the source leaves 0.75
        // in the copy.
        var copy = m.Clone();
        Assert.True(m.RemoveFloat(Material.Dissolve));
        Assert.False(m.TryGetFloat(Material.Dissolve, out _));
        Assert.Equal(0.75f, copy.GetFloat(Material.Dissolve));
        Assert.Throws<ArgumentException>(() => m.SetFloat("_X", float.NaN));
    }

    [Theory]
    [InlineData(1f, false, false)]
    [InlineData(0.99f, false, true)]
    [InlineData(1f, true, true)]
    public void Material_IsTranslucent_WhenFlaggedOrAlphaBelowOne(float alpha, bool flag, bool translucent)
    {
        var m = new Material(new Vector4(1, 1, 1, alpha)) { Transparent = flag };
        Assert.Equal(translucent, m.IsTranslucent);
    }

    [Fact]
    public void RenderScene_ListsRenderersOnlyWhileEnabledAndAlive()
    {
        using var world = new World();
        var a = world.CreateObject("a").AddComponent<MeshRenderer>();
        var b = world.CreateObject("b").AddComponent<MeshRenderer>();
        var c = world.CreateObject("c").AddComponent<MeshRenderer>();
        Assert.Equal(3, world.Rendering.MeshRenderers.Length);
        b.Enabled = false;
        a.SceneObject.SetActive(false);
        // A renderer leaves the list both when it is disabled itself and when its object is made
        // inactive, so only c remains.
        Assert.Equal([c], world.Rendering.MeshRenderers.ToArray());
        b.Enabled = true;
        // DestroyImmediate takes effect without a frame being run, so the list is already right on
        // the next line. Object a is still inactive and stays out.
        world.DestroyImmediate(c.SceneObject);
        Assert.Equal([b], world.Rendering.MeshRenderers.ToArray());
    }

    [Fact]
    public void RenderScene_MainCameraAndLight_AreTheFirstEnabled()
    {
        using var world = new World();
        Assert.Null(world.Rendering.MainCamera);
        var first = world.CreateObject("one").AddComponent<Camera>();
        world.CreateObject("two").AddComponent<Camera>();
        Assert.Same(first, world.Rendering.MainCamera);
        var (direction, _) = world.Rendering.ResolveLight();
        // With no light in the scene the default direction is used, and ResolveLight normalises
        // it, so the default itself need not have unit length.
        Assert.Equal(Vector3.Normalize(world.Rendering.DefaultLightDirection), direction);
        var sun = world.CreateObject("sun");
        // The sun stands at the origin and looks straight down, parallel to the usual up axis, a
        // case in which a plain look-at rotation has no defined sideways direction.
        sun.Transform.LookAt(new Vector3(0, -1, 0));
        sun.AddComponent<DirectionalLight>(l => l.Intensity = 0.5f);
        var (d, color) = world.Rendering.ResolveLight();
        Assert.Equal(-1f, d.Y, 4);
        // Intensity is already multiplied into the returned colour, so a user of ResolveLight must
        // not apply it again.
        Assert.Equal(0.5f, color.X, 4);
    }

    [Fact]
    public void Camera_WithoutRotation_ProjectsRightUpAndBehind()
    {
        using var world = new World();
        // An aspect of 1 makes the horizontal field of view equal the vertical one, which the
        // tan(30°) check on X below depends on.
        var camera = world.CreateObject("cam").AddComponent<Camera>(c => c.Aspect = 1f);
        var centre = camera.WorldToViewportPoint(new Vector3(0, 0, 10));
        var right = camera.WorldToViewportPoint(new Vector3(2, 0, 10));
        var up = camera.WorldToViewportPoint(new Vector3(0, 2, 10));
        var behind = camera.WorldToViewportPoint(new Vector3(0, 0, -10));
        // An unrotated camera looks along +Z. X and Y run from 0 to 1 across the picture, and Z is
        // the distance in front of the camera, negative for points behind it.
        Assert.Equal(new Vector3(0.5f, 0.5f, 10f), centre);
        Assert.True(right.X > 0.5f);
        Assert.True(up.Y < 0.5f, "viewport Y grows downwards");
        Assert.True(behind.Z < 0);
        // At 60° the edge of the picture is tan(30°) × distance away.
        Assert.Equal(1f, camera.WorldToViewportPoint(new Vector3(10 * MathF.Tan(MathF.PI / 6), 0, 10)).X, 4);
    }

    [Fact]
    public void Camera_ViewportPointToRay_PassesThroughTheProjectedPoint()
    {
        using var world = new World();
        var obj = world.CreateObject("cam");
        obj.Transform.Position = new Vector3(1, 8, -6);
        obj.Transform.LookAt(Vector3.Zero);
        var camera = obj.AddComponent<Camera>();
        var target = new Vector3(2, 0.5f, 3);
        var p = camera.WorldToViewportPoint(target);
        var (origin, direction) = camera.ViewportPointToRay(new Vector2(p.X, p.Y));
        // Stepping by the plain distance lands on the target only if the ray's direction has unit
        // length, so this checks that as well as the aim.
        var along = origin + (direction * Vector3.Distance(origin, target));
        Assert.True(Vector3.Distance(along, target) < 1e-3f, $"{along} vs {target}");
    }

    [Fact]
    public void BlobShadow_Fades_AsItsObjectRises()
    {
        var shadow = new BlobShadow { Opacity = 0.4f, FadeHeight = 4f };
        Assert.Equal(0.4f, shadow.OpacityAt(-1f));
        // The fade is linear: 0.4 × (1 - 2 / 4) = 0.2. Heights below 0 keep the full opacity, and
        // at 10 the same formula would give -0.6, so the result is held at 0.
        Assert.Equal(0.2f, shadow.OpacityAt(2f), 5);
        Assert.Equal(0f, shadow.OpacityAt(10f));
    }
}
