/*
 * Checks paid upgrades on a farm that has three levels, from the panel button through payment to
 * the saved level. Entering the upgrade zone shows the panel, pressing its button starts the
 * payment, and leaving the zone hides the panel and stops it. The farm's level counts from 1,
 * while the saved levelCharacteristics value counts from 0, so the two differ by one throughout.
 * The restart tests build two worlds on one folder: the first is stopped and disposed before the
 * second reads its saves, and the folder is deleted at the end.
 */
using Stackyard.Game.Level;
using Tarvo.GameData.Loader;

namespace Stackyard.Game.Tests.Buildings;

/// <summary>
/// Shares the game's static state with the other classes of this collection, so xUnit must not run
/// them side by side.
/// </summary>
[Collection(GameStatics.Name)]
public class BuildingUpgradeTests
{
    /// <summary>The small level's first farm bought from the start (price 0) with three levels (upgrades
    /// at 5 and 3), its upgrade zone and the canvas's upgrade panel, and 10 coins in hand.</summary>
    private static GameWorld UpgradableFarm(int price = 0, string? dataFolder = null, Action<BuiltLevel>? beforeStart = null)
    {
        // Written with the invariant culture because the text becomes part of a JSON file.
        string json = TestLevels.With("chunks[0].buildings[0].price", price.ToString(System.Globalization.CultureInfo.InvariantCulture));
        json = TestLevels.With("resources[0].startCount", "10", json);
        // Each price buys the step to the following entry, so the last entry has none. The
        // capacities 4, 6 and 8 differ, which lets the tests tell the level in force from the
        // storage size.
        json = TestLevels.With("chunks[0].buildings[0].farm.levels", "[{ \"text\": \"Faster\", \"price\": 5, \"time\": 2, \"capacity\": 4 }, { \"text\": \"Faster\", \"price\": 3, \"time\": 1.5, \"capacity\": 6 }, { \"time\": 1, \"capacity\": 8 }]", json);
        // The world owns, and so cleans up, its folder only when none was passed in; a caller that
        // names one has to delete it.
        return new GameWorld(json, dataFolder: dataFolder, ownsFolder: dataFolder is null, beforeStart: beforeStart);
    }

    [Fact]
    public void Upgrade_ButtonThenStand_PaysLevelUnitByUnitAndRaisesLevel()
    {
        using var game = UpgradableFarm();
        game.Step(2);
        var farm = game.Building<Farm>();
        var screen = game.Level.Canvas.UpgradeScreen!;
        Assert.True(farm.IsActive);
        Assert.Equal(1, farm.level);
        farm.upgradeTrigger!.EnterPlayer(game.Player);
        Assert.True(screen.IsShow);
        Assert.Equal("LEVEL 1", Assert.Single(screen.upgradeButtons).tbLevel!.Text);
        game.StepSeconds(0.5);
        // Half a second in the zone costs nothing: unlike the buy zone, this one waits for the
        // button.
        Assert.Equal(10, game.Player.GetCount(game.Kind("coin")));

        screen.ClickButton(0);
        game.StepUntil(() => farm.level == 2, 3);
        Assert.Equal(5, game.Player.GetCount(game.Kind("coin")));
        // Level 2 is saved as 1, and the capacity of 6 below comes from the second entry of the
        // list.
        Assert.Equal(1, farm.buildingData.levelCharacteristics![0]);
        Assert.Equal(6, farm.generateResourceModule.storage!.Capacity);

        // The zone stays and the next press continues paying the next level.
        screen.ClickButton(0);
        game.StepUntil(() => farm.level == 3, 3);
        // 5 coins were left after the first upgrade, and the second costs 3.
        Assert.Equal(2, game.Player.GetCount(game.Kind("coin")));
        // At the top level there is nothing left to sell, so the zone switches off and takes the
        // panel with it, although the player did not leave.
        Assert.False(farm.upgradeTrigger.SceneObject.ActiveSelf);
        Assert.False(screen.IsShow);
        // The last entry has no price, which reads as 0.
        Assert.Equal(0, Assert.Single(farm.GetCharacteristics()).PriceNext);
    }

    [Fact]
    public void Buy_ReenteredWhileLastItemFlies_EndsBuyZoneTaskAtPurchase()
    {
        using var game = UpgradableFarm(price: 2);
        game.Step(2);
        var farm = game.Building<Farm>();
        var screen = game.Level.Canvas.UpgradeScreen!;
        farm.buyTrigger!.EnterPlayer(game.Player);
        game.StepUntil(() => farm.buildingData.price == 0, 3);
        // This is the gap the test needs: the price is paid in full but the purchase waits for the
        // last item to land. Leaving and entering again inside it starts a second visit with
        // nothing left to pay.
        Assert.False(farm.IsActive);
        farm.buyTrigger.ExitPlayer();
        farm.buyTrigger.EnterPlayer(game.Player);
        game.StepUntil(() => farm.IsActive, 3);
        // Gives a visit that outlived the purchase time to show itself by opening the upgrade
        // panel.
        game.StepSeconds(1);

        // Standing in the buy zone offers no upgrade; the upgrade zone does.
        Assert.False(screen.IsShow);
        farm.buyTrigger.ExitPlayer();
        farm.upgradeTrigger!.EnterPlayer(game.Player);
        Assert.True(screen.IsShow);
    }

