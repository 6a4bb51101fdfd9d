using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Stackyard.Benchmarks.Game;

/// <summary>
/// One frame of game logic late in the full default level: autoplay has bought every building (all
/// areas open, three workers), and before each frame the worker houses' storages are emptied every
/// second of play, as a collecting player would, so every worker keeps hauling. Each iteration is one
/// frame, so the median and the maximum are those of single frames.
/// </summary>
[MemoryDiagnoser]
[MaxColumn]
[MedianColumn]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 30, iterationCount: 600, invocationCount: 1)]
public class WorkerLevelFrameBenchmarks
{
    private GameBench? _bench;
    private int _frames;
    private int _delivered;

    [GlobalSetup]
    public void Setup()
    {
        _bench = new GameBench();
        _bench.FinishLevel();
        if (!_bench.Level.Buildings.All(b => b.IsActive))
        {
            throw new InvalidOperationException("Autoplay did not finish the level.");
        }

        foreach (var house in _bench.Level.Buildings.OfType<SlaveHouse>())
        {
            house.slave!.OnUnload += _ => _delivered++;
        }

        EmptyWorkerStorages();
        _bench.Frames(5 * 30);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// workers delivered {_delivered} items over {_frames + 150} frames");
        _bench?.Dispose();
    }

    [IterationSetup]
    public void KeepWorkersBusy()
    {
        if (++_frames % 30 == 0)
        {
            EmptyWorkerStorages();
        }
    }

    [Benchmark]
    public void OneFrame() => _bench!.Frames(1);

    private void EmptyWorkerStorages()
    {
        foreach (var house in _bench!.Level.Buildings.OfType<SlaveHouse>())
        {
            // As if collected: each item leaves its place and vanishes where it lands.
            foreach (var item in house.SlaveStorage!.Resources.ToArray())
            {
                item.Jump(house.Transform, true, true, null);
            }
        }
    }
}
