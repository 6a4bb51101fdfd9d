using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Stackyard.Benchmarks.Game;

/// <summary>
/// The default level with autoplay, built afresh for every measurement and played two minutes in
/// (three farms and a bank working, items flying, the player walking and paying); then ten seconds
/// of frames (300). Simulated seconds per wall second is 10 s over the mean; a frame costs the mean
/// over 300.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 2, iterationCount: 8, invocationCount: 1)]
public class GameFrameBenchmarks
{
    private GameBench? _bench;

    [IterationSetup]
    public void Setup()
    {
        _bench = new GameBench();
        _bench.Frames(120 * 30);
    }

    [IterationCleanup]
    public void Cleanup() => _bench?.Dispose();

    [Benchmark]
    public void TenSecondsOfPlay() => _bench!.Frames(300);
}
