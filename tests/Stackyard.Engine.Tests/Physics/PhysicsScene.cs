/*
 * Gives the physics tests their scene pieces and the way to advance time. The builders create an
 * object, place it and attach its collider and, for boxes, a rigid body; StepFrames then drives
 * the world. TriggerLog and Mover are components that act only from the engine's callbacks during
 * such stepping, one recording and the other moving its object.
 */
using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Tests.Physics;

/// <summary>Small builders for physics tests: one frame is one physics step of 0.02 s.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// Step counts in the tests are worked out from this value, 50 steps being one second. One
    /// frame equals one physics step only while it matches the world's own fixed step.
    /// </summary>
    public const double Step = 0.02;

    public static void StepFrames(World world, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            world.Frame(Step);
        }
    }

    public static SceneObject Ground(World world, float y = 0f)
    {
        var ground = world.CreateObject("Ground");
        // The slab is one unit thick, so lowering its centre by half a unit puts the top face
        // exactly at y. It has no rigid body and so stays put.
        ground.Transform.Position = new Vector3(0, y - 0.5f, 0);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(100, 1, 100));
        return ground;
    }

    /// <summary>
    /// A position is the box's centre, so a default box rests on ground at 0 with its centre at
    /// 0.5.
    /// </summary>
    public static SceneObject Box(World world, string name, Vector3 position, Vector3? size = null, float mass = 1f, bool kinematic = false)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>(c => c.Size = size ?? Vector3.One);
        obj.AddComponent<RigidBody>(b =>
        {
            b.Mass = mass;
            b.IsKinematic = kinematic;
        });
        return obj;
    }

    /// <summary>
    /// Without a rigid body, the zone is a static trigger that senses but doesn't push.
    /// </summary>
    public static SceneObject Zone(World world, string name, Vector3 position, Vector3 size)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.IsTrigger = true;
        });
        return obj;
    }
}

/// <summary>Records the trigger events its object receives, as "+other" and "-other".</summary>
internal sealed class TriggerLog : Component
{
    /// <summary>
    /// Events are kept in the order they arrive, so a test can check the sequence as well as the
    /// count. The list is live, and a test may clear it between phases.
    /// </summary>
    public List<string> Events { get; } = [];

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("+" + other.Name);

    protected internal override void OnTriggerLeave(Collider other) => Events.Add("-" + other.Name);
}

/// <summary>Moves its transform at a constant velocity in every physics step, until stopped.</summary>
internal sealed class Mover : Component
{
    public Vector3 Velocity { get; set; }

    /// <summary>
    /// It writes the transform and leaves the body's velocity alone. At 4 units/s a step moves it
    /// 0.08 units. Setting Velocity to zero stops it from the next step on.
    /// </summary>
    protected internal override void OnPhysicsStep() => Transform.Position += Velocity * World.Clock.FixedStep;
}
