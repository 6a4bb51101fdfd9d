/*
 * Checks how the static DataLoader loads, creates and saves the settings, world and player
 * records. The constructor points it at the fixture's folder, StartLikeTheGame loads and asks for
 * the handlers, and the tests then change values through those handlers. Files are read back with
 * SaveFileReader after a Flush or a Quit, because writing goes on apart from the caller. A second
 * start in the same process needs Reset and the path set again.
 */
using Stackyard.Engine.Scenes;
using Tarvo.GameData.Loader;

namespace Stackyard.Game.Tests.GameData;

[Collection(GameStatics.Name)]
public sealed class DataLoaderTests : GameDataFixture
{
    /// <summary>
    /// The path has to be set before the first load, which looks for the files there.
    /// </summary>
    public DataLoaderTests() => DataLoader.PersistentDataPath = Folder;

    /// <summary>What the game controller and the player controller do at start, in their order.</summary>
    private static (GameDataHandler<GlobalGameData> World, GameDataHandler<PlayerData> Player) StartLikeTheGame(World world)
    {
        // Adding the component already loads, as the next line checks. World and player handlers
        // come later, because their defaults must be passed in.
        world.CreateObject("Data").AddComponent<DataLoader>();
        Assert.True(DataLoader.Loaded);
        var defaults = new GlobalGameData
        {
            chunkDatas = [new ChunkData { buildingDatas = [new(1, 10), new(1, 20)] }, new ChunkData { buildingDatas = [new(1, 30)] }],
            time = DateTime.Now.Ticks,
        };
        var globalHandler = DataLoader.GetGlobalDataHandler(defaults);
        var playerHandler = DataLoader.GetPlayerDataHandler(SaveRecords.Player(0, (0, 5), (1, 0)));
        return (globalHandler, playerHandler);
    }

    [Fact]
    public void FirstStart_EmptyDataFolder_WritesAllThreeFilesWithTheirDefaults()
    {
        // Removes the folder itself, so the start has to create it as well as the files. This
        // Delete works only on an empty folder.
        Directory.Delete(Folder);
        using var world = new World();

        var (globalHandler, playerHandler) = StartLikeTheGame(world);
        Flush();

        var settings = SaveFileReader.ReadFile<SettingData>(PathOf("SettingData.dat"));
        Assert.False(settings.EnableAudio);
        Assert.True(settings.EnableTaptic);
        var global = SaveFileReader.ReadFile<GlobalGameData>(PathOf("GlobalData.dat"));
        Assert.Equal(globalHandler.Value.time, global.time);
        Assert.Equal([10, 20, 30], global.chunkDatas!.SelectMany(c => c.buildingDatas!).Select(b => b.price));
        // The defaults gave each building one level slot and a price; the slot reads -1 and no
        // items are stored.
        Assert.All(global.chunkDatas!.SelectMany(c => c.buildingDatas!), b => Assert.Equal([-1], b.levelCharacteristics!));
        Assert.All(global.chunkDatas!.SelectMany(c => c.buildingDatas!), b => Assert.Null(b.resourceCounts));
        Assert.All(global.chunkDatas!, c => Assert.False(c.isActive));
        Assert.Equal(5, SaveFileReader.ReadFile<PlayerData>(PathOf("PlayerData.dat")).resourceCounts![0].countResource);
        Assert.Same(globalHandler, DataLoader.GlobalDataHandler);
        Assert.Same(playerHandler, DataLoader.PlayerDataHandler);
        Assert.Equal("<color=#FFEA04>Find data in " + Folder + "</color>", Lines.Infos()[0]);
        Assert.Equal(4, Lines.Infos().Count);
    }

    [Fact]
    public void SecondStart_FilesPresent_ReadsThemAndIgnoresTheDefaults()
    {
        using (var first = new World())
        {
            var (globalHandler, playerHandler) = StartLikeTheGame(first);
            // All three values differ from the defaults (price 30, level -1, chunk 0), so a second
            // start that used the defaults would be noticed.
            globalHandler.Value.chunkDatas![1].buildingDatas![0].price = 0;
            globalHandler.Value.chunkDatas![1].buildingDatas![0].levelCharacteristics![0] = 2;
            playerHandler.Value.lastChunkIndex = 1;
            first.Quit();
        }

        // Drops the static state, as a new process would begin without it; otherwise the old
        // handlers would answer and the files would not be read.
        DataLoader.Reset();
        DataLoader.PersistentDataPath = Folder;
        using var second = new World();
        var (global, player) = StartLikeTheGame(second);

        Assert.Equal(0, global.Value.chunkDatas![1].buildingDatas![0].price);
        Assert.Equal([2], global.Value.chunkDatas![1].buildingDatas![0].levelCharacteristics!);
        Assert.Equal(1, player.Value.lastChunkIndex);
    }

    [Fact]
    public void LoadGameData_AfterLoading_DoesNothingAndLogsNothing()
    {
        DataLoader.LoadGameData();
        var handler = DataLoader.SettingDataHandler;
        // Waits for the first load's writes, so that lines they log are counted before the
        // comparison.
        Flush();
        int lines = Lines.Snapshot().Count;

        DataLoader.LoadGameData();

        Assert.Same(handler, DataLoader.SettingDataHandler);
        Assert.Equal(lines, Lines.Snapshot().Count);
    }

    [Fact]
    public void Quit_WithChangesSinceTheLastSave_WritesThemBeforeReturning()
    {
        using var world = new World();
        var (globalHandler, playerHandler) = StartLikeTheGame(world);
        // Writes the first-start saves out, so that what Quit has to write is the two changes
        // below.
        Flush();
        globalHandler.Value.time = 42;
        playerHandler.Value.lastChunkIndex = 1;

        world.Quit();

        // No Flush here: the files must be complete when Quit returns.
        Assert.False(SaveFileStore.HasPendingWrites);
        Assert.Equal(42, SaveFileReader.ReadFile<GlobalGameData>(PathOf("GlobalData.dat")).time);
        Assert.Equal(1, SaveFileReader.ReadFile<PlayerData>(PathOf("PlayerData.dat")).lastChunkIndex);
    }

    [Fact]
    public void SaveAndFlush_WriterStuck_GivesUpAfterTheBoundAndLogsIt()
    {
        using var world = new World();
        StartLikeTheGame(world);
        // The start's own writes must be done before the hook is set, or they would be held up by
        // it.
        Flush();
        using var gate = new ManualResetEventSlim();
        // Holds the writer far longer than the 50 ms bound. The wait has its own limit, so the
        // writer cannot hang for good.
        SaveFileStore.BeforeWrite = _ => gate.Wait(TimeSpan.FromSeconds(10));

        bool flushed = DataLoader.SaveAndFlush(TimeSpan.FromMilliseconds(50));
        // Opened before the assertions, so the writer is released even if one fails, and before
        // the gate is disposed.
        gate.Set();

        Assert.False(flushed);
        Assert.Contains("still being written", Assert.Single(Lines.Errors()), StringComparison.Ordinal);
    }
}
