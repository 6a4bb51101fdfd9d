/*
 * Fills two arrays from one world, parentless transforms and children of a single shared parent,
 * then times plain loops of setter calls over them. No frame runs between calls, so whatever the
 * engine does with changed transforms at frame time is not measured.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stackyard.Engine.Scenes;

namespace Stackyard.Benchmarks.Scenes;

/// <summary>What a tween pass pays per transform it writes: 50 000 setter calls on root transforms and
/// on leaves under a parent, as moves, scales and jumps do.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class TransformSetBenchmark
{
    private const int Count = 50_000;
    private World _world = null!;
    private Transform[] _roots = null!;
    private Transform[] _leaves = null!;
    private float _t;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _roots = new Transform[Count];
        _leaves = new Transform[Count];
        var parent = _world.CreateObject("parent").Transform;
        for (int i = 0; i < Count; i++)
        {
            _roots[i] = _world.CreateObject("root").Transform;
            _leaves[i] = _world.CreateObject("leaf", parent).Transform;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void RootPositions()
    {
        // The step moves X on from the previous call, so a setter that compares old and new values
        // cannot skip the position write. Both benchmarks advance the same field.
        var p = new Vector3(_t += 0.001f, 1, 2);
        foreach (var t in _roots)
        {
            t.Position = p;
        }
    }

    [Benchmark]
    public void LeafLocalPositionsAndScales()
    {
        var p = new Vector3(_t += 0.001f, 1, 2);
        foreach (var t in _leaves)
        {
            // Two setter calls per leaf, so this loop makes 100,000 of them against 50,000 for the
            // roots.
            t.LocalPosition = p;
            t.LocalScale = Vector3.One;
        }
    }
}
