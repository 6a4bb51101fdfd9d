using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Stackyard.Benchmarks.Game;

/// <summary>
/// The whole default level played headless by autoplay, from an empty data folder to the last purchase
/// (about 14 to 16 simulated minutes). Simulated seconds per wall second is the simulated time over the
/// mean; the run prints the simulated time it took.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 0, iterationCount: 3, invocationCount: 1)]
public class WholeLevelBenchmarks
{
    private GameBench? _bench;

    [IterationSetup]
    public void Setup() => _bench = new GameBench();

    [IterationCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// whole level: {_bench!.World.Clock.Time:0} simulated s, bought {_bench.Level.Buildings.Count(b => b.IsActive)} of {_bench.Level.Buildings.Count}");
        _bench.Dispose();
    }

    [Benchmark]
    public void PlayToTheLastPurchase() => _bench!.FinishLevel();
}
