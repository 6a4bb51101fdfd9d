using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stackyard.Engine.Navigation;
using Stackyard.Engine.Scenes;

namespace Stackyard.Benchmarks.Navigation;

/// <summary>One 30 fps frame of a world whose 50 agents walk back and forth across the benchmark level,
/// re-planning whenever one arrives.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class NavAgentFrameBenchmark
{
    private const int Agents = 50;
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _world.Navigation.Bake(NavBenchLevel.Create());
        for (int i = 0; i < Agents; i++)
        {
            var obj = _world.CreateObject($"Agent {i}");
            obj.Transform.Position = new Vector3(2 + (i % 10 * 5.5f), 0, 2 + (i / 10 * 0.8f));
            obj.AddComponent<NavAgent>(a =>
            {
                a.Speed = 4;
                a.Acceleration = 10;
                a.StoppingDistance = 0.2f;
            });
            obj.AddComponent<ShuttleBetweenEnds>();
        }

        // Warm up: every agent has planned and is walking.
        for (int i = 0; i < 30; i++)
        {
            _world.Frame(1.0 / 30);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Frame() => _world.Frame(1.0 / 30);

    /// <summary>Sends its agent to the far end of the level, and back once it arrives.</summary>
    private sealed class ShuttleBetweenEnds : Component
    {
        private NavAgent _agent = null!;
        private bool _north;

        protected internal override void OnStart()
        {
            _agent = GetComponent<NavAgent>()!;
            Send();
        }

        protected internal override void OnFrame()
        {
            if (_agent.RemainingDistance <= _agent.StoppingDistance + 0.01f)
            {
                Send();
            }
        }

        private void Send()
        {
            _north = !_north;
            var p = _agent.Transform.Position;
            _agent.Destination = new Vector3(p.X, 0, _north ? NavBenchLevel.Depth - 2 : 2);
        }
    }
}
