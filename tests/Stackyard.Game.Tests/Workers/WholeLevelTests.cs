using Stackyard.Game.Autoplay;

namespace Stackyard.Game.Tests.Workers;

[Collection(GameStatics.Name)]
public class WholeLevelTests
{
    /// <summary>The balance report has autoplay buy the last building at about 15.5 simulated minutes (seed
    /// 0); the bound leaves a third more for other seeds and small changes of the level.</summary>
    private const double BoundSeconds = 21 * 60;

    [Fact]
    public void Autoplay_DefaultLevel_BuysEveryBuildingWithinTheBoundAndTheWorkersHaul()
    {
        var json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "levels", "default.json"));
        using var game = new GameWorld(json);
        var run = new HeadlessRun(game.World, game.Level, autoplay: true);
        var report = new BalanceReport(game.Level, TextWriter.Null, run.AutoPlayer);
        var buildings = game.Level.Buildings;
        string summary = run.Run(BoundSeconds, () => report.AfterFrame() || buildings.All(b => b.IsActive));
        Assert.True(buildings.All(b => b.IsActive), summary + "; doing: " + run.AutoPlayer!.Doing);
        Assert.True(run.SimulatedSeconds < BoundSeconds);
        Assert.Equal(3, buildings.OfType<SlaveHouse>().Count());
        Assert.True(report.Delivered >= 150, $"workers delivered {report.Delivered}");
    }
}
