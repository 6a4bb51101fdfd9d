/*
 * Checks that Label and WorldLabel give back an integer as the same characters through TextChars
 * and through Text. The first test writes one value into a fresh pair of labels per row. The
 * second keeps one Label through a run of writes, so every step starts from what the step before
 * left behind and the order of the calls is part of the test.
 */
using Stackyard.Engine.Rendering;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.UI;

namespace Stackyard.Engine.Tests.UI;

/// <summary>Numbers written into a label's own buffer read as the invariant digits would, drawn or asked for.</summary>
public class LabelNumberTests
{
    /// <summary>
    /// The rows reach both ends of int because int.MinValue has no positive counterpart: negating
    /// it as an int overflows. With the prefix of 18 characters its 11 characters make a text of
    /// 29.
    /// </summary>
    [Theory]
    [InlineData(0, "", "0")]
    [InlineData(-7, "", "-7")]
    [InlineData(int.MaxValue, "", "2147483647")]
    [InlineData(int.MinValue, "", "-2147483648")]
    [InlineData(int.MinValue, "LEVEL LEVEL LEVEL ", "LEVEL LEVEL LEVEL -2147483648")]
    [InlineData(12, "LEVEL ", "LEVEL 12")]
    public void SetNumber_ReadsAsItsDigits(int value, string prefix, string expected)
    {
        using var world = new World();
        var label = world.CreateObject("Label").AddComponent<Label>();
        var inScene = world.CreateObject("Price").AddComponent<WorldLabel>();
        label.SetNumber(value, prefix);
        inScene.SetNumber(value, prefix);

        // TextChars is read before Text, so the characters are checked before a string is asked
        // for.
        Assert.Equal(expected, label.TextChars.ToString());
        Assert.Equal(expected, label.Text);
        Assert.Equal(expected, inScene.TextChars.ToString());
        Assert.Equal(expected, inScene.Text);
    }

    [Fact]
    public void NumbersAndTexts_Alternating_EachShowsTheLastOneSet()
    {
        using var world = new World();
        var label = world.CreateObject("Label").AddComponent<Label>();
        label.SetNumber(123456);
        Assert.Equal("123456", label.Text);

        // A shorter number after a longer one leaves no digits behind.
        label.SetNumber(9);
        Assert.Equal("9", label.TextChars.ToString());
        label.Text = "FULL";
        Assert.Equal("FULL", label.TextChars.ToString());
        label.SetNumber(-40);
        Assert.Equal("-40", label.TextChars.ToString());
        Assert.Equal("-40", label.Text);
        // A null text reads back as empty from both properties, and it also clears the number
        // shown before it.
        label.Text = null!;
        Assert.True(label.TextChars.IsEmpty);
        Assert.Equal("", label.Text);

        // Groups of three are counted from the right and the sign stands before the first group. A
        // separator appears between groups alone, so 1000 gives two groups and 0 gives none.
        label.SetGroupedNumber(int.MinValue);
        Assert.Equal("-2 147 483 648", label.TextChars.ToString());
        label.SetGroupedNumber(1000);
        Assert.Equal("1 000", label.Text);
        label.SetGroupedNumber(0);
        Assert.Equal("0", label.TextChars.ToString());
    }
}
