/*
 * Checks when SaveDataModule asks its handler to save, using simulated frames instead of real
 * time. CountingHandler counts Save calls and still passes them to the base class, and Run
 * advances the world that drives the timer. Counts are compared with a value taken right after
 * construction, so a save made while constructing does not matter.
 */
using Stackyard.Engine.Scenes;
using Tarvo.GameData.Loader;

namespace Stackyard.Game.Tests.GameData;

[Collection(GameStatics.Name)]
public sealed class SaveDataModuleTests : GameDataFixture
{
    private sealed class Owner : Component;

    private sealed class CountingHandler(string path) : GameDataHandler<PlayerData>(path, new PlayerData())
    {
        public int Saves { get; private set; }

        public override void Save()
        {
            Saves++;
            base.Save();
        }
    }

    private static void Run(World world, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // Each frame is a quarter of a second, so 40 frames make one 10-second period.
            world.Frame(0.25);
        }
    }

    [Fact]
    public void Init_SavePeriod10_SavesEvery10SecondsOfGameTime()
    {
        using var world = new World();
        var owner = world.CreateObject("Player").AddComponent<Owner>();
        var handler = new CountingHandler(PathOf("PlayerData.dat"));
        int atStart = handler.Saves;
        var module = new SaveDataModule<PlayerData> { savePeriod = 10 };
        // These 2.5 seconds pass before Init and must not count: 39 frames after it (9.75 s) bring
        // no save, and the 40th does.
        Run(world, 10);

        module.Init(handler, owner);
        Run(world, 39);
        Assert.Equal(atStart, handler.Saves);
        Run(world, 1);
        Assert.Equal(atStart + 1, handler.Saves);
        // The manual save makes two and the next full period makes three, so saving by hand adds
        // to the periodic saves without replacing one.
        module.Save();
        Run(world, 40);
        Assert.Equal(atStart + 3, handler.Saves);
        Flush();
    }

    [Fact]
    public void Init_Twice_KeepsOneTimer()
    {
        using var world = new World();
        var owner = world.CreateObject("Player").AddComponent<Owner>();
        var handler = new CountingHandler(PathOf("PlayerData.dat"));
        int atStart = handler.Saves;
        var module = new SaveDataModule<PlayerData> { savePeriod = 10 };

        module.Init(handler, owner);
        // A second timer would bring the count to two after the same 10 seconds.
        module.Init(handler, owner);
        Run(world, 40);

        Assert.Equal(atStart + 1, handler.Saves);
        Flush();
    }

    [Fact]
    public void Init_OwnerDestroyed_StopsSaving()
    {
        using var world = new World();
        var owner = world.CreateObject("Player").AddComponent<Owner>();
        var handler = new CountingHandler(PathOf("PlayerData.dat"));
        int atStart = handler.Saves;
        new SaveDataModule<PlayerData> { savePeriod = 10 }.Init(handler, owner);

        world.Destroy(owner.SceneObject);
        // Twenty seconds cover two periods, so a timer that outlived its owner would show up.
        Run(world, 80);

        Assert.Equal(atStart, handler.Saves);
        Flush();
    }

    [Fact]
    public void Save_BeforeInit_DoesNothing()
    {
        // There is no handler yet, so the call must return without throwing and leave the folder
        // empty.
        new SaveDataModule<PlayerData>().Save();

        Flush();
        Assert.Empty(Directory.GetFiles(Folder));
    }
}
