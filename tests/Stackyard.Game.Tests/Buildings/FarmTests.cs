/*
 * Runs a farm through its production cycle, storage limit, upgrades and restore. The farm is
 * bought through its trigger, or is already bought by a price of 0 in the level JSON; then the
 * clock is stepped and the item count and the progress bar are read at chosen times. Levels change
 * either by clearing a price and calling OnUpgrade, or by a number written into the save record
 * that a second world reads.
 */
using Stackyard.Engine.Scenes;
using Tarvo.GameData.Loader;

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
        // The first item comes with the purchase and not after a full cycle, so it is there one
        // frame later.
        game.Step();
        Assert.Single(farm.Resources);
        // 1.9 s is just short of the 2 s cycle and the next 0.2 s crosses its end, which pins the
        // moment of the second item from both sides.
        game.StepSeconds(1.9);
        Assert.Single(farm.Resources);
        game.StepSeconds(0.2);
        Assert.Equal(2, farm.Resources.Count);
        // Ten seconds would be enough for five more items, but the storage stops at four.
        game.StepSeconds(10);
        Assert.Equal(4, farm.Resources.Count);
        var storage = farm.generateResourceModule.storage!;
        Assert.False(storage.HasPlace);
        Assert.Equal(4, farm.buildingData.resourceCounts![0].countResource);

        // Taking one lets the next cycle, not the current one, produce again.
        game.Touch(farm.Resources[0]);
        game.Step();
        Assert.Equal(3, farm.Resources.Count);
        // The freed place is not filled at once; the limit of 2.1 s allows one whole cycle and a
        // little slack.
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
        // One second of a two-second cycle is half the bar. At 2.05 s a new cycle has begun and
        // the bar is almost empty again.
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
        // Clearing the price of level 0 leaves nothing more to pay. The list still has one entry,
        // the top level at price 0, so callers are not handed an empty list.
        farm.generationCharacteristics[0].ResetPrice();
        var top = Assert.Single(farm.GetCharacteristics());
        Assert.Equal(1, top.Level);
        Assert.Equal(0, top.PriceNext);
    }

    /// <summary>The small level's first farm bought from the start, with the given levels.</summary>
    private static string BoughtFarm(string levels) =>
        TestLevels.With("chunks[0].buildings[0].farm.levels", levels, TestLevels.With("chunks[0].buildings[0].price", "0"));

    [Fact]
    public void Upgrade_MidCycle_ProducesAtOnceAndFillsFromWhereTheBarStood()
    {
        using var game = new GameWorld(BoughtFarm("[{ \"price\": 5, \"time\": 3, \"capacity\": 4 }, { \"time\": 2, \"capacity\": 8 }]"));
        game.Step(2);
        var farm = game.Building<Farm>();
        var bar = farm.generateResourceModule.progressbarModule.image!;
        // Half of the three-second cycle, so the bar stands near 0.5 when the upgrade comes.
        game.StepSeconds(1.5);
        Assert.Single(farm.Resources);
        float stood = bar.FillAmount;
        Assert.InRange(stood, 0.4f, 0.6f);

        // The price is cleared first, so that level 0 counts as paid when the upgrade is reported.
        farm.generationCharacteristics[0].ResetPrice();
        farm.OnUpgrade(0, true);
        game.Step(2);
        // The second item comes from the upgrade itself, as the old cycle had about 1.5 s left.
        Assert.Equal(2, farm.Resources.Count);
        Assert.InRange(bar.FillAmount, stood, stood + 0.1f);
        game.StepSeconds(1);
        // The remaining half of the bar is spread over the new level's full 2 s: 0.5 + 0.5 × 1/2 =
        // 0.75 after one second, and the third item at its end.
        Assert.InRange(bar.FillAmount, 0.7f, 0.8f);
        game.StepSeconds(1);
        Assert.Equal(3, farm.Resources.Count);
    }

    [Fact]
    public void Restore_SavedAtLevelTwo_ShowsOnlyThatLevelsObjectAndRunsOnItsTime()
    {
        string folder = Path.Combine(Path.GetTempPath(), "stackyard-tests", Guid.NewGuid().ToString("N"));
        string json = BoughtFarm("[{ \"price\": 5, \"time\": 3, \"capacity\": 4 }, { \"price\": 5, \"time\": 2, \"capacity\": 6 }, { \"time\": 1, \"capacity\": 8 }]");
        var shown = new List<SceneObject>();
        // Gives each level its own hidden object before the game starts. The list is cleared first
        // because both worlds call this, and it must hold the objects of the latest one.
        void Wire(Stackyard.Game.Level.BuiltLevel level)
        {
            shown.Clear();
            foreach (var characteristic in ((Farm)level.Buildings[0]).generationCharacteristics)
            {
                characteristic.activateObject = level.Root.World.CreateObject("Level look", level.Root.Transform, active: false);
                shown.Add(characteristic.activateObject);
            }
        }

        try
        {
            using (var game = new GameWorld(json, dataFolder: folder, ownsFolder: false, beforeStart: Wire))
            {
                game.Step(2);
                Assert.True(shown[0].ActiveSelf);
                // Writes the level straight into the record, without an upgrade in this world, so
                // the second world has only the saved number to go by.
                game.Level.Game.globalGameData!.Value.chunkDatas![0].buildingDatas![0].levelCharacteristics![0] = 2;
                game.Stop();
            }

            using var again = new GameWorld(json, dataFolder: folder, ownsFolder: false, beforeStart: Wire);
            again.Step(1);
            Assert.Equal([false, false, true], shown.Select(o => o.ActiveSelf));
            var farm = again.Building<Farm>();
            int count = farm.Resources.Count;
            // 1.1 s holds one cycle of the third level's 1 s.
            again.StepSeconds(1.1);
            Assert.Equal(count + 1, farm.Resources.Count);
        }
        finally
        {
            // The static loader state is cleared before the folder it used is deleted.
            DataLoader.Reset();
            Directory.Delete(folder, recursive: true);
        }
    }
}
