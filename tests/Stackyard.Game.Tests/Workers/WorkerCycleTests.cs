/*
 * Follows workers through their cycle: choose an item at a farm, collect up to a limit, unload at
 * a house, and wait at home when no storage has room. Each test adjusts a small level given as
 * JSON, fills the farms, steps the simulation until a condition holds, and compares stored and
 * carried counts. Item totals include the one item that each farm makes itself at the start. Every
 * test owns its GameWorld, but they share static game state through the GameStatics collection.
 */
using System.Numerics;

namespace Stackyard.Game.Tests.Workers;

[Collection(GameStatics.Name)]
public class WorkerCycleTests
{
    /// <summary>
    /// Path to the level list of the first worker house. It relies on the order of buildings in the
    /// level: 0 is the wheat farm, 2 and 3 are the two houses.
    /// </summary>
    private const string HouseLevels = "chunks[0].buildings[2].slaveHouse.levels";

    [Fact]
    public void Worker_FarmHoldsMoreThanItCarries_TakesItsLimitAndUnloadsItAtItsHouse()
    {
        using var game = new GameWorld(WorkerLevels.Field);
        game.Step(2);
        var wheat = game.Farm("Wheat farm");
        var house = game.House();
        var worker = game.Worker();
        Assert.True(house.IsActive);
        Assert.Equal(0, worker.Level);

        // One item came at the farm's first cycle; four more make five.
        game.Fill(wheat, 4);
        // Three is what this worker carries at level 0, so one full trip is awaited; the extra two
        // seconds then show that no fourth item arrives.
        game.StepUntil(() => house.Stored() == 3, 30);
        game.StepSeconds(2);
        Assert.Equal(3, house.Stored());
        // Unloaded items are marked as worker-made, which keeps workers from picking them up
        // again.
        Assert.All(house.SlaveStorage!.Resources, r => Assert.True(r.IsSpawnSlave));
        Assert.Equal(2, wheat.Resources.Count);
        Assert.Equal(0, worker.CurrentCountResource);
    }

    [Fact]
    public void Worker_FarmStorageStackedInLayers_TakesItemsFromTheTopLayersToo()
    {
        const string wheat = "chunks[0].buildings[0].farm";
        string json = WorkerLevels.With($"{wheat}.storage.spaceY", "0.5");
        // Passing the changed JSON back in as the last argument adds this edit to the earlier one;
        // without it the call would start again from the plain level.
        json = WorkerLevels.With($"{wheat}.levels[0].capacity", "27", json);
        json = WorkerLevels.With($"{HouseLevels}[0].capacity", "30", json);
        using var game = new GameWorld(json);
        game.Step(2);
        var farm = game.Farm("Wheat farm");
        game.Fill(farm, 26);
        // Guards the setup: if the stack were low, the test would pass without proving that high
        // items can be reached.
        Assert.True(farm.Resources.Max(r => r.Transform.Position.Y) > 1.3f, "the top layer stands above the worker's head");
        // The farm's own item and the 26 added ones make 27, which fit into the house's capacity
        // of 30.
        game.StepUntil(() => game.House().Stored() == 27, 120);
    }

    /// <summary>
    /// At price 3 the second house is not bought, so the third item stays with the worker. At price
    /// 0 it is open from the start and takes that item.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 1)]
    [InlineData(0, 1, 0)]
    public void Worker_StorageWithRoomForTwo_UnloadsTwoThenTheNextStorageOrSearchesAgain(int farHousePrice, int farStored, int stillCarried)
    {
        string json = WorkerLevels.With($"{HouseLevels}[0].capacity", "2");
        json = WorkerLevels.With("chunks[0].buildings[3].price", farHousePrice.ToString(System.Globalization.CultureInfo.InvariantCulture), json);
        using var game = new GameWorld(json);
        game.Step(2);
        // Removing the wood item leaves exactly three items in play: the wheat farm's own one and
        // the two added next.
        game.Farm("Wood farm").Resources.Single().SceneObject.Destroy();
        game.Fill(game.Farm("Wheat farm"), 2);
        game.StepUntil(() => game.House().Stored() == 2, 30);
        // Leaves time for a walk to the second house, so that a missing delivery is not merely a
        // late one.
        game.StepSeconds(8);
        Assert.Equal(2, game.House().Stored());
        Assert.Equal(farStored, game.House(1).Stored());
        Assert.Equal(stillCarried, game.Worker().CurrentCountResource);
        Assert.False(game.Worker().IsGoToResource);
    }

