using System.Numerics;
using Stackyard.Engine.Rendering;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.UI;

namespace Stackyard.Game.Tests.UI;

/// <summary>A price beside its icon: the game reads back what it wrote, the label shows the icon before it.</summary>
public class WorldLabelTextTests
{
    [Fact]
    public void NumbersAndTexts_BackAndForth_LabelShowsTheIconThenTheLastOneSet()
    {
        using var world = new World();
        var label = world.CreateObject("Price").AddComponent<WorldLabel>();
        var price = new WorldLabelText(label, new Sprite("coin", SpriteShape.Circle, Vector4.One));
        string icon = WorldLabel.IconMark(0) + " ";

        price.SetNumber(30);
        Assert.Equal("30", price.Text);
        Assert.Equal(icon + "30", label.TextChars.ToString());

        // Cleared, then the same number again: it must come back, not be taken for unchanged.
        price.Text = "";
        Assert.True(label.TextChars.IsEmpty);
        price.SetNumber(30);
        Assert.Equal(icon + "30", label.TextChars.ToString());

        price.SetNumber(5, "x");
        Assert.Equal("x5", price.Text);
        Assert.Equal(icon + "x5", label.TextChars.ToString());
        price.SetNumber(5);
        Assert.Equal(icon + "5", label.TextChars.ToString());
        price.Text = "30";
        Assert.Equal(icon + "30", label.Text);
        price.SetNumber(-1);
        Assert.Equal("-1", price.Text);
        Assert.Equal(icon + "-1", label.TextChars.ToString());
    }
}
