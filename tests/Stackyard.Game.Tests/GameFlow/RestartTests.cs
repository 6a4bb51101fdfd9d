/*
 * Checks that a game stopped and started again on the same data folder comes back as it was left.
 * Each test plays a first GameWorld, stops it, then opens a second one on that folder and compares
 * its state with what the first one had. The folder gets a fresh name under the temp path and is
 * passed with ownsFolder false, so it outlives the first world and the test deletes it in its own
 * finally block.
 */
using System.Numerics;
using Tarvo.GameData.Loader;

namespace Stackyard.Game.Tests.GameFlow;

/// <summary>
/// xUnit does not run tests of one collection side by side, which matters here because DataLoader
/// is reset through a static call.
/// </summary>
[Collection(GameStatics.Name)]
public class RestartTests
{
    [Fact]
    public void Restart_SameDataFolder_RestoresPurchasesStorageWalletAndPosition()
    {
        string folder = Path.Combine(Path.GetTempPath(), "stackyard-tests", Guid.NewGuid().ToString("N"));
        try
        {
            int stored;
            using (var game = new GameWorld(dataFolder: folder, ownsFolder: false))
            {
                game.Step(2);
                var farm = game.Building<Farm>();
                farm.buyTrigger!.EnterPlayer(game.Player);
                game.StepUntil(() => farm.IsActive, 3);
                game.StepSeconds(4.5);
                stored = farm.Resources.Count;
                Assert.Equal(3, stored);

                // Carry one wheat away and pay part of the bank with nothing: the bank stays at its price.
                game.Touch(farm.Resources[0]);
                game.StepSeconds(1.5);
                Assert.Equal(1, game.Player.GetCount(game.Kind("wheat")));
                // Counted again, because the farm has lost one wheat and may have produced another
                // in the 1.5 seconds. The second world is compared with this number, not with the
                // 3 above.
                stored = farm.Resources.Count;
                game.Player.triggerModule!.EnterChunk(1);
                game.Stop();
            }

            using (var again = new GameWorld(dataFolder: folder, ownsFolder: false))
            {
                again.Step(2);
                var farm = again.Building<Farm>();
                Assert.True(farm.IsActive);
                Assert.True(again.Building<Bank>().IsOpen);
                Assert.False(again.Building<Bank>().IsActive);
                // The saved items come back, and the restarted cycle adds one while there is room (4).
                Assert.Equal(Math.Min(stored + 1, 4), farm.Resources.Count);
                Assert.Equal(1, again.Player.GetCount(again.Kind("wheat")));
                Assert.Equal(1, again.Player.GetCount(again.Kind("coin")));
                // The player was last in the second area, but its door is not bought: back to the first area's start.
                Assert.Equal(new Vector3(0, 0, 0), again.Player.Transform.Position);
                // The stack must agree with the wallet: one wheat and one coin make two carried
                // items.
                var carried = again.Player.stackModule!.Count;
                Assert.True(carried == 2, $"stack holds {carried}: " + string.Join(", ", again.Player.moneyModule.ResourcesCount.Select(r => $"{r.resource} {r.count}")));
            }
        }
        finally
        {
            DataLoader.Reset();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Restart_PartlyPaidPurchase_KeepsWhatWasPaid()
    {
        string folder = Path.Combine(Path.GetTempPath(), "stackyard-tests", Guid.NewGuid().ToString("N"));
        string json = TestLevels.With("chunks[0].buildings[0].price", "10");
        try
        {
            using (var game = new GameWorld(json, dataFolder: folder, ownsFolder: false))
            {
                game.Step(2);
                game.Building<Farm>().buyTrigger!.EnterPlayer(game.Player);
                game.StepSeconds(2);
                // Four of the 10 coins are paid within two seconds, so buildingData.price now
                // holds the 6 still owed.
                Assert.Equal(6, game.Building<Farm>().buildingData.price);
                game.Stop();
            }

            using var again = new GameWorld(json, dataFolder: folder, ownsFolder: false);
            again.Step(2);
            var farm = again.Building<Farm>();
            Assert.Equal(6, farm.buildingData.price);
            Assert.False(farm.IsActive);
            // The four coins stay spent: the restart neither returns them nor hands out new ones.
            Assert.Equal(0, again.Player.GetCount(again.Kind("coin")));
        }
        finally
        {
            DataLoader.Reset();
            Directory.Delete(folder, recursive: true);
        }
    }
}