    [Fact]
    public void Worker_FullWithNoRoomAnywhere_WaitsAtHomeAndLeavesWithinATenthAfterRoomAppears()
    {
        string json = WorkerLevels.With($"{HouseLevels}[0].capacity", "3");
        json = WorkerLevels.With($"{HouseLevels}[0].delayGoToStorage", "0.5", json);
        using var game = new GameWorld(json);
        game.Step(2);
        var house = game.House();
        var worker = game.Worker();
        var agent = worker.moveModule.navMeshAgent!;
        var home = worker.defaultPosition!.Position;
        // Seven items exist now, six wheat and one wood: three fill the house, three fill the
        // worker, and one is left over.
        game.Fill(game.Farm("Wheat farm"), 5);
        game.StepUntil(() => house.Stored() == 3 && worker.CurrentCountResource == 3, 40);
        game.StepUntil(() => agent.IsStopped && Vector3.Distance(worker.Transform.Position, home) < 1f, 20);
        game.StepSeconds(3);
        Assert.True(agent.IsStopped, "the worker stays at home while no storage has room");

        // The player takes one item: a place frees as the item starts its flight.
        game.Touch(house.SlaveStorage!.Resources[0]);
        // A negative value means that no free place has been seen yet; only the first frame with
        // room is recorded.
        double roomAt = -1;
        for (int i = 0; i < 60 && agent.IsStopped; i++)
        {
            game.Step();
            if (roomAt < 0 && house.HasPlace)
            {
                roomAt = game.World.Clock.Time;
            }
        }

        Assert.True(roomAt >= 0);
        Assert.False(agent.IsStopped);
        double waited = game.World.Clock.Time - roomAt;
        // The wait is the delay of 0.5 seconds plus up to a tenth until the room is noticed. The
        // frame terms allow for times being read only once per frame.
        Assert.InRange(waited, 0.5 - GameWorld.Frame, 0.5 + 0.1 + (2 * GameWorld.Frame));
        // Only one place was free, so one item is unloaded: the house is back at 3 and the worker
        // keeps 2.
        game.StepUntil(() => house.Stored() == 3 && worker.CurrentCountResource == 2, 10);
    }

    [Fact]
    public void Worker_PlayerTakesItsTargetMidWalk_EndsTheWalkAndChoosesAnotherAfterTheSearchDelay()
    {
        string json = WorkerLevels.With($"{HouseLevels}[0].delaySearch", "0.5");
        using var game = new GameWorld(json);
        game.Step(1);
        var worker = game.Worker();
        var agent = worker.moveModule.navMeshAgent!;
        var wheatItem = game.Farm("Wheat farm").Resources.Single();
        var woodItem = game.Farm("Wood farm").Resources.Single();
        game.StepUntil(() => worker.IsGoToResource && wheatItem.IsInStorage, 5);
        // Height is left out, because the destination and the item need only match on the ground.
        Assert.True(Vector2.Distance(Flat(agent.Destination), Flat(wheatItem.Transform.Position)) < 0.01f);

        game.Touch(wheatItem);
        game.Step(2);
        Assert.False(worker.IsGoToResource);
        double gone = game.World.Clock.Time;
        game.StepUntil(() => worker.IsGoToResource, 2);
        // The clock was read two frames after the touch, so the delay may have begun earlier; the
        // lower bound allows three frames for that.
        Assert.InRange(game.World.Clock.Time - gone, 0.5 - (3 * GameWorld.Frame), 0.5 + (2 * GameWorld.Frame));
        // With the wheat item gone, the single wood item is the remaining choice.
        Assert.True(Vector2.Distance(Flat(agent.Destination), Flat(woodItem.Transform.Position)) < 0.01f);
        Assert.Equal(1, game.Player.stackModule!.Count);
    }

