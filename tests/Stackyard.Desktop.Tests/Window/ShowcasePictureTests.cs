/*
 * Draws the showcase scene and checks its picture against the positions, colours and rectangles
 * that the scene and canvas classes publish. Each test calls Render, which builds a fresh scene,
 * keeps its main camera in _camera and returns the captured frame. World objects are then found by
 * projecting their position through that camera, and canvas elements by scaling their rectangle to
 * pixels. One test also saves the frame as a PNG and reads it back.
 */
using System.Numerics;
using Stackyard.Desktop.Capture;
using Stackyard.Desktop.Showcase;
using Stackyard.Engine.Rendering;

namespace Stackyard.Desktop.Tests.Window;

[Collection(WindowGroup.Name)]
public sealed class ShowcasePictureTests(WindowFixture window)
{
    /// <summary>
    /// Set while Render builds the scene, so Picture.Project may only be used after Render has
    /// returned.
    /// </summary>
    private Camera? _camera;

    [Fact]
    public void Showcase_TopOfPicture_ShowsSky()
    {
        var image = Render();
        // The left, middle and right of a 540 pixel wide picture, all in row 20.
        foreach (int x in new[] { 10, 270, 530 })
        {
            var c = image.GetColor(x, 20);
            Assert.True(Picture.Near(c, ShowcaseScene.Sky, 2f / 255f), $"sky expected at ({x}, 20), saw {Picture.Describe(c)}");
        }
    }

    [Fact]
    public void Showcase_RedCubeAndBlueSphere_StandWhereProjectedWithPositiveXOnTheRight()
    {
        var image = Render();
        var (rx, ry) = Picture.Project(_camera!, ShowcaseScene.RedCubePosition, image);
        var (bx, by) = Picture.Project(_camera!, ShowcaseScene.BlueSpherePosition, image);
        Assert.True(Picture.IsRed(image.GetColor(rx, ry)), $"red expected at ({rx}, {ry}), saw {Picture.Describe(image.GetColor(rx, ry))}");
        Assert.True(Picture.IsBlue(image.GetColor(bx, by)), $"blue expected at ({bx}, {by}), saw {Picture.Describe(image.GetColor(bx, by))}");
        // Projection alone would also agree with a mirrored picture, so the sides are checked
        // separately.
        Assert.True(rx > image.Width / 2 && bx < image.Width / 2, $"the cube (+X) must be right of centre and the sphere (−X) left: {rx}, {bx}");
    }

    [Fact]
    public void Showcase_WorldLabel_DrawsOutlinedTextAtItsAnchor()
    {
        var image = Render();
        var (x, y) = Picture.Project(_camera!, ShowcaseScene.LabelPosition, image);
        // Searches a box of 240 by 40 pixels around the anchor. Nearly white pixels count as
        // letters and nearly black ones as outline, and both must be present.
        int text = Picture.Count(image, x - 120, y - 20, x + 120, y + 20, c => c.X > 0.85f && c.Y > 0.85f && c.Z > 0.85f);
        int outline = Picture.Count(image, x - 120, y - 20, x + 120, y + 20, c => c.X < 0.2f && c.Y < 0.2f && c.Z < 0.2f);
        Assert.True(text > 300, $"label text pixels near ({x}, {y}): {text}");
        Assert.True(outline > 300, $"label outline pixels near ({x}, {y}): {outline}");
    }

    [Fact]
    public void Showcase_Bar_IsFilledToItsFraction()
    {
        var image = Render();
        var bar = ShowcaseCanvas.BarRect;
        // The canvas is 1080 units wide, so a 540 pixel picture gives a scale of 0.5.
        float scale = image.Width / 1080f;
        int y = (int)((bar.Y + (bar.Height / 2)) * scale);
        int x0 = (int)(bar.X * scale), x1 = (int)((bar.X + bar.Width) * scale);
        // The box is a single row high, so the number of matching pixels is the length of the
        // fill. Divided by the bar's width in pixels, it gives the filled fraction.
        int filled = Picture.Count(image, x0, y, x1, y + 1, c => Picture.Near(c, ShowcaseCanvas.BarColor, 0.03f));
        float fraction = filled / (float)(x1 - x0);
        Assert.InRange(fraction, ShowcaseCanvas.BarFill - 0.01f, ShowcaseCanvas.BarFill + 0.01f);
        Assert.True(Picture.Near(image.GetColor(x0 + 2, y), ShowcaseCanvas.BarColor, 0.03f), "the fill starts at the left edge");
        // Both samples sit two pixels inside their end of the bar, clear of its edge. The
        // tolerance is wider here so that the empty end has to differ plainly from the fill.
        Assert.False(Picture.Near(image.GetColor(x1 - 3, y), ShowcaseCanvas.BarColor, 0.1f), "the right end stays empty");
    }

    [Fact]
    public void Showcase_ButtonAndCounter_DrawTheirShapesAndText()
    {
        var image = Render();
        float scale = image.Width / 1080f;
        var button = ShowcaseCanvas.ButtonRect;
        // Forty units in from the left edge is expected to show the bare face. It is compared with
        // the colour of a button that is not hovered, which is why Render moves the pointer away.
        var edge = image.GetColor((int)((button.X + 40) * scale), (int)((button.Y + (button.Height / 2)) * scale));
        Assert.True(Picture.Near(edge, ShowcaseCanvas.ButtonColor, 0.03f), $"button face {Picture.Describe(edge)}");
        int letters = Picture.Count(image, (int)(button.X * scale), (int)(button.Y * scale), (int)((button.X + button.Width) * scale), (int)((button.Y + button.Height) * scale), c => c.X > 0.9f && c.Y > 0.9f && c.Z > 0.9f);
        Assert.True(letters > 400, $"button text pixels: {letters}");
        // This box is given directly in pixels and not scaled, so it holds only for the usual 540
        // pixel wide window.
        int digits = Picture.Count(image, 80, 30, 200, 75, c => c.X > 0.9f && c.Y > 0.9f && c.Z > 0.9f);
        Assert.True(digits > 150, $"counter text pixels: {digits}");
        Assert.True(window.Run(s => s.Text.HasTrueTypeFont), "the TTF font must load, or Cyrillic cannot show");
    }

    [Fact]
    public void Showcase_SavedPng_ReadsBackAsTheSamePixels()
    {
        var image = Render();
        // The process id keeps test runs going on at the same time from writing the same file.
        string path = Path.Combine(Path.GetTempPath(), $"stackyard-showcase-{Environment.ProcessId}.png");
        try
        {
            image.SavePng(path);
            var loaded = window.Run(_ => PngFile.Read(path));
            Assert.Equal(image.Width, loaded.Width);
            Assert.Equal(image.Height, loaded.Height);
            // Compares every byte, so alpha must survive the round trip as well as the colours.
            Assert.True(image.Rgba.SequenceEqual(loaded.Rgba), "the PNG differs from the captured frame");
        }
        finally
        {
            File.Delete(path);
        }
    }

    // The input tests may leave the pointer over the button, which would then be drawn hovered:
    // park it in a corner first.
    private CapturedImage Render() => window.Render(
        world =>
        {
            ShowcaseScene.Build(world);
            // Read after Build, which creates the camera.
            _camera = world.Rendering.MainCamera;
        },
        before: _ =>
        {
            // Without xdotool the input tests skip themselves and do not move the pointer, so
            // parking it can be left out.
            if (XDoTool.Available)
            {
                XDoTool.MoveTo(XDoTool.WindowId(), 1, 1);
            }
        });
}
