/*
 * Starts a level twice over one data folder: the first start finds it empty and must write
 * settings, world and player files, the second must read them back. Between the two, the test
 * changes the live records through the static DataLoader handlers and saves them. The folder
 * outlives the first world, so the test itself deletes it at the end.
 */
using Tarvo.GameData.Loader;

namespace Stackyard.Game.Tests.GameData;

/// <summary>The save files through the real start-up of a level: loader, game controller, player.</summary>
[Collection(GameStatics.Name)]
public sealed class FirstStartTests
{
    /// <summary>
    /// Saves are written by a background thread, so a file may be read only after this has
    /// succeeded.
    /// </summary>
    private static void Flush() => Assert.True(SaveFileStore.Flush(TimeSpan.FromSeconds(10)));

    [Fact]
    public void FirstStart_EmptyDataFolder_WritesAllThreeFilesAndTheSecondStartReadsThem()
    {
        string folder = Path.Combine(Path.GetTempPath(), "stackyard-tests", Guid.NewGuid().ToString("N"));
        try
        {
            int chunks;
            using (var first = new GameWorld(dataFolder: folder, ownsFolder: false))
            {
                first.StepSeconds(1);
                Flush();

                var settings = SaveFileReader.ReadFile<SettingData>(Path.Combine(folder, "SettingData.dat"));
                Assert.False(settings.EnableAudio);
                Assert.True(settings.EnableTaptic);
                var global = SaveFileReader.ReadFile<GlobalGameData>(Path.Combine(folder, "GlobalData.dat"));
                chunks = global.chunkDatas!.Length;
                Assert.True(chunks > 0);
                var buildings = global.chunkDatas.SelectMany(c => c.buildingDatas!).ToList();
                Assert.NotEmpty(buildings);
                Assert.All(buildings, b => Assert.True(b.price > 0));
                // A building not yet bought is stored with -1 for its levels and, as checked next,
                // with null rather than an empty list for its items.
                Assert.All(buildings, b => Assert.All(b.levelCharacteristics!, level => Assert.Equal(-1, level)));
                Assert.All(buildings, b => Assert.Null(b.resourceCounts));
                var player = SaveFileReader.ReadFile<PlayerData>(Path.Combine(folder, "PlayerData.dat"));
                Assert.Equal(0, player.lastChunkIndex);
                Assert.NotNull(player.resourceCounts);

                // Points at the last area on purpose: the index is valid for the level, yet the
                // second start must still turn it back to 0.
                DataLoader.PlayerDataHandler!.Value.lastChunkIndex = chunks - 1;
                DataLoader.GlobalDataHandler!.Value.time = 1234;
                DataLoader.SaveAndFlush(TimeSpan.FromSeconds(10));
            }

            using var second = new GameWorld(dataFolder: folder, ownsFolder: false);
            second.StepSeconds(0.5);

            // The last area is behind a door not yet bought: the player starts in the last open one.
            Assert.Equal(0, DataLoader.PlayerDataHandler!.Value.lastChunkIndex);
            Assert.Equal(1234, DataLoader.GlobalDataHandler!.Value.time);
            Flush();
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
