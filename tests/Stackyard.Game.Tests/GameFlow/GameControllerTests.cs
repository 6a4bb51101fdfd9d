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
}
