/*
 * Checks two things about a level: that its JSON is accepted or rejected at the right field, and
 * that its navigation mesh can be walked. The validator tests patch one value into the worker
 * field through WorkerLevels.With, parse the text and look at the reported problems, without
 * building a world. The mesh test builds a GameWorld from TestLevels.Small instead and queries its
 * baked navigation.
 */
using System.Numerics;
using Stackyard.Engine.Navigation;
using Stackyard.Game.Level;

namespace Stackyard.Game.Tests.Workers;

[Collection(GameStatics.Name)]
public class WorkerLevelFileTests
{
    private const string House = "chunks[0].buildings[2]";

    /// <summary>
    /// Building 2 is the bought worker house and building 0 a farm. The reported path can be the
    /// parent of the edited one: changing columnSize from 6 to 4 is expected against the whole
    /// stack.
    /// </summary>
    [Theory]
    [InlineData(House + ".slaveHouse.worker.stack.columnSize", "4", "chunks[0].buildings[2].slaveHouse.worker.stack")]
    [InlineData(House + ".slaveHouse.levels", "[]", "chunks[0].buildings[2].slaveHouse.levels")]
    [InlineData(House + ".slaveHouse.levels[0].maxCount", "0", "chunks[0].buildings[2].slaveHouse.levels[0].maxCount")]
    [InlineData(House + ".slaveHouse.worker.resourceForPlayer", "\"gold\"", "chunks[0].buildings[2].slaveHouse.worker.resourceForPlayer")]
    [InlineData(House + ".slaveHouse.worker.start", "[1, 2]", "chunks[0].buildings[2].slaveHouse.worker.start")]
    [InlineData(House + ".slaveHouse", "null", "chunks[0].buildings[2].slaveHouse")]
    [InlineData("chunks[0].buildings[0].slaveHouse", "{}", "chunks[0].buildings[0].slaveHouse")]
    public void Validator_BrokenWorkerHouse_NamesTheField(string path, string value, string reported)
    {
        var read = LevelReader.Parse(WorkerLevels.With(path, value));
        Assert.False(read.IsValid);
        Assert.Contains(read.Problems, p => p.Path == reported);
    }

    [Fact]
    public void Validator_WorkerHouseWithUpgradeZone_IsAccepted()
    {
        var read = LevelReader.Parse(WorkerLevels.With(House + ".upgradeZone", "{ \"position\": [2.5, 0, 0] }"));
        Assert.True(read.IsValid, string.Join("\n", read.Problems));
    }

    [Fact]
    public void NavigationMesh_BakedWithTheLevel_LeadsRoundBuildingsAndKeepsTheDoorwayOpen()
    {
        using var game = new GameWorld(TestLevels.Small);
        var navigation = game.World.Navigation;
        Assert.NotNull(navigation.Mesh);

        // The farm's block stands at (4, 4), 2 by 2: a path across it goes round.
        var path = new NavPath();
        Assert.True(navigation.TryFindPath(new Vector3(1.5f, 0, 4), new Vector3(6.5f, 0, 4), path));
        Assert.False(path.IsPartial);
        // Two points would be the straight line along z 4, which cuts the block between x 3 and 5.
        Assert.True(path.Count > 2);
        for (int i = 0; i + 1 < path.Count; i++)
        {
            // Samples each segment every twentieth of its length; the strict comparison lets a
            // path touch the block's edge.
            for (float t = 0; t <= 1; t += 0.05f)
            {
                var p = Vector3.Lerp(path[i], path[i + 1], t);
                Assert.False(MathF.Abs(p.X - 4) < 1 && MathF.Abs(p.Z - 4) < 1, $"the path crosses the farm at {p}");
            }
        }

        // The door's gate (at z 9.5) is solid for the player but not baked: the way stays open for workers.
        Assert.True(navigation.Mesh!.Contains(new Vector3(0, 0, 9.4f)));
        Assert.False(navigation.Mesh.Contains(new Vector3(4, 0, 4)));
    }
}
