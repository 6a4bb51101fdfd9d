/*
 * Renders small worlds in the shared test window and checks single pixels or counts of matching
 * pixels in the captured image. Each test hands a build callback to Render, which first adds a
 * camera at the origin and the canvas, because Element looks that canvas up by name to parent its
 * boxes. Canvas boxes are given in canvas units, two to a pixel, while DebugGui rectangles and the
 * sampled points are in window pixels, with y growing downwards.
 */
using System.Numerics;
using Stackyard.Desktop.Capture;
using Stackyard.Engine.Animation;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.UI;
using UiImage = Stackyard.Engine.UI.Image;

namespace Stackyard.Desktop.Tests.Window;

/// <summary>The canvas and overlay drawn over an empty sky, in a 540 × 960 window (canvas scale 0.5).</summary>
[Collection(WindowGroup.Name)]
public sealed class CanvasPictureTests(WindowFixture window)
{
    private static readonly Vector4 Orange = new(1f, 0.5f, 0f, 1f);
    /// <summary>
    /// The expected background. No test here sets it, so it must match what the camera and window
    /// setup produce, or the checks for empty places fail.
    /// </summary>
    private static readonly Vector4 Sky = new(0.2f, 0.3f, 0.4f, 1f);

    [Theory]
    [InlineData(FillOrigin.Left, 0.3f)]
    [InlineData(FillOrigin.Right, 0.3f)]
    [InlineData(FillOrigin.Left, 1f)]
    public void Image_HorizontalFill_ShowsThatPartFromItsOrigin(FillOrigin origin, float amount)
    {
        // 400 × 100 canvas units at (100, 200): 200 × 50 pixels at (50, 100).
        var image = Render(world => Element(world, new UiRect(100, 200, 400, 100)).SceneObject.AddComponent<UiImage>(i =>
        {
            i.Color = Orange;
            i.FillOrigin = origin;
            i.FillAmount = amount;
        }));
        // Counts along one pixel row through the middle of the box. An amount of 0.3 should cover
        // 200 × 0.3 = 60 pixels, and one more or less is allowed for the rounding of the edge.
        int covered = Picture.Count(image, 50, 125, 250, 126, c => Picture.Near(c, Orange, 0.02f));
        Assert.InRange(covered, (int)(200 * amount) - 1, (int)(200 * amount) + 1);
        // The count alone cannot tell the two origins apart, so this samples just inside the left
        // edge (50) or the right edge (250).
        int at = origin == FillOrigin.Left ? 52 : 247;
        Assert.True(Picture.Near(image.GetColor(at, 125), Orange, 0.02f), "the fill starts at its origin");
    }

    [Fact]
    public void RingSprite_RadialQuarterFromTop_CoversOnlyTheTopRight()
    {
        // The box is centred in the window: (340 + 200) × 0.5 = 270 and (760 + 200) × 0.5 = 480.
        var image = Render(world => Element(world, new UiRect(340, 760, 400, 400)).SceneObject.AddComponent<UiImage>(i =>
        {
            i.Sprite = new Sprite("Ring", SpriteShape.Ring, Orange, thickness: 0.4f);
            i.FillMethod = FillMethod.Radial360;
            i.FillOrigin = FillOrigin.Top;
            i.FillAmount = 0.25f;
        }));
        // Centre (270, 480), outer radius 100 px, inner 60 px: sample the ring at 80 px in each quadrant.
        float d = 80f / MathF.Sqrt(2f);
        // d is about 56.6, so this samples (326, 423). A fill running the other way round from the
        // top would colour the top left instead.
        Assert.True(Picture.Near(image.GetColor((int)(270 + d), (int)(480 - d)), Orange, 0.03f), "top right is filled");
        Assert.True(Picture.Near(image.GetColor((int)(270 - d), (int)(480 - d)), Sky, 0.02f), "top left is not");
        Assert.True(Picture.Near(image.GetColor((int)(270 + d), (int)(480 + d)), Sky, 0.02f), "bottom right is not");
        Assert.True(Picture.Near(image.GetColor(270, 480), Sky, 0.02f), "the hole stays open");
    }

    [Fact]
    public void Image_Tint_MultipliesTheSpriteColour()
    {
        // The sprite (1, 0.5, 1) times the tint (0.5, 1, 0) gives (0.5, 0.5, 0). Neither colour
        // alone matches that, so ignoring either one fails the test.
        var image = Render(world => Element(world, new UiRect(340, 760, 400, 400)).SceneObject.AddComponent<UiImage>(i =>
        {
            i.Sprite = new Sprite("Dot", SpriteShape.Circle, new Vector4(1f, 0.5f, 1f, 1f));
            i.Color = new Vector4(0.5f, 1f, 0f, 1f);
        }));
        Assert.True(Picture.Near(image.GetColor(270, 480), new Vector4(0.5f, 0.5f, 0f, 1f), 0.02f), Picture.Describe(image.GetColor(270, 480)));
        // The box starts at (170, 380). This point lies 98 pixels from the centre on both axes,
        // about 139 in a straight line, beyond the radius of 100.
        Assert.True(Picture.Near(image.GetColor(172, 382), Sky, 0.02f), "outside the circle, in the box's corner, stays clear");
    }

