/*
 * Checks what surrounds a worker's trips: buying and upgrading its house, restoring it from saved
 * data, giving workers their farms and houses, and the modules that move the worker and sense
 * items. Most tests build a GameWorld from the worker level and call triggers or modules directly,
 * so the player need not walk anywhere. The worker's level and the saved level count from 0, while
 * the house's own level is one higher. The save test runs two worlds in turn on one folder.
 */
using System.Text.Json.Nodes;
using Tarvo.GameData.Loader;

namespace Stackyard.Game.Tests.Workers;

[Collection(GameStatics.Name)]
public class WorkerHouseTests
{
    [Fact]
    public void House_Bought_BringsItsWorkerToLifeAtLevelZeroAndSizesItsStorage()
    {
        using var game = new GameWorld(WorkerLevels.Field);
        game.Step(2);
        var house = game.House(1);
        // Open means that the house can be bought; until it is, the worker object is inactive and
        // the storage offers no place.
        Assert.True(house.IsOpen);
        Assert.False(house.IsActive);
        Assert.False(house.slave!.SceneObject.ActiveSelf);
        Assert.False(house.HasPlace);

        game.Give("coin", 3);
        // Entering the buy zone starts the payment, which takes some frames, so activation is
        // awaited.
        house.buyTrigger!.EnterPlayer(game.Player);
        game.StepUntil(() => house.IsActive, 10);
        Assert.True(house.slave.SceneObject.ActiveSelf);
        Assert.Equal(0, house.slave.Level);
        // The worker must use the house's own entry for level 0, the same object and not a copy.
        Assert.Same(house.slaveCharacteristics[0], house.slave.CurrentCharacteristics);
        Assert.Equal(9, house.SlaveStorage!.Capacity);
        Assert.Equal(0, house.buildingData.levelCharacteristics![0]);
        Assert.Single(house.GetCharacteristics());
    }

    [Fact]
    public void House_UpgradedTwiceThroughThePanel_RaisesItsWorkerAndStorageAndClosesItsZone()
    {
        // The level gets an upgrade zone and ten starting items of its first resource; the second
        // call builds on the JSON of the first.
        string json = WorkerLevels.With("chunks[0].buildings[2].upgradeZone", "{ \"position\": [2.5, 0, 0] }");
        json = WorkerLevels.With("resources[0].startCount", "10", json);
        using var game = new GameWorld(json);
        game.Step(2);
        var house = game.House();
        var screen = game.Level.Canvas.UpgradeScreen!;
        house.upgradeTrigger!.EnterPlayer(game.Player);
        Assert.True(screen.IsShow);
        screen.ClickButton(0);
        // House level 2 means worker level 1, and the saved record holds 1 as well.
        game.StepUntil(() => house.level == 2, 5);
        Assert.Equal(1, house.slave!.Level);
        Assert.Equal(4, house.slave.CurrentCharacteristics!.MaxCountResources);
        Assert.Equal(12, house.SlaveStorage!.Capacity);
        Assert.Equal(1, house.buildingData.levelCharacteristics![0]);

        screen.ClickButton(0);
        game.StepUntil(() => house.level == 3, 5);
        // Storage grows by three with each level: 9, 12, then 15.
        Assert.Equal(15, house.SlaveStorage.Capacity);
        // After the second upgrade the zone is switched off, and no coins are left.
        Assert.False(house.upgradeTrigger.SceneObject.ActiveSelf);
        Assert.Equal(0, game.Player.GetCount(game.Kind("coin")));
    }

