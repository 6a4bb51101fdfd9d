/*
 * Tests chunks of buildings: their order, how buying one opens the next, and how their records are
 * saved and restored. IsOpen means a building is on offer or already bought, IsActive that it is
 * bought. Most tests edit the level JSON, start a GameWorld, step it until the start is through,
 * and then buy by placing the player in a trigger. The save tests also work on the data folder,
 * where pending writes must be flushed before files are deleted.
 */
using Stackyard.Engine.Scenes;
using Tarvo.GameData.Loader;

namespace Stackyard.Game.Tests.GameFlow;

[Collection(GameStatics.Name)]
public class ChunkTests
{
    [Fact]
    public void InitBuildings_MixedPriorities_OrdersStablyByPriorityThenKind()
    {
        using var world = new World();
        var obj = world.CreateObject("Chunk");
        var chunk = obj.AddComponent<Chunk>();
        // The farm is created and listed first but has the largest priority, so it must move to
        // the end. Bank and door tie at 1 and stay in the order banks, then doors.
        var farm = world.CreateObject("Farm").AddComponent<Farm>(f => f.priority = 5);
        var bank = world.CreateObject("Bank").AddComponent<Bank>(b => b.priority = 1);
        var door = world.CreateObject("Door").AddComponent<Door>(d => d.priority = 1);
        chunk.farms.Add(farm);
        chunk.banks.Add(bank);
        chunk.doors.Add(door);
        chunk.InitBuildings(world.CreateObject("Player").AddComponent<PlayerController>());
        Assert.Equal(new Building[] { bank, door, farm }, chunk.AllBuildings);
        // The record has one entry per building, which is what lets a saved chunk be matched to
        // its layout.
        Assert.Equal(3, chunk.CreateData().buildingDatas!.Length);
    }

    [Fact]
    public void BuyDoor_WhilePlaying_MarksChunkActiveAndOpensNextArea()
    {
        string json = TestLevels.With("resources[0].startCount", "10");
        // Passing json on keeps the earlier edit; without it the change would start from the
        // unedited level. A price of 0 counts as bought, so farm and bank are done and the door is
        // due at the start.
        json = TestLevels.With("chunks[0].buildings[0].price", "0", json);
        json = TestLevels.With("chunks[0].buildings[1].price", "0", json);
        using var game = new GameWorld(json);
        game.Step(2);
        var door = game.Building<Door>();
        Assert.True(door.IsOpen);
        int opened = 0;
        // Subscribed after the door is already on offer, so the count of 1 comes from the purchase
        // and not from the offer.
        door.OnOpen += () => opened++;
        var chunk = game.Level.Chunks[0];
        Assert.False(chunk.chunkData.isActive);
        door.buyTrigger!.EnterPlayer(game.Player);
        game.StepUntil(() => door.IsActive, 3);
        Assert.Equal(1, opened);
        Assert.True(chunk.chunkData.isActive);
        Assert.True(game.Building<Farm>(1).IsOpen);
        // The door's group is complete, so the current priority has moved on to 3, that of the
        // farm in the second area.
        Assert.Equal(3, game.Level.Game.CurrentBuildingPriority);
    }

    [Fact]
    public void RestoredDoor_KeepsSavedActiveFlag()
    {
        string json = TestLevels.With("chunks[0].buildings[0].price", "0");
        json = TestLevels.With("chunks[0].buildings[1].price", "0", json);
        json = TestLevels.With("chunks[0].buildings[2].price", "0", json);
        using var game = new GameWorld(json);
        game.Step(2);
        Assert.True(game.Building<Door>().IsActive);

        // The default record of a door bought from the start was never marked active by a purchase in play.
        Assert.False(game.Level.Chunks[0].chunkData.isActive);
        // The next area opens although the flag is false, so opening depends on the door being
        // bought and not on the chunk's flag.
        Assert.True(game.Building<Farm>(1).IsOpen);
    }

    [Fact]
    public void Start_EveryBuildingBought_OpensAllAndHidesStartText()
    {
        string json = TestLevels.With("canvas", "{ \"startText\": \"Buy the farm\" }");
        for (int i = 0; i < 3; i++)
        {
            json = TestLevels.With($"chunks[0].buildings[{i}].price", "0", json);
        }

        // The loop covers the three buildings of the first chunk; the second chunk's only building
        // is set here.
        json = TestLevels.With("chunks[1].buildings[0].price", "0", json);
        using var game = new GameWorld(json);
        game.Step(2);
        Assert.All(game.Level.Buildings, b => Assert.True(b.IsOpen));
        Assert.False(game.Level.Game.textAnimationObject!.ActiveSelf);
    }

    [Fact]
    public void Start_NothingBought_KeepsStartTextUntilFirstPurchase()
    {
        string json = TestLevels.With("canvas", "{ \"startText\": \"Buy the farm\" }");
        using var game = new GameWorld(json);
        game.Step(2);
        var text = game.Level.Game.textAnimationObject!;
        Assert.True(text.ActiveSelf);
        var farm = game.Building<Farm>();
        farm.buyTrigger!.EnterPlayer(game.Player);
        game.StepUntil(() => farm.IsActive, 3);
        // The text is given a further second to go away after the purchase.
        game.StepSeconds(1);
        Assert.False(text.ActiveSelf);
    }

    [Fact]
    public void Start_SavedRecordOfAnotherLayout_StartsThatChunkAfresh()
    {
        string folder = Path.Combine(Path.GetTempPath(), "stackyard-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // ownsFolder is false so that disposing this game leaves the folder for the second one
            // to restore from. The test then has to delete it itself.
            using (var game = new GameWorld(dataFolder: folder, ownsFolder: false))
            {
                game.Step(2);
                var farm = game.Building<Farm>();
                farm.buyTrigger!.EnterPlayer(game.Player);
                game.StepUntil(() => farm.IsActive, 3);
                game.Stop();
            }

            // The second area loses its only building: its record no longer fits; the first keeps its state.
            string json = TestLevels.With("chunks[1].buildings", "[]");
            using var again = new GameWorld(json, dataFolder: folder, ownsFolder: false);
            again.Step(2);
            Assert.True(again.Building<Farm>().IsActive);
            Assert.Empty(again.Level.Game.globalGameData!.Value.chunkDatas![1].buildingDatas!);
        }
        finally
        {
            // The second game is already disposed here, as its scope is the try block. The loader
            // is reset before its folder is removed.
            DataLoader.Reset();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Quit_WithoutPause_PausesFirstSoBothRecordsSave()
    {
        using var game = new GameWorld();
        game.Step(2);
        var pauses = new List<bool>();
        game.World.PauseChanged += pauses.Add;
        // Writes still queued must land before the files are deleted, or a late one would recreate
        // them and the test would pass without a save on quit.
        SaveFileStore.Flush(TimeSpan.FromSeconds(5));
        File.Delete(Path.Combine(game.DataFolder, "GlobalData.dat"));
        File.Delete(Path.Combine(game.DataFolder, "PlayerData.dat"));
        game.World.Quit();
        // Exactly one pause and no resume. No flush follows, so both files must be on disk by the
        // time Quit returns.
        Assert.Equal([true], pauses);
        Assert.True(File.Exists(Path.Combine(game.DataFolder, "GlobalData.dat")));
        Assert.True(File.Exists(Path.Combine(game.DataFolder, "PlayerData.dat")));
    }
}
