/*
 * Checks the limits a level must keep to be playable, beyond being well-formed JSON. Most tests
 * change or remove one field of the small level, parse the result with LevelReader and look for
 * the expected problem text, which begins with the field's path. Whether a zone can be walked to
 * is a separate step, LevelReachability.Check, which takes a level that has already been parsed.
 * The shipped default level is also read from the output folder, to show that it is reachable and
 * keeps a wide distance from the upper limits.
 */
using System.Text.Json.Nodes;
using Stackyard.Game.Level;

namespace Stackyard.Game.Tests.Level;

/// <summary>Levels that read as JSON of the right shape but could not be played: each is rejected with its field.</summary>
public class LevelBoundsTests
{
    /// <summary>
    /// Positions inside a building are relative to it, while the message gives the place within the
    /// area. The farm stands at (4, 4), so a buy zone at [996, 0, 996] is reported as (1000, 1000)
    /// and a storage at [-30, 0, 0] as (-26, 4). Some limits depend on other fields: 101 start
    /// items fail because the capacity is 100, and 50 columns of 100 fail together (5000 items
    /// against 2000) although each number is allowed alone.
    /// </summary>
    [Theory]
    [InlineData("chunks[0].buildings[0].farm.levels[0].capacity", "2000000000", "chunks[0].buildings[0].farm.levels[0].capacity: must be 2000 or less items")]
    [InlineData("chunks[0].buildings[1].bank.exchange.capacity", "2000000000", "chunks[0].buildings[1].bank.exchange.capacity: must be 2000 or less items")]
    [InlineData("chunks[0].buildings[1].bank.exchange.capacity", "0", "chunks[0].buildings[1].bank.exchange.capacity: must be 1 or more")]
    [InlineData("chunks[0].buildings[1].bank.exchange.startResourceCount", "101", "chunks[0].buildings[1].bank.exchange.startResourceCount: must be 100 or less items (the capacity)")]
    [InlineData("chunks[0].buildings[1].bank.exchange.in[0].count", "101", "chunks[0].buildings[1].bank.exchange.in[0].count: must be 100 or less (one item's output must fit the capacity)")]
    [InlineData("chunks[0].buildings[0].effect", "{ \"count\": 2000000000 }", "chunks[0].buildings[0].effect.count: must be 1000 or less particles")]
    [InlineData("player.stack.columns", "100000", "player.stack.columns: must be 50 or less columns")]
    [InlineData("player.stack.columnSize", "201", "player.stack.columnSize: must be 200 or less items")]
    [InlineData("player.stack", "{ \"columns\": 50, \"columnSize\": 100 }", "player.stack: must be 2000 or less items in all (columns × columnSize)")]
    [InlineData("chunks[0].buildings[0].buyZone.position", "[996, 0, 996]", "chunks[0].buildings[0].buyZone.position: (1000, 1000) is off the area's ground (-10 to 10 across, -10 to 10 deep), where no one can walk to it")]
    [InlineData("chunks[0].buildings[0].buyZone.position", "[0, -50, -2.5]", "chunks[0].buildings[0].buyZone.position: is 50 below the area's ground, where no one can reach it")]
    [InlineData("chunks[0].buildings[0].upgradeZone.position", "[0, 9, 0]", "chunks[0].buildings[0].upgradeZone.position: is 9 above the area's ground, out of reach")]
    [InlineData("chunks[0].buildings[0].farm.storage.position", "[-30, 0, 0]", "chunks[0].buildings[0].farm.storage.position: (-26, 4) is off the area's ground")]
    [InlineData("chunks[0].buildings[1].bank.exchange.zone.position", "[0, 0, 40]", "chunks[0].buildings[1].bank.exchange.zone.position: (-4, 44) is off the area's ground")]
    [InlineData("chunks[1].playerStart", "[0, 0, 90]", "chunks[1].playerStart: (0, 90) is off the area's ground")]
    [InlineData("chunks[0].buildings[0].position", "[1e30, 0, 0]", "chunks[0].buildings[0].position: must hold numbers from -100000 to 100000")]
    [InlineData("game", "{ \"savePeriod\": 1e-30 }", "game.savePeriod: must be 1 or more")]
    [InlineData("player.savePeriod", "0.5", "player.savePeriod: must be 1 or more")]
    [InlineData("chunks[0].buildings[0].farm.levels[0].time", "1e-30", "chunks[0].buildings[0].farm.levels[0].time: must be 0.05 or more")]
    [InlineData("chunks[0].buildings[0].price", "2000000000", "chunks[0].buildings[0].price: must be 1000000 or less")]
    [InlineData("resources[0].startCount", "2147483647", "resources[0].startCount: must be 2000 or less items")]
    public void Validate_ValueThatCannotBePlayed_IsRejectedWithItsPath(string path, string value, string expected)
    {
        var problems = LevelReader.Parse(TestLevels.With(path, value)).Problems.Select(p => p.ToString()).ToList();

        // The comparison is by prefix because several rows stop before the end of the message, and
        // any position in the list will do because one bad value can break more than one rule.
        Assert.True(problems.Exists(p => p.StartsWith(expected, StringComparison.Ordinal)), $"no '{expected}' in: " + string.Join(" | ", problems));
    }

