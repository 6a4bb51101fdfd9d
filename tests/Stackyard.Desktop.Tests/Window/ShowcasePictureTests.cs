using System.Numerics;
using Stackyard.Desktop.Capture;
using Stackyard.Desktop.Showcase;
using Stackyard.Engine.Rendering;

namespace Stackyard.Desktop.Tests.Window;

[Collection(WindowGroup.Name)]
public sealed class ShowcasePictureTests(WindowFixture window)
{
    private Camera? _camera;

    [Fact]
    public void Showcase_TopOfPicture_ShowsSky()
    {
        var image = Render();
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
        Assert.True(rx > image.Width / 2 && bx < image.Width / 2, $"the cube (+X) must be right of centre and the sphere (−X) left: {rx}, {bx}");
    }

    [Fact]
    public void Showcase_WorldLabel_DrawsLightTextOnItsBacking()
    {
        var image = Render();
        var (x, y) = Picture.Project(_camera!, ShowcaseScene.LabelPosition, image);
        int text = Picture.Count(image, x - 120, y - 20, x + 120, y + 20, c => c.X > 0.85f && c.Y > 0.85f && c.Z > 0.85f);
        int backing = Picture.Count(image, x - 120, y - 20, x + 120, y + 20, c => c.X < 0.35f && c.Y < 0.45f);
        Assert.True(text > 300, $"label text pixels near ({x}, {y}): {text}");
        Assert.True(backing > 1500, $"label backing pixels near ({x}, {y}): {backing}");
    }

    [Fact]
    public void Showcase_SavedPng_ReadsBackAsTheSamePixels()
    {
        var image = Render();
        string path = Path.Combine(Path.GetTempPath(), $"stackyard-showcase-{Environment.ProcessId}.png");
        try
        {
            image.SavePng(path);
            var loaded = window.Run(_ => PngFile.Read(path));
            Assert.Equal(image.Width, loaded.Width);
            Assert.Equal(image.Height, loaded.Height);
            Assert.True(image.Rgba.SequenceEqual(loaded.Rgba), "the PNG differs from the captured frame");
        }
        finally
        {
            File.Delete(path);
        }
    }

    private CapturedImage Render() => window.Render(world =>
    {
        ShowcaseScene.Build(world);
        _camera = world.Rendering.MainCamera;
    });
}
