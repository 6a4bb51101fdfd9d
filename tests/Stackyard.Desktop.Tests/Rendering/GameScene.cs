using Stackyard.Desktop.Capture;
using Stackyard.Desktop.Tests.Window;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Level;
using Tarvo.GameData.Loader;

namespace Stackyard.Desktop.Tests.Rendering;

/// <summary>
/// The default level built through the level builder into a fresh world with a scratch data folder,
/// for pictures of the game as a player sees it. The game's statics are reset on the way in and out;
/// window tests run one at a time, so no two scenes share them.
/// </summary>
internal sealed class GameScene : IDisposable
{
    private readonly string _folder;

    private GameScene(Action<BuiltLevel>? beforeStart)
    {
        DataLoader.Reset();
        ListResources.Reset();
        _folder = Path.Combine(Path.GetTempPath(), "stackyard-pictures", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        DataLoader.PersistentDataPath = _folder;
        World = new World(1);
        var read = LevelReader.ReadFile(Path.Combine(AppContext.BaseDirectory, "content", "levels", "default.json"));
        Assert.True(read.IsValid, string.Join("; ", read.Problems));

        // The game past its screens: the start screen would cover a new game, the area strip the HUD's corner.
        read.Level!.Screens = null;
        Level = LevelBuilder.Build(World, read.Level!);
        beforeStart?.Invoke(Level);
        Level.Start();
    }

    public World World { get; }

    public BuiltLevel Level { get; }

    /// <summary>A fresh game of the default level; <paramref name="beforeStart"/> may change the new
    /// game's starting counts (the stack is filled from them).</summary>
    public static GameScene Open(Action<BuiltLevel>? beforeStart = null) => new(beforeStart);

    /// <summary>Runs <paramref name="frames"/> frames in the window and captures the last; saves it too
    /// when STACKYARD_PICTURES names a folder (for looking at what a test saw).</summary>
    public CapturedImage Frames(DesktopSession session, int frames, string name)
    {
        CapturedImage? image = null;
        for (int i = 0; i < frames; i++)
        {
            image = session.RunFrame(World, WindowFixture.FrameLength, capture: i == frames - 1);
        }

        if (Environment.GetEnvironmentVariable("STACKYARD_PICTURES") is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            image!.SavePng(Path.Combine(folder, name + ".png"));
        }

        return image!;
    }

    public void Dispose()
    {
        World.Dispose();
        DataLoader.Reset();
        ListResources.Reset();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
