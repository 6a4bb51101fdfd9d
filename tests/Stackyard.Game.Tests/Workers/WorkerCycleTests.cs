namespace Stackyard.Game.Tests.Workers;

[Collection(GameStatics.Name)]
public class WorkerCycleTests
{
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
        game.StepUntil(() => house.Stored() == 3, 30);
        game.StepSeconds(2);
        Assert.Equal(3, house.Stored());
        Assert.All(house.SlaveStorage!.Resources, r => Assert.True(r.IsSpawnSlave));
        Assert.Equal(2, wheat.Resources.Count);
        Assert.Equal(0, worker.CurrentCountResource);
    }
}
