/*
 * Restores randomly damaged save records into the default level and checks that the game still
 * starts within its limits. RealRecords runs the level once and keeps the encoded records as
 * bytes; each case decodes fresh copies, damages them with the Mutate methods, writes them as
 * files and starts a GameWorld on them. After three frames AssertWithinTheLevel compares
 * buildings, stack and item count with what the level allows. The case number is the random seed,
 * so a reported case can be repeated by its number.
 */
using Stackyard.Game.Autoplay;
using Tarvo.GameData.Loader;

namespace Stackyard.Game.Tests.Fuzzing;

/// <summary>
/// A value-level fuzzer of the save records: hostile records are made from real ones (the default
/// level's first start and a mid-game world played by the autoplayer) by changing counts, levels,
/// kinds, prices and indices to edge and random values, leaving entries out, making arrays huge, and
/// restored into the default level as the game restores them (from the files, through the level
/// builder). Every case must start without an exception and leave the restored level within what the
/// level allows; the work a case can cause is bounded by those limits (the items made never pass the
/// capacities), so no case can run long.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class RecordFuzzTests : IClassFixture<RecordFuzzTests.RealRecords>
{
    private const int Cases = 1500;

    /// <summary>
    /// Both ends of the int range, the values around zero, and small numbers that may be valid as a
    /// level, kind or count.
    /// </summary>
    private static readonly int[] EdgeValues = [int.MinValue, -1_000_000_000, -2, -1, 0, 1, 2, 3, 7, 16, 100, 1_000_000_000, int.MaxValue];

    private readonly RealRecords _real;

    /// <summary>
    /// xunit creates the fixture once and passes it to the class, so the long play-through is not
    /// repeated.
    /// </summary>
    public RecordFuzzTests(RealRecords real) => _real = real;

    [Fact]
    public void Restore_HostileRecords_StartAndKeepTheLevelsLimits()
    {
        // The played world is a real mid-game one: something bought, something waiting in a storage.
        var played = SaveFileReader.Decode<GlobalGameData>(_real.PlayedWorld).chunkDatas!.SelectMany(c => c.buildingDatas!).ToList();
        // Without a bought building and waiting items in the played record, many of the changes
        // below would test nothing.
        Assert.Contains(played, b => b.price == 0);
        Assert.Contains(played, b => b.resourceCounts is { Length: > 0 });
        string folder = Path.Combine(Path.GetTempPath(), "stackyard-tests", "fuzz-" + Guid.NewGuid().ToString("N"));
        try
        {
            for (int n = 0; n < Cases; n++)
            {
                var random = new Random(n);
                // Decoding again for each case gives new objects, so changes never leak from one
                // case into the next.
                var world = SaveFileReader.Decode<GlobalGameData>(random.Next(2) == 0 ? _real.FreshWorld : _real.PlayedWorld);
                var player = SaveFileReader.Decode<PlayerData>(random.Next(2) == 0 ? _real.FreshPlayer : _real.PlayedPlayer);
                // One to six changes, of which about a quarter go to the player's record.
                int changes = 1 + random.Next(6);
                for (int k = 0; k < changes; k++)
                {
                    if (random.Next(4) == 0)
                    {
                        Mutate(player, random);
                    }
                    else
                    {
                        Mutate(world, random);
                    }
                }

                Directory.CreateDirectory(folder);
                // The records go through real files, so the reading of them is tested along with
                // the restore.
                File.WriteAllBytes(Path.Combine(folder, "GlobalData.dat"), new SaveFileWriter().Encode(world));
                File.WriteAllBytes(Path.Combine(folder, "PlayerData.dat"), new SaveFileWriter().Encode(player));
                try
                {
                    using var game = new GameWorld(_real.Json, dataFolder: folder, ownsFolder: false, seed: n);
                    game.Step(3);
                    AssertWithinTheLevel(game);
                }
                catch (Exception e) when (e is not Xunit.Sdk.XunitException)
                {
                    // The filter leaves failed assertions to the next catch, which reports only
                    // their message; other exceptions are shown in full. Both name the case.
                    Assert.Fail($"case {n} threw {e}");
                }
                catch (Xunit.Sdk.XunitException e)
                {
                    Assert.Fail($"case {n}: {e.Message}");
                }

                // Each case starts with an empty folder. A failing case does not get here, so the
                // outer finally also deletes it.
                Directory.Delete(folder, recursive: true);
            }
        }
        finally
        {
            DataLoader.Reset();
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>The limits every restore keeps, whatever the files said.</summary>
    private static void AssertWithinTheLevel(GameWorld game)
    {
        var controller = game.Level.Game;
        // The reason for a failed start becomes the assertion's message.
        Assert.True(controller.IsStarted, controller.StartFailure);
        // Sums what all storages and exchanges may hold, as the bound for the item count at the
        // end.
        int allowed = 0;
        foreach (var building in game.Level.Buildings)
        {
            var data = building.buildingData;
            Assert.InRange(data.price, 0, building.buildingPrice);
            // Price 0 and being active must go together, whichever value the file held.
            Assert.Equal(data.price == 0, building.IsActive);
            foreach (int level in data.levelCharacteristics ?? [])
            {
                // -1 is allowed as the level of a building not yet bought; the upper end is the
                // last index of the building's own level list.
                Assert.InRange(level, -1, building switch
                {
                    Farm f => f.generationCharacteristics.Count - 1,
                    SlaveHouse h => h.slaveCharacteristics.Count - 1,
                    _ => 0,
                });
            }

            switch (building)
            {
                case Farm farm:
                    var storage = farm.generateResourceModule.storage!;
                    Assert.InRange(farm.generateResourceModule.Level, 0, farm.generationCharacteristics.Count - 1);
                    Assert.InRange(storage.Resources.Count, 0, storage.Capacity);
                    // Items saved for a farm that is not bought must not be restored.
                    Assert.True(farm.IsActive || storage.Resources.Count == 0);
                    Assert.False(float.IsNaN(storage.progressbarModule.CurrentValue));
                    allowed += storage.Capacity;
                    break;
                case Bank bank:
                    var exchange = bank.exchangeModule!;
                    // The bound is MostHeld and not the pile's capacity, because an exchange may
                    // go past that capacity for a player whose stack is full.
                    Assert.InRange(exchange.Resources.Count, 0, exchange.MostHeld);
                    Assert.True(bank.IsActive || exchange.Resources.Count == 0);
                    allowed += exchange.MostHeld;
                    break;
            }
        }

        var stack = game.Player.stackModule!;
        // The counts are summed over all kinds, since they share one stack; the sum must also
        // equal what the stack really holds.
        int carried = 0;
        foreach (var entry in game.Player.moneyModule.ResourcesCount)
        {
            Assert.True(entry.count >= 0);
            carried += entry.count;
        }

        Assert.InRange(carried, 0, stack.Capacity);
        Assert.Equal(carried, stack.Count);
        var record = game.Player.playerData!.Value;
        Assert.InRange(record.lastChunkIndex, 0, Chunk.LastOpen(game.Level.Game.chunks));

        // Nothing the files said made more items than the level holds.
        var items = new List<Resource3D>();
        // Inactive objects are included, so that surplus items cannot go unnoticed by being
        // hidden.
        game.Level.Root.GetComponentsInChildren(items, includeInactive: true);
        Assert.InRange(items.Count, 0, allowed + stack.Capacity);
    }

    /// <summary>
    /// Makes one change in place. Earlier changes may have left nulls or empty arrays, so each step
    /// down from world to chunk to building checks for them and returns if there is nothing to
    /// change.
    /// </summary>
    private static void Mutate(GlobalGameData world, Random random)
    {
        var chunks = world.chunkDatas;
        // Two of the ten draws change the chunk list or the time and return; the other eight go on
        // to a single chunk.
        switch (random.Next(10))
        {
            case 0:
                // No list, a shortened one (from empty up to full length, as the upper bound of
                // Next is exclusive), or one chunk more than before.
                world.chunkDatas = random.Next(3) switch
                {
                    0 => null,
                    1 => chunks is null ? [] : chunks[..random.Next(chunks.Length + 1)],
                    _ => [.. chunks ?? [], new ChunkData { buildingDatas = [] }],
                };
                return;
            case 1:
                world.time = random.Next(3) switch { 0 => long.MinValue, 1 => long.MaxValue, _ => random.NextInt64() };
                return;
        }

        if (chunks is not { Length: > 0 })
        {
            return;
        }

        var chunk = chunks[random.Next(chunks.Length)];
        if (chunk is null || random.Next(20) == 0)
        {
            chunks[random.Next(chunks.Length)] = null!;
            return;
        }

        chunk.isActive = random.Next(2) == 0;
        if (chunk.buildingDatas is not { Length: > 0 } buildings)
        {
            return;
        }

        int b = random.Next(buildings.Length);
        if (buildings[b] is null || random.Next(15) == 0)
        {
            buildings[b] = null!;
            return;
        }

        var building = buildings[b];
        // Draws 2 and 3 both fall to the default, so half of these changes hit the stored items.
        switch (random.Next(4))
        {
            case 0:
                building.price = Value(random);
                break;
            case 1:
                building.levelCharacteristics = Levels(random);
                break;
            default:
                // Items are only restored for bought buildings: make it bought half the time, so they count.
                if (random.Next(2) == 0)
                {
                    building.price = 0;
                }

                building.resourceCounts = Counts(random);
                break;
        }
    }

    /// <summary>
    /// One change in three hits the chunk index, the others replace the carried items.
    /// </summary>
    private static void Mutate(PlayerData player, Random random)
    {
        if (random.Next(3) == 0)
        {
            player.lastChunkIndex = Value(random);
        }
        else
        {
            player.resourceCounts = Counts(random);
        }
    }

    /// <summary>
    /// A third of the values come from nearly the whole int range. Next leaves out its upper bound,
    /// so int.MaxValue can only come from the edge values.
    /// </summary>
    private static int Value(Random random) => random.Next(3) == 0 ? random.Next(int.MinValue, int.MaxValue) : EdgeValues[random.Next(EdgeValues.Length)];

    /// <summary>
    /// Null, empty and ten thousand entries have a chance of one in five each; the remaining two
    /// give one to three entries.
    /// </summary>
    private static int[]? Levels(Random random) => random.Next(5) switch
    {
        0 => null,
        1 => [],
        2 => [.. Enumerable.Range(0, 10_000).Select(_ => Value(random))],
        _ => [.. Enumerable.Range(0, 1 + random.Next(3)).Select(_ => Value(random))],
    };

    private static ResourceData[]? Counts(Random random)
    {
        // -1 stands for no array at all and is turned into null below.
        int length = random.Next(6) switch
        {
            0 => -1,
            1 => 0,
            2 => 10_000,
            _ => 1 + random.Next(4),
        };
        if (length < 0)
        {
            return null;
        }

        var counts = new ResourceData[length];
        for (int i = 0; i < length; i++)
        {
            // Three kinds in four lie between -1 and 5, so that many entries name a plausible kind
            // and their counts matter.
            int kind = random.Next(4) == 0 ? Value(random) : random.Next(-1, 6);
            counts[i] = random.Next(12) == 0 ? null! : new ResourceData(kind, Value(random));
        }

        return counts;
    }

    /// <summary>Real records of the default level: its first start, and a world the autoplayer played for a while.</summary>
    public sealed class RealRecords
    {
        /// <summary>
        /// Order matters: the fresh records are encoded before the autoplayer is attached, the
        /// played ones after 240 s of its play, and both before Reset drops the loader's handlers.
        /// </summary>
        public RealRecords()
        {
            Json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "levels", "default.json"));
            string folder = Path.Combine(Path.GetTempPath(), "stackyard-tests", "fuzz-real-" + Guid.NewGuid().ToString("N"));
            try
            {
                using (var game = new GameWorld(Json, dataFolder: folder, ownsFolder: false))
                {
                    game.Step(2);
                    (FreshWorld, FreshPlayer) = Encode();
                    HeadlessRun.Attach(game.Level);
                    game.StepSeconds(240);
                    (PlayedWorld, PlayedPlayer) = Encode();
                }
            }
            finally
            {
                DataLoader.Reset();
                Directory.Delete(folder, recursive: true);
            }
        }

        public string Json { get; }

        public byte[] FreshWorld { get; }

        public byte[] FreshPlayer { get; }

        public byte[] PlayedWorld { get; }

        public byte[] PlayedPlayer { get; }

        /// <summary>
        /// Reads the loader's static handlers, so it needs a running world. The bytes are a
        /// snapshot that later play does not change.
        /// </summary>
        private static (byte[] World, byte[] Player) Encode() =>
            (new SaveFileWriter().Encode(DataLoader.GlobalDataHandler!.Value), new SaveFileWriter().Encode(DataLoader.PlayerDataHandler!.Value));
    }
}
