/*
 * Plays the bank's exchange in a running game: wheat leaves the player one by one, and coins come
 * out on a pile at two per wheat. Each test edits the small level's JSON, starts a GameWorld,
 * brings the player to the exchange by EnterPlayer or by standing on it, steps the clock, and
 * compares the player's stack, the pile and the building's record. The save test copies the data
 * folder of one world and starts a second on it. The shared collection keeps xunit from running
 * these tests in parallel with others that use the same static game state.
 */
namespace Stackyard.Game.Tests.Buildings;

[Collection(GameStatics.Name)]
public class ExchangeTests
{
    /// <summary>The small level with the bank open and bought at start (priority and price 0) and wheat in hand.</summary>
    private static GameWorld BankBought(int wheat, string? json = null)
    {
        // The edits build on the caller's JSON, so a test can pass in a changed capacity or start
        // stock and keep it.
        json ??= TestLevels.Small;
        json = TestLevels.With("chunks[0].buildings[1].price", "0", json);
        json = TestLevels.With("chunks[0].buildings[1].priority", "0", json);
        // The player starts without coins, so coins seen later can only come from the exchange.
        json = TestLevels.With("resources[0].startCount", "0", json);
        json = TestLevels.With("resources[1].startCount", wheat.ToString(System.Globalization.CultureInfo.InvariantCulture), json);
        var game = new GameWorld(json);
        game.Step(2);
        return game;
    }

    [Fact]
    public void Exchange_FiveWheatAtTwo_TakesAllThenPaysTen()
    {
        using var game = BankBought(5);
        var bank = game.Building<Bank>();
        var exchange = bank.exchangeModule!;
        Assert.True(exchange.IsActive);
        var wheat = game.Kind("wheat");
        exchange.EnterPlayer();

        // The exchange starts at the first frame in which the player stands still.
        game.Step();
        // The first wheat goes in the very first frame, the second within the next 0.2 s, and all
        // five are gone 0.9 s after that frame.
        Assert.Equal(4, game.Player.GetCount(wheat));
        game.StepSeconds(0.2);
        Assert.Equal(3, game.Player.GetCount(wheat));
        game.StepSeconds(0.7);
        Assert.Equal(0, game.Player.GetCount(wheat));
        // Payment waits until the taking has ended: the pile is still empty here, and then the
        // whole award of 5 × 2 = 10 comes out.
        Assert.Empty(exchange.Resources);
        game.StepSeconds(0.3);
        Assert.Equal(10, exchange.Resources.Count);
        Assert.Equal(10, bank.buildingData.resourceCounts![0].countResource);
        // The record stores the kind as a number; 0 matches the coin, the first entry of the
        // level's resources.
        Assert.Equal(0, bank.buildingData.resourceCounts[0].numberResource);
    }

    [Fact]
    public void Exchange_OutputPileFull_PaysWhatItEarnedAndWaitsUntilItemsAreTaken()
    {
        using var game = BankBought(5, TestLevels.With("chunks[0].buildings[1].bank.exchange.capacity", "4"));
        var exchange = game.Building<Bank>().exchangeModule!;
        var wheat = game.Kind("wheat");
        exchange.EnterPlayer();
        game.StepSeconds(2);

        // Two wheat earned the four coins the pile holds; the other three wait with the player.
        Assert.Equal(4, exchange.Resources.Count);
        Assert.Equal(3, game.Player.GetCount(wheat));
        Assert.False(exchange.CanTakeMore);
        // Waiting again shows that the exchange has really stopped and was not merely between two
        // items.
        game.StepSeconds(2);
        Assert.Equal(3, game.Player.GetCount(wheat));

        // Taking two coins away makes room for one more wheat's worth, and the exchange goes on.
        game.Touch(exchange.Resources[0]);
        // Index 0 again: taking the first coin moved the next one into its place.
        game.Touch(exchange.Resources[0]);
        game.StepSeconds(1);
        Assert.Equal(2, game.Player.GetCount(wheat));
        Assert.Equal(4, exchange.Resources.Count);
    }