    /// <summary>
    /// A number left out must not be read as 0, which would pass as a free building or a free
    /// upgrade. The farm's first level needs a price because a second one follows it.
    /// </summary>
    [Theory]
    [InlineData("chunks[0].buildings[2]", "price", "chunks[0].buildings[2].price: is required")]
    [InlineData("chunks[0].buildings[0].farm.levels[0]", "price", "chunks[0].buildings[0].farm.levels[0].price: is required on every level but the last")]
    [InlineData("chunks[0].buildings[1].bank.exchange.in[0]", "count", "chunks[0].buildings[1].bank.exchange.in[0].count: is required")]
    public void Validate_RequiredFieldLeftOut_IsAnErrorNotZero(string owner, string field, string expected)
    {
        Assert.Contains(expected, LevelReader.Parse(Without(owner, field)).Problems.Select(p => p.ToString()));
    }

    /// <summary>
    /// The second of the farm's two levels is the last, so there is no further upgrade for its
    /// price to buy.
    /// </summary>
    [Fact]
    public void Validate_LastFarmLevelWithoutPrice_IsValid() =>
        Assert.True(LevelReader.Parse(Without("chunks[0].buildings[0].farm.levels[1]", "price")).IsValid);

    [Fact]
    public void Validate_StartingCountsThatOverflowTogether_AreRejectedNotWrapped()
    {
        string json = TestLevels.With("resources[0].startCount", "2000");
        // The edited text is passed back in, so both changes end up in one level.
        json = TestLevels.With("resources[1].startCount", "2147483647", json);

        var problems = LevelReader.Parse(json).Problems.Select(p => p.ToString()).ToList();

        // 2000 + 2147483647 is 2147485647, which is 2000 past the largest int. Added up in 32 bits
        // it would wrap to -2147481649 and slip under the stack's limit of 10.
        Assert.Contains("resources: the starting counts add up to 2147485647, more than the player's stack holds (10)", problems);
    }

    [Fact]
    public void Validate_TooManyProps_IsRejected()
    {
        string prop = "{ \"shape\": \"box\", \"position\": [0, 0, 0], \"size\": [1, 1, 1] }";
        // One prop more than allowed, 5001 in all, so the test fails if the limit is off by one.
        string json = TestLevels.With("props", "[" + string.Join(",", Enumerable.Repeat(prop, LevelValidator.MaxParts + 1)) + "]");

        Assert.Contains("props: must be 5000 or less props", LevelReader.Parse(json).Problems.Select(p => p.ToString()));
    }

