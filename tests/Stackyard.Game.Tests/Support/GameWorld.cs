using System.Numerics;
using Stackyard.Engine.Input;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.UI;
using Stackyard.Game.Level;
using Stackyard.Game.Level.Schema;
using Tarvo.GameData.Loader;
using Tarvo.Screen;

namespace Stackyard.Game.Tests;

/// <summary>A level built into a fresh world with its own data folder, stepped with a fixed clock.</summary>
internal sealed class GameWorld : IDisposable
{
    public const double Frame = 1.0 / 30.0;

    private readonly bool _ownsFolder;

    public GameWorld(string json = TestLevels.Small, string? dataFolder = null, int seed = 1, bool ownsFolder = true, Action<BuiltLevel>? beforeStart = null)
        : this(Read(json), dataFolder, seed, ownsFolder, beforeStart)
    {
    }

    /// <summary>Builds a level file made or changed in code, through the same builder as the game.</summary>
    public GameWorld(LevelFile level, string? dataFolder = null, int seed = 1, bool ownsFolder = true, Action<BuiltLevel>? beforeStart = null)
    {
        DataLoader.Reset();
        ListResources.Reset();
        ScreenMessageController.Reset();
        _ownsFolder = ownsFolder;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "stackyard-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        DataLoader.PersistentDataPath = DataFolder;
        World = new World(seed);
        Level = LevelBuilder.Build(World, level);
        beforeStart?.Invoke(Level);
        Level.Start();
    }

    public World World { get; }

    public BuiltLevel Level { get; }

    public string DataFolder { get; }

    public PlayerController Player => Level.Player;

    public Resource Kind(string name) => Level.Resources[name];

    public T Building<T>(int index = 0)
        where T : Building => Level.Buildings.OfType<T>().ElementAt(index);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Frame(Frame);
        }
    }

    public void StepSeconds(double seconds) => Step((int)Math.Round(seconds / Frame));

    /// <summary>Steps until the condition holds; fails after <paramref name="maxSeconds"/> of game time.</summary>
    public void StepUntil(Func<bool> condition, double maxSeconds = 30)
    {
        int frames = (int)(maxSeconds / Frame);
        for (int i = 0; i < frames && !condition(); i++)
        {
            World.Frame(Frame);
        }

        Assert.True(condition(), $"not reached within {maxSeconds} s");
    }

    /// <summary>Puts the player's stack and wallet at <paramref name="count"/> items of a kind.</summary>
    public void Give(string kind, int count)
    {
        var resource = Kind(kind);
        for (int i = 0; i < count; i++)
        {
            var item = resource.SpawnResource(Player.Transform, false);
            item.InStorage();
            Player.AddResource(item);
        }

        StepSeconds(1);
    }

    /// <summary>Ends the run as closing the window does: pause, then the quit step, which flushes the saves.</summary>
    public void Stop()
    {
        World.SetPaused(true);
        World.Quit();
    }

    /// <summary>Puts the player on a zone's pad and lets the physics sense it, as walking there and stopping does.</summary>
    public void StandOn(Transform zone)
    {
        Player.Transform.Position = zone.Position;
        StepSeconds(0.2);
    }

    /// <summary>Presses the left mouse button over a canvas element and releases it there, then runs a frame.</summary>
    public void Tap(RectLayout element)
    {
        var canvas = element.FindCanvas() ?? throw new InvalidOperationException("The element is not on a canvas.");
        TapAt(canvas.CanvasToWindow(element.Rect.Center));
    }

    /// <summary>Presses and releases the left mouse button at a window point, then runs a frame.</summary>
    public void TapAt(Vector2 window)
    {
        Feed(window, PointerButtons.Left, KeySet.Empty);
        Feed(window, PointerButtons.None, KeySet.Empty);
        Step();
    }

    /// <summary>Presses a key for one frame and releases it in the next.</summary>
    public void PressKey(Key key)
    {
        var pointer = World.Input.PointerPosition;
        Feed(pointer, PointerButtons.None, KeySet.Of(key));
        Step();
        Feed(pointer, PointerButtons.None, KeySet.Empty);
        Step();
    }

    /// <summary>Takes an item as walking into it does.</summary>
    public void Touch(Resource3D item) => Player.triggerModule!.EnterResource(item);

    /// <summary>Reads a level file's text; fails the test when it does not pass validation.</summary>
    public static LevelFile Read(string json)
    {
        var read = LevelReader.Parse(json);
        Assert.True(read.IsValid, string.Join("\n", read.Problems));
        return read.Level!;
    }

    private void Feed(Vector2 pointer, PointerButtons buttons, KeySet keys) =>
        World.Input.Feed(new InputSnapshot(World.Input.WindowSize, pointer, buttons, keys));

    public void Dispose()
    {
        World.Dispose();
        DataLoader.Reset();
        ListResources.Reset();
        ScreenMessageController.Reset();
        if (_ownsFolder)
        {
            try
            {
                Directory.Delete(DataFolder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
