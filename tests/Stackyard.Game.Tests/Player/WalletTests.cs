/*
 * Checks that the player's resource counts, the items carried in the stack and the saved record
 * stay in agreement. Each test builds its own GameWorld, often from level JSON edited with
 * TestLevels.With, steps it so the player is set up, then touches items, spends or moves the
 * player. A picked-up item raises the count only when its flight into the stack ends, while
 * spending lowers the count at once, so where the steps stand between an action and its assertion
 * matters. The last tests cover the area index and the player file on disk.
 */
using Tarvo.GameData.Loader;

namespace Stackyard.Game.Tests.Player;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, which matters for
/// tests that share process-wide state.
/// </summary>
[Collection(GameStatics.Name)]
public class WalletTests
{
    [Fact]
    public void Start_FreshData_CarriesStartingCountsAsItemsWithoutIncrements()
    {
        using var game = new GameWorld();
        int changes = 0;
        game.Step(1);
        // Attached after the first step, so the zero below speaks only for the 30 frames that
        // follow, not for changes raised during that step.
        game.Player.moneyModule.OnChangeResourceCount += _ => changes++;
        game.Step(30);
        Assert.Equal(4, game.Player.GetCount(game.Kind("coin")));
        Assert.Equal(4, game.Player.stackModule!.Count);
        Assert.Equal(0, changes);
        Assert.Equal(System.Numerics.Vector3.Zero, game.Player.Transform.Position);
    }

    [Fact]
    public void PickUp_CountsWhenItemLandsInStack()
    {
        using var game = new GameWorld();
        game.Step(2);
        var wheat = game.Kind("wheat");
        var item = wheat.SpawnResource(game.Player.Transform, false);
        item.InStorage();
        game.Touch(item);
        // The touch alone must not count: the item is still flying, and the count turns to 1 only
        // after the half second below.
        Assert.Equal(0, game.Player.GetCount(wheat));
        game.StepSeconds(0.5);
        Assert.Equal(1, game.Player.GetCount(wheat));
        // Index 1 of the saved counts is wheat; index 0 is coin.
        Assert.Equal(1, game.Player.playerData!.Value.resourceCounts![1].countResource);
    }

    [Fact]
    public void PickUp_StackFull_LeavesItemWhereItIs()
    {
        // Ten starting coins leave no free slot for the wheat.
        string json = TestLevels.With("resources[0].startCount", "10");
        using var game = new GameWorld(json);
        game.Step(2);
        var item = game.Kind("wheat").SpawnResource(game.Player.Transform, false);
        item.InStorage();
        game.Touch(item);
        game.StepSeconds(0.5);
        Assert.Equal(0, game.Player.GetCount(game.Kind("wheat")));
        // A refused item keeps its storage flag, so a later touch can still take it.
        Assert.True(item.IsInStorage);

        // After one unit is spent, touching it again takes it.
        game.Player.SpendMoney(game.Kind("coin"), game.Player.Transform, null, 1, false);
        game.StepSeconds(0.5);
        game.Touch(item);
        game.StepSeconds(0.5);
        Assert.Equal(1, game.Player.GetCount(game.Kind("wheat")));
    }

    [Fact]
    public void SpendMoney_WeightAboveCount_LeavesZeroAndRemovesOneItem()
    {
        string json = TestLevels.With("resources[0].startCount", "2");
        using var game = new GameWorld(json);
        game.Step(2);
        bool landed = false;
        // Asks for 3 with only 2 coins held: the count stops at 0 instead of going to -1. One call
        // sends off one item whatever the weight, so 2 - 1 = 1 stays in the stack until another
        // call takes it.
        game.Player.SpendMoney(game.Kind("coin"), game.Player.Transform, () => landed = true, 3, false);
        Assert.Equal(0, game.Player.GetCount(game.Kind("coin")));
        Assert.Equal(1, game.Player.stackModule!.Count);
        // The callback waits for the coin to land at the target, unlike the count and the stack,
        // which have changed already.
        game.StepSeconds(0.5);
        Assert.True(landed);
    }

    [Fact]
    public void SpendMoney_OneKind_TakesAnItemOfThatKindThoughAnotherLiesOnTop()
    {
        string json = TestLevels.With("resources[0].startCount", "2");
        using var game = new GameWorld(json);
        game.Step(2);
        // The coins were loaded at the start, so the wheat comes after them and the stack has to
        // reach past it to find a coin.
        game.Give("wheat", 3);
        var stack = game.Player.stackModule!;
        int Carried(string kind) => stack.Columns.Values.SelectMany(c => c.Items).OfType<Resource3D>().Count(i => i.Resource == game.Kind(kind));
        Assert.Equal((2, 3), (Carried("coin"), Carried("wheat")));

        game.Player.SpendMoney(game.Kind("coin"), game.Player.Transform, null, 1, false);
        Assert.Equal(1, game.Player.GetCount(game.Kind("coin")));
        Assert.Equal(3, game.Player.GetCount(game.Kind("wheat")));
        game.StepSeconds(1);
        Assert.Equal((1, 3), (Carried("coin"), Carried("wheat")));
    }

