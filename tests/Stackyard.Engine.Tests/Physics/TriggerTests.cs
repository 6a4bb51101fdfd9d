/*
 * Tests when trigger events are raised, to whom, and how often. TriggerLog components on the zone
 * and usually on the visitor collect the events, and the tests compare these lists after movement,
 * after switching parts on and off, and while bodies sleep. Most scenes need at least one step
 * before an enter appears, whereas switching a collider off or changing its trigger flag must
 * report the leave at once. Repeated stepping afterwards shows that an unchanged overlap stays
 * silent.
 */
using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// The kinds differ in what moves the visitor and which side is the trigger; Setup turns a kind
    /// into objects.
    /// </summary>
    public enum Visitor
    {
        KinematicSolid,
        KinematicTrigger,
        StaticSolid,
        CharacterController,
        TriggerOnCharacterController,
    }

    /// <summary>Something that walks along +X through a zone at x = 0, from 1 to 2 units above the ground;
    /// the zone is a static trigger, or a static solid box for a trigger visitor (a character controller
    /// carrying one walks under it).</summary>
    private static (SceneObject Zone, SceneObject Visitor, Collider Sensed) Setup(World world, Visitor kind)
    {
        PhysicsScene.Ground(world);
        // Exactly one of zone and sensed collider is a trigger, so the zone's flag is the opposite
        // of the visitor's.
        bool visitorIsTrigger = kind is Visitor.KinematicTrigger or Visitor.TriggerOnCharacterController;
        var zone = world.CreateObject("Zone");
        // The zone spans x = -1 to 1 and y = 1 to 2. Being clear of the ground, it logs the
        // visitor only.
        zone.Transform.Position = new Vector3(0, 1.5f, 0);
        zone.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(2, 1, 2);
            c.IsTrigger = !visitorIsTrigger;
        });
        zone.AddComponent<TriggerLog>();

        var visitor = world.CreateObject("Visitor");
        // Controllers start just above the ground and walk on it; the others float at y = 1, since
        // nothing in their setup makes them fall.
        visitor.Transform.Position = new Vector3(-4, kind is Visitor.CharacterController or Visitor.TriggerOnCharacterController ? 0.02f : 1f, 0);
        Collider sensed;
        switch (kind)
        {
            case Visitor.CharacterController:
                // At this height the controller's top is around y = 1.5, well into the zone, whose
                // bottom is at 1.
                sensed = visitor.AddComponent<CharacterController>(c => c.Height = 1.5f);
                visitor.AddComponent<Walker>(w => w.Velocity = new Vector3(4, 0, 0));
                break;
            case Visitor.TriggerOnCharacterController:
                visitor.AddComponent<CharacterController>(c =>
                {
                    // The controller is only 0.2 high and passes under the zone, which is solid
                    // here and would stop a taller one. The sensing sphere one unit above it spans
                    // about y = 0.62 to 1.42 and so reaches into the zone.
                    c.Height = 0.2f;
                    c.Radius = 0.1f;
                    c.Center = new Vector3(0, 0.1f, 0);
                });
                visitor.AddComponent<Walker>(w => w.Velocity = new Vector3(4, 0, 0));
                // The child has the same name as its parent, so the zone's log reads "+Visitor"
                // for this kind too. It needs its own log because the sensed collider is on the
                // child.
                var sense = world.CreateObject("Visitor", visitor.Transform);
                sense.Transform.LocalPosition = new Vector3(0, 1, 0);
                sensed = sense.AddComponent<SphereCollider>(c =>
                {
                    c.Radius = 0.4f;
                    c.IsTrigger = true;
                });
                sense.AddComponent<TriggerLog>();
                break;
            default:
                sensed = visitor.AddComponent<SphereCollider>(c =>
                {
                    c.Radius = 0.4f;
                    c.IsTrigger = kind == Visitor.KinematicTrigger;
                });
                // A static solid is moved by its transform alone, with no rigid body, and must
                // still be noticed.
                if (kind != Visitor.StaticSolid)
                {
                    visitor.AddComponent<RigidBody>(b => b.IsKinematic = true);
                }

                visitor.AddComponent<Mover>(m => m.Velocity = new Vector3(4, 0, 0));
                break;
        }

        visitor.AddComponent<TriggerLog>();
        return (zone, visitor, sensed);
    }

    [Theory]
    [InlineData(Visitor.KinematicSolid)]
    [InlineData(Visitor.KinematicTrigger)]
    [InlineData(Visitor.StaticSolid)]
    [InlineData(Visitor.CharacterController)]
    [InlineData(Visitor.TriggerOnCharacterController)]
    public void Trigger_VisitorPassesThrough_OneEnterSilenceThenOneLeaveOnBothSides(Visitor kind)
    {
        using var world = new World();
        var (zone, visitor, sensed) = Setup(world, kind);
        var zoneLog = zone.GetComponent<TriggerLog>()!;
        // The log is taken from the object that holds the sensed collider, which for the
        // controller with a child trigger isn't the visitor itself.
        var visitorLog = sensed.SceneObject.GetComponent<TriggerLog>()!;

        // 4 units/s from x = -4: inside the zone between about 0.6 s and 1.4 s.
        PhysicsScene.StepFrames(world, 40);
        Assert.Equal(["+Visitor"], zoneLog.Events);
        Assert.Equal(["+Zone"], visitorLog.Events);

        // After 100 steps x is 4. A sphere of radius 0.4 is out of the zone from x = 1.4, around
        // step 68. The last check makes sure that the visitor passed through and wasn't stopped by
        // the zone or pushed back out of it.
        PhysicsScene.StepFrames(world, 60);
        Assert.Equal(["+Visitor", "-Visitor"], zoneLog.Events);
        Assert.Equal(["+Zone", "-Zone"], visitorLog.Events);
        Assert.True(visitor.Transform.Position.X > 3f, $"visitor stopped at {visitor.Transform.Position}");
    }

    /// <summary>
    /// The box falls from y = 1.5 to 0.5 and stays inside the zone throughout. A sleeping body no
    /// longer moves, and an engine that took its silence for absence would log a leave here.
    /// </summary>
    [Fact]
    public void Trigger_RestingBodyInsideSleeps_NoFalseLeave()
    {
        using var world = new World();
        PhysicsScene.Ground(world);
        var zone = PhysicsScene.Zone(world, "Zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3));
        var log = zone.AddComponent<TriggerLog>();
        var box = PhysicsScene.Box(world, "Box", new Vector3(0, 1.5f, 0));

        PhysicsScene.StepFrames(world, 300);

        Assert.True(box.GetComponent<RigidBody>()!.IsSleeping);
        Assert.Equal(["+Box"], log.Events);
    }

    [Fact]
    public void Trigger_ColliderSwitchedOffAndOn_LeavesAtOnceThenEntersAgain()
    {
        using var world = new World();
        var zone = PhysicsScene.Zone(world, "Zone", Vector3.Zero, new Vector3(2, 2, 2));
        var log = zone.AddComponent<TriggerLog>();
        var box = PhysicsScene.Box(world, "Box", Vector3.Zero, kinematic: true);
        var boxLog = box.AddComponent<TriggerLog>();
        PhysicsScene.StepFrames(world, 2);

        // There is no step between this line and the checks: the leave must be raised inside the
        // setter, on both sides.
        box.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.Equal(["+Box", "-Box"], log.Events);
        Assert.Equal(["+Zone", "-Zone"], boxLog.Events);

        // The leave was already reported, so later steps must not report it a second time.
        PhysicsScene.StepFrames(world, 3);
        Assert.Equal(2, log.Events.Count);

        // Unlike the leave, the new enter is looked for after the next step.
        box.GetComponent<BoxCollider>()!.Enabled = true;
        PhysicsScene.StepFrames(world, 1);
        Assert.Equal(["+Box", "-Box", "+Box"], log.Events);
    }

    /// <summary>
    /// Clearing the trigger flag ends the overlap as a trigger pair although both boxes stay where
    /// they are. The leave has to arrive inside the setter.
    /// </summary>
    [Fact]
    public void Trigger_ZoneSwitchedOff_LeavesOnBothSides()
    {
        using var world = new World();
        var zone = PhysicsScene.Zone(world, "Zone", Vector3.Zero, new Vector3(2, 2, 2));
        var box = PhysicsScene.Box(world, "Box", Vector3.Zero, kinematic: true);
        var boxLog = box.AddComponent<TriggerLog>();
        PhysicsScene.StepFrames(world, 1);

        zone.GetComponent<BoxCollider>()!.IsTrigger = false;
        Assert.Equal(["+Zone", "-Zone"], boxLog.Events);
    }

    /// <summary>
    /// Deactivation is done on the parent, so it also tests that the state passes down to the box's
    /// collider.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Trigger_VisitorDeactivatedOrDestroyed_Leaves(bool destroy)
    {
        using var world = new World();
        var zone = PhysicsScene.Zone(world, "Zone", Vector3.Zero, new Vector3(2, 2, 2));
        var log = zone.AddComponent<TriggerLog>();
        var holder = world.CreateObject("Holder");
        var box = PhysicsScene.Box(world, "Box", Vector3.Zero, kinematic: true);
        box.Transform.SetParent(holder.Transform);
        PhysicsScene.StepFrames(world, 1);

        if (destroy)
        {
            box.Destroy();
            // The destruction is given a frame to take effect, and a frame of zero length does so
            // without advancing the physics.
            world.Frame(0);
        }
        else
        {
            holder.SetActive(false);
        }

        Assert.Equal(["+Box", "-Box"], log.Events);
        PhysicsScene.StepFrames(world, 3);
        Assert.Equal(2, log.Events.Count);
    }

    /// <summary>
    /// Left spans x = -2.5 to 0.5 and Right -0.5 to 2.5. The box is half a unit wide and moves 0.04
    /// units a step, so it enters Left at x = -2.75 and Right at -0.75, then leaves Left at 0.75.
    /// </summary>
    [Fact]
    public void Trigger_TwoOverlappingZones_EachReportsItsOwnEnterAndLeave()
    {
        using var world = new World();
        var left = PhysicsScene.Zone(world, "Left", new Vector3(-1, 0, 0), new Vector3(3, 2, 2));
        var right = PhysicsScene.Zone(world, "Right", new Vector3(1, 0, 0), new Vector3(3, 2, 2));
        var leftLog = left.AddComponent<TriggerLog>();
        var rightLog = right.AddComponent<TriggerLog>();
        var box = PhysicsScene.Box(world, "Box", new Vector3(-4, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), kinematic: true);
        var boxLog = box.AddComponent<TriggerLog>();
        var mover = box.AddComponent<Mover>(m => m.Velocity = new Vector3(2, 0, 0));

        // The zones overlap each other too (static triggers sense static colliders); only the box matters here.
        static string[] Of(TriggerLog log, string name) => [.. log.Events.Where(e => e.EndsWith(name, StringComparison.Ordinal))];

        PhysicsScene.StepFrames(world, 100); // x = 0: inside both
        // Sorted, because the check is about which zones reported and not about their order.
        Assert.Equal(["+Left", "+Right"], boxLog.Events.Order(StringComparer.Ordinal));

        PhysicsScene.StepFrames(world, 50); // x = 2: out of the left zone, still in the right one
        Assert.Equal(["+Box", "-Box"], Of(leftLog, "Box"));
        Assert.Equal(["+Box"], Of(rightLog, "Box"));

        mover.Velocity = Vector3.Zero;
        PhysicsScene.StepFrames(world, 10);
        Assert.Equal(["+Box"], Of(rightLog, "Box"));
        // The three events are two enters and the leave from Left; standing still inside Right
        // adds none.
        Assert.Equal(3, boxLog.Events.Count);
    }

    /// <summary>
    /// Other stands in the same place on a layer that does meet the zone's. It proves that the zone
    /// is working, so the missing Box event can only come from the layer rule.
    /// </summary>
    [Fact]
    public void Trigger_LayersThatDoNotMeet_StaySilent()
    {
        using var world = new World();
        world.Physics.SetLayerCollision(1, 2, false);
        var zone = PhysicsScene.Zone(world, "Zone", Vector3.Zero, new Vector3(2, 2, 2));
        zone.Layer = 1;
        var log = zone.AddComponent<TriggerLog>();
        var box = PhysicsScene.Box(world, "Box", Vector3.Zero, kinematic: true);
        box.Layer = 2;
        var other = PhysicsScene.Box(world, "Other", Vector3.Zero, kinematic: true);
        other.Layer = 3;

        PhysicsScene.StepFrames(world, 2);

        Assert.Equal(["+Other"], log.Events);
    }

    /// <summary>
    /// These are the ways an overlap can begin while the body sleeps. No movement draws attention
    /// to the pair, so the engine has to look for it because of the change itself.
    /// </summary>
    public enum StillStart
    {
        ZoneSwitchedOn,
        ZoneCreated,
        ZonePlacedOver,
        BecomesTrigger,
        ListenerAdded,
    }

    /// <summary>A trigger that starts overlapping a body asleep on the ground, with nothing moving, reports
    /// its enter on both sides: the zone switched on, created, put there by hand, a solid box turned into a
    /// trigger, or a listener added to a zone that overlapped unheard.</summary>
    [Theory]
    [InlineData(StillStart.ZoneSwitchedOn)]
    [InlineData(StillStart.ZoneCreated)]
    [InlineData(StillStart.ZonePlacedOver)]
    [InlineData(StillStart.BecomesTrigger)]
    [InlineData(StillStart.ListenerAdded)]
    public void Trigger_OverlapStartsWithoutMovement_ReportsEnter(StillStart how)
    {
        using var world = new World();
        PhysicsScene.Ground(world);
        var box = PhysicsScene.Box(world, "Box", new Vector3(0, 0.5f, 0));

        // With a listener on the box the pair is heard from the start; without, only the zone's listener makes it.
        var boxLog = how == StillStart.ListenerAdded ? null : box.AddComponent<TriggerLog>();
        SceneObject? zone = null;
        if (how != StillStart.ZoneCreated)
        {
            // A box turning into a trigger stands beside the visitor, touching it, so that it never pushes it.
            var at = how switch
            {
                StillStart.ZonePlacedOver => new Vector3(10, 1f, 0),
                StillStart.BecomesTrigger => new Vector3(1.4f, 1f, 0),
                _ => new Vector3(0, 1f, 0),
            };
            // The zone spans y = 0.3 to 1.7, so it cuts into the resting box but stays clear of
            // the ground, which would otherwise add events of its own.
            zone = PhysicsScene.Zone(world, "Zone", at, new Vector3(2, 1.4f, 2));
            var collider = zone.GetComponent<BoxCollider>()!;
            collider.Enabled = how != StillStart.ZoneSwitchedOn;
            collider.IsTrigger = how != StillStart.BecomesTrigger;
        }

        PhysicsScene.StepFrames(world, 200);
        // The test means nothing unless the box is asleep at this point, as an awake body could be
        // found by ordinary movement checks.
        Assert.True(box.GetComponent<RigidBody>()!.IsSleeping);
        // Drops whatever was logged while settling, so only events from the change below count.
        boxLog?.Events.Clear();
        TriggerLog zoneLog;
        switch (how)
        {
            case StillStart.ZoneCreated:
                zone = PhysicsScene.Zone(world, "Zone", new Vector3(0, 1f, 0), new Vector3(2, 1.4f, 2));
                zoneLog = zone.AddComponent<TriggerLog>();
                break;
            case StillStart.ListenerAdded:
                zoneLog = zone!.AddComponent<TriggerLog>();
                break;
            // The three assignments serve three cases, and in each case one of them makes the
            // difference: Enabled for the zone switched on, IsTrigger for the box becoming a
            // trigger, Position for the zone placed over. The log is added first so that the zone
            // is already listening when the overlap begins.
            default:
                zoneLog = zone!.AddComponent<TriggerLog>();
                var collider = zone.GetComponent<BoxCollider>()!;
                collider.Enabled = true;
                collider.IsTrigger = true;
                zone.Transform.Position = new Vector3(how == StillStart.BecomesTrigger ? 1.4f : 0, 1f, 0);
                break;
        }

        PhysicsScene.StepFrames(world, 2);
        Assert.Equal(["+Box"], zoneLog.Events);
        if (boxLog is not null)
        {
            Assert.Equal(["+Zone"], boxLog.Events);
        }

        // Further steps with nothing changed must not report the same overlap again.
        PhysicsScene.StepFrames(world, 10);
        Assert.Single(zoneLog.Events);
    }

    /// <summary>Items heaped together are triggers that nobody listens to: they never pair with each other,
    /// and a zone listening over the heap pairs with each item once, without revisiting the pairs each step.</summary>
    [Fact]
    public void Trigger_HeapOfUnheardTriggers_MakesPairsOnlyWithTheListeningZone()
    {
        using var world = new World();
        var zone = PhysicsScene.Zone(world, "Zone", Vector3.Zero, new Vector3(4, 4, 4));
        var log = zone.AddComponent<TriggerLog>();
        for (int i = 0; i < 50; i++)
        {
            // Items stand 0.3 apart but are 0.5 wide, so neighbours overlap. Item 7 is at x = 2 *
            // 0.3 - 0.6 = 0 and z = 1 * 0.3 - 1.4 = -1.1, and the whole heap fits inside the
            // zone's range of -2 to 2.
            PhysicsScene.Zone(world, "Item", new Vector3((i % 5 * 0.3f) - 0.6f, 0, (i / 5 * 0.3f) - 1.4f), new Vector3(0.5f, 0.5f, 0.5f));
        }

        PhysicsScene.StepFrames(world, 3);
        // One pair for each item with the zone. Pairs between overlapping items would raise this
        // count, even though nobody would hear their events.
        Assert.Equal(50, world.Physics.Triggers.PairCount);
        Assert.Equal(50, log.Events.Count);

        PhysicsScene.StepFrames(world, 20);
        Assert.Equal(50, log.Events.Count);
    }

    /// <summary>Walks a character controller at a fixed velocity every physics step.</summary>
    internal sealed class Walker : Component
    {
        public Vector3 Velocity { get; set; }

        /// <summary>
        /// The object must also have a CharacterController, or this fails on the first step. The
        /// velocity is passed on in units per second, without the step factor that Mover applies.
        /// </summary>
        protected internal override void OnPhysicsStep() => GetComponent<CharacterController>()!.SimpleMove(Velocity);
    }
}
