/*
 * Sets up a playable level for benchmarks and removes its traces afterwards. The constructor
 * clears the static loaders, points saving at a new temporary folder, then reads, builds and
 * starts the level before attaching autoplay. Frames and FinishLevel advance it by stepping the
 * world. The save path is static, so keep only one instance alive at a time and dispose it before
 * making the next.
 */
using Stackyard.Engine.Diagnostics;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Autoplay;
using Stackyard.Game.Level;
using Tarvo.GameData.Loader;

namespace Stackyard.Benchmarks.Game;

/// <summary>The default level built into a fresh world with autoplay at the joystick, saving into a scratch folder.</summary>
internal sealed class GameBench : IDisposable
{
    public const double Frame = 1.0 / 30.0;

    public GameBench()
    {
        Folder = Path.Combine(Path.GetTempPath(), "stackyard-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        // Static data outlives a bench, so it is cleared before the new path is set and before the
        // level is built.
        DataLoader.Reset();
        ListResources.Reset();
        DataLoader.PersistentDataPath = Folder;
        Log = new Log { MinimumLevel = LogLevel.Warning };
        World = new World(1, Log);
        var read = LevelReader.ReadFile(FindLevel());
        if (!read.IsValid)
        {
            throw new InvalidOperationException(string.Join("; ", read.Problems));
        }

        Level = LevelBuilder.Build(World, read.Level!);
        Level.Start();
        Run = new HeadlessRun(World, Level, autoplay: true);
    }

    public string Folder { get; }

    public Log Log { get; }

    public World World { get; }

    public BuiltLevel Level { get; }

    public HeadlessRun Run { get; }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            World.Frame(Frame);
        }
    }

    /// <summary>Lets autoplay buy everything (or give up after 40 simulated minutes), so every area is open.</summary>
    public void FinishLevel()
    {
        // The limit is 40 × 60 × 30 = 72 000 frames. The buildings are checked before each step,
        // so a finished level runs none; reaching the limit returns normally, and callers must
        // check the buildings themselves.
        for (int i = 0; i < 40 * 60 * 30 && !Level.Buildings.All(b => b.IsActive); i++)
        {
            World.Frame(Frame);
        }
    }

    public void Dispose()
    {
        // The world was given the log, so it goes first, while the log is still open.
        World.Dispose();
        Log.Dispose();
        DataLoader.Reset();
        try
        {
            // An IOException here only leaves a temporary folder behind, so it does not fail the
            // benchmark.
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The repository's default level, found upwards from the program.</summary>
    public static string FindLevel()
    {
        // The nearest match wins; Parent is null at the drive's root, which ends the search and
        // leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", "levels", "default.json");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new FileNotFoundException("content/levels/default.json not found above " + AppContext.BaseDirectory);
    }
}
