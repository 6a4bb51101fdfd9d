/*
 * Tests the controller that opens buildings in groups of equal priority, across chunks, and keeps
 * the world record up to date. A group opens together, and the next one opens when the whole group
 * is bought; CurrentBuildingPriority tells which group is due. Each test starts a GameWorld, steps
 * it until the start is through, and then buys, waits or pauses. The record tests clear the time
 * stamp or the file first, so that what they find afterwards must be new.
 */
using Tarvo.GameData.Loader;

namespace Stackyard.Game.Tests.GameFlow;

[Collection(GameStatics.Name)]
public class GameControllerTests
{
    [Fact]
    public void Start_FreshData_OpensSmallestPriorityOnly()
    {
        using var game = new GameWorld();
        game.Step(2);
        Assert.True(game.Level.Game.IsStarted);
        Assert.Equal(0, game.Level.Game.CurrentBuildingPriority);
        var farm = game.Building<Farm>(0);
        Assert.True(farm.IsOpen);
        Assert.True(farm.openBuilding!.ActiveSelf);
        Assert.False(game.Building<Bank>().IsOpen);
        Assert.False(game.Building<Door>().openBuilding!.ActiveSelf);
        Assert.Equal(4, game.Player.GetCount(game.Kind("coin")));
    }

    [Fact]
    public void Buy_WhileGroupHasUnboughtBuilding_OpensNothing()
    {
        // The farm and the bank share priority 0; buying the farm leaves the bank due, so the door stays closed.
        string json = TestLevels.With("chunks[0].buildings[1].priority", "0");
        using var game = new GameWorld(json);
        game.Step(2);
        var farm = game.Building<Farm>();
        Assert.True(game.Building<Bank>().IsOpen);
        farm.buyTrigger!.EnterPlayer(game.Player);
        game.StepUntil(() => farm.IsActive, 3);
        Assert.Equal(0, game.Level.Game.CurrentBuildingPriority);
        Assert.False(game.Building<Door>().IsOpen);
    }

    [Fact]
    public void Buy_LastOfGroup_OpensEqualPrioritiesInEveryChunkTogether()
    {
        // The second area's farm shares the door's priority 2: both open when the bank is bought.
        string json = TestLevels.With("chunks[1].buildings[0].priority", "2");
        json = TestLevels.With("chunks[0].buildings[0].price", "0", json);
        // The bank is priced in coins so that the player can pay from the coins held at the start.
        json = TestLevels.With("chunks[0].buildings[1].buyResource", "\"coin\"", json);
        using var game = new GameWorld(json);
        game.Step(2);
        var bank = game.Building<Bank>();
        Assert.False(game.Building<Door>().IsOpen);
        bank.buyTrigger!.EnterPlayer(game.Player);
        game.StepUntil(() => bank.IsActive, 3);
        Assert.True(game.Building<Door>().IsOpen);
        // This farm has priority 3 in the unedited level and would still be closed; with 2 it
        // belongs to the door's group although it is in another chunk.
        Assert.True(game.Building<Farm>(1).IsOpen);
        Assert.Equal(2, game.Level.Game.CurrentBuildingPriority);
    }

    [Fact]
    public void Running_EverySecond_StampsTheWorldRecord()
    {
        using var game = new GameWorld();
        game.Step(2);
        var record = game.Level.Game.globalGameData!.Value;
        // Zero marks the record as not stamped. After 0.9 seconds it must still be zero, and at
        // 1.1 the stamp must be there.
        record.time = 0;
        game.StepSeconds(0.9);
        Assert.Equal(0, record.time);
        game.StepSeconds(0.2);
        long first = record.time;
        var now = game.World.Clock.Now.Ticks;
        // The stamp is made when the second is up, shortly before this reading of the world's own
        // clock, so it may lag by up to one second.
        Assert.InRange(first, now - TimeSpan.TicksPerSecond, now);
        // Cleared again to show that stamping repeats and is not a single delayed call.
        record.time = 0;
        game.StepSeconds(1);
        Assert.NotEqual(0, record.time);
    }

    [Fact]
    public void PauseAndResume_EachSavesTheWorldRecord()
    {
        using var game = new GameWorld();
        game.Step(2);
        string file = Path.Combine(game.DataFolder, "GlobalData.dat");
        foreach (bool paused in new[] { true, false })
        {
            // Finishes earlier writes before the delete, so that the file found below comes from
            // this change of pause state. The second flush waits for that write.
            SaveFileStore.Flush(TimeSpan.FromSeconds(5));
            File.Delete(file);
            game.World.SetPaused(paused);
            SaveFileStore.Flush(TimeSpan.FromSeconds(5));
            Assert.True(File.Exists(file), paused ? "pause" : "resume");
        }
    }

    [Fact]
    public void Start_BuildingListedByTwoChunks_IsHeldOnce()
    {
        // Added before the start, because the controller gathers its buildings from the chunks
        // then. The same farm is now listed in both chunks.
        using var game = new GameWorld(beforeStart: level => level.Chunks[1].farms.Add((Farm)level.Buildings[0]));
        game.Step(1);
        Assert.Single(game.Level.Game.allBuildings, b => ReferenceEquals(b, game.Level.Buildings[0]));
        // Three buildings in the first area and one in the second; counting the farm twice would
        // give 5.
        Assert.Equal(4, game.Level.Game.allBuildings.Count);
    }
}