    [Fact]
    public void Walk_SmallAndDefaultLevels_ReachEverything()
    {
        // Check needs a parsed Level, so a level that fails to parse breaks this test before any
        // walking is tried.
        Assert.Empty(LevelReachability.Check(LevelReader.Parse(TestLevels.Small).Level!));
        Assert.Empty(LevelReachability.Check(LevelReader.ReadFile(Path.Combine(AppContext.BaseDirectory, "content", "levels", "default.json")).Level!));
    }

    [Fact]
    public void Walk_BuyZoneWalledInByProps_IsRejectedWithItsPath()
    {
        // Four solid walls around the farm's buy zone at (4, 0, 1.5): on the ground, but out of every walk.
        string wall(float x, float z, float w, float d) => FormattableString.Invariant($"{{ \"shape\": \"box\", \"position\": [{x}, 1, {z}], \"size\": [{w}, 2, {d}], \"color\": [0.5, 0.4, 0.3], \"solid\": true }}");
        // The walls run along x = 1 and x = 7 and along z = -1 and z = 4. Each is long enough to
        // overlap its neighbours at the corners, so no gap is left to walk through.
        string json = TestLevels.With("props", "[" + string.Join(",", wall(4, -1, 6, 0.5f), wall(4, 4, 6, 0.5f), wall(1, 1.5f, 0.5f, 5.5f), wall(7, 1.5f, 0.5f, 5.5f)) + "]");
        var read = LevelReader.Parse(json);
        // The level must parse without problems first, which shows that only the reachability
        // check notices the walled-in zone.
        Assert.True(read.IsValid, string.Join(" | ", read.Problems));

        var problems = LevelReachability.Check(read.Level!).Select(p => p.ToString()).ToList();

        Assert.Contains(problems, p => p.StartsWith("chunks[0].buildings[0].buyZone.position: cannot be reached from the area's start", StringComparison.Ordinal));
    }

    [Fact]
    public void DefaultLevel_StaysWellInsideTheBounds()
    {
        var level = LevelReader.ReadFile(Path.Combine(AppContext.BaseDirectory, "content", "levels", "default.json")).Level!;
        var buildings = level.Chunks!.SelectMany(c => c.Buildings!).ToList();

        // The factor of ten asks for a wide margin and not just a valid level: with a limit of
        // 5000 parts, the default level may hold at most 500 props.
        Assert.True(level.Props.Count * 10 <= LevelValidator.MaxParts);
        Assert.True(level.Player!.Stack!.Columns * level.Player.Stack.ColumnSize * 10 <= LevelValidator.MaxStackItems);
        Assert.All(buildings, b => Assert.True(b.Price * 10 <= LevelValidator.MaxPrice));
        Assert.All(buildings.Where(b => b.Bank is not null), b => Assert.True(b.Bank!.Exchange!.Capacity * 10 <= LevelValidator.MaxCapacity));
        // This limit is a minimum, so it is compared directly, without the factor of ten.
        Assert.True(level.Game.SavePeriod >= LevelValidator.MinSavePeriod);
    }

    /// <summary>The small level with one field of the object at <paramref name="owner"/> left out.</summary>
    private static string Without(string owner, string field)
    {
        // Parse runs here with its default options, which accept neither comments nor trailing
        // commas. The text therefore comes from With and not straight from TestLevels.Small, which
        // another test has to parse with looser options.
        var root = JsonNode.Parse(TestLevels.With("name", "\"Small\""))!;
        JsonNode node = root;
        foreach (string part in owner.Split('.'))
        {
            int bracket = part.IndexOf('[', StringComparison.Ordinal);
            // A part is either a plain name or a name with one index at its end. For
            // "buildings[2]" the text before the bracket picks the array, and the digits between
            // the bracket and the last character pick element 2. A part with two indexes would
            // fail in int.Parse.
            node = bracket < 0 ? node[part]! : node[part[..bracket]]![int.Parse(part[(bracket + 1)..^1], System.Globalization.CultureInfo.InvariantCulture)]!;
        }

        // Remove does nothing when the field is absent, so a misspelled name would return the
        // level unchanged. The owner itself must be an object, or AsObject throws.
        node.AsObject().Remove(field);
        return root.ToJsonString();
    }
}