    [Fact]
    public void Exchange_FullStackAtFullPile_GoesOnByAStacksWorthThenSwapsOneForOne()
    {
        // Two wheat at two coins each fill the pile of four exactly, which sets up the full pile
        // for the next stage.
        using var game = BankBought(2, TestLevels.With("chunks[0].buildings[1].bank.exchange.capacity", "4"));
        var exchange = game.Building<Bank>().exchangeModule!;
        var wheat = game.Kind("wheat");
        var coin = game.Kind("coin");
        // The highest pile size seen in a frame check, kept across all the visits below.
        int most = 0;
        // One visit: stands the player on the exchange, steps until the condition holds, then
        // moves him off and lets half a second pass. The pile is measured before the condition is
        // asked, so the frame that ends the visit is counted too.
        void Exchange(Func<bool> done)
        {
            game.StandOn(exchange.Transform);
            game.StepUntil(() =>
            {
                most = Math.Max(most, exchange.Resources.Count);
                return done();
            });
            game.Player.Transform.Position = new System.Numerics.Vector3(-3, 0, -3);
            game.StepSeconds(0.5);
        }

        // The pile of four fills; then a stack of ten full of wheat can neither pick up a coin nor spend the
        // wheat anywhere else.
        Exchange(() => exchange.Resources.Count == 4);
        game.Give("wheat", 10);
        Assert.True(game.Player.IsStackFull);
        // The pile is at its capacity, yet more can be taken, because the player's stack is full
        // as well.
        Assert.True(exchange.CanTakeMore);

        // The only way out: the exchange goes on past the pile's capacity, here by the whole stack (4 + 10 × 2).
        Exchange(() => game.Player.GetCount(wheat) == 0 && exchange.Resources.Count == 24);
        Assert.True(exchange.IsOverCapacity);

        // Filled with wheat again while the pile holds all it may: a wheat buys one of the coins waiting while
        // the stack is full, so the stack always gets room to pick coins up and the pile never grows further.
        game.Give("wheat", 10);
        // This visit lasts a fixed four seconds instead of ending at a count, so that any further
        // growth of the pile would show in the highest size.
        double until = game.World.Clock.Time + 4;
        Exchange(() => game.World.Clock.Time >= until);
        Assert.Equal(24, most);
        Assert.False(game.Player.IsStackFull);
        // At least one coin was swapped in, and fewer than ten, as the stack of ten is no longer
        // full.
        Assert.InRange(game.Player.GetCount(coin), 1, 9);
        int coins = game.Player.GetCount(coin);
        game.Touch(exchange.Resources[0]);
        game.StepSeconds(1);
        Assert.Equal(coins + 1, game.Player.GetCount(coin));
        Assert.Equal(exchange.Resources.Count, game.Building<Bank>().buildingData.resourceCounts![0].countResource);
    }

    [Fact]
    public void Exchange_Done_OnlyWhatThePileHoldsCountsAgainstItsRoom()
    {
        // One wheat earns two coins, leaving two of the four places free. If the finished award
        // still counted as coming, 2 + 2 would make the pile look full.
        using var game = BankBought(1, TestLevels.With("chunks[0].buildings[1].bank.exchange.capacity", "4"));
        var exchange = game.Building<Bank>().exchangeModule!;
        exchange.EnterPlayer();
        game.StepSeconds(2);

        Assert.Equal(2, exchange.Resources.Count);
        Assert.True(exchange.CanTakeMore);
    }

    [Fact]
    public void Exchange_LeaveAfterTwoItems_PaysForThoseTaken()
    {
        using var game = BankBought(5);
        var exchange = game.Building<Bank>().exchangeModule!;
        exchange.EnterPlayer();
        // One wheat goes in this frame and a second in the next 0.2 s, so leaving then owes 2 × 2
        // = 4 coins and leaves three wheat.
        game.Step();
        game.StepSeconds(0.2);
        exchange.ExitPlayer();

        // The award comes out a few items per frame; the record counts the items still to come from the start.
        Assert.Equal(4, game.Building<Bank>().buildingData.resourceCounts![0].countResource);
        Assert.InRange(exchange.Resources.Count, 1, 3);
        game.Step(2);
        Assert.Equal(4, exchange.Resources.Count);
        Assert.Equal(3, game.Player.GetCount(game.Kind("wheat")));
    }

