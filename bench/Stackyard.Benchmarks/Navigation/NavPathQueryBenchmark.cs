/*
 * Bakes the seeded level once in Setup, then measures path queries on that mesh and the baking
 * itself. The queries write into one shared path object, so no result outlives the next query.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stackyard.Engine.Navigation;
using Stackyard.Engine.Scenes;

namespace Stackyard.Benchmarks.Navigation;

/// <summary>Path queries on the 60 × 100 level with 40 obstacles: corner to corner, and between 64
/// seeded pairs of points taken in turn (one query per operation).</summary>
[MemoryDiagnoser]
[MedianColumn]
public class NavPathQueryBenchmark
{
    private readonly NavPath _path = new();
    /// <summary>
    /// Start and end points alternate: pair k is at 2k and 2k + 1.
    /// </summary>
    private readonly Vector3[] _pairs = new Vector3[128];
    private World _world = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        var mesh = _world.Navigation.Bake(NavBenchLevel.Create());
        Console.WriteLine($"// mesh: {mesh.PolygonCount} polygons, {mesh.LinkCount} links, {mesh.IslandCount} islands");
        // Stops the run early if the corner query fails, rather than timing failures.
        if (!FindPath())
        {
            throw new InvalidOperationException("No path across the benchmark level.");
        }

        Console.WriteLine($"// path: {_path.Count} corners, {_path.Length:0.00} long, partial {_path.IsPartial}");
        // The fixed seed gives each run the same points; they are not checked against the
        // obstacles.
        var random = new Random(11);
        for (int i = 0; i < _pairs.Length; i++)
        {
            _pairs[i] = new Vector3(NavBenchLevel.Width * random.NextSingle(), 0, NavBenchLevel.Depth * random.NextSingle());
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public bool FindPath() => _world.Navigation.TryFindPath(new Vector3(2, 0, 2), new Vector3(58, 0, 98), _path);

    [Benchmark]
    public bool FindPathBetweenPairs()
    {
        int i = _next;
        // Stays even and wraps from 126 to 0, so i + 1 is in range.
        _next = (i + 2) % _pairs.Length;
        return _world.Navigation.TryFindPath(_pairs[i], _pairs[i + 1], _path);
    }

    /// <summary>
    /// Includes building the level settings, not just the bake.
    /// </summary>
    [Benchmark]
    public int Bake() => _world.Navigation.Bake(NavBenchLevel.Create()).PolygonCount;
}
