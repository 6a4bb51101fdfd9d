/*
 * Renders tiny scenes in the shared window and checks the renderer's rules by looking at pixels:
 * axis directions, shadows, transparency, dissolve, instancing and letterboxing. A test passes
 * window.Render a callback that fills a world using SceneKit, gets back a captured image and
 * questions it with Picture. Draw counters are read through window.Run after the render. The
 * window is shared with the other classes of the collection, so a test that resizes it must put
 * the size back.
 */
using System.Numerics;
using Raylib_cs;
using Stackyard.Desktop.Capture;
using Stackyard.Engine.Rendering;
using Stackyard.Engine.UI;
using EngineMaterial = Stackyard.Engine.Rendering.Material;
using EngineMesh = Stackyard.Engine.Rendering.Mesh;
using UiImage = Stackyard.Engine.UI.Image;

namespace Stackyard.Desktop.Tests.Window;

[Collection(WindowGroup.Name)]
public sealed class RendererPictureTests(WindowFixture window)
{
    /// <summary>
    /// Both colours are chosen to satisfy Picture.IsRed and Picture.IsBlue with room for shading,
    /// while the camera's background satisfies neither.
    /// </summary>
    private static readonly Vector4 RedColor = new(0.9f, 0.1f, 0.1f, 1f);
    private static readonly Vector4 BlueColor = new(0.1f, 0.2f, 0.95f, 1f);

    [Fact]
    public void Camera_WithoutRotation_SeesPositiveXOnTheRight()
    {
        var image = window.Render(world =>
        {
            SceneKit.Camera(world, Vector3.Zero);
            SceneKit.Solid(world, EngineMesh.Cube, new EngineMaterial(RedColor), new Vector3(1.5f, 0, 6));
            SceneKit.Solid(world, EngineMesh.Cube, new EngineMaterial(BlueColor), new Vector3(-1.5f, 0, 6));
        });
        int half = image.Width / 2;
        Assert.True(Picture.Count(image, half, 0, image.Width, image.Height, Picture.IsRed) > 1000, "red (+X) must be on the right");
        Assert.True(Picture.Count(image, 0, 0, half, image.Height, Picture.IsBlue) > 1000, "blue (−X) must be on the left");
        // The counts of zero also rule out a cube that strays over the middle, which the two
        // checks above would let through.
        Assert.Equal(0, Picture.Count(image, 0, 0, half, image.Height, Picture.IsRed));
        Assert.Equal(0, Picture.Count(image, half, 0, image.Width, image.Height, Picture.IsBlue));
    }

    [Fact]
    public void Camera_LookingDown_SeesPositiveYAtTheTopAndNothingBehindIt()
    {
        Camera? camera = null;
        var image = window.Render(world =>
        {
            camera = SceneKit.Camera(world, Vector3.Zero);
            SceneKit.Solid(world, EngineMesh.Cube, new EngineMaterial(RedColor), new Vector3(0, 2f, 8));
            // The camera stands at the origin and looks along +Z, so this cube is behind it and
            // must leave no blue pixel.
            SceneKit.Solid(world, EngineMesh.Cube, new EngineMaterial(BlueColor), new Vector3(0, 0, -6));
        });
        var (x, y) = Picture.Project(camera!, new Vector3(0, 2f, 8), image);
        // Pixel rows are counted from the top, so a point above the centre has a y below half the
        // height.
        Assert.True(y < image.Height / 2 && Picture.IsRed(image.GetColor(x, y)), $"red (+Y) expected above centre at ({x}, {y})");
        Assert.Equal(0, Picture.Count(image, 0, 0, image.Width, image.Height, Picture.IsBlue));
    }

    [Fact]
    public void BlobShadows_OverlappingTwice_DarkenNoMoreThanOne()
    {
        var one = RenderBlobs(1);
        var two = RenderBlobs(2);
        // A pixel near the bottom left corner, well away from the blob in the middle, gives the
        // unshadowed ground.
        var ground = one.GetColor(20, one.Height - 20);
        var single = one.GetColor(one.Width / 2, one.Height / 2);
        var doubled = two.GetColor(two.Width / 2, two.Height / 2);
        Assert.True(single.Y < ground.Y - 0.1f, $"a shadow must darken the ground: {Picture.Describe(single)} vs {Picture.Describe(ground)}");
        // The tolerance allows for rounding only. Two full layers at opacity 0.6 would leave 0.4 ×
        // 0.4 = 0.16 of the ground's light instead of 0.4, far outside it.
        Assert.True(Picture.Near(doubled, single, 1.5f / 255f), $"two blobs {Picture.Describe(doubled)}, one blob {Picture.Describe(single)}");
    }

