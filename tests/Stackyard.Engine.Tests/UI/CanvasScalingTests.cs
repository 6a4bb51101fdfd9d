/*
 * Checks how a 1080 by 1920 reference canvas is fitted into a window of another size and how
 * points convert between the two. Fit picks one scale and an offset that centres the canvas,
 * leaving bars on the axis with room to spare. WindowToCanvas and CanvasToWindow must undo each
 * other, and the last test sends clicks through the mapping by way of the UI kit.
 */
using System.Numerics;
using Stackyard.Engine.UI;

namespace Stackyard.Engine.Tests.UI;

public class CanvasScalingTests
{
    private static readonly Vector2 Reference = new(1080, 1920);

    [Theory]
    [InlineData(540, 960, 0.5, 0, 0)]
    [InlineData(1080, 1920, 1, 0, 0)]
    [InlineData(1080, 1080, 0.5625, 236.25, 0)]
    [InlineData(2000, 1920, 1, 460, 0)]
    [InlineData(540, 1200, 0.5, 0, 120)]
    public void Fit_WindowSizes_ScaleThatFitsCentred(float w, float h, float scale, float offsetX, float offsetY)
    {
        // The smaller of the two side ratios wins: a 1080 by 1080 window gives min(1, 0.5625), a
        // width of 607.5 and so a left bar of (1080 - 607.5) / 2 = 236.25.
        var fit = CanvasScaling.Fit(Reference, new Vector2(w, h));

        Assert.Equal(scale, fit.Scale, 4);
        Assert.Equal(offsetX, fit.Offset.X, 3);
        Assert.Equal(offsetY, fit.Offset.Y, 3);
        var viewport = fit.Viewport;
        Assert.True(viewport.Width <= w + 0.01f && viewport.Height <= h + 0.01f);
        Assert.True(MathF.Abs(viewport.Width - w) < 0.01f || MathF.Abs(viewport.Height - h) < 0.01f, "one side fills the window");
    }

    [Theory]
    [InlineData(540, 960, 270, 480, 540, 960)]
    [InlineData(1080, 1080, 540, 540, 540, 960)]
    [InlineData(1080, 1080, 236.25, 0, 0, 0)]
    [InlineData(1080, 1080, 100, 540, -242.22, 960)]
    [InlineData(540, 1200, 0, 120, 0, 0)]
    public void WindowToCanvas_Points_MapThroughTheLetterbox(float w, float h, float px, float py, float cx, float cy)
    {
        var fit = CanvasScaling.Fit(Reference, new Vector2(w, h));

        // Points in a bar are not clamped: x 100 with offset 236.25 and scale 0.5625 gives -136.25
        // / 0.5625 = -242.22.
        var canvas = fit.WindowToCanvas(new Vector2(px, py));

        Assert.Equal(cx, canvas.X, 1);
        Assert.Equal(cy, canvas.Y, 1);
        var back = fit.CanvasToWindow(canvas);
        Assert.Equal(px, back.X, 2);
        Assert.Equal(py, back.Y, 2);
    }

    [Fact]
    public void Fit_EmptyWindow_StaysFinite()
    {
        // The plain ratio would be 0 here, and mapping back would divide by it, so an empty window
        // needs a result of its own.
        var fit = CanvasScaling.Fit(Reference, Vector2.Zero);

        Assert.True(float.IsFinite(fit.WindowToCanvas(new Vector2(10, 10)).X));
    }

    [Fact]
    public void Canvas_WindowResized_PointerMapsToTheSameCanvasPoint()
    {
        using var kit = new UiKit();
        var button = kit.Element("B", 440, 900, 200, 120).SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.Clicked += () => clicks++;

        // The button's centre (540, 960) is the window's centre at any size.
        foreach (var window in new[] { new Vector2(540, 960), new Vector2(1600, 900), new Vector2(300, 1000) })
        {
            kit.Feed(window / 2, down: true, window: window);
            kit.Feed(window / 2, down: false, window: window);
        }

        Assert.Equal(3, clicks);
    }
}
