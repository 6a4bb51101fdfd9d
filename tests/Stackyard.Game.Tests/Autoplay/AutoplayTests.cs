/*
 * Lets a HeadlessRun with autoplay play a whole GameWorld, then checks what it bought, upgraded,
 * closed or saved. Each test builds its world from the default level file or from the small test
 * level edited with TestLevels.With, and gives Run a time limit and usually a stop condition. Run
 * may end at either, so the tests assert the awaited state afterwards, mostly with Run's summary
 * as the failure message. The tests with two worlds share one data folder between them, and the
 * first world is disposed before the second opens the same saves.
 */
using Stackyard.Game.Autoplay;

namespace Stackyard.Game.Tests.Autoplay;

/// <summary>
/// Game state such as DataLoader is static, and xUnit does not run the tests of one collection in
/// parallel, so worlds built here cannot overlap with those of other classes in it.
/// </summary>
[Collection(GameStatics.Name)]
public class AutoplayTests
{
    /// <summary>
    /// Read again at each use from the test's output directory, so the level file has to be copied
    /// there by the build; a missing file fails the test with an exception.
    /// </summary>
    private static string DefaultLevel => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "levels", "default.json"));

    [Fact]
    public void Autoplay_DefaultLevel_BuysEveryBuildingOfTheFirstArea()
    {
        using var game = new GameWorld(DefaultLevel);
        var run = new HeadlessRun(game.World, game.Level, autoplay: true);
        var first = game.Level.Chunks[0].AllBuildings;
        // The condition reads live buildings, so the run ends as soon as the last one of the first
        // area becomes active, or at 600 if that never happens.
        string summary = run.Run(600, () => first.All(b => b.IsActive));
        Assert.True(first.All(b => b.IsActive), summary + "; doing: " + run.AutoPlayer!.Doing);
        // An exact count: a purchase in the second area before the stop, or one building counted
        // twice, would fail here.
        Assert.Equal(first.Count, run.AutoPlayer!.Purchases);

        // The door opened the next area, and the saves landed at the quit step.
        Assert.True(game.Level.Chunks[0].chunkData.isActive);
        Assert.True(game.Level.Chunks[1].AllBuildings[0].IsOpen);
        Assert.Contains($"bought {first.Count} of {game.Level.Buildings.Count} buildings", summary, StringComparison.Ordinal);
        // The world is not yet disposed at this point, so the file has to come from the run itself
        // and not from the clean-up.
        Assert.True(File.Exists(Path.Combine(game.DataFolder, "GlobalData.dat")));
    }

    [Fact]
    public void Autoplay_CoinsInHandAndAFarmToUpgrade_StandsInItsZoneAndPressesThePanel()
    {
        // The small level's farm bought from the start with two upgrades (5, then 3) and 10 coins in hand.
        string json = TestLevels.With("chunks[0].buildings[0].price", "0");
        // Passing json back in as the last argument stacks this edit on the previous one; without
        // it the edit would start from the plain small level and the zero price would be lost.
        json = TestLevels.With("resources[0].startCount", "10", json);
        // Three entries make two upgrades: the price in an entry buys the step to the next one,
        // and the last entry has none because nothing follows it.
        json = TestLevels.With("chunks[0].buildings[0].farm.levels", "[{ \"text\": \"Faster\", \"price\": 5, \"time\": 2, \"capacity\": 4 }, { \"text\": \"Bigger\", \"price\": 3, \"time\": 1.5, \"capacity\": 6 }, { \"time\": 1, \"capacity\": 8 }]", json);
        using var game = new GameWorld(json);
        var run = new HeadlessRun(game.World, game.Level, autoplay: true);
        var farm = game.Building<Farm>();
        bool panelSeen = false;
        string summary = run.Run(60, () =>
        {
            // Latched with |= because the panel may be hidden again by the time the run ends; one
            // sighting at any check is enough.
            panelSeen |= game.Level.Canvas.UpgradeScreen!.IsShow;
            return run.AutoPlayer!.Upgrades == 2;
        });

        // Levels count from 1, so two upgrades end at level 3.
        Assert.True(farm.level == 3, summary + "; doing: " + run.AutoPlayer!.Doing);
        Assert.True(panelSeen);
        Assert.Equal(2, run.AutoPlayer!.Upgrades);
        // 10 coins less 5 and 3 leaves 2, which shows that each upgrade was charged once.
        Assert.Equal(2, game.Player.GetCount(game.Kind("coin")));
        Assert.Contains("upgrade levels: 2", summary, StringComparison.Ordinal);
    }

    [Fact]
    public void Autoplay_DefaultLevelNewGame_ClosesTheStartScreenWithItsButton()
    {
        // A new game opens on the start screen, whose backdrop takes every press beneath it: a player
        // presses its button before playing, so a game that plays itself does not go on under the card.
        using var game = new GameWorld(DefaultLevel);
        var run = new HeadlessRun(game.World, game.Level, autoplay: true);
        // Inactive objects are included so that the screen is found whether or not it has opened
        // yet.
        var start = game.Level.Root.GetComponentInChildren<global::Game.UI.Screen.StartScreenUI>(includeInactive: true);
        Assert.NotNull(start);
        bool startSeen = false;
        string summary = run.Run(30, () =>
        {
            // The screen must have been seen open before its being closed counts. Otherwise a
            // screen not yet open at the first check would end the run at once and look like a
            // success.
            startSeen |= start.SceneObject.ActiveInHierarchy;
            return startSeen && !start.SceneObject.ActiveInHierarchy;
        });

        Assert.True(startSeen);
        Assert.False(start.SceneObject.ActiveInHierarchy, summary);
        // Much tighter than the limit of 30 given to Run, so a screen that closes only after a
        // long wait fails too.
        Assert.True(run.SimulatedSeconds < 5, summary);
    }

    [Fact]
    public void Autoplay_LastPurchase_ClosesTheFinishScreenOnlyOnceItsRewardHasCountedIn()
    {
        // Everything but the second area's farm bought from the start; buying it finishes the level.
        string json = TestLevels.With("resources[0].startCount", "10");
        foreach (int b in new[] { 0, 1, 2 })
        {
            // Price 0 means bought from the start, which leaves the building in the second area as
            // the only purchase to make.
            json = TestLevels.With($"chunks[0].buildings[{b}].price", "0", json);
        }

        json = TestLevels.With("chunks[1].buildings[0].price", "2", json);
        // The reward of 100 takes 0.2 to count up in the money text, so for a short while the
        // shown value lags behind the amount owned. Closing the screen within that while is what
        // the test would catch.
        json = TestLevels.With("screens", """{ "finish": { "reward": 100, "spawnTime": 0.5 }, "money": { "changeTextTime": 0.2 } }""", json);
        using var game = new GameWorld(json);
        var run = new HeadlessRun(game.World, game.Level, autoplay: true);
        var finish = game.World.FindComponent<global::Game.UI.Screen.FinishScreenUI>(includeInactive: true)!;
        var money = game.Level.Root.GetComponentInChildren<global::Game.Metagame.PlayerMoneyController>(includeInactive: true)!;
        bool seen = false;
        // No money counter is expected to show -1, so this value surviving to the end means the
        // screen was not seen open.
        int shownWhileOpen = -1;
        string summary = run.Run(60, () =>
        {
            if (finish.SceneObject.ActiveSelf)
            {
                seen = true;
                // Overwritten at each check while the screen is open, so what remains is the last
                // value shown before it closed.
                shownWhileOpen = money.textMoneyCounter.ShownValue;
            }

            return seen && !finish.SceneObject.ActiveSelf;
        });

        Assert.True(seen, summary);
        Assert.False(finish.SceneObject.ActiveSelf, summary);
        Assert.Equal(100, money.PlayerMoneyCount);
        // PlayerMoneyCount above is the amount owned; this is the amount on display. A screen
        // closed halfway through the count would leave a number below 100 here even with the full
        // reward paid.
        Assert.Equal(100, shownWhileOpen);
    }

    [Fact]
    public void Autoplay_DefaultLevel_UpgradesSeveralBuildingsThroughThePanel()
    {
        using var game = new GameWorld(DefaultLevel);
        var run = new HeadlessRun(game.World, game.Level, autoplay: true);
        // A level above 1 means at least one upgrade. Three different buildings are needed, so
        // raising a single one repeatedly does not satisfy the condition.
        string summary = run.Run(1500, () => game.Level.Buildings.Count(b => b.level > 1) >= 3);
        Assert.True(game.Level.Buildings.Count(b => b.level > 1) >= 3, summary + "; doing: " + run.AutoPlayer!.Doing);
    }

    [Fact]
    public void Autoplay_FirstPurchase_ComesWithinTwentySeconds()
    {
        using var game = new GameWorld(DefaultLevel);
        var run = new HeadlessRun(game.World, game.Level, autoplay: true);
        run.Run(20, () => game.Level.Buildings.Any(b => b.IsActive));
        // The run stops at whichever building is bought first; this requires it to be the first of
        // the level.
        Assert.True(game.Level.Buildings[0].IsActive);
        // Strictly below the limit, which tells a run stopped by the purchase from one that ran
        // out its time.
        Assert.True(run.SimulatedSeconds < 20);
    }

    [Fact]
    public void Restart_AfterAutoplay_FindsSamePurchasesStorageWalletAndPosition()
    {
        string folder = Path.Combine(Path.GetTempPath(), "stackyard-tests", Guid.NewGuid().ToString("N"));
        try
        {
            int[] prices;
            int[] stored;
            (string Kind, int Count)[] wallet;
            System.Numerics.Vector3 start;
            // With ownsFolder false the disposal of this world leaves the folder in place for the
            // next one; the finally block deletes it.
            using (var game = new GameWorld(DefaultLevel, dataFolder: folder, ownsFolder: false))
            {
                var run = new HeadlessRun(game.World, game.Level, autoplay: true);
                run.Run(240);
                // The price is what is still to be paid, so this records partly paid buildings as
                // well as bought ones, which stand at 0.
                prices = [.. game.Level.Buildings.Select(b => b.buildingData.price)];
                stored = [.. game.Level.Buildings.OfType<Farm>().Select(f => f.Resources.Count)];
                // Names and counts are copied out as tuples, which compare by value, so the wallet
                // can be checked against that of another world.
                wallet = [.. game.Player.moneyModule.ResourcesCount.Select(r => (r.resource.name, r.count))];
                int last = game.Player.playerData!.Value.lastChunkIndex;
                // After a restart the player stands at the default position of the last area
                // reached, not where the run left off. It is read here, before the world is
                // disposed.
                start = game.Level.Chunks[last].DefaultPlayerPosition!.Position;
                // Guards the test itself: had nothing been bought, the comparisons below could
                // pass without proving much.
                Assert.Contains(prices, p => p == 0);
            }

            using var again = new GameWorld(DefaultLevel, dataFolder: folder, ownsFolder: false);
            again.Step(1);
            Assert.Equal(prices, again.Level.Buildings.Select(b => b.buildingData.price));
            Assert.Equal(wallet, again.Player.moneyModule.ResourcesCount.Select(r => (r.resource.name, r.count)));
            Assert.Equal(start, again.Player.Transform.Position);
            // Same filter and same building order as for the stored counts, so index i means the
            // same farm in both.
            var farms = again.Level.Buildings.OfType<Farm>().ToList();
            for (int i = 0; i < farms.Count; i++)
            {
                // The saved items are back, and a bought farm's restarted cycle has added one while there is room.
                int capacity = farms[i].generationCharacteristics[0].StorageCapacity;
                // With room for 4, a bought farm saved with 2 items now holds 3, while one saved
                // with 4 stays at 4. A farm not yet bought produces nothing and keeps its count.
                int expected = farms[i].IsActive ? Math.Min(stored[i] + 1, capacity) : stored[i];
                Assert.Equal(expected, farms[i].Resources.Count);
            }
        }
        finally
        {
            // The loader is static and was pointed at this folder, so it is reset before the
            // folder goes. The second world is already disposed, its scope having ended with the
            // try block.
            Tarvo.GameData.Loader.DataLoader.Reset();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Autoplay_SavedWalletWhoseEntriesAreAllDropped_GoesOnPlaying()
    {
        // Every wallet entry of the player's file is refused at start (negative counts), so the wallet
        // starts empty: the game is still playable, and the autoplayer must play it too.
        string folder = Path.Combine(Path.GetTempPath(), "stackyard-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using (var game = new GameWorld(DefaultLevel, dataFolder: folder, ownsFolder: false))
            {
                // Into the second area, where no item lies at the player's start.
                new HeadlessRun(game.World, game.Level, autoplay: true).Run(600, () => game.Level.Chunks[1].AllBuildings.Any(b => b.IsActive));
                // If the first run did not get this far, the rest would test an easier situation
                // than the one intended.
                Assert.Contains(game.Level.Chunks[1].AllBuildings, b => b.IsActive);
            }

            string file = Path.Combine(folder, "PlayerData.dat");
            // The save is edited between the two worlds, when the first is disposed and the second
            // has not yet read it.
            var player = Tarvo.GameData.Loader.SaveFileReader.Decode<Tarvo.GameData.Loader.PlayerData>(File.ReadAllBytes(file));
            foreach (var entry in player.resourceCounts!)
            {
                entry.countResource = -3;
            }

            File.WriteAllBytes(Path.Combine(folder, "PlayerData.dat"), new Tarvo.GameData.Loader.SaveFileWriter().Encode(player));
            using (var game = new GameWorld(DefaultLevel, dataFolder: folder, ownsFolder: false))
            {
                // Confirms the premise that negative counts are dropped on loading, not kept or
                // turned into zero entries.
                Assert.Empty(game.Player.moneyModule.ResourcesCount);
                var run = new HeadlessRun(game.World, game.Level, autoplay: true);
                run.Run(1);
                // Counted after a short run, so that buildings restored from the save belong to
                // the baseline and only a new purchase can exceed it.
                int bought = game.Level.Buildings.Count(b => b.IsActive);
                string summary = run.Run(240, () => game.Level.Buildings.Count(b => b.IsActive) > bought);
                Assert.True(game.Level.Buildings.Count(b => b.IsActive) > bought, summary + "; doing: " + run.AutoPlayer!.Doing);
            }
        }
        finally
        {
            Tarvo.GameData.Loader.DataLoader.Reset();
            Directory.Delete(folder, recursive: true);
        }
    }
}