    [Theory]
    [InlineData(0.35f, true)]
    [InlineData(1f, false)]
    public void TranslucentPane_InFrontOfCube_ShowsTheCubeOnlyWhenSeeThrough(float alpha, bool cubeShows)
    {
        var image = window.Render(world =>
        {
            SceneKit.Camera(world, new Vector3(0, 0, -6));
            // The pane is drawn first in the list; back-to-front sorting must still put it last.
            var pane = SceneKit.Solid(world, EngineMesh.Cube, new EngineMaterial(new Vector4(1, 1, 1, alpha)), new Vector3(0, 0, -2));
            // Replaces the uniform scale set by Solid and flattens the cube into a thin plate
            // facing the camera.
            pane.Transform.LocalScale = new Vector3(3, 3, 0.1f);
            SceneKit.Solid(world, EngineMesh.Cube, new EngineMaterial(RedColor), new Vector3(0, 0, 2));
        });
        var c = image.GetColor(image.Width / 2, image.Height / 2);
        // Before lighting, white at alpha 0.35 over the red cube gives a red of 0.35 + 0.65 × 0.9
        // = 0.935 and a green of 0.415, so red leads clearly. An opaque white pane has equal
        // channels and no lead.
        bool reddish = c.X > c.Y + 0.2f && c.X > c.Z + 0.2f;
        Assert.True(reddish == cubeShows, $"centre {Picture.Describe(c)} with pane alpha {alpha}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TranslucentPanes_InAnyListOrder_BlendBackToFront(bool nearFirst)
    {
        var image = window.Render(world =>
        {
            SceneKit.Camera(world, new Vector3(0, 0, -6));
            var near = new Vector3(0, 0, -2);
            var far = new Vector3(0, 0, 2);
            // The same two panes are created in either order, so the result may depend only on
            // their distance from the camera.
            foreach (var (position, color) in nearFirst ? new[] { (near, BlueColor), (far, RedColor) } : new[] { (far, RedColor), (near, BlueColor) })
            {
                var pane = SceneKit.Solid(world, EngineMesh.Cube, new EngineMaterial(color with { W = 0.6f }), position);
                pane.Transform.LocalScale = new Vector3(3, 3, 0.1f);
            }
        });
        var c = image.GetColor(image.Width / 2, image.Height / 2);
        // Before lighting, blue blended last gives a blue of about 0.66 against a red of 0.31. In
        // the wrong order red would win, with about 0.60 against 0.35.
        Assert.True(c.Z > c.X + 0.1f, $"the near blue pane must cover the far red one: {Picture.Describe(c)}");
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.5f, true)]
    [InlineData(1f, false)]
    public void DissolveProperty_EatsTheSurfaceAway(float dissolve, bool somethingLeft)
    {
        var image = window.Render(world =>
        {
            SceneKit.Camera(world, new Vector3(0, 0, -5));
            var material = new EngineMaterial(RedColor);
            material.SetFloat(EngineMaterial.Dissolve, dissolve);
            SceneKit.Solid(world, EngineMesh.Cube, material, Vector3.Zero, 2f);
        });
        int red = Picture.Count(image, 0, 0, image.Width, image.Height, Picture.IsRed);
        // The comparison with 1000 binds tighter than the equality, so this asks whether "more
        // than 1000 red pixels" agrees with somethingLeft.
        Assert.True(red > 1000 == somethingLeft, $"{red} red pixels at dissolve {dissolve}");
        // Only the half dissolved case needs a whole cube to compare with. At 0 nothing is
        // missing, and at 1 the check above already expects next to nothing.
        if (dissolve is > 0 and < 1)
        {
            var whole = window.Render(world =>
            {
                SceneKit.Camera(world, new Vector3(0, 0, -5));
                SceneKit.Solid(world, EngineMesh.Cube, new EngineMaterial(RedColor), Vector3.Zero, 2f);
            });
            int wholeRed = Picture.Count(whole, 0, 0, whole.Width, whole.Height, Picture.IsRed);
            Assert.True(red < wholeRed * 0.9f, $"half dissolved must leave holes: {red} of {wholeRed} red pixels");
        }
    }

    [Fact]
    public void RepeatedItems_SharingMeshAndMaterial_DrawAsOneInstancedBatch()
    {
        // One material instance is shared by all the objects, which lets them be grouped into a
        // single batch.
        var material = new EngineMaterial(RedColor);
        var image = window.Render(world =>
        {
            SceneKit.Camera(world, new Vector3(0, 12, -12), Vector3.Zero);
            for (int i = 0; i < 400; i++)
            {
                // Lays the cubes out on a 20 by 20 grid centred on the origin. For i = 45 the
                // column is 5 and the row is 2, giving x = -4.5 and z = -7.5.
                SceneKit.Solid(world, EngineMesh.Cube, material, new Vector3((i % 20) - 9.5f, 0.2f, (i / 20) - 9.5f), 0.4f);
            }

            // Behind the camera: skipped, or it would cost a draw call of its own.
            SceneKit.Solid(world, EngineMesh.Sphere, material, new Vector3(0, 12, -30));
        });
        var stats = window.Run(s => (s.Stats.InstancedBatches, s.Stats.DrawCalls, s.Stats.Culled));
        Assert.Equal(1, stats.InstancedBatches);
        Assert.Equal(1, stats.DrawCalls);
        Assert.True(stats.Culled >= 1);
        Assert.True(Picture.Count(image, 0, 0, image.Width, image.Height, Picture.IsRed) > 10000);
    }

    /// <summary>
    /// At 900 by 960 the picture keeps its 540 by 960 shape in the middle, leaving bars of (900 -
    /// 540) / 2 = 180 pixels on each side. The sampled columns follow from that: 90 is inside the
    /// left bar, 177 is just short of the picture and 182 is just within it.
    /// </summary>
    [Fact]
    public void WiderWindow_LetterboxesThePortraitPictureWithBars()
    {
        CapturedImage image;
        try
        {
            image = window.Render(
                world =>
                {
                    SceneKit.Camera(world, Vector3.Zero);
                    var corner = world.CreateObject("Corner", world.CreateObject("Canvas").AddComponent<Canvas>().Transform).AddComponent<RectLayout>();
                    corner.Place(Vector2.Zero, new Vector2(100, 100));
                    corner.SceneObject.AddComponent<UiImage>(i => i.Color = RedColor);
                },
                frames: 4,
                before: _ => Raylib.SetWindowSize(900, 960));
        }
        finally
        {
            // Runs even when the render fails, because later tests use the same window and expect
            // 540 by 960. The extra frame is drawn at the restored size before they start.
            window.Run(s =>
            {
                Raylib.SetWindowSize(540, 960);
                s.RunFrame(new Engine.Scenes.World(), WindowFixture.FrameLength);
                return 0;
            });
        }

        Assert.Equal(900, image.Width);
        var bar = image.GetColor(90, 480);
        var sky = image.GetColor(450, 480);
        Assert.True(Picture.Near(bar, Vector4.Zero, 0.01f), $"bar {Picture.Describe(bar)}");
        Assert.True(Picture.Near(sky, new Vector4(0.2f, 0.3f, 0.4f, 1f), 0.01f), $"picture {Picture.Describe(sky)}");
        Assert.True(Picture.Near(image.GetColor(900 - 90, 480), Vector4.Zero, 0.01f), "bars on both sides");
        // The corner image is 100 canvas units wide, or 50 pixels at this scale, so it covers
        // columns 180 to 230 and rows 0 to 50. The two points lie just inside opposite corners of
        // it.
        Assert.True(Picture.IsRed(image.GetColor(182, 2)) && Picture.IsRed(image.GetColor(228, 48)), "the canvas corner sits at the picture's corner");
        Assert.True(Picture.Near(image.GetColor(177, 2), Vector4.Zero, 0.01f), "and not on the bar");
    }

    /// <summary>
    /// The blobs share one position, so they overlap completely. The camera looks down from above,
    /// with a z of 0.01 that keeps its line of sight from being exactly vertical.
    /// </summary>
    private CapturedImage RenderBlobs(int count) => window.Render(world =>
    {
        SceneKit.Camera(world, new Vector3(0, 8, 0.01f), Vector3.Zero);
        SceneKit.Ground(world, SceneKit.Grey);
        for (int i = 0; i < count; i++)
        {
            SceneKit.Blob(world, new Vector3(0, 0.5f, 0), 2f, 0.6f);
        }
    });
}