    [Fact]
    public void Image_TurnedByItsTransform_DrawsTurned()
    {
        var image = Render(world =>
        {
            var rect = Element(world, new UiRect(340, 760, 400, 400));
            // With the pivot in the middle, the position names the box's centre, so (540, 960)
            // keeps it on pixel (270, 480) and the turn happens about that point.
            rect.Pivot = new Vector2(0.5f);
            rect.AnchoredPosition = new Vector2(540, 960);
            rect.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
            rect.SceneObject.AddComponent<UiImage>(i => i.Color = Orange);
        });
        Assert.True(Picture.Near(image.GetColor(270, 480), Orange, 0.02f), "centre");
        // Half the side is 100 pixels and half the diagonal about 141, so 135 above the centre is
        // covered only when the box is turned.
        Assert.True(Picture.Near(image.GetColor(270, 480 - 135), Orange, 0.02f), "a corner now points up");
        // This point is inside the unturned box (95 < 100) but outside the turned one, whose edge
        // runs where the two distances add up to about 141; here they add up to 190.
        Assert.True(Picture.Near(image.GetColor(270 + 95, 480 - 95), Sky, 0.02f), "the unturned corner is empty");
    }

    [Fact]
    public void DebugGui_LabelAndButton_DrawAtTheirWindowPixels()
    {
        var image = Render(world =>
        {
            var gui = world.CreateObject("Debug").AddComponent<DebugGui>();
            var style = new GuiStyle(32f, Vector4.One, Bold: true);
            gui.Drawing += g =>
            {
                g.Label(new UiRect(10, 10, 100, 34), "FPS: 30", style);
                g.Button(new UiRect(g.WindowSize.X - 200, 20, 200, 100), "Pause", style);
            };
        });
        int fps = Picture.Count(image, 10, 10, 110, 44, c => c.X > 0.9f && c.Y > 0.9f && c.Z > 0.9f);
        // The button begins at 540 - 200 = 340. White pixels are its text.
        int pause = Picture.Count(image, 340, 20, 540, 120, c => c.X > 0.9f && c.Y > 0.9f && c.Z > 0.9f);
        // The sky's green 0.3 and blue 0.4 both miss these limits, so bare background is not
        // counted as face. The button covers 200 × 100 = 20000 pixels, and more than half must be
        // face.
        int face = Picture.Count(image, 340, 20, 540, 120, c => c.Z < 0.3f && c.Y < 0.25f);
        Assert.True(fps > 100, $"label pixels {fps}");
        Assert.True(pause > 100 && face > 10000, $"button text {pause}, face {face}");
        Assert.True(Picture.Near(image.GetColor(270, 480), Sky, 0.01f), "nothing else is drawn");
    }

    [Fact]
    public void ParticleBurst_DrawsWhileAliveAndVanishesAfter()
    {
        ParticleEffect? effect = null;
        var during = Render(world =>
        {
            var obj = world.CreateObject("Sparks");
            obj.Transform.Position = new Vector3(0, 0, 5);
            // Without speed, gravity, fading or change of size, the particles stay on one spot in
            // full colour, so the centre pixel can be compared directly.
            effect = obj.AddComponent<ParticleEffect>(p =>
            {
                p.Count = 10;
                p.Color = Orange;
                p.StartSpeed = 0f;
                p.Gravity = 0f;
                p.Size = 1f;
                p.EndSize = 1f;
                p.FadeOut = false;
                p.Lifetime = 0.5f;
                p.LifetimeRandomness = 0f;
                p.PlayOnStart = true;
            });
        }, frames: 2);
        Assert.True(Picture.Near(during.GetColor(270, 480), Orange, 0.05f), $"burst centre {Picture.Describe(during.GetColor(270, 480))}");
        Assert.True(Picture.Near(during.GetColor(270, 200), Sky, 0.01f), "away from the burst");
        // The first picture shows that a burst draws at all; without it an empty second picture
        // would prove little. The 20 frames must last longer than the particles' 0.5 s lifetime.
        var after = Render(world =>
        {
            var obj = world.CreateObject("Sparks");
            obj.Transform.Position = new Vector3(0, 0, 5);
            obj.AddComponent<ParticleEffect>(p =>
            {
                p.Color = Orange;
                p.StartSpeed = 0f;
                p.Lifetime = 0.5f;
                p.PlayOnStart = true;
            });
        }, frames: 20);
        Assert.True(Picture.Near(after.GetColor(270, 480), Sky, 0.01f), "the burst is over");
    }

    /// <summary>
    /// The canvas has to exist before build runs, since Element dereferences the result of its
    /// lookup.
    /// </summary>
    private CapturedImage Render(Action<World> build, int frames = 3) => window.Render(world =>
    {
        SceneKit.Camera(world, Vector3.Zero);
        world.CreateObject("Canvas").AddComponent<Canvas>();
        build(world);
    }, frames);

    private static RectLayout Element(World world, UiRect rect)
    {
        var layout = world.CreateObject("Element", world.FindObject("Canvas")!.Transform).AddComponent<RectLayout>();
        layout.Place(Vector2.Zero, rect.Size, rect.Min);
        return layout;
    }
}
