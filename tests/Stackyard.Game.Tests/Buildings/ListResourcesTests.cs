/*
 * Checks the static lookups between a resource kind and its position in the catalogue. Init makes
 * a catalogue the one that the static methods use, so each test ends with Reset in a finally
 * block; otherwise a later test would find the wrong kinds.
 */
namespace Stackyard.Game.Tests.Buildings;

[Collection(GameStatics.Name)]
public class ListResourcesTests
{
    [Fact]
    public void GetNumber_ThirdKind_IsTwoAndBack()
    {
        Resource wheat = new() { name = "wheat" }, wood = new() { name = "wood" }, coin = new() { name = "coin" };
        var catalogue = new ListResources { resourcesCount = [new(wheat, 1), new(wood, 0), new(coin, 5)] };
        catalogue.Init();
        try
        {
            Assert.Equal(2, ListResources.GetNumber(coin));
            Assert.Same(coin, ListResources.GetResource(2));
        }
        finally
        {
            ListResources.Reset();
        }
    }

    [Fact]
    public void GetNumber_KindListedTwice_GivesFirstPosition()
    {
        Resource wheat = new() { name = "wheat" }, wood = new() { name = "wood" };
        // Wheat stands at positions 1 and 2, and the lookup returns the first match.
        new ListResources { resourcesCount = [new(wood, 0), new(wheat, 0), new(wheat, 0)] }.Init();
        try
        {
            Assert.Equal(1, ListResources.GetNumber(wheat));
        }
        finally
        {
            ListResources.Reset();
        }
    }

    [Fact]
    public void Lookups_OutsideOrWithoutCatalogue_Throw()
    {
        // Makes sure no catalogue is set before the first check. With one entry only index 0 is
        // valid; Assert.Throws also demands the exact exception type, not a derived one.
        ListResources.Reset();
        Assert.Throws<InvalidOperationException>(() => ListResources.GetResource(0));
        new ListResources { resourcesCount = [new(new Resource(), 0)] }.Init();
        try
        {
            Assert.Throws<ArgumentOutOfRangeException>(() => ListResources.GetResource(1));
            Assert.Throws<ArgumentException>(() => ListResources.GetNumber(new Resource { name = "stone" }));
        }
        finally
        {
            ListResources.Reset();
        }
    }
}
