/*
 * Checks what LevelReader reports for good levels, for levels with wrong fields and for text that
 * cannot be read as a level at all. The bad levels are made by editing the small level, either as
 * text through TestLevels.With or as a JsonNode tree when a whole section is added. Problems are
 * compared as text, a field path followed by a message, so a change to the wording or to a path
 * breaks these tests. Reading never has to throw: a missing file or broken JSON also comes back as
 * one problem in the result.
 */
using System.Text.Json.Nodes;
using Stackyard.Game.Level;

namespace Stackyard.Game.Tests.Level;

public class LevelValidatorTests
{
    [Fact]
    public void Parse_SmallLevel_IsValid()
    {
        var result = LevelReader.Parse(TestLevels.Small);
        // The list is checked before IsValid so that a failure prints the problems themselves.
        Assert.Empty(result.Problems);
        Assert.True(result.IsValid);
    }

    [Fact]
    public void Parse_DefaultLevel_IsValid()
    {
        var result = LevelReader.ReadFile(Path.Combine(AppContext.BaseDirectory, "content", "levels", "default.json"));
        Assert.Empty(result.Problems);
    }

    /// <summary>
    /// In the first area, building 0 is the farm, 1 the bank and 2 the door. Some rows fail only
    /// because of another field: 11 starting coins are too many for a stack of 10, and a null
    /// upgradeZone is wrong because the farm has 2 levels.
    /// </summary>
    [Theory]
    [InlineData("chunks[0].buildings[2].price", "-1", "chunks[0].buildings[2].price: must be 0 or more")]
    [InlineData("chunks[0].buildings[0].priority", "-1", "chunks[0].buildings[0].priority: must be 0 or more")]
    [InlineData("chunks[0].buildings[1].buyResource", "\"stone\"", "chunks[0].buildings[1].buyResource: 'stone' is not a resource kind of this level")]
    [InlineData("chunks[0].buildings[0].kind", "\"castle\"", "chunks[0].buildings[0].kind: 'castle' is not one of farm, bank, slaveHouse, door")]
    [InlineData("chunks[0].buildings[0].farm.levels", "[]", "chunks[0].buildings[0].farm.levels: must list at least one level")]
    [InlineData("chunks[0].buildings[0].farm.levels[1].time", "0", "chunks[0].buildings[0].farm.levels[1].time: must be above 0")]
    [InlineData("chunks[0].buildings[0].farm.levels[0].capacity", "0", "chunks[0].buildings[0].farm.levels[0].capacity: must be 1 or more")]
    [InlineData("chunks[0].buildings[1].bank.exchange.storage.showProgress", "true", "chunks[0].buildings[1].bank.exchange.storage.showProgress: must be false: an exchange point's storage has no record of its own")]
    [InlineData("chunks[1].playerStart", "[1, 2]", "chunks[1].playerStart: must hold 3 numbers, not 2")]
    [InlineData("resources[1].name", "\"coin\"", "resources[1].name: 'coin' is already used by resources[0]")]
    [InlineData("resources[0].color", "[2, 0, 0]", "resources[0].color: every channel must be from 0 to 1")]
    [InlineData("resources[0].startCount", "11", "resources: the starting counts add up to 11, more than the player's stack holds (10)")]
    [InlineData("camera.updateType", "\"Sometimes\"", "camera.updateType: 'Sometimes' is not one of Fixed, Normal, Late")]
    [InlineData("player.speed", "0", "player.speed: must be above 0")]
    [InlineData("chunks[0].buildings[0].upgradeZone", "null", "chunks[0].buildings[0].upgradeZone: is required for a farm with 2 levels: its upgrades are bought there")]
    public void Validate_OneBadField_ReportsItsPath(string path, string value, string expected)
    {
        var result = LevelReader.Parse(TestLevels.With(path, value));
        Assert.False(result.IsValid);
        // A renamed kind also breaks the references to its old name; everything else is one problem.
        Assert.Equal(expected, result.Problems[0].ToString());
        // The rename's own problem has to come first in the list, ahead of the broken references
        // that follow from it.
        Assert.True(result.Problems.Count == 1 || path.StartsWith("resources[1].name", StringComparison.Ordinal));
    }

    [Fact]
    public void Validate_SectionOfAnotherKind_IsReported()
    {
        // The small level's text is parsed with comments skipped and trailing commas allowed,
        // because the default options would throw on either.
        var root = JsonNode.Parse(TestLevels.Small, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        var door = root["chunks"]![0]!["buildings"]![2]!;
        // A JsonNode can have only one parent, so assigning the farm's section to the door without
        // cloning it would throw.
        door["farm"] = root["chunks"]![0]!["buildings"]![0]!["farm"]!.DeepClone();
        door["upgradeZone"] = new JsonObject { ["position"] = new JsonArray(0, 0, 0) };
        var problems = LevelReader.Parse(root.ToJsonString()).Problems.Select(p => p.ToString()).ToList();
        Assert.Contains("chunks[0].buildings[2].farm: does not belong to a door", problems);
        Assert.Contains("chunks[0].buildings[2].upgradeZone: only farms and worker houses can be upgraded; a door has no upgrade track", problems);
    }

    /// <summary>
    /// The three mistakes sit in a building, in the second area and in the player's wallet. A count
    /// of exactly three shows that checking goes on after the first problem and that none is
    /// reported twice.
    /// </summary>
    [Fact]
    public void Validate_ManyProblems_ReportsEveryOne()
    {
        string json = TestLevels.With("chunks[0].buildings[2].price", "-5");
        json = TestLevels.With("chunks[1].buildings[0].farm.resource", "\"gold\"", json);
        json = TestLevels.With("player.wallet.spendMoneyTime", "-1", json);
        var problems = LevelReader.Parse(json).Problems.Select(p => p.ToString()).ToList();
        Assert.Equal(3, problems.Count);
        Assert.Contains("chunks[1].buildings[0].farm.resource: 'gold' is not a resource kind of this level", problems);
    }

    [Theory]
    [InlineData("{ \"name\": \"x\", \"chunkz\": [] }", "chunkz: is not a field of the level format (line 1)")]
    [InlineData("{ \"name\": \"x\",\n \"player\": { \"speed\": \"fast\" } }", "player.speed: has the wrong type (line 2)")]
    [InlineData("{ \"name\": ", "is not valid JSON")]
    [InlineData("null", "the file holds no level (null)")]
    public void Parse_BrokenJson_ReportsOneProblemWithPlace(string json, string expected)
    {
        var result = LevelReader.Parse(json);
        Assert.False(result.IsValid);
        Assert.Contains(expected, Assert.Single(result.Problems).ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void ReadFile_MissingFile_ReportsIt()
    {
        // The new Guid makes sure that no file of this name exists.
        var result = LevelReader.ReadFile(Path.Combine(Path.GetTempPath(), "no-such-level-" + Guid.NewGuid() + ".json"));
        Assert.Equal("the level file does not exist", Assert.Single(result.Problems).Message);
    }
}
