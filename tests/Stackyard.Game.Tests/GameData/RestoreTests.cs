/*
 * Writes save files with bad values, starts the small level on them and checks that it repairs the
 * values, reports them and keeps running. The cases sit in two dictionaries, one for the world
 * record and one for the player; each has an edit, the field the warning must name and a check on
 * the started game. A theory looks its case up by name, edits a good record, writes it, and calls
 * Start, the check, AssertSaidOnce and AssertPlays in that order. Further tests cover the warning
 * limit, closed areas, a lost world file and a start that throws.
 */
using Stackyard.Engine.Diagnostics;
using Tarvo.GameData.Loader;

namespace Stackyard.Game.Tests.GameData;

/// <summary>
/// Saves whose values are hostile or damaged, restored into the small level: each value is cut or
/// dropped to what the level allows, said once in the log with the file and the field, and the level
/// starts and goes on running.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class RestoreTests : IDisposable
{
    /// <summary>
    /// Positions of the buildings in the first chunk, which must match the order in FreshWorld.
    /// Some names are building classes too: Building&lt;Farm&gt;() means the class, B(w, 0, Farm)
    /// this index.
    /// </summary>
    private const int Farm = 0;
    private const int Bank = 1;
    private const int Door = 2;
    /// <summary>
    /// Resource numbers as they stand in ResourceData; the game side looks the same kinds up by the
    /// names "coin" and "wheat".
    /// </summary>
    private const int Coin = 0;
    private const int Wheat = 1;

    // The small level with a bank output capacity of 6, so cuts to it show.
    private static readonly string Level = TestLevels.With("chunks[0].buildings[1].bank.exchange.capacity", "6");

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stackyard-tests", Guid.NewGuid().ToString("N"));
    private readonly LogLines _lines = new();

    /// <summary>
    /// Created by hand because this class does not derive from GameDataFixture: GameWorld brings
    /// its own log, which Start connects to _lines.
    /// </summary>
    public RestoreTests() => Directory.CreateDirectory(_folder);

    /// <summary>The world record the small level writes at its first start: every building at full price.</summary>
    public static GlobalGameData FreshWorld() => new()
    {
        chunkDatas =
        [
            new ChunkData { buildingDatas = [new BuildingData(1, 3), new BuildingData(1, 2), new BuildingData(1, 4)] },
            new ChunkData { buildingDatas = [new BuildingData(1, 6)] },
        ],
        time = 638_000_000_000_000_000,
    };

    /// <summary>
    /// Just the names travel as test data; the delegates are fetched from the dictionary inside the
    /// test.
    /// </summary>
    public static TheoryData<string> WorldCases => [.. WorldEdits.Keys];

    public static TheoryData<string> PlayerCases => [.. PlayerEdits.Keys];

    /// <summary>One hostile value of the world record, the field the log must name, and what must hold after the start.</summary>
    private static Dictionary<string, (Action<GlobalGameData> Edit, string Field, Action<GameWorld> Check)> WorldEdits { get; } = new()
    {
        ["price above the full price"] = (w => B(w, 0, Farm).price = 999, "chunkDatas[0].buildingDatas[0].price", g =>
        {
            // Cut to 3, the farm's full price in FreshWorld. A price above 0 means not bought, so
            // the farm stays inactive.
            Assert.Equal(3, g.Building<Farm>().buildingData.price);
            Assert.False(g.Building<Farm>().IsActive);
        }),
        ["negative price"] = (w => B(w, 0, Door).price = -7, "chunkDatas[0].buildingDatas[2].price", g => Assert.Equal(4, g.Building<Door>().buildingData.price)),
        ["level far past the track"] = (w => Bought(w, Farm).levelCharacteristics = [2_000_000_000], "chunkDatas[0].buildingDatas[0].levelCharacteristics[0]", g =>
        {
            // The farm's track ends at level 1, where the storage holds 8; at level 0 it holds 4,
            // as the capacity case below shows.
            Assert.Equal(1, g.Building<Farm>().generateResourceModule.Level);
            // The record is corrected along with the live module, or the next save would write the
            // bad value again.
            Assert.Equal(1, g.Building<Farm>().buildingData.levelCharacteristics![0]);
            Assert.Equal(8, g.Building<Farm>().generateResourceModule.storage!.Capacity);
        }),
        ["more levels than tracks"] = (w => Bought(w, Farm).levelCharacteristics = [.. Enumerable.Repeat(5, 100_000)], "chunkDatas[0].buildingDatas[0].levelCharacteristics: 100000 levels", g =>
        {
            // The farm has one track, so 99,999 of the entries are dropped and the first is cut
            // from 5 to 1. One warning with the count must cover them all.
            Assert.Equal([1], g.Building<Farm>().buildingData.levelCharacteristics!);
            Assert.Equal(1, g.Building<Farm>().generateResourceModule.Level);
        }),
        ["level below -1"] = (w => Bought(w, Farm).levelCharacteristics = [-50], "chunkDatas[0].buildingDatas[0].levelCharacteristics[0]", g =>
        {
            // The record's floor is -1 while the module counts from 0, so a stored -1 shows as
            // Level 0.
            Assert.Equal(0, g.Building<Farm>().generateResourceModule.Level);
            Assert.Equal(-1, g.Building<Farm>().buildingData.levelCharacteristics![0]);
        }),
        ["level of a building not bought"] = (w => B(w, 0, Farm).levelCharacteristics = [1], "chunkDatas[0].buildingDatas[0].levelCharacteristics[0]", g =>
        {
            // A level makes no sense before the purchase, so even the valid value 1 goes back to
            // -1.
            Assert.False(g.Building<Farm>().IsActive);
            Assert.Equal(-1, g.Building<Farm>().buildingData.levelCharacteristics![0]);
        }),
        ["farm items past the capacity"] = (w => Bought(w, Farm).resourceCounts = [new ResourceData(Wheat, 1_000_000_000)], "chunkDatas[0].buildingDatas[0].resourceCounts[0].countResource", g =>
        {
            // Bought sets level 0, whose storage takes 4 items; the billion must be cut before any
            // items are created.
            Assert.Equal(4, g.Building<Farm>().Resources.Count);
            Assert.Equal(4, g.Building<Farm>().buildingData.resourceCounts!.Sum(r => r.countResource));
        }),
        ["items of a farm not bought"] = (w => B(w, 0, Farm).resourceCounts = [new ResourceData(Wheat, 5)], "chunkDatas[0].buildingDatas[0].resourceCounts[0].countResource", g =>
        {
            Assert.Empty(g.Building<Farm>().Resources);
            // The bar has to agree with the empty storage, not with the 5 items in the file.
            Assert.Equal(0f, g.Building<Farm>().generateResourceModule.storage!.progressbarModule.CurrentValue);
        }),
        ["empty, unknown and negative storage entries"] = (w => Bought(w, Farm).resourceCounts = [null!, new ResourceData(99, 2), new ResourceData(-1, 1), new ResourceData(Wheat, -3), new ResourceData(Wheat, 2)], "chunkDatas[0].buildingDatas[0].resourceCounts[0]", g =>
        {
            // The two kept items, and the one the farm's cycle made at once.
            Assert.Equal(3, g.Building<Farm>().Resources.Count);
            // Of five entries only the last is usable: null, the unknown kinds 99 and -1 and the
            // negative count are dropped. The warning looked for is the one about the null entry.
            Assert.Equal([(Wheat, 3)], g.Building<Farm>().buildingData.resourceCounts!.Select(r => (r.numberResource, r.countResource)));
        }),
        ["bank output past its capacity"] = (w => Bought(w, Bank).resourceCounts = [new ResourceData(Coin, 800)], "chunkDatas[0].buildingDatas[1].resourceCounts", g =>
        {
            // The capacity of 6 and what a full stack of ten wheat at two earns past it.
            Assert.Equal(26, g.Building<Bank>().exchangeModule!.Resources.Count);
            Assert.Equal(26, g.Building<Bank>().buildingData.resourceCounts!.Single().countResource);
        }),
        ["bank output of another kind or empty"] = (w => Bought(w, Bank).resourceCounts = [null!, new ResourceData(Wheat, 3), new ResourceData(Coin, -2)], "chunkDatas[0].buildingDatas[1].resourceCounts[1].numberResource", g =>
        {
            // The bank puts out coin, so wheat is refused for its kind and coin for its negative
            // count. The warning looked for belongs to the wheat entry.
            Assert.Empty(g.Building<Bank>().exchangeModule!.Resources);
            Assert.Empty(g.Building<Bank>().buildingData.resourceCounts!);
        }),
        ["missing building record"] = (w => w.chunkDatas![0].buildingDatas![Bank] = null!, "chunkDatas[0].buildingDatas[1]", g => Assert.Equal(2, g.Building<Bank>().buildingData.price)),
        ["chunk records missing"] = (w => w.chunkDatas = null, "chunkDatas", g => Assert.Equal(2, g.Level.Game.globalGameData!.Value.chunkDatas!.Length)),
        ["active flag without a bought door"] = (w => w.chunkDatas![0].isActive = true, "chunkDatas[0].isActive", g => Assert.False(g.Level.Chunks[0].chunkData.isActive)),
    };

    /// <summary>
    /// Works like WorldEdits, for the player's record. Most edits replace resourceCounts as a
    /// whole; the area cases leave the default wallet in place.
    /// </summary>
    private static Dictionary<string, (Action<PlayerData> Edit, string Field, Action<GameWorld> Check)> PlayerEdits { get; } = new()
    {
        ["count past the stack"] = (p => p.resourceCounts = [new ResourceData(Coin, 2_000_000_000)], "resourceCounts", g =>
        {
            // The player's stack has ten places, for all kinds together.
            Assert.Equal(10, g.Player.GetCount(g.Kind("coin")));
            Assert.Equal(10, g.Player.stackModule!.Count);
        }),
        ["counts that overflow together"] = (p => p.resourceCounts = [new ResourceData(Coin, int.MaxValue), new ResourceData(Wheat, int.MaxValue)], "resourceCounts: 2147483647 wheat", g =>
        {
            // Added as int the two counts would wrap to -2 and slip under a limit check. Coin
            // comes first and fills all ten places, so wheat gets none and the warning names its
            // full count.
            Assert.Equal(10, g.Player.GetCount(g.Kind("coin")));
            Assert.Equal(0, g.Player.GetCount(g.Kind("wheat")));
        }),
        ["negative count"] = (p => p.resourceCounts = [new ResourceData(Coin, -5)], "resourceCounts[0].countResource", g => Assert.Equal(0, g.Player.GetCount(g.Kind("coin")))),
        ["unknown kind"] = (p => p.resourceCounts = [new ResourceData(99, 3), new ResourceData(Coin, 2)], "resourceCounts[0].numberResource", g => Assert.Equal(2, g.Player.GetCount(g.Kind("coin")))),
        ["empty entry"] = (p => p.resourceCounts = [null!, new ResourceData(Coin, 2)], "resourceCounts[0]", g => Assert.Equal(2, g.Player.GetCount(g.Kind("coin")))),
        ["second entry of a kind"] = (p => p.resourceCounts = [new ResourceData(Coin, 3), new ResourceData(Coin, 4)], "resourceCounts[1]", g =>
        {
            // The first entry wins. Adding both would give 7, taking the last would give 4.
            Assert.Equal(3, g.Player.GetCount(g.Kind("coin")));
            Assert.Equal(3, g.Player.stackModule!.Count);
        }),
        ["area out of range"] = (p => p.lastChunkIndex = 7, "lastChunkIndex", g => Assert.Equal(0, g.Level.Game.playerController!.playerData!.Value.lastChunkIndex)),
        ["negative area"] = (p => p.lastChunkIndex = -1, "lastChunkIndex", g => Assert.Equal(new System.Numerics.Vector3(0, 0, 0), g.Player.Transform.Position)),
    };

    [Theory]
    [MemberData(nameof(WorldCases))]
    public void Restore_HostileWorldValue_IsFittedSaidOnceAndTheLevelPlays(string name)
    {
        var (edit, field, check) = WorldEdits[name];
        var world = FreshWorld();
        edit(world);
        Write("GlobalData.dat", world);

        using var game = Start();

        // Runs before AssertPlays, because playing on changes the counts that the check expects.
        check(game);
        AssertSaidOnce("GlobalData.dat: " + field);
        AssertPlays(game);
    }

    [Theory]
    [MemberData(nameof(PlayerCases))]
    public void Restore_HostilePlayerValue_IsFittedSaidOnceAndTheLevelPlays(string name)
    {
        var (edit, field, check) = PlayerEdits[name];
        var player = new PlayerData { resourceCounts = [new ResourceData(Coin, 4), new ResourceData(Wheat, 0)] };
        edit(player);
        // A good world file is needed: without one the player starts afresh and the edited values
        // would never be tried.
        Write("GlobalData.dat", FreshWorld());
        Write("PlayerData.dat", player);

        using var game = Start();

        check(game);
        AssertSaidOnce("PlayerData.dat: " + field);
        AssertPlays(game);
    }

    [Fact]
    public void Restore_ManyBadEntries_ListsTheFirstFiftyAndSaysTheRestAreNotListed()
    {
        var world = FreshWorld();
        // Kinds from 100 upward are unknown to the level, so all 10,000 entries call for a
        // warning.
        Bought(world, Farm).resourceCounts = [.. Enumerable.Range(0, 10_000).Select(i => new ResourceData(100 + i, 1))];
        Write("GlobalData.dat", world);

        using var game = Start();

        var warnings = _lines.Snapshot().Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();
        // The limit itself plus the closing line that says the rest is left out.
        Assert.Equal(RecordField.MaxLines + 1, warnings.Count);
        Assert.Equal("GlobalData.dat: more values were changed to fit the level; they are not listed", warnings[^1]);
        AssertPlays(game);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 14f)]
    public void Restore_LastAreaBehindItsDoor_StartsInTheLastOpenArea(bool doorBought, float startZ)
    {
        var world = FreshWorld();
        if (doorBought)
        {
            // A price of 0 is how the record says bought; for the door that opens the second area,
            // whose start lies at z 14.
            B(world, 0, Door).price = 0;
        }

        Write("GlobalData.dat", world);
        Write("PlayerData.dat", new PlayerData { resourceCounts = [new ResourceData(Coin, 4)], lastChunkIndex = 1 });

        using var game = Start();

        Assert.Equal(new System.Numerics.Vector3(0, 0, startZ), game.Player.Transform.Position);
        // The record is corrected as well, so the closed area is not asked for again at the next
        // start.
        Assert.Equal(doorBought ? 1 : 0, game.Player.playerData!.Value.lastChunkIndex);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("damaged")]
    [InlineData("a folder")]
    public void Restore_WorldNotRestoredButPlayerKept_PlayerStartsAfreshSaysSoOnceAndCanBuy(string world)
    {
        // A wallet spent in the lost world: no coin, and wheat the first area cannot take before its bank is bought.
        Write("PlayerData.dat", new PlayerData { resourceCounts = [new ResourceData(Coin, 0), new ResourceData(Wheat, 3)], lastChunkIndex = 1 });
        string worldFile = Path.Combine(_folder, "GlobalData.dat");
        // Three ways to lose the world: no file at all, which takes neither branch, a file of five
        // meaningless bytes, and a folder where the file should be.
        if (world == "damaged")
        {
            File.WriteAllBytes(worldFile, [1, 2, 3, 4, 5]);
        }
        else if (world == "a folder")
        {
            Directory.CreateDirectory(worldFile);
        }

        using var game = Start();

        Assert.Equal(new System.Numerics.Vector3(0, 0, 0), game.Player.Transform.Position);
        // The wallet of a new player: 4 coins and no wheat, in place of the saved 0 and 3. Keeping
        // the old one would leave a level at full price and nothing to buy with.
        Assert.Equal(4, game.Player.GetCount(game.Kind("coin")));
        Assert.Equal(0, game.Player.GetCount(game.Kind("wheat")));
        Assert.Equal(4, game.Player.stackModule!.Count);
        Assert.Equal(0, game.Player.playerData!.Value.lastChunkIndex);
        AssertSaidOnce("PlayerData.dat: GlobalData.dat was not restored");
        var farm = game.Building<Farm>();
        // Proves that the player is not stuck: the farm costs 3 of the 4 coins, which leaves the 1
        // read from the file at the end.
        farm.buyTrigger!.EnterPlayer(game.Player);
        game.StepUntil(() => farm.IsActive, 5);
        game.Stop();
        Assert.True(SaveFileStore.Flush(TimeSpan.FromSeconds(10)));
        Assert.Equal(1, SaveFileReader.ReadFile<PlayerData>(Path.Combine(_folder, "PlayerData.dat")).resourceCounts![0].countResource);
    }

    [Fact]
    public void Restore_BothFilesKept_ThePlayerKeepsItsWallet()
    {
        Write("GlobalData.dat", FreshWorld());
        Write("PlayerData.dat", new PlayerData { resourceCounts = [new ResourceData(Coin, 0), new ResourceData(Wheat, 3)] });

        using var game = Start();

        Assert.Equal(0, game.Player.GetCount(game.Kind("coin")));
        Assert.Equal(3, game.Player.GetCount(game.Kind("wheat")));
        // The same empty wallet as in the test above, but the world was restored, so it is
        // legitimate and nothing may be changed or reported.
        Assert.DoesNotContain(_lines.Snapshot(), l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void Start_StepThrows_QuitsWithOneLineSetsTheRecordAsideAndWritesNothing()
    {
        var world = FreshWorld();
        B(world, 0, Farm).price = 0;
        Write("GlobalData.dat", world);
        Write("PlayerData.dat", new PlayerData { resourceCounts = [new ResourceData(Coin, 1)] });
        // Taken before the start, to compare byte by byte afterwards.
        byte[] playerBefore = File.ReadAllBytes(Path.Combine(_folder, "PlayerData.dat"));

        // A farm without levels cannot be restored: its start throws while the world record is restored.
        using var game = new GameWorld(Level, dataFolder: _folder, ownsFolder: false, beforeStart: l => l.Buildings.OfType<Farm>().First().generationCharacteristics.Clear());
        // Start cannot be used in this test: it asserts that the level has started and offers no
        // hook to break the farm beforehand.
        game.Step(2);
        // Asks for a save after the failed start. It must write nothing, or a half restored state
        // would replace the player's files.
        DataLoader.SaveAndFlush(TimeSpan.FromSeconds(10));

        var controller = game.Level.Game;
        Assert.False(controller.IsStarted);
        Assert.True(game.World.IsQuitting);
        Assert.StartsWith("the level could not start while restoring GlobalData.dat: ", controller.StartFailure, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', controller.StartFailure!);
        // Checked after the save attempt, so it shows both that the file was moved aside and that
        // no new one took its place.
        Assert.False(File.Exists(Path.Combine(_folder, "GlobalData.dat")));
        Assert.Single(Directory.GetFiles(_folder, "GlobalData.dat.corrupt-*"));
        Assert.Equal(playerBefore, File.ReadAllBytes(Path.Combine(_folder, "PlayerData.dat")));
    }

    public void Dispose()
    {
        // DataLoader is static and would otherwise carry this test's handlers, with paths into the
        // deleted folder, over to the next test.
        DataLoader.Reset();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Returns the object inside the record, not a copy, so an edit through it ends up in the file.
    /// Both indexes must exist.
    /// </summary>
    private static BuildingData B(GlobalGameData world, int chunk, int building) => world.chunkDatas![chunk].buildingDatas![building];

    /// <summary>
    /// Turns a building of the first chunk into a bought one with its single track at level 0, and
    /// returns it so that a case can then spoil one field.
    /// </summary>
    private static BuildingData Bought(GlobalGameData world, int building)
    {
        var data = B(world, 0, building);
        data.price = 0;
        data.levelCharacteristics = [0];
        return data;
    }

    /// <summary>
    /// Encodes with the game's own writer, so the file is well formed and only its values are bad.
    /// </summary>
    private void Write(string name, BaseGameData record) => File.WriteAllBytes(Path.Combine(_folder, name), new SaveFileWriter().Encode(record));

    private GameWorld Start()
    {
        var game = new GameWorld(Level, dataFolder: _folder, ownsFolder: false);
        // Has to come before the first step: the records are restored while stepping, and warnings
        // given before the sink is attached would be missed.
        game.World.Log.AddSink(_lines);
        game.Step(2);
        // On failure the level's own reason becomes the assertion message.
        Assert.True(game.Level.Game.IsStarted, game.Level.Game.StartFailure);
        return game;
    }

    private void AssertSaidOnce(string start)
    {
        // Matches by prefix, so warnings on other fields do no harm, while a short prefix is
        // stricter: "chunkDatas" for the missing chunk records also rules out a line for each
        // building.
        var said = _lines.Snapshot().Where(l => l.Level == LogLevel.Warning && l.Text.StartsWith(start, StringComparison.Ordinal)).ToList();
        Assert.True(said.Count == 1, $"expected one warning starting '{start}', got: " + string.Join(" | ", _lines.Snapshot().Select(l => l.Text)));
    }

    /// <summary>The level runs on: frames pass, and the saved record can be written and read back.</summary>
    private static void AssertPlays(GameWorld game)
    {
        game.StepSeconds(3);
        Assert.False(game.World.IsQuitting);
        game.Stop();
        Assert.True(SaveFileStore.Flush(TimeSpan.FromSeconds(10)));
        // Read from disk after Stop and the flush, so a repaired record that cannot be encoded or
        // decoded fails here.
        Assert.NotNull(SaveFileReader.ReadFile<GlobalGameData>(game.Level.Game.globalGameData!.FilePath));
    }
}