    [Fact]
    public void Exchange_EnterWhileRunningAndLeave_TakesAndPaysNothing()
    {
        using var game = BankBought(5);
        var exchange = game.Building<Bank>().exchangeModule!;
        // The held stick keeps the player running for the whole visit. It is released only after
        // he has left, so he never stands still inside the exchange.
        game.Level.Joystick.Press();
        game.Level.Joystick.Drag(new System.Numerics.Vector2(1, 0));
        game.Step();
        exchange.EnterPlayer();
        game.StepSeconds(1);
        exchange.ExitPlayer();
        game.Level.Joystick.Release();
        game.Step();
        Assert.Empty(exchange.Resources);
        Assert.Equal(5, game.Player.GetCount(game.Kind("wheat")));
    }

    [Fact]
    public void Exchange_SecondPriceEntry_ClampsRunningTotalToItsMax()
    {
        // [(wheat, 2), (coin, 1)] with 5 wheat and 3 coins: 10 after the wheat, then 3.
        string json = TestLevels.With("chunks[0].buildings[1].bank.exchange.in", "[{ \"resource\": \"wheat\", \"count\": 2 }, { \"resource\": \"coin\", \"count\": 1 }]");
        // The output is wheat here, since coins are now part of the price and are themselves taken
        // from the player.
        json = TestLevels.With("chunks[0].buildings[1].bank.exchange.out", "\"wheat\"", json);
        json = TestLevels.With("chunks[0].buildings[1].price", "0", json);
        json = TestLevels.With("chunks[0].buildings[1].priority", "0", json);
        json = TestLevels.With("resources[0].startCount", "3", json);
        json = TestLevels.With("resources[1].startCount", "5", json);
        using var game = new GameWorld(json);
        game.Step(2);
        var exchange = game.Building<Bank>().exchangeModule!;
        exchange.EnterPlayer();
        // Stops at the moment the wheat runs out, while the total is still 5 × 2 = 10. The coin
        // entry then cuts it to its own maximum, 3 × 1 = 3, rather than adding up to 13.
        game.StepUntil(() => game.Player.GetCount(game.Kind("wheat")) == 0, 2);
        Assert.Equal(10, exchange.Award);
        game.StepUntil(() => exchange.Resources.Count > 0, 2);
        Assert.Equal(3, exchange.Resources.Count);
    }

    [Fact]
    public void Init_ActiveWithSavedWaitingItems_ProducesThemAtLoad()
    {
        // The test owns this folder, so the save outlives the first world and the second can start
        // on it.
        string folder = Path.Combine(Path.GetTempPath(), "stackyard-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using (var game = BankBought(5))
            {
                var exchange = game.Building<Bank>().exchangeModule!;
                exchange.EnterPlayer();
                game.StepSeconds(1.5);
                Assert.Equal(10, exchange.Resources.Count);
                game.Touch(exchange.Resources[0]);
                game.Touch(exchange.Resources[1]);
                // Two of the ten coins are taken, so pile and record must both say eight before
                // the save.
                game.Step();
                Assert.Equal(8, exchange.Resources.Count);
                Assert.Equal(8, game.Building<Bank>().buildingData.resourceCounts![0].countResource);
                game.Stop();
                // Copied after the stop but before the world is disposed, because its own data
                // folder need not exist afterwards.
                CopyFolder(game.DataFolder, folder);
            }

            string json = TestLevels.With("chunks[0].buildings[1].price", "0");
            json = TestLevels.With("chunks[0].buildings[1].priority", "0", json);
            json = TestLevels.With("resources[0].startCount", "0", json);
            using var again = new GameWorld(json, dataFolder: folder, ownsFolder: false);
            again.Step(5);
            // Nobody has entered the exchange in this world, so the eight coins can only come from
            // the saved record.
            Assert.Equal(8, again.Building<Bank>().exchangeModule!.Resources.Count);
        }
        finally
        {
            // The loader's state is static and outlives both worlds, so it is cleared before its
            // folder is deleted.
            Tarvo.GameData.Loader.DataLoader.Reset();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Init_ActiveWithNothingSaved_StartsWithStartStock()
    {
        string json = TestLevels.With("chunks[0].buildings[1].bank.exchange.startResourceCount", "3");
        // With no wheat in hand nothing can be exchanged, so the three coins are the start stock.
        using var game = BankBought(0, json);
        Assert.Equal(3, game.Building<Bank>().exchangeModule!.Resources.Count);
    }

    private static void CopyFolder(string from, string to)
    {
        // Copies the top-level files only, overwriting files of the same name. A missing source
        // fails as an assertion before the listing could throw.
        Directory.CreateDirectory(to);
        Assert.True(Directory.Exists(from));
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
        }
    }
}