    [Fact]
    public void Worker_ItemsAWorkerMade_AreNeverChosenNorTaken()
    {
        using var game = new GameWorld(WorkerLevels.Field);
        game.Step(2);
        var wheat = game.Farm("Wheat farm");
        var wood = game.Farm("Wood farm");
        // Without the wood item, the wheat farm's own item is the only one the worker may take.
        wood.Resources.Single().SceneObject.Destroy();
        game.Fill(wheat, 4, madeByWorker: true);
        game.StepSeconds(12);

        // Only the farm's own item was taken; the worker waits for more, carrying it.
        Assert.Equal(1, game.Worker().CurrentCountResource);
        Assert.Equal(4, wheat.Resources.Count);
        Assert.All(wheat.Resources, r => Assert.True(r.IsSpawnSlave));
        // One item is below the limit of three, so it is not delivered even though the house is
        // empty.
        Assert.Equal(0, game.House().Stored());
    }

    [Fact]
    public void Worker_CarryingWheatTwiceThenWood_UnloadsWheatWheatWood()
    {
        using var game = new GameWorld(WorkerLevels.Field);
        game.Step(2);
        var worker = game.Worker();
        var picked = new List<string>();
        var unloaded = new List<string>();
        worker.stackModule!.OnAddResource += item => picked.Add(((Resource3D)item).Resource!.name);
        worker.OnUnload += kind => unloaded.Add(kind.name);
        // Two wheat and one wood make three items, exactly one full load.
        game.Fill(game.Farm("Wheat farm"), 1);
        game.StepUntil(() => unloaded.Count == 3, 40);
        Assert.Equal(["wheat", "wheat", "wood"], picked);
        // Unloading from the top of the stack would give wood first, so this order shows that the
        // first item picked is the first one unloaded.
        Assert.Equal(["wheat", "wheat", "wood"], unloaded);
        Assert.Equal(["wheat", "wheat", "wood"], game.House().SlaveStorage!.Resources.Select(r => r.Resource!.name));
    }

    [Fact]
    public void Worker_EveryMove_PlansOnePathNotOnePerFrame()
    {
        // A free second house puts two workers to work at once.
        using var game = new GameWorld(WorkerLevels.With("chunks[0].buildings[3].price", "0"));
        int moves = 0;
        foreach (var house in game.Level.Buildings.OfType<SlaveHouse>())
        {
            // The handlers are attached before the first step so that no early move is missed.
            house.slave!.moveModule.OnStartMove += () => moves++;
        }

        long before = game.World.Navigation.PathQueryCount;
        game.Step(2);
        game.Fill(game.Farm("Wheat farm"), 6);
        game.Fill(game.Farm("Wood farm"), 4);
        // 25 seconds at 30 frames per second, 750 frames in all.
        const int frames = 30 * 25;
        game.Step(frames);
        long queries = game.World.Navigation.PathQueryCount - before;
        // Makes sure that the workers really worked; with no moves at all, the equality below
        // would hold as 0 = 0.
        Assert.True(game.House().Stored() + game.House(1).Stored() >= 6, "the workers delivered");
        Assert.True(moves >= 6, $"{moves} moves");
        Assert.Equal(moves, queries);
        // Allows at most 37 path queries in 750 frames, far from one per frame.
        Assert.True(queries * 20 < frames, $"{queries} queries in {frames} frames");
    }

    /// <summary>
    /// Drops the height and keeps x and z, for distances along the ground.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