    [Fact]
    public void Upgrade_LeavingZone_HidesScreenAndStopsPaying()
    {
        using var game = UpgradableFarm();
        game.Step(2);
        var farm = game.Building<Farm>();
        var screen = game.Level.Canvas.UpgradeScreen!;
        farm.upgradeTrigger!.EnterPlayer(game.Player);
        screen.ClickButton(0);
        game.Step();
        farm.upgradeTrigger.ExitPlayer();
        // Read after leaving, so whatever the single step took is already gone and only a later
        // payment can change the count.
        int left = game.Player.GetCount(game.Kind("coin"));
        game.StepSeconds(1);
        Assert.False(screen.IsShow);
        Assert.Equal(left, game.Player.GetCount(game.Kind("coin")));
        Assert.Equal(1, farm.level);
    }

    [Fact]
    public void Restore_FarmSavedAtLevelTwo_ReplaysPurchaseAndLevelsWithoutSaving()
    {
        string folder = Path.Combine(Path.GetTempPath(), "stackyard-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using (var game = UpgradableFarm(dataFolder: folder))
            {
                game.Step(2);
                // Sets the saved level directly instead of playing up to it; 2 is the third and
                // highest level.
                game.Level.Game.globalGameData!.Value.chunkDatas![0].buildingDatas![0].levelCharacteristics![0] = 2;
                // Stopped after the change and before the disposal, so that the edited level is
                // what the next world loads.
                game.Stop();
            }

            int buys = 0;
            // The purchase is replayed while the world starts, so the handler has to be attached
            // through beforeStart; attached afterwards it would miss the event.
            using var again = UpgradableFarm(dataFolder: folder, beforeStart: level => level.Buildings[0].OnBuy += () => buys++);
            again.Step(2);
            var restored = again.Building<Farm>();
            Assert.Equal(1, buys);
            // Saved 2 gives level 3, while the production module below keeps the zero-based 2 and
            // takes its capacity of 8 from the last entry.
            Assert.Equal(3, restored.level);
            Assert.Equal(2, restored.generateResourceModule.Level);
            Assert.Equal(8, restored.generateResourceModule.storage!.Capacity);
            Assert.False(restored.upgradeTrigger!.SceneObject.ActiveSelf);
            Assert.False(again.Level.Canvas.UpgradeScreen!.IsShow);
            // Replaying the levels must not count them again, or the saved value would grow with
            // each restart.
            Assert.Equal(2, restored.buildingData.levelCharacteristics![0]);
        }
        finally
        {
            DataLoader.Reset();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Upgrade_LevelPartlyPaidAtQuit_StartsAgainAtFullPriceWithItsUnitsGivenBack()
    {
        string folder = Path.Combine(Path.GetTempPath(), "stackyard-tests", Guid.NewGuid().ToString("N"));
        try
        {
            int spent;
            using (var game = UpgradableFarm(dataFolder: folder))
            {
                game.Step(2);
                var farm = game.Building<Farm>();
                // Slows the payment down so that a quarter of a second stops it partway.
                game.Player.moneyModule.upgradeTime = 1f;
                farm.upgradeTrigger!.EnterPlayer(game.Player);
                game.Level.Canvas.UpgradeScreen!.ClickButton(0);
                game.StepSeconds(0.25);
                spent = 10 - game.Player.GetCount(game.Kind("coin"));
                // At least one coin must have gone, or there is nothing to give back, and fewer
                // than 5, or the level would be bought.
                Assert.InRange(spent, 1, 4);
                game.Stop();
            }

            using var again = UpgradableFarm(dataFolder: folder);
            again.Step(2);
            // The coins spent on the unfinished level are back in hand, and its price is the full
            // 5 again, so quitting midway neither costs nor saves the player anything.
            Assert.Equal(10, again.Player.GetCount(again.Kind("coin")));
            Assert.Equal(5, Assert.Single(again.Building<Farm>().GetCharacteristics()).PriceNext);
            Assert.Equal(1, again.Building<Farm>().level);
        }
        finally
        {
            // Resets the static loader, which still refers to this folder, before the folder is
            // deleted.
            DataLoader.Reset();
            Directory.Delete(folder, recursive: true);
        }
    }
}