    [Fact]
    public void Paying_WhileItemsStillFlyIntoTheStack_WalletAndStackAgree()
    {
        // Coins just picked up are still in the air when the player stops on the farm's pad: the payment
        // must take counted coins only, and the ones in the air count when they land.
        using var game = new GameWorld();
        game.Step(2);
        var coin = game.Kind("coin");
        var farm = game.Building<Farm>();
        // Neither coin has landed when the loop ends, so the wallet still counts 4 while 2 more
        // are on their way.
        for (int i = 0; i < 2; i++)
        {
            var item = coin.SpawnResource(game.Player.Transform, false);
            item.InStorage();
            game.Touch(item);
        }

        game.StandOn(farm.BuyTriggerTransform!);
        game.StepUntil(() => farm.IsActive, 5);
        // Lets flights that are still under way when the farm opens come to an end before the
        // totals are compared.
        game.StepSeconds(1);

        // Four starting coins plus the two picked up, less the farm's price of three, leaves 3.
        Assert.Equal(4 + 2 - 3, game.Player.GetCount(coin));
        Assert.Equal(game.Player.GetCount(coin), Carried(game, coin));
        Assert.Equal(game.Player.GetCount(coin), game.Player.playerData!.Value.resourceCounts![0].countResource);
    }

    [Fact]
    public void SpendMoney_OnlyItemOfTheKindStillInTheAir_IsNotTakenAndCountsWhenItLands()
    {
        string json = TestLevels.With("resources[0].startCount", "0");
        using var game = new GameWorld(json);
        game.Step(2);
        var coin = game.Kind("coin");
        var item = coin.SpawnResource(game.Player.Transform, false);
        item.InStorage();
        game.Touch(item);
        bool landed = false;
        // The only coin is in the air and not yet counted, so this payment finds nothing to take
        // and its callback must stay silent even after the coin lands.
        game.Player.SpendMoney(coin, game.Player.Transform, () => landed = true, 1, false);
        game.StepSeconds(1);

        Assert.False(landed);
        Assert.Equal(1, game.Player.GetCount(coin));
        Assert.Equal(1, Carried(game, coin));
    }

    [Fact]
    public void WalkingIntoTheSecondArea_RecordsItAsTheLastArea()
    {
        using var game = new GameWorld();
        game.Step(2);
        // Fetched once and read again after each move: the later values show up through this same
        // reference, so the player must update the record in place and not swap it for another.
        var record = game.Player.playerData!.Value;
        Assert.Equal(0, record.lastChunkIndex);
        // z = 16 lies in the second area (index 1) and z = 2 in the first, so walking back must
        // lower the index again.
        game.Player.Transform.Position = new System.Numerics.Vector3(0, 0, 16);
        game.StepSeconds(0.2);
        Assert.Equal(1, record.lastChunkIndex);
        game.Player.Transform.Position = new System.Numerics.Vector3(0, 0, 2);
        game.StepSeconds(0.2);
        Assert.Equal(0, record.lastChunkIndex);
    }

    [Fact]
    public void Start_SavedCountsAboveStackCapacity_CounterShowsWhatIsCarried()
    {
        // Four coins saved, then a stack of three: the fourth is dropped, and the counter says so.
        string folder = Path.Combine(Path.GetTempPath(), "stackyard-tests", Guid.NewGuid().ToString("N"));
        // The folder has to outlive this world, because the second one loads the four coins from
        // it.
        using (var first = new GameWorld(dataFolder: folder, ownsFolder: false))
        {
            first.Step(2);
            first.Stop();
        }

        // With no starting coins, whatever the second world carries can only come from the save.
        string json = TestLevels.With("resources[0].startCount", "0");
        // One column of three holds 3 of the 4 saved coins. Passing json as the last argument
        // keeps the edit made above.
        json = TestLevels.With("player.stack", "{ \"columns\": 1, \"columnSize\": 3, \"offsetBetweenColumnItems\": [0, 0.3, 0] }", json);
        using var game = new GameWorld(json, dataFolder: folder);
        game.Step(2);
        var coin = game.Kind("coin");
        Assert.Equal(3, game.Player.GetCount(coin));
        Assert.Equal(3, game.Player.stackModule!.Count);
        Assert.Equal("3", game.Player.moneyModule.moneyDisplay!.canvasMoneyDict[coin].tbMoneyCount!.Text);
        Assert.Equal(3, game.Player.playerData!.Value.resourceCounts![0].countResource);
    }

    [Fact]
    public void Pause_AndResume_SaveThePlayerFileEachTime()
    {
        using var game = new GameWorld();
        game.Step(2);
        string file = Path.Combine(game.DataFolder, "PlayerData.dat");
        // Waits for pending writes before the delete; a late one could otherwise bring the file
        // back and make the pause check pass by accident.
        SaveFileStore.Flush(TimeSpan.FromSeconds(5));
        File.Delete(file);
        game.World.SetPaused(true);
        SaveFileStore.Flush(TimeSpan.FromSeconds(5));
        Assert.True(File.Exists(file));
        // Deleted again so that resuming has to write a file of its own.
        File.Delete(file);
        game.World.SetPaused(false);
        SaveFileStore.Flush(TimeSpan.FromSeconds(5));
        Assert.True(File.Exists(file));
    }

    /// <summary>
    /// Counts the items of one kind over the columns. An item holds its slot from the moment it is
    /// added, so items still in flight are included and callers step past the landing first.
    /// </summary>
    private static int Carried(GameWorld game, Resource kind) =>
        game.Player.stackModule!.Columns.Values.SelectMany(c => c.Items).OfType<Resource3D>().Count(i => i.Resource == kind);
}
