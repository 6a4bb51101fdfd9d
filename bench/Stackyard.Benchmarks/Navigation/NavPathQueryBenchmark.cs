using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stackyard.Engine.Navigation;
using Stackyard.Engine.Scenes;

namespace Stackyard.Benchmarks.Navigation;

/// <summary>One path query from corner to corner of the 60 × 100 level with 40 obstacles.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class NavPathQueryBenchmark
{
    private readonly NavPath _path = new();
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        var mesh = _world.Navigation.Bake(NavBenchLevel.Create());
        Console.WriteLine($"// mesh: {mesh.PolygonCount} polygons, {mesh.LinkCount} links, {mesh.IslandCount} islands");
        if (!FindPath())
        {
            throw new InvalidOperationException("No path across the benchmark level.");
        }

        Console.WriteLine($"// path: {_path.Count} corners, {_path.Length:0.00} long, partial {_path.IsPartial}");
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public bool FindPath() => _world.Navigation.TryFindPath(new Vector3(2, 0, 2), new Vector3(58, 0, 98), _path);

    [Benchmark]
    public int Bake() => _world.Navigation.Bake(NavBenchLevel.Create()).PolygonCount;
}
