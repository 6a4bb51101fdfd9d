/*
 * Drives the default level through the shared window with xdotool input and reads the outcome back
 * from the game's objects. Each test begins with Start, which fills _world and _level on the
 * window thread; until then both are null. Game time moves on when Frames runs, so a mouse or key
 * event shows its effect in the frames after it, and state is then read through window.Run.
 * Dispose takes the world down on the same thread, then resets the loaders' static state and
 * deletes the test's data folder.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Stackyard.Desktop.Capture;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.UI;
using Stackyard.Game.Level;
using Stackyard.Game.Level.Schema;
using Tarvo.GameData.Loader;
using Tarvo.Screen;

namespace Stackyard.Desktop.Tests.Window;

/// <summary>
/// The default level in the window, with real mouse and key events: the player stands in the first
/// farm's upgrade zone (the farm given for free, coins in hand), the upgrade panel shows, a click on
/// its button buys a level; Escape pauses. Set STACKYARD_TEST_SHOTS to a folder to keep the pictures.
/// </summary>
[Collection(WindowGroup.Name)]
public sealed class UpgradeWindowTests(WindowFixture window) : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "stackyard-tests", Guid.NewGuid().ToString("N"));
    private World? _world;
    private BuiltLevel? _level;

    [Fact]
    public void StandingInTheUpgradeZone_AClickOnThePanelsButton_RaisesTheFarmsLevel()
    {
        string id = Start();
        var farm = (Farm)_level!.Buildings[0];
        var screen = _level.Canvas.UpgradeScreen!;
        // Twenty frames of 1/30 s give the level about 0.67 s of game time to notice the player in
        // the zone and show the panel.
        Frames(20);
        Assert.True(window.Run(_ => screen.IsShow), "the panel shows in the upgrade zone");
        var (x, y) = window.Run(_ => WindowPoint(screen.upgradeButtons[0].GetComponent<RectLayout>()!));
        Keep(Frames(1), "upgrade-panel.png");

        XDoTool.MoveTo(id, x, y);
        Frames(2);
        // Press and release are separate xdotool calls with frames between them, so the game sees
        // the button held down and the pressed look can be captured.
        XDoTool.Run("mousedown", "1");
        Keep(Frames(2), "upgrade-panel-pressed.png");
        XDoTool.Run("mouseup", "1");
        // Polls at most 60 times, 5 frames each, which is 10 s of game time, and stops as soon as
        // the level reaches 2. A purchase that never happens ends the loop too and fails the
        // assertion below.
        for (int i = 0; i < 60 && window.Run(_ => farm.level) < 2; i++)
        {
            Frames(5);
        }

        Assert.Equal(2, window.Run(_ => farm.level));
        Assert.Equal("LEVEL 2", window.Run(_ => screen.upgradeButtons[0].tbLevel!.Text));
        Keep(Frames(1), "upgrade-panel-after.png");
    }

    [Fact]
    public void Escape_PausesTheGame_TimeScaleZeroAndThePausedCard_AndEscapeAgainResumes()
    {
        string id = Start();
        Frames(5);
        // With --sync xdotool returns once the window has the focus, so the key is not sent ahead
        // of it.
        XDoTool.Run("windowfocus", "--sync", id);
        XDoTool.Run("key", "--window", id, "Escape");
        var paused = Frames(3);
        Assert.Equal(0f, window.Run(_ => _world!.Clock.TimeScale));
        Assert.True(window.Run(_ => _level!.Pause.card!.ActiveInHierarchy));
        Keep(paused, "paused.png");

        XDoTool.Run("key", "--window", id, "Escape");
        Frames(3);
        Assert.Equal(1f, window.Run(_ => _world!.Clock.TimeScale));
    }

    public void Dispose()
    {
        // The world is null when Start skipped the test. Calling window.Run then could raise a
        // second skip from inside Dispose, as it does whenever no window is open.
        if (_world is not null)
        {
            window.Run(_ =>
            {
                _world.Dispose();
                return 0;
            });
        }

        DataLoader.Reset();
        ListResources.Reset();
        ScreenMessageController.Reset();
        // A skipped test never made the folder; the DirectoryNotFoundException this causes is an
        // IOException, so the catch covers it.
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The default level with its first farm free and its first upgrade at 10 coins, twelve coins, and the player starting on that farm's upgrade zone.</summary>
    private static LevelFile Level()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "content", "levels", "default.json");
        // System.Text.Json rejects comments and trailing commas by default, so both are allowed
        // here for the level file.
        var root = JsonNode.Parse(File.ReadAllText(path), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        var farm = root["chunks"]![0]!["buildings"]![0]!;
        farm["price"] = 0;
        farm["farm"]!["levels"]![0]!["price"] = 10;
        root["resources"]![0]!["startCount"] = 12;
        var at = farm["position"]!.AsArray();
        var zone = farm["upgradeZone"]!["position"]!.AsArray();
        // The zone's position is an offset from the farm, so x and z are summed and y is set to 0.
        // A farm at (4, 0, 2) with a zone at (3, 0, 1) puts the player at (7, 0, 3).
        root["chunks"]![0]!["playerStart"] = new JsonArray((float)at[0]! + (float)zone[0]!, 0, (float)at[2]! + (float)zone[2]!);
        var read = LevelReader.Parse(root.ToJsonString());
        Assert.True(read.IsValid, string.Join("\n", read.Problems));
        return read.Level!;
    }

    /// <summary>
    /// Maps the element's centre from canvas to window coordinates and drops the fraction, since
    /// xdotool is given whole pixels. The element must sit under a canvas.
    /// </summary>
    private static (int X, int Y) WindowPoint(RectLayout element)
    {
        var p = element.FindCanvas()!.CanvasToWindow(element.Rect.Center);
        return ((int)p.X, (int)p.Y);
    }

    private static void Keep(CapturedImage image, string name)
    {
        if (Environment.GetEnvironmentVariable("STACKYARD_TEST_SHOTS") is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            image.SavePng(Path.Combine(folder, name));
        }
    }

    private string Start()
    {
        // The skip comes before any static state or folder is touched.
        Assert.SkipUnless(XDoTool.Available, "xdotool is not installed");
        DataLoader.Reset();
        ListResources.Reset();
        ScreenMessageController.Reset();
        Directory.CreateDirectory(_data);
        DataLoader.PersistentDataPath = _data;
        var level = Level();
        window.Run(session =>
        {
            _world = new World(1);
            _level = LevelBuilder.Build(_world, level);
            _level.Start();
            session.RunFrame(_world, WindowFixture.FrameLength);
            return 0;
        });
        string id = XDoTool.WindowId();
        // Parks the pointer near the corner, so each test starts from the same place wherever the
        // last one left it.
        XDoTool.MoveTo(id, 5, 5);
        return id;
    }

    /// <summary>
    /// Runs all the frames as one job on the window thread and captures just the last: Frames(5)
    /// captures at i = 4. The count must be at least 1, or there is no image to return.
    /// </summary>
    private CapturedImage Frames(int count) => window.Run(session =>
    {
        CapturedImage? image = null;
        for (int i = 0; i < count; i++)
        {
            image = session.RunFrame(_world!, WindowFixture.FrameLength, capture: i == count - 1);
        }

        return image!;
    });
}
