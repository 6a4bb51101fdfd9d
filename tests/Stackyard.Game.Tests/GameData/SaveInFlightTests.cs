using Tarvo.GameData.Loader;

namespace Stackyard.Game.Tests.GameData;

/// <summary>
/// A save taken while units are on their way from one holder to another, restored into a fresh world of
/// the small level: each unit is in exactly one record, so the restored world holds as many as the
/// saved one did, none lost and none twice.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class SaveInFlightTests : IDisposable
{
    private const int Coin = 0;
    private const int Wheat = 1;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stackyard-tests", Guid.NewGuid().ToString("N"));

    public SaveInFlightTests() => Directory.CreateDirectory(_folder);

    public static TheoryData<string> Cases => [.. Flights.Keys];

    /// <summary>What is under way when the save is taken, and the units that must survive it.</summary>
    private static Dictionary<string, (Action<GameWorld> Start, Func<GameWorld, int> Units)> Flights { get; } = new()
    {
        ["wheat flying from the farm's pile into the stack"] = (g => PickUpOne(g, g.Building<Farm>().Resources), g => FarmPile(g) + Wallet(g, "wheat")),
        ["a coin flying from the bank's pile into the stack"] = (g => PickUpOne(g, g.Building<Bank>().exchangeModule!.Resources), g => Pile(g) + Wallet(g, "coin")),
        ["wheat paid in at the bank, its coins not yet out"] = (g =>
        {
            g.StandOn(g.Building<Bank>().exchangeModule!.Transform);
            g.StepUntil(() => Wallet(g, "wheat") == 2, 5);
            Assert.Equal(3, Pile(g));
        }, g => (2 * Wallet(g, "wheat")) + Wallet(g, "coin") + Pile(g)),
        ["coins flying to the gate's pad"] = (g =>
        {
            var gate = g.Building<Door>();
            g.StandOn(gate.BuyTriggerTransform!);
            g.StepUntil(() => gate.buildingData.price == 3, 5);
        }, g => Wallet(g, "coin") + 4 - g.Building<Door>().buildingData.price),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void SaveWhileUnitsAreInTheAir_RestoresEveryUnitOnce(string flight)
    {
        var (start, units) = Flights[flight];
        Write("GlobalData.dat", World());
        Write("PlayerData.dat", new PlayerData { resourceCounts = [new ResourceData(Coin, 2), new ResourceData(Wheat, 4)] });
        int before;
        using (var game = Start(seconds: 1))
        {
            before = units(game);
            start(game);
            game.Stop();
            Assert.True(SaveFileStore.Flush(TimeSpan.FromSeconds(10)));
        }

        using var restored = Start(seconds: 0.1);
        Assert.Equal(before, units(restored));
        Assert.Equal(Wallet(restored, "coin") + Wallet(restored, "wheat"), restored.Player.stackModule!.Count);
    }

    /// <summary>How far the farm's first upgrade (5 coins) is paid when the save is taken.</summary>
    public static TheoryData<string> UpgradeCases => ["two coins paid, the level not finished", "the last coin in the air", "the level finished"];

    [Theory]
    [MemberData(nameof(UpgradeCases))]
    public void SaveWhilePayingAnUpgrade_CountsEveryCoinOnce(string paid)
    {
        // Every coin is either in the wallet, or paid toward the level: the payments of a level not yet
        // finished are refunded at the next start, a finished level keeps them.
        static int Coins(GameWorld g) => Wallet(g, "coin") + 5 - g.Building<Farm>().generationCharacteristics[0].PriceNext;

        Write("GlobalData.dat", World());
        Write("PlayerData.dat", new PlayerData { resourceCounts = [new ResourceData(Coin, 7), new ResourceData(Wheat, 0)] });
        int before;
        using (var game = Start(seconds: 1))
        {
            var farm = game.Building<Farm>();
            before = Coins(game);
            farm.upgradeTrigger!.EnterPlayer(game.Player);
            game.Level.Canvas.UpgradeScreen!.ClickButton(0);
            if (paid.StartsWith("two", StringComparison.Ordinal))
            {
                game.StepUntil(() => Wallet(game, "coin") == 5, 5);
                farm.upgradeTrigger.ExitPlayer();
                game.StepSeconds(1);
            }
            else
            {
                game.StepUntil(() => farm.generationCharacteristics[0].PriceNext == 0, 5);
                if (paid.StartsWith("the level", StringComparison.Ordinal))
                {
                    game.StepUntil(() => farm.level == 2, 5);
                }
            }

            Assert.Equal(paid.StartsWith("the level", StringComparison.Ordinal) ? 2 : 1, farm.level);
            Assert.Equal(before, Coins(game));
            game.Stop();
            Assert.True(SaveFileStore.Flush(TimeSpan.FromSeconds(10)));
        }

        using var restored = Start(seconds: 0.1);
        Assert.Equal(before, Coins(restored));
        Assert.Equal(Wallet(restored, "coin") + Wallet(restored, "wheat"), restored.Player.stackModule!.Count);
    }

    public void Dispose()
    {
        DataLoader.Reset();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>The farm and the bank bought, the farm's pile full with 4 wheat, 3 coins waiting at the bank.</summary>
    private static GlobalGameData World()
    {
        var world = RestoreTests.FreshWorld();
        var buildings = world.chunkDatas![0].buildingDatas!;
        buildings[0].price = 0;
        buildings[0].levelCharacteristics = [0];
        buildings[0].resourceCounts = [new ResourceData(Wheat, 4)];
        buildings[1].price = 0;
        buildings[1].levelCharacteristics = [0];
        buildings[1].resourceCounts = [new ResourceData(Coin, 3)];
        return world;
    }

    private static int Wallet(GameWorld game, string kind) => game.Player.GetCount(game.Kind(kind));

    /// <summary>The farm's pile without what the farm made since the start (it makes one when a cycle finds room).</summary>
    private static int FarmPile(GameWorld game) => game.Building<Farm>().Resources.Count - game.Building<Farm>().generateResourceModule.ProducedCount;

    private static int Pile(GameWorld game) => game.Building<Bank>().exchangeModule!.Resources.Count;

    /// <summary>Takes one item resting in a pile and stops while it flies: the pile gave it up, the wallet has not counted it.</summary>
    private static void PickUpOne(GameWorld game, List<Resource3D> pile)
    {
        var item = pile.First(i => i.IsInStorage);
        int carried = game.Player.stackModule!.Count;
        int wallet = Wallet(game, item.Resource!.name);
        game.Touch(item);
        game.StepUntil(() => !pile.Contains(item), 2);
        Assert.Equal(wallet, Wallet(game, item.Resource.name));
        Assert.Equal(carried + 1, game.Player.stackModule.Count);
    }

    private void Write(string name, BaseGameData record) => File.WriteAllBytes(Path.Combine(_folder, name), new SaveFileWriter().Encode(record));

    private GameWorld Start(double seconds)
    {
        var game = new GameWorld(TestLevels.Small, dataFolder: _folder, ownsFolder: false);
        game.StepSeconds(seconds);
        Assert.True(game.Level.Game.IsStarted, game.Level.Game.StartFailure);
        return game;
    }
}
