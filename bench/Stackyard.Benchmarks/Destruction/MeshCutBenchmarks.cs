using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game.FreakObjects;
using Stackyard.Engine.Rendering;
using Stackyard.Engine.Scenes;

namespace Stackyard.Benchmarks.Destruction;

/// <summary>
/// Cutting a built-in mesh into pieces before play, as the level builder does for each gate part
/// without a cache: the plane cuts, the closing of the cut faces and the making of the hidden piece
/// objects. With the cache, every later part of the same mesh costs only the piece objects.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class MeshCutBenchmarks
{
    private World _world = null!;
    private MeshDestroy _cutter = null!;

    [Params("cube", "sphere")]
    public string Shape { get; set; } = "cube";

    [Params(1, 3)]
    public int Cascades { get; set; }

    [IterationSetup]
    public void Setup()
    {
        _world = new World(1);
        var root = _world.CreateObject("Root", active: false);
        var block = _world.CreateObject("Block", root.Transform);
        var renderer = block.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Shape == "sphere" ? Mesh.Sphere : Mesh.Cube;
            r.Material = new Material(Vector4.One);
        });
        block.AddComponent<DestroyedObject>();
        _cutter = block.AddComponent<MeshDestroy>(m =>
        {
            m.meshFilter = renderer;
            m.meshRenderer = renderer;
            m.cutCascades = Cascades;
            m.mass = 1f;
        });
    }

    [IterationCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public int Cut()
    {
        _cutter.DestroyMesh();
        return _cutter.newObjects.Count;
    }
}
