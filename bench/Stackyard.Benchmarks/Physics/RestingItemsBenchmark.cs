using BenchmarkDotNet.Attributes;
using Stackyard.Engine.Diagnostics;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Level;
using Tarvo.GameData.Loader;

namespace Stackyard.Benchmarks.Physics;

/// <summary>
/// One logic frame (1/30 s: input, physics steps, tasks, tweens) of a level built through the level
/// builder whose four farm storages hold <see cref="Items"/> items at rest between them, with the
/// player standing elsewhere. The items are sensed triggers that only the player listens to, so the
/// frame should cost the same per item from a hundred to a few thousand.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RestingItemsBenchmark
{
    private const string Level = """
    {
      "name": "Resting",
      "resources": [ { "name": "coin", "color": [1, 0.8, 0.2], "startCount": 0, "item": { "shape": "cylinder", "size": [0.4, 0.1, 0.4] } } ],
      "player": { "speed": 300, "stack": { "columns": 2, "columnSize": 5, "offsetBetweenColumnItems": [0, 0.3, 0] }, "wallet": { "spendMoneyTime": 1, "upgradeTime": 0.1 } },
      "camera": { "offset": [0, 12, -8], "updateType": "Late" },
      "chunks": [ {
        "name": "Yard", "trigger": { "center": [0, 1, 0], "size": [60, 4, 60] }, "playerStart": [0, 0, -20],
        "ground": { "center": [0, 0, 0], "size": [60, 60] },
        "buildings": [ FARMS ]
      } ]
    }
    """;

    private const string Farm = """
      { "kind": "farm", "priority": 0, "price": 0, "buyResource": "coin", "position": [X, 0, 10], "buyZone": { "position": [0, 0, -4] },
        "farm": { "resource": "coin", "spawn": [0, 1, 0],
          "storage": { "position": [0, 0, 0], "size": [6, 0.2, 6], "rows": 10, "columns": 10, "spaceY": 0.12 },
          "levels": [ { "time": 1000, "capacity": 1 } ] } }
    """;

    private World _world = null!;
    private Log _log = null!;
    private string _folder = "";

    [Params(100, 500, 1000, 2000)]
    public int Items { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "stackyard-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        DataLoader.Reset();
        ListResources.Reset();
        DataLoader.PersistentDataPath = _folder;
        _log = new Log { MinimumLevel = LogLevel.Warning };
        _world = new World(1, _log);
        string farms = string.Join(",", Enumerable.Range(0, 4).Select(i => Farm.Replace("X", (-21 + (i * 14)).ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)));
        var read = LevelReader.Parse(Level.Replace("FARMS", farms, StringComparison.Ordinal));
        if (!read.IsValid)
        {
            throw new InvalidOperationException(string.Join("; ", read.Problems));
        }

        var level = LevelBuilder.Build(_world, read.Level!);
        level.Start();

        // Each farm makes its one item first; the rest are restored beside it.
        Frames(30);
        foreach (var farm in level.Buildings.OfType<Farm>())
        {
            int count = (Items / 4) - farm.Resources.Count;
            var storage = farm.generateResourceModule.storage!;
            storage.SetCapacity(count + farm.Resources.Count);
            storage.SetStartValue(new BuildingData(1, 0) { resourceCounts = [new ResourceData(0, count)] }, false);
        }

        // Settled: the restored items rest where they were put, the saves and bars have caught up.
        Frames(300);
        int resting = level.Buildings.OfType<Farm>().Sum(f => f.Resources.Count(r => r.IsInStorage));
        if (resting != Items)
        {
            throw new InvalidOperationException($"{resting} of {Items} items rest in the storages.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        _log.Dispose();
        DataLoader.Reset();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void LogicFrame() => _world.Frame(1.0 / 30.0);

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            _world.Frame(1.0 / 30.0);
        }
    }
}