    [Fact]
    public void House_SavedAtLevelTwoWithItems_ComesBackAtLevelTwoWithItsStorageMarkedAsWorkers()
    {
        // A random folder name keeps this test's saved data apart from that of other runs.
        string folder = Path.Combine(Path.GetTempPath(), "stackyard-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // The world is told not to own the folder, since the second world still has to read
            // it; the finally block deletes it.
            using (var game = new GameWorld(WorkerLevels.Field, dataFolder: folder, ownsFolder: false))
            {
                game.Step(2);
                var record = game.House().buildingData;
                // The saved record is edited directly, which reaches level 2 without playing
                // through the upgrades.
                record.levelCharacteristics![0] = 2;
                record.resourceCounts = [new ResourceData(ListResources.GetNumber(game.Kind("wheat")), 4), new ResourceData(ListResources.GetNumber(game.Kind("wood")), 2)];
                game.Stop();
            }

            using var again = new GameWorld(WorkerLevels.Field, dataFolder: folder, ownsFolder: false);
            again.Step(2);
            var house = again.House();
            var worker = again.Worker();
            Assert.Equal(2, worker.Level);
            Assert.Same(house.slaveCharacteristics[2], worker.CurrentCharacteristics);
            Assert.Equal(5, worker.CurrentCharacteristics!.MaxCountResources);
            Assert.Equal(15, house.SlaveStorage!.Capacity);
            // Saved level 2 is the third level, so the house reports 3.
            Assert.Equal(3, house.level);
            Assert.Equal(6, house.Stored());
            Assert.All(house.SlaveStorage.Resources, r => Assert.True(r.IsSpawnSlave && r.IsInStorage));
            // Items come back grouped in the order of the saved counts: four wheat, then two wood.
            Assert.Equal(["wheat", "wheat", "wheat", "wheat", "wood", "wood"], house.SlaveStorage.Resources.Select(r => r.Resource!.name));
            Assert.Equal(2, house.buildingData.levelCharacteristics![0]);
        }
        finally
        {
            // The second world has been disposed by now, because its scope ends with the try
            // block, so the folder can be deleted.
            DataLoader.Reset();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Chunk_HandsWorkersTheirFarmsAndHouses_AllAreasUnlessLocked(bool locked)
    {
        var root = JsonNode.Parse(WorkerLevels.With("game.isLockedSleves", locked ? "true" : "false"))!;
        // A JSON node can have only one parent, so the area must be cloned before it can be added
        // a second time.
        var second = root["chunks"]![0]!.DeepClone();
        second["name"] = "Second field";
        foreach (var building in second["buildings"]!.AsArray())
        {
            building!["name"] = "Second " + building["name"]!.GetValue<string>();
            building["priority"] = 5;
        }

        root["chunks"]!.AsArray().Add(second);
        using var game = new GameWorld(root.ToJsonString());
        game.Step(2);
        var chunks = game.Level.Chunks;
        var worker = chunks[1].slaveHouses[0].slave!;
        // When locked, a worker gets only its own area; otherwise it gets both areas, the first
        // one's buildings first. The comparison below checks the order too.
        var farms = locked ? chunks[1].farms : [.. chunks[0].farms, .. chunks[1].farms];
        var houses = locked ? chunks[1].slaveHouses : [.. chunks[0].slaveHouses, .. chunks[1].slaveHouses];
        Assert.Equal(farms, worker.Farms);
        Assert.Equal(houses, worker.SlaveHouses);
    }

    [Fact]
    public void Mover_MovedTwiceThenStopped_RunsOneSamplerAndReportsNothingAfter()
    {
        using var game = new GameWorld(WorkerLevels.Field);
        game.Step(2);
        var worker = game.Worker();
        var mover = worker.moveModule;
        var animator = worker.visualModule.animator!;
        // Stops the worker's own cycle, which would otherwise give the mover orders during the
        // test.
        worker.StopAllTasks();
        int reports = 0;
        mover.OnMove += _ => reports++;
        mover.MoveTo(game.Farm("Wood farm").Transform);
        mover.MoveTo(game.Farm("Wheat farm").Transform);
        Assert.True(mover.IsSampling);
        // Each MoveTo reports once at once, before any frame has run.
        Assert.Equal(2, reports);
        game.StepSeconds(1);
        // Two immediate reports plus about ten samples in one second. If the first move's sampler
        // were still running, there would be about twice as many samples.
        Assert.InRange(reports, 11, 13);
        Assert.True(animator.GetBool("walk"));
        Assert.True(animator.GetFloat("speed") > 1f, "walking at full speed shows as twice the relative speed");

        mover.StopMove();
        // The count is taken after the stop, so any later report would come from a sampler still
        // running.
        int stoppedAt = reports;
        game.StepSeconds(1);
        Assert.False(mover.IsSampling);
        Assert.Equal(stoppedAt, reports);
        Assert.False(animator.GetBool("walk"));
        Assert.True(worker.moveModule.navMeshAgent!.IsStopped);
    }

    [Fact]
    public void Senses_IgnoredKindAndWorkerMadeItems_RaiseNothing()
    {
        using var game = new GameWorld(WorkerLevels.Field);
        game.Step(2);
        var senses = game.Worker().triggerModule!;
        var seen = new List<Resource3D>();
        senses.OnEnterResource += seen.Add;
        var at = game.Worker().Transform;
        // The second argument marks an item as made by a worker, so only "made" carries that mark.
        var coin = game.Kind("coin").SpawnResource(at, false);
        var made = game.Kind("wheat").SpawnResource(at, true);
        var wheat = game.Kind("wheat").SpawnResource(at, false);
        // The items are handed to the module directly, so the result does not depend on physical
        // contact.
        senses.EnterResource(coin);
        senses.EnterResource(made);
        senses.EnterResource(wheat);
        // The coin is dropped for its kind and "made" for its mark, although it is wheat too.
        Assert.Equal([wheat], seen);
    }
}
