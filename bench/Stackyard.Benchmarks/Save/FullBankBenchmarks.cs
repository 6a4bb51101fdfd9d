using BenchmarkDotNet.Attributes;
using Stackyard.Engine.Diagnostics;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Level;
using Tarvo.GameData.Loader;

namespace Stackyard.Benchmarks.Save;

/// <summary>
/// A bought bank whose saved record holds <see cref="Items"/> coins waiting in its output storage (its
/// capacity), restored through the files and the level builder: the start-up (build, start, the frame
/// that restores the records), the start-up until every coin has landed, and one logic frame once the
/// coins rest in the storage.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class FullBankBenchmarks
{
    private const string Level = """
    {
      "name": "Bank",
      "resources": [
        { "name": "coin", "color": [1, 0.8, 0.2], "startCount": 0, "item": { "shape": "cylinder", "size": [0.4, 0.1, 0.4] } },
        { "name": "wheat", "color": [0.95, 0.85, 0.3], "startCount": 0, "item": { "shape": "box", "size": [0.3, 0.3, 0.3] } }
      ],
      "player": { "speed": 300, "stack": { "columns": 2, "columnSize": 5, "offsetBetweenColumnItems": [0, 0.3, 0] }, "wallet": { "spendMoneyTime": 1, "upgradeTime": 0.1 } },
      "camera": { "offset": [0, 12, -8], "updateType": "Late" },
      "chunks": [ {
        "name": "Yard", "trigger": { "center": [0, 1, 0], "size": [40, 4, 40] }, "playerStart": [0, 0, -15],
        "ground": { "center": [0, 0, 0], "size": [40, 40] },
        "buildings": [ {
          "kind": "bank", "priority": 0, "price": 0, "buyResource": "wheat", "position": [0, 0, 5], "buyZone": { "position": [0, 0, -4] },
          "bank": { "exchange": {
            "zone": { "position": [-4, 0, 0] }, "out": "coin", "in": [ { "resource": "wheat", "count": 2 } ],
            "takeIn": [0, 1, 0], "spawn": [0, 1, 0], "capacity": CAPACITY,
            "storage": { "position": [4, 0, 0], "size": [4, 0.2, 4], "rows": 10, "columns": 10, "spaceY": 0.12, "showProgress": false }
          } }
        } ]
      } ]
    }
    """;

    private string _folder = "";
    private LevelReadResult _read = null!;
    private byte[] _record = [];
    private World? _world;
    private Log _log = null!;

    [Params(100, 1000)]
    public int Items { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "stackyard-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _log = new Log { MinimumLevel = LogLevel.Error };
        _read = LevelReader.Parse(Level.Replace("CAPACITY", Items.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
        if (!_read.IsValid)
        {
            throw new InvalidOperationException(string.Join("; ", _read.Problems));
        }

        var bank = new BuildingData(1, 0) { resourceCounts = [new ResourceData(0, Items)] };
        bank.levelCharacteristics![0] = 0;
        _record = new SaveFileWriter().Encode(new GlobalGameData { chunkDatas = [new ChunkData { buildingDatas = [bank] }] });
    }

    [IterationSetup(Targets = [nameof(StartUp), nameof(StartUpToRest)])]
    public void BeforeStartUp() => Prepare();

    [IterationCleanup(Targets = [nameof(StartUp), nameof(StartUpToRest)])]
    public void AfterStartUp() => End();

    /// <summary>From the level file to the first frame after the records are restored.</summary>
    [Benchmark]
    public bool StartUp()
    {
        var level = LevelBuilder.Build(_world!, _read.Level!);
        level.Start();
        _world!.Frame(1.0 / 30.0);
        return level.Game.IsStarted;
    }

    /// <summary>From the level file until every restored coin has landed in the storage (frames of 1/30 s).</summary>
    [Benchmark]
    public int StartUpToRest()
    {
        var level = LevelBuilder.Build(_world!, _read.Level!);
        level.Start();
        var storage = level.Buildings.OfType<Bank>().Single().exchangeModule!.storage!;
        int frames = 0;
        for (; frames < 900 && (frames < 2 || storage.Resources.Count(r => r.IsInStorage) < Items); frames++)
        {
            _world!.Frame(1.0 / 30.0);
        }

        return frames;
    }

    [GlobalSetup(Target = nameof(LogicFrame))]
    public void SetupResting()
    {
        Setup();
        Prepare();
        var level = LevelBuilder.Build(_world!, _read.Level!);
        level.Start();

        // The restored coins jump into the storage and settle there.
        for (int i = 0; i < 300; i++)
        {
            _world!.Frame(1.0 / 30.0);
        }

        int resting = level.Buildings.OfType<Bank>().Single().exchangeModule!.storage!.Resources.Count(r => r.IsInStorage);
        if (resting != Items)
        {
            throw new InvalidOperationException($"{resting} of {Items} coins rest in the bank's storage.");
        }
    }

    /// <summary>One logic frame with the coins at rest and the player elsewhere.</summary>
    [Benchmark]
    public void LogicFrame() => _world!.Frame(1.0 / 30.0);

    [GlobalCleanup]
    public void Cleanup()
    {
        End();
        _log.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private void Prepare()
    {
        DataLoader.Reset();
        ListResources.Reset();
        DataLoader.PersistentDataPath = _folder;
        File.WriteAllBytes(Path.Combine(_folder, "GlobalData.dat"), _record);
        File.Delete(Path.Combine(_folder, "PlayerData.dat"));
        _world = new World(1, _log);
    }

    private void End()
    {
        _world?.Dispose();
        _world = null;
        DataLoader.Reset();
    }
}
