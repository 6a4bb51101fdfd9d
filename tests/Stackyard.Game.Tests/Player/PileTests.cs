using System.Globalization;

namespace Stackyard.Game.Tests.Player;

/// <summary>Standing still on a pile: items that land under the player, or that the stack gets room for
/// again, are taken as if walked into.</summary>
[Collection(GameStatics.Name)]
public class PileTests
{
    /// <summary>The small level's bank bought at start with <paramref name="stock"/> coins to pay out into its
    /// storage, the player carrying nothing and standing on that storage before the coins land.</summary>
    private static GameWorld StandingOnBankStorage(int stock)
    {
        string json = TestLevels.With("chunks[0].buildings[1].price", "0");
        json = TestLevels.With("chunks[0].buildings[1].priority", "0", json);
        json = TestLevels.With("resources[0].startCount", "0", json);
        json = TestLevels.With("chunks[0].buildings[1].bank.exchange.startResourceCount", stock.ToString(CultureInfo.InvariantCulture), json);
        var game = new GameWorld(json);

        // The start-up puts the player at the area's start in its first frame; the payout is under way by then.
        game.Step();
        var storage = game.Building<Bank>().exchangeModule!.storage!;
        game.Player.Transform.Position = storage.Transform.Position;
        return game;
    }

    [Fact]
    public void StandingStill_CoinsLandUnderThePlayer_TakesThemUntilTheStackIsFull()
    {
        using var game = StandingOnBankStorage(12);
        var storage = game.Building<Bank>().exchangeModule!.storage!;
        var coin = game.Kind("coin");

        game.StepSeconds(5);

        // The stack holds ten: two coins stay in the storage, still under the player.
        Assert.Equal(10, game.Player.GetCount(coin));
        Assert.Equal(2, storage.Resources.Count);
        Assert.Equal(2, game.Player.triggerModule!.TouchedResources.Count);
    }

    [Fact]
    public void StandingStill_StackGetsRoomAgain_TakesTheRestOfThePile()
    {
        using var game = StandingOnBankStorage(12);
        var storage = game.Building<Bank>().exchangeModule!.storage!;
        var coin = game.Kind("coin");
        game.StepSeconds(5);

        // Two coins leave the stack one after the other (spent where the player stands); each time one of
        // the two left in the pile takes the free place.
        for (int left = 1; left >= 0; left--)
        {
            game.Player.SpendMoney(coin, game.Player.Transform, null, 1, false);
            game.StepSeconds(1.5);
            Assert.Equal(left, storage.Resources.Count);
        }

        Assert.Empty(storage.Resources);
        Assert.Equal(10, game.Player.GetCount(coin));
        Assert.Empty(game.Player.triggerModule!.TouchedResources);
    }
}
