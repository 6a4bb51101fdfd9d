/*
 * Checks images as UI graphics: how a partial fill is cut, what parts sprite shapes have and in
 * what order a canvas gathers its graphics. Straight fills shrink the rectangle, while a radial
 * fill keeps it whole and limits an angle range in degrees. The fill tests set method, origin and
 * amount on an Image, then read the derived geometry back.
 */
using System.Numerics;
using Stackyard.Engine.UI;

namespace Stackyard.Engine.Tests.UI;

public class ImageTests
{
    /// <summary>
    /// A quarter of 400 by 100 is 100 wide or 25 high. Y grows downwards, so a fill from the bottom
    /// starts at 100 - 25 = 75, and one from the right at 400 - 100 = 300.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0, 0, 100, 100)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 300, 0, 100, 100)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0, 75, 400, 25)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0, 0, 400, 25)]
    [InlineData(FillMethod.Radial360, FillOrigin.Top, 0, 0, 400, 100)]
    public void LocalFillRect_QuarterFill_CutsFromTheOrigin(FillMethod method, FillOrigin origin, float x, float y, float w, float h)
    {
        using var kit = new UiKit();
        var rect = kit.Element("Bar", 0, 0, 400, 100);
        var image = rect.SceneObject.AddComponent<Image>();
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 0.25f;

        // Pivot (0, 0): local units start at the top-left corner.
        RectLayoutTests.AssertRect(new UiRect(x, y, w, h), image.LocalFillRect);
    }

    /// <summary>
    /// Zero degrees points right and angles grow clockwise, which puts Top at -90.
    /// Counter-clockwise from Top covers -180 to -90: start stays the smaller angle, so the origin
    /// is then at the end.
    /// </summary>
    [Theory]
    [InlineData(FillOrigin.Top, true, -90f, 0f)]
    [InlineData(FillOrigin.Top, false, -180f, -90f)]
    [InlineData(FillOrigin.Right, true, 0f, 90f)]
    [InlineData(FillOrigin.Bottom, true, 90f, 180f)]
    public void GetRadialFill_Quarter_SweepsFromTheOrigin(FillOrigin origin, bool clockwise, float start, float end)
    {
        using var kit = new UiKit();
        var image = kit.Element("Dial", 0, 0, 100, 100).SceneObject.AddComponent<Image>();
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = 0.25f;

        image.GetRadialFill(out float s, out float e);

        Assert.Equal(start, s, 3);
        Assert.Equal(end, e, 3);
    }

    [Fact]
    public void FillAmount_OutOfRange_Clamps()
    {
        using var kit = new UiKit();
        var image = kit.Element("I", 0, 0, 10, 10).SceneObject.AddComponent<Image>();

        image.FillAmount = 1.5f;
        Assert.Equal(1f, image.FillAmount);
        // NaN fails ordinary range comparisons, so it is tested apart; it must end as 0, an empty
        // fill.
        image.FillAmount = float.NaN;
        Assert.Equal(0f, image.FillAmount);
    }

    [Fact]
    public void Sprite_EveryShape_HasPartsInsideTheUnitBox()
    {
        foreach (var shape in Enum.GetValues<SpriteShape>())
        {
            var sprite = new Sprite(shape.ToString(), shape, Vector4.One);

            Assert.False(sprite.Parts.IsEmpty, $"{shape} has no parts");
            foreach (var part in sprite.Parts)
            {
                Assert.InRange(part.Center.X, 0f, 1f);
                Assert.InRange(part.Center.Y, 0f, 1f);
                Assert.InRange(part.Size.X, 0.01f, 1f);
                Assert.InRange(part.Size.Y, 0.01f, 1f);
            }
        }
    }

    [Fact]
    public void CollectGraphics_Hierarchy_DrawOrderSkipsInactiveAndNestedCanvases()
    {
        using var kit = new UiKit();
        var a = kit.Element("A", 0, 0, 10, 10).SceneObject.AddComponent<Image>();
        var panel = kit.Element("Panel", 0, 0, 10, 10);
        var b = panel.SceneObject.AddComponent<Image>();
        var c = kit.Element("C", 0, 0, 10, 10, panel.Transform).SceneObject.AddComponent<Label>();
        var hidden = kit.Element("Hidden", 0, 0, 10, 10);
        hidden.SceneObject.AddComponent<Image>();
        hidden.SceneObject.SetActive(false);
        // An object with its own Canvas is left out of the outer list, along with the Image on
        // that same object.
        var nested = kit.Element("Nested", 0, 0, 10, 10);
        nested.SceneObject.AddComponent<Canvas>();
        nested.SceneObject.AddComponent<Image>();
        var d = kit.Element("D", 0, 0, 10, 10).SceneObject.AddComponent<Image>();

        var list = new List<Graphic>();
        kit.Canvas.CollectGraphics(list);

        // Parents come before their children and siblings follow in creation order, so c, inside
        // the panel, stands before d.
        Assert.Equal<Graphic>([a, b, c, d], list);
    }
}
