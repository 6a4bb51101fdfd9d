namespace Stackyard.Game.Tests.Buildings;

[Collection(GameStatics.Name)]
public class FarmTests
{
    [Fact]
    public void Generate_BoughtAtLevelZero_ProducesAtOnceThenEachCycleUntilFull()
    {
        // Level 0: one item every 2 s into a storage of 4.
        using var game = new GameWorld();
        game.Step(2);
        var farm = game.Building<Farm>();
        farm.buyTrigger!.EnterPlayer(game.Player);
        game.StepUntil(() => farm.IsActive, 3);
        game.Step();
        Assert.Single(farm.Resources);
        game.StepSeconds(1.9);
        Assert.Single(farm.Resources);
        game.StepSeconds(0.2);
        Assert.Equal(2, farm.Resources.Count);
        game.StepSeconds(10);
        Assert.Equal(4, farm.Resources.Count);
        var storage = farm.generateResourceModule.storage!;
        Assert.False(storage.HasPlace);
        Assert.Equal(4, farm.buildingData.resourceCounts![0].countResource);

        // Taking one lets the next cycle, not the current one, produce again.
        game.Touch(farm.Resources[0]);
        game.Step();
        Assert.Equal(3, farm.Resources.Count);
        game.StepUntil(() => farm.Resources.Count == 4, 2.1);
    }

    [Fact]
    public void Generate_BarFillsOverEachCycle()
    {
        using var game = new GameWorld();
        game.Step(2);
        var farm = game.Building<Farm>();
        farm.buyTrigger!.EnterPlayer(game.Player);
        game.StepUntil(() => farm.IsActive, 3);
        var bar = farm.generateResourceModule.progressbarModule.image!;
        game.StepSeconds(1);
        Assert.InRange(bar.FillAmount, 0.4f, 0.6f);
        game.StepSeconds(1.05);
        Assert.InRange(bar.FillAmount, 0f, 0.1f);
    }

    [Fact]
    public void GetCharacteristics_TopLevel_ReturnsTopEntryAtPriceZero()
    {
        using var game = new GameWorld();
        game.Step(2);
        var farm = game.Building<Farm>();
        var next = Assert.Single(farm.GetCharacteristics());
        Assert.Equal(0, next.Level);
        Assert.Equal(5, next.PriceNext);
        farm.generationCharacteristics[0].ResetPrice();
        var top = Assert.Single(farm.GetCharacteristics());
        Assert.Equal(1, top.Level);
        Assert.Equal(0, top.PriceNext);
    }
}
