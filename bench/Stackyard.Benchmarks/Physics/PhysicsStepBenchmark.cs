using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Benchmarks.Physics;

/// <summary>
/// One physics step of a settled heap of 250 boxes plus 10 hinge chains of 4 bodies whose kinematic
/// anchors swing back and forth (up to 5 units/s), single-threaded in deterministic mode. With sleeping
/// on the resting heap costs little; with it off every body is solved each step (the worst case).
/// <see cref="SolverOnly"/> runs the library's step alone on the same scene, so the difference is the
/// adapter's pose sync, write-back, joint and trigger work.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsStepBenchmark
{
    private const float Step = 0.02f;
    private readonly List<Transform> _anchors = [];
    private readonly List<Jitter2.Dynamics.RigidBody> _anchorBodies = [];
    private World _world = null!;
    private float _time;

    [Params(true, false)]
    public bool AllowSleeping { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        var physics = _world.Physics;
        physics.AllowSleeping = AllowSleeping;
        var ground = _world.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(200, 1, 200));

        // The heap: ten by five stacks of five boxes, dropped a little apart and settled.
        for (int i = 0; i < 250; i++)
        {
            int layer = i / 50, k = i % 50;
            var box = _world.CreateObject("Box");
            box.Transform.Position = new Vector3(k % 10 * 1.1f, 0.55f + (layer * 1.1f), k / 10 * 1.1f);
            box.AddComponent<BoxCollider>();
            box.AddComponent<RigidBody>(b => b.Mass = 2f);
        }

        for (int c = 0; c < 10; c++)
        {
            var basePosition = new Vector3(-10 - (c * 2f), 1, 0);
            RigidBody? below = null;
            SceneObject? belowObject = null;
            for (int i = 0; i < 4; i++)
            {
                var slot = _world.CreateObject("Slot");
                slot.Transform.Position = basePosition + new Vector3(0, 0.5f * i, 0);
                var body = slot.AddComponent<RigidBody>(b =>
                {
                    b.Mass = 300f / MathF.Pow(3.5f, i);
                    b.IsKinematic = i == 0;
                });
                slot.AddComponent<BoxCollider>(b =>
                {
                    b.Size = new Vector3(0.4f, 0.4f, 0.4f);
                    b.IsTrigger = true;
                });
                if (belowObject is not null)
                {
                    belowObject.AddComponent<HingeJoint>(j =>
                    {
                        j.ConnectedBody = body;
                        j.Anchor = new Vector3(0, 0.5f, 0);
                        j.Axis = Vector3.UnitZ;
                        j.UseLimits = true;
                        j.LowerLimit = -10;
                        j.UpperLimit = 10;
                        j.UseSpring = true;
                        j.Spring = 5000;
                        j.Damper = 50;
                    });
                }
                else
                {
                    _anchors.Add(slot.Transform);
                }

                below = body;
                belowObject = slot;
            }
        }

        for (int i = 0; i < 400; i++)
        {
            SwingAnchors();
            physics.Step(Step);
        }

        foreach (var anchor in _anchors)
        {
            _anchorBodies.Add(anchor.SceneObject.GetComponent<RigidBody>()!.Body!.Body);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Baseline = true)]
    public void PhysicsStep()
    {
        SwingAnchors();
        _world.Physics.Step(Step);
    }

    [Benchmark]
    public void SolverOnly()
    {
        // The same swing, given to the library's bodies as velocities directly.
        _time += Step;
        float speed = 5f * MathF.Cos(_time * 2.5f);
        for (int i = 0; i < _anchors.Count; i++)
        {
            _anchorBodies[i].Velocity = new Jitter2.LinearMath.JVector(speed, 0, 0);
        }

        _world.Physics.Jitter.Step(Step, false);
    }

    private void SwingAnchors()
    {
        _time += Step;
        float x = 2f * MathF.Sin(_time * 2.5f);
        for (int i = 0; i < _anchors.Count; i++)
        {
            var p = _anchors[i].Position;
            _anchors[i].Position = new Vector3(-10 - (i * 2f) + x, p.Y, p.Z);
        }
    }
}
