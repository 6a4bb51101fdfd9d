/*
 * Checks the price countdown and the level look of GenerationCharacteristics, and how Building
 * finds the next entry of a level track. The objects are built by hand with no game running; a
 * World is made only where scene objects are needed.
 */
using Stackyard.Engine.Scenes;

namespace Stackyard.Game.Tests.Buildings;

public class CharacteristicTests
{
    [Theory]
    [InlineData(3, 5, 0)]
    [InlineData(0, 1, 0)]
    [InlineData(10, 4, 6)]
    public void DecreasePrice_NeverBelowZero(int price, int value, int expected)
    {
        var c = new GenerationCharacteristics { priceNext = price };
        c.DecreasePrice(value);
        Assert.Equal(expected, c.PriceNext);
    }

    [Fact]
    public void UpdateLevel_SwitchesShownObjectFromPreviousLevel()
    {
        using var world = new World();
        var previous = new GenerationCharacteristics { activateObject = world.CreateObject("L0") };
        var current = new GenerationCharacteristics { activateObject = world.CreateObject("L1", active: false) };
        current.UpdateLevel(previous);
        Assert.False(previous.activateObject.ActiveSelf);
        Assert.True(current.activateObject.ActiveSelf);

        // With no previous level there is nothing to hide, so the object is just shown. The last
        // line of the test has no object on either side and must simply not throw.
        var first = new GenerationCharacteristics { activateObject = world.CreateObject("Only", active: false) };
        first.UpdateLevel(null);
        Assert.True(first.activateObject.ActiveSelf);
        new GenerationCharacteristics().UpdateLevel(new GenerationCharacteristics());
    }

    [Fact]
    public void GetNextCharacteristic_AllPaid_ReturnsLastEntry()
    {
        // New entries have price 0 and count as paid, so the search falls back to the last one,
        // index 2. A price of 4 on index 1 makes that the first unpaid entry.
        List<Characteristic> track = [new GenerationCharacteristics(), new GenerationCharacteristics(), new GenerationCharacteristics()];
        Assert.Same(track[2], Building.GetNextCharacteristic(track));
        Assert.Equal(2, Building.GetCharacteristicLevel(track));
        ((GenerationCharacteristics)track[1]).priceNext = 4;
        Assert.Equal(1, Building.GetCharacteristicLevel(track));
    }
}
