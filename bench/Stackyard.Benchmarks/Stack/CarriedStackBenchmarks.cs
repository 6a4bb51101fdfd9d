/*
 * Builds one carried-resource scene per parameter value, lets it come to rest or into steady
 * motion, then times single world frames. Setup lays the ground, makes a shared resource kind and
 * hands it to either the carrier builder or the storage builder, which spawn their items from it.
 * The warm-up runs the same frame method that is measured, so the timed frames simply continue the
 * simulation from there.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Benchmarks.Stack;

/// <summary>
/// One 1/30 s frame (one or two physics steps) of the carried-resources scenes: a carrier walking a
/// circle with a 3 × 8 joint stack, empty or loaded with 24 items; 120 items resting on the grids of
/// ten storages; and 60 items settled in a physical heap.
/// </summary>
[MemoryDiagnoser]
public class CarriedStackBenchmarks
{
    private World _world = null!;

    public enum Scene
    {
        WalkingEmptyStack,
        WalkingLoadedStack,
        GridStoragesResting,
        PhysicsHeapSettled,
    }

    /// <summary>
    /// The setup runs again for each value, so a world only ever holds one of the scenes.
    /// </summary>
    [Params(Scene.WalkingEmptyStack, Scene.WalkingLoadedStack, Scene.GridStoragesResting, Scene.PhysicsHeapSettled)]
    public Scene Kind { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(seed: 7);
        var ground = _world.CreateObject("Ground");
        // A box 1 high centred at -0.5 has its top face at y = 0, the height at which the carrier
        // walks and the storages stand.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(200, 1, 200));
        var kind = WoodKind();
        switch (Kind)
        {
            case Scene.WalkingEmptyStack:
            case Scene.WalkingLoadedStack:
                // 24 items fill the stack exactly: 3 columns of 8, the limits set on the stack
                // component.
                Carrier(kind, Kind == Scene.WalkingLoadedStack ? 24 : 0);
                break;
            case Scene.GridStoragesResting:
                for (int s = 0; s < 10; s++)
                {
                    var storage = Storage(new Vector3(s * 3f, 0, 5), physics: false);
                    // The capacity is set before the loop and equals the number of items added, so
                    // change both together. With 2 rows and 2 columns, 12 items come to three per
                    // grid cell.
                    storage.SetCapacity(12);
                    for (int i = 0; i < 12; i++)
                    {
                        storage.AddAndMoveResource(kind.SpawnResource(storage.Transform, false));
                    }
                }

                break;
            // Only the heap scene reaches this branch. A new scene value without its own case
            // would be measured as a heap under the wrong name.
            default:
                var heap = Storage(new Vector3(0, 0, 5), physics: true);
                heap.SetCapacity(60);
                for (int i = 0; i < 60; i++)
                {
                    heap.AddAndMoveResource(kind.SpawnResource(heap.Transform, false));
                }

                break;
        }

        // Past every landing and, for the heap, long enough to settle.
        for (int i = 0; i < 300; i++)
        {
            // 300 frames are 10 s of game time, against 0.4 s for a jump into storage and about
            // 4.2 s for one lap of the walker.
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Frame() => _world.Frame(1.0 / 30);

    private static Resource WoodKind()
    {
        var resource = new Resource { name = "wood" };
        resource.resource3D = new ObjectTemplate("wood", obj =>
        {
            obj.Tag = "Resource";
            // The collider is kept in a local because the resource component below needs a
            // reference to it, so it has to be added first.
            var pickup = obj.AddComponent<SphereCollider>(c =>
            {
                c.Radius = 0.35f;
                c.IsTrigger = true;
            });
            obj.AddComponent<Resource3D>(r =>
            {
                r.selfCollider = pickup;
                r.jumpToStorageDuration = 0.4f;
                r.jumpToStoragePower = 1f;
                r.jumpToBankDuration = 0.3f;
                r.jumpToBankPower = 1f;
                r.moveToCanvasDuration = 0.3f;
            });
            Resource3DBody.Add(obj, "box", new Vector3(0.3f), 1f);
        });
        return resource;
    }

    private void Carrier(Resource kind, int items)
    {
        var carrier = _world.CreateObject("Carrier");
        var body = _world.CreateObject("Body", carrier.Transform);
        var stackObj = _world.CreateObject("Stack", body.Transform);
        // Negative Z is behind the carrier, since the walker turns local +Z to the direction of
        // travel. The X offset is half the 0.9 span of three columns 0.45 apart.
        stackObj.Transform.LocalPosition = new Vector3(-0.45f, 0.55f, -0.6f);
        var stack = stackObj.AddComponent<MultiColumnJointStack>(s =>
        {
            s.MaxColumnsCount = 3;
            s.MaxColumnSize = 8;
            s.DistBetweenColumns = 0.45f;
            s.OffsetBetweenColumnItems = new Vector3(0, 0.3f, 0);
            s.ColumnPrefab = JointStackColumn.CreateTemplate(new JointSettings(), 300f);
        });
        carrier.AddComponent<CircleWalker>();
        // The walker is already attached, so a physics step in this frame moves the carrier from
        // the origin out to its circle, a jump of about 4 units, before the stack is initialised
        // and loaded.
        _world.Frame(1.0 / 30);
        stack.Init(body.Transform);
        for (int i = 0; i < items; i++)
        {
            var item = kind.SpawnResource(stack.Transform, false);
            item.DisableTrigger();
            stack.AddItemToStack(item, static _ => { }, isFirst: true);
        }
    }

    private global::Storage Storage(Vector3 position, bool physics)
    {
        var obj = _world.CreateObject("Storage");
        obj.Transform.Position = position;
        return obj.AddComponent<global::Storage>(s =>
        {
            s.sizeStorage = new Vector3(1.5f, 0.2f, 1.5f);
            s.countRowsStorage = 2;
            s.countColumnsStorage = 2;
            s.spaceY = 0.3f;
            s.isPhysicsResources = physics;
            s.minHeight = 1f;
            s.maxHeight = 3f;
            s.size = new Vector2(1.5f, 1.5f);
            s.speedY = 2f;
        });
    }

    /// <summary>Walks a circle of radius 4 at 6 units a second, facing where it goes, as a player would.</summary>
    private sealed class CircleWalker : Component
    {
        private float _angle;

        protected internal override void OnPhysicsStep()
        {
            // 1.5 radians a second on a radius of 4 gives the 6 units a second. Scaling by the
            // fixed step keeps that speed whether a frame holds one physics step or two.
            _angle += 1.5f * World.Clock.FixedStep;
            Transform.Position = new Vector3(4f * MathF.Cos(_angle), 0, 4f * MathF.Sin(_angle));
            // The angle is negated because the path runs from +X towards +Z, while a positive turn
            // about Y takes +Z towards +X. At angle 0 the carrier is at (4, 0, 0), moves along +Z
            // and has no rotation.
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -_angle);
        }
    }
}
