/*
 * Checks where the vertical, horizontal and grid layout groups put their children, by comparing
 * each child's Rect on the canvas. Each test builds a parent through UiKit, adds a group, creates
 * children below it and then reads their rects; no test asks for a layout pass, so reading Rect
 * has to deliver an up-to-date arrangement. Sibling order, active state, size and IgnoreLayout are
 * the inputs that move the children.
 */
using System.Numerics;
using Stackyard.Engine.UI;
using static Stackyard.Engine.Tests.UI.RectLayoutTests;

namespace Stackyard.Engine.Tests.UI;

public class LayoutGroupTests
{
    [Fact]
    public void Vertical_SpacingAndPadding_StacksChildrenTopDown()
    {
        using var kit = new UiKit();
        var panel = kit.Element("Panel", 100, 100, 500, 800);
        var group = panel.SceneObject.AddComponent<VerticalLayoutGroup>();
        // The first two values are the left and top insets: the panel's corner at (100, 100) puts
        // the first child at (110, 120).
        group.Padding = new UiPadding(10, 20, 30, 40);
        group.Spacing = 5;
        var a = kit.Element("A", 0, 0, 200, 50, panel.Transform);
        var b = kit.Element("B", 0, 0, 300, 80, panel.Transform);
        // A centred pivot must not shift the child: B's top-left corner still lands below A, at
        // 120 + 50 + 5 = 175.
        b.Pivot = new Vector2(0.5f, 0.5f);

        AssertRect(new UiRect(110, 120, 200, 50), a.Rect);
        AssertRect(new UiRect(110, 175, 300, 80), b.Rect);
    }

    [Fact]
    public void Horizontal_CentredAndStretched_FillsTheHeightAroundTheMiddle()
    {
        using var kit = new UiKit();
        var row = kit.Element("Row", 0, 0, 1000, 200);
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 20;
        group.ChildAlignment = UiAlignment.Center;
        // Stretching works across the row: the heights of 10 become the row's 200, while the
        // widths of 100 and 300 stay.
        group.StretchChildren = true;
        var a = kit.Element("A", 0, 0, 100, 10, row.Transform);
        var b = kit.Element("B", 0, 0, 300, 10, row.Transform);

        // The block is 100 + 20 + 300 = 420 wide, so it starts at (1000 - 420) / 2.
        AssertRect(new UiRect(290, 0, 100, 200), a.Rect);
        // B follows A's right edge and one gap: 290 + 100 + 20 = 410.
        AssertRect(new UiRect(410, 0, 300, 200), b.Rect);
    }

    [Fact]
    public void Vertical_ChildrenChange_RearrangesOnTheNextRead()
    {
        using var kit = new UiKit();
        var list = kit.Element("List", 0, 0, 400, 1000);
        list.SceneObject.AddComponent<VerticalLayoutGroup>().Spacing = 10;
        var a = kit.Element("A", 0, 0, 400, 100, list.Transform);
        var b = kit.Element("B", 0, 0, 400, 100, list.Transform);
        var c = kit.Element("C", 0, 0, 400, 100, list.Transform);
        // Two children and two gaps lie above C: 2 × (100 + 10) = 220.
        Assert.Equal(220f, c.Rect.Y, 2);

        // An inactive child gives up its height and its gap, so C moves up to 100 + 10.
        b.SceneObject.SetActive(false);
        Assert.Equal(110f, c.Rect.Y, 2);

        a.Size = new Vector2(400, 300);
        Assert.Equal(310f, c.Rect.Y, 2);

        b.SceneObject.SetActive(true);
        // With B first the order is B, A, C: A starts at 100 + 10 = 110 and C at 110 + 300 + 10 =
        // 420, as A kept its new height.
        b.Transform.SetAsFirstSibling();
        Assert.Equal(0f, b.Rect.Y, 2);
        Assert.Equal(110f, a.Rect.Y, 2);
        Assert.Equal(420f, c.Rect.Y, 2);

        var ignored = kit.Element("Ignored", 7, 9, 50, 50, list.Transform);
        // Opting out hands the child back its own anchored position, here relative to a list at
        // the canvas origin.
        ignored.IgnoreLayout = true;
        AssertRect(new UiRect(7, 9, 50, 50), ignored.Rect);
    }

    [Fact]
    public void Grid_FixedColumns_FillsRowByRow()
    {
        using var kit = new UiKit();
        var area = kit.Element("Area", 0, 0, 1000, 1000);
        var grid = area.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 20);
        grid.Columns = 3;
        // ToArray matters because Select is lazy: it creates the five children once, in order.
        // Their 1 × 1 size gives way to CellSize.
        var cells = Enumerable.Range(0, 5).Select(i => kit.Element($"C{i}", 0, 0, 1, 1, area.Transform)).ToArray();

        AssertRect(new UiRect(0, 0, 100, 50), cells[0].Rect);
        AssertRect(new UiRect(220, 0, 100, 50), cells[2].Rect);
        // Index 4 is column 1 of row 1 with three columns, so x = 100 + 10 and y = 50 + 20.
        AssertRect(new UiRect(110, 70, 100, 50), cells[4].Rect);
    }

    [Fact]
    public void Grid_FlexibleColumns_FitsAsManyAsTheWidthAllows()
    {
        using var kit = new UiKit();
        var area = kit.Element("Area", 0, 0, 350, 1000);
        var grid = area.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 100);
        grid.Spacing = new Vector2(20, 0);
        // Columns is left unset here, so the column count has to come from the width.
        var cells = Enumerable.Range(0, 4).Select(i => kit.Element($"C{i}", 0, 0, 1, 1, area.Transform)).ToArray();

        // 3 × 100 + 2 × 20 = 340 fits in 350; a fourth does not.
        Assert.Equal(0f, cells[3].Rect.X, 2);
        // The fourth cell opens row 1, and with no vertical spacing that row starts one cell
        // height down.
        Assert.Equal(100f, cells[3].Rect.Y, 2);
    }
}
