/*
 * Measures World.Frame over 5 000 objects, each carrying one component that either counts frames
 * or changes its transform. Setup builds the world for the current Kind and steps it ten times;
 * the measured method then keeps advancing that same world, so positions and counters carry over
 * from call to call until Cleanup disposes it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stackyard.Engine.Scenes;

namespace Stackyard.Benchmarks.Core;

/// <summary>One 1/30 s frame of a world of 5 000 scene objects, each with one per-frame component that
/// either counts (the loop's own cost) or moves and turns its transform (dirty flags and world rebuilds).</summary>
[MemoryDiagnoser]
public class SceneFrameBenchmarks
{
    private const int ObjectCount = 5_000;

    private World _world = null!;

    public enum Work
    {
        Count,
        Move,
    }

    [Params(Work.Count, Work.Move)]
    public Work Kind { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        for (int i = 0; i < ObjectCount; i++)
        {
            var obj = _world.CreateObject($"Object {i}");
            // Integer division lays the objects out in 50 rows of 100: object 250 lands at x 50, z
            // 2.
            obj.Transform.Position = new Vector3(i % 100, 0, i / 100);
            if (Kind == Work.Count)
            {
                obj.AddComponent<Counter>();
            }
            else
            {
                obj.AddComponent<Mover>();
            }
        }

        for (int i = 0; i < 10; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Frame() => _world.Frame(1.0 / 30);

    public sealed class Counter : Component
    {
        public int Frames { get; private set; }

        protected internal override void OnFrame() => Frames++;
    }

    public sealed class Mover : Component
    {
        protected internal override void OnFrame()
        {
            float dt = World.Clock.DeltaTime;
            Transform.Position += new Vector3(0, 0, dt);
            Transform.Rotate(new Vector3(0, 90 * dt, 0));
            // The getter is read for its cost alone: it asks for a direction right after position
            // and rotation have changed.
            _ = Transform.Forward;
        }
    }
}
