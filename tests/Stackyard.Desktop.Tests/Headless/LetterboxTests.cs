/*
 * Checks how the portrait picture is placed in a window of any shape, and how points convert
 * between window pixels and the 1080 × 1920 canvas. Both tests start from Letterbox.Fit, whose
 * result holds the viewport and does the conversions.
 */
using System.Numerics;
using Stackyard.Desktop.Window;

namespace Stackyard.Desktop.Tests.Headless;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // exactly portrait
    [InlineData(900, 960, 180, 0, 540, 960)]    // wider: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // taller: bars above and below
    [InlineData(1920, 1080, 656, 0, 608, 1080)] // landscape monitor
    [InlineData(1, 1, 0, 0, 1, 1)]              // degenerate, still one pixel
    public void Fit_AnyWindow_CentresTheLargestPortraitRectangle(int w, int h, int x, int y, int vw, int vh)
    {
        var box = Letterbox.Fit(w, h);
        // On the 1920 × 1080 monitor the height limits: 1080 × 9 / 16 = 607.5 is rounded to 608,
        // leaving (1920 - 608) / 2 = 656 on the left.
        Assert.Equal(new PixelRect(x, y, vw, vh), box.Viewport);
    }

    [Fact]
    public void WindowToCanvas_MapsCornersToTheReferenceCanvasAndBarsOutsideIt()
    {
        var box = Letterbox.Fit(900, 960);
        Assert.Equal(0.5f, box.Scale);
        Assert.Equal(Vector2.Zero, box.WindowToCanvas(new Vector2(180, 0)));
        Assert.Equal(new Vector2(1080, 1920), box.WindowToCanvas(new Vector2(720, 960)));
        // The bar is 180 wide and the scale 0.5, so x = 100 maps to (100 - 180) / 0.5 = -160:
        // points on the bars are not clamped to the canvas.
        Assert.True(box.WindowToCanvas(new Vector2(100, 500)).X < 0, "a point on the left bar is left of the canvas");
        Assert.False(box.ContainsWindowPoint(new Vector2(100, 500)));
        Assert.True(box.ContainsWindowPoint(new Vector2(450, 500)));
        var p = new Vector2(333, 777);
        Assert.Equal(p, box.CanvasToWindow(box.WindowToCanvas(p)));
    }
}
