/*
 * Checks how a RectLayout turns anchors, pivot, size, position, scale and rotation into a
 * rectangle on the canvas. UiKit supplies a 1080 × 1920 canvas, the tests set properties on
 * elements below it, and Rect, Geometry or ContainsCanvasPoint is read afterwards. Y grows
 * downwards from the top-left corner. Several tests change a parent or the element between two
 * reads, so a result kept from the first read would make them fail. AssertRect is shared with
 * LayoutGroupTests.
 */
using System.Numerics;
using Stackyard.Engine.UI;

namespace Stackyard.Engine.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// Size is added to the span between the anchors, and the pivot is the point of the element
    /// that the position moves. In the sixth row the anchors span 1080, so a size of -40 gives
    /// 1040, and the centred pivot leaves 20 on either side. In the third row the bottom-right
    /// corner gives 1080 - 200 - 10 = 870 and 1920 - 100 - 20 = 1800.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, UiRect> Placements => new()
    {
        // anchorMin, anchorMax, pivot, size, anchored position → rect on the 1080 × 1920 canvas
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(200, 100), Vector2.Zero, new UiRect(440, 910, 200, 100) },
        { new(0, 0), new(0, 0), new(0, 0), new(200, 100), new(10, 20), new UiRect(10, 20, 200, 100) },
        { new(1, 1), new(1, 1), new(1, 1), new(200, 100), new(-10, -20), new UiRect(870, 1800, 200, 100) },
        { new(1, 0), new(1, 0), new(1, 0), new(300, 150), Vector2.Zero, new UiRect(780, 0, 300, 150) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new UiRect(0, 0, 1080, 1920) },
        { new(0, 0), new(1, 0), new(0.5f, 0), new(-40, 200), new(0, 30), new UiRect(20, 30, 1040, 200) },
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, 160), Vector2.Zero, new UiRect(0, 1760, 1080, 160) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Rect_AnchorsPivotSizePosition_PlaceOnCanvas(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 position, UiRect expected)
    {
        using var kit = new UiKit();
        var rect = kit.World.CreateObject("E", kit.CanvasObject.Transform).AddComponent<RectLayout>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.Size = size;
        rect.AnchoredPosition = position;

        AssertRect(expected, rect.Rect);
    }

    [Fact]
    public void Stretch_Insets_LeaveThatMarginInsideTheParent()
    {
        using var kit = new UiKit();
        var panel = kit.Element("Panel", 100, 200, 600, 400);
        var inner = kit.World.CreateObject("Inner", panel.Transform).AddComponent<RectLayout>();
        // An uneven pivot shows that the insets hold whatever the pivot is: the width is 600 - 10
        // - 30 = 560 and the height 400 - 20 - 40 = 340.
        inner.Pivot = new Vector2(0.3f, 0.8f);

        inner.Stretch(left: 10, top: 20, right: 30, bottom: 40);

        AssertRect(new UiRect(110, 220, 560, 340), inner.Rect);
    }

    [Fact]
    public void Rect_ParentChanges_ChildFollowsWithoutBeingTouched()
    {
        using var kit = new UiKit();
        var parent = kit.Element("Parent", 0, 0, 400, 400);
        var child = kit.World.CreateObject("Child", parent.Transform).AddComponent<RectLayout>();
        // (1, 1) holds the child in the parent's bottom-right corner: 400 - 50 = 350 on both axes.
        child.Place(new Vector2(1, 1), new Vector2(50, 50));
        AssertRect(new UiRect(350, 350, 50, 50), child.Rect);

        // Nothing is set on the child from here on. Its corner follows the parent's new size to
        // 800 - 50 and 600 - 50, and then the parent's move of 100 to the right.
        parent.Size = new Vector2(800, 600);
        AssertRect(new UiRect(750, 550, 50, 50), child.Rect);

        parent.AnchoredPosition = new Vector2(100, 0);
        AssertRect(new UiRect(850, 550, 50, 50), child.Rect);
    }

    [Fact]
    public void Rect_ScaledParent_ScalesChildAboutTheParentPivot()
    {
        using var kit = new UiKit();
        var parent = kit.World.CreateObject("Parent", kit.CanvasObject.Transform).AddComponent<RectLayout>();
        parent.Size = new Vector2(200, 200); // centred at (540, 960)
        var child = kit.World.CreateObject("Child", parent.Transform).AddComponent<RectLayout>();
        child.Place(Vector2.Zero, new Vector2(100, 100)); // the parent's top-left quarter

        // The parent shrinks about its centre, from a corner at (440, 860) to one at (490, 910).
        // The child keeps that corner and is halved as well, so Rect is the scaled size and not
        // the Size that was set.
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);

        AssertRect(new UiRect(490, 910, 100, 100), parent.Rect);
        AssertRect(new UiRect(490, 910, 50, 50), child.Rect);
        Assert.Equal(new Vector2(0.5f), child.Geometry.Scale);
    }

    [Fact]
    public void Contains_RotatedElement_TestsTheTurnedRectangle()
    {
        using var kit = new UiKit();
        var bar = kit.World.CreateObject("Bar", kit.CanvasObject.Transform).AddComponent<RectLayout>();
        bar.Size = new Vector2(400, 40); // centred at (540, 960)

        Assert.True(bar.ContainsCanvasPoint(new Vector2(700, 960)));
        Assert.False(bar.ContainsCanvasPoint(new Vector2(540, 1100)));

        // Unturned, the bar covers x 340 to 740 and y 940 to 980. A quarter turn about its centre
        // makes that x 520 to 560 and y 760 to 1160, so the two points swap their answers.
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, 90);

        Assert.False(bar.ContainsCanvasPoint(new Vector2(700, 960)));
        Assert.True(bar.ContainsCanvasPoint(new Vector2(540, 1100)));
        Assert.Equal(90f, bar.Geometry.Rotation, 3);
        AssertRect(new UiRect(520, 760, 40, 400), bar.Rect);
    }

    [Fact]
    public void Rect_CanvasWithOtherResolution_ChildrenUseIt()
    {
        using var kit = new UiKit();
        // Both anchors of the stretched child depend on the canvas size, so it shows directly
        // which resolution is in use.
        kit.Canvas.ReferenceResolution = new Vector2(720, 1280);
        var full = kit.World.CreateObject("Full", kit.CanvasObject.Transform).AddComponent<RectLayout>();
        full.Stretch();

        AssertRect(new UiRect(0, 0, 720, 1280), full.Rect);
    }

    [Fact]
    public void Size_NegativeBeyondTheAnchors_ClampsToEmpty()
    {
        using var kit = new UiKit();
        // Element puts both anchors on one point, so the span is 0 and a width of -50 would come
        // out negative.
        var rect = kit.Element("E", 10, 10, -50, 20);

        Assert.Equal(0f, rect.Rect.Width);
        // NaN is refused by the setter itself, before any rectangle is worked out from it.
        Assert.Throws<ArgumentException>(() => rect.Size = new Vector2(float.NaN, 1));
    }

    /// <summary>
    /// Compares to two decimals, because scaling and rotating in float leave small rounding errors.
    /// </summary>
    internal static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
