/*
 * Tests the queries of the physics world (rays, spheres and boxes) and the two ways to keep
 * colliders apart, by layer and by pair. The query tests share one row of three unit boxes along X
 * and run without a single physics step, so the queries have to see objects where their transforms
 * were just put. The collision tests build their own worlds and step them, judging by where bodies
 * end up or whether they gained velocity.
 */
using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// The caller owns the returned world and has to dispose it. Near gets its collider at the
    /// origin and is moved afterwards, so a query that used the old place would give a wrong
    /// distance.
    /// </summary>
    private static World Row()
    {
        // Boxes at x = 2 (layer 0), 4 (layer 1), 6 (a trigger on layer 0).
        var world = new World();
        world.CreateObject("Near").AddComponent<BoxCollider>();
        world.FindObject("Near")!.Transform.Position = new Vector3(2, 0, 0);
        var far = world.CreateObject("Far");
        far.Layer = 1;
        far.Transform.Position = new Vector3(4, 0, 0);
        far.AddComponent<BoxCollider>();
        var zone = PhysicsScene.Zone(world, "Zone", new Vector3(6, 0, 0), Vector3.One);
        _ = zone;
        return world;
    }

    /// <summary>
    /// The direction has length 2 on purpose: the distance must still be 1.5 units, from the origin
    /// to the face at 2 - 0.5, and not 0.75 direction lengths. The normal points back at the ray's
    /// start. Far lies on the same ray, so nearest has to win.
    /// </summary>
    [Fact]
    public void Raycast_HitsTheNearestColliderWithPointNormalAndDistance()
    {
        using var world = Row();
        Assert.True(world.Physics.Raycast(Vector3.Zero, new Vector3(2, 0, 0), 100f, PhysicsWorld.AllLayers, out var hit));
        Assert.Equal("Near", hit.Collider.Name);
        Assert.Equal(1.5f, hit.Distance, 3);
        Assert.Equal(1.5f, hit.Point.X, 3);
        Assert.Equal(-1f, hit.Normal.X, 3);
    }

    /// <summary>
    /// The mask has one bit for each layer, so 1 &lt;&lt; 1 lets the ray pass through Near and
    /// strike Far. Layer 2 is empty and gives no hit. In the last case the trigger may be hit as
    /// well, but Near stands in front of it.
    /// </summary>
    [Theory]
    [InlineData(1 << 1, false, "Far")]
    [InlineData(1 << 0, false, "Near")]
    [InlineData(1 << 2, false, null)]
    [InlineData(1 << 0, true, "Near")]
    public void Raycast_LayerMaskAndTriggers_FilterHits(int mask, bool hitTriggers, string? expected)
    {
        using var world = Row();
        bool found = world.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 100f, mask, out var hit, hitTriggers);
        Assert.Equal(expected, found ? hit.Collider.Name : null);
    }

    /// <summary>
    /// The nearest face is at 1.5, just beyond the 1.4 allowed.
    /// </summary>
    [Fact]
    public void Raycast_BeyondMaxDistance_Misses()
    {
        using var world = Row();
        Assert.False(world.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 1.4f, PhysicsWorld.AllLayers, out _));
    }

    [Fact]
    public void OverlapSphere_ListsTouchingCollidersByLayer()
    {
        using var world = Row();
        // The list starts with a null entry to show that the query clears what was there. A
        // leftover would break the name lookup below.
        var results = new List<Collider> { null! };

        // The sphere spans x = 2.4 to 3.6, so it reaches 0.1 into Near, which ends at 2.5, and
        // into Far, which starts at 3.5. Names are sorted so that the test doesn't depend on the
        // order of results.
        Assert.Equal(2, world.Physics.OverlapSphere(new Vector3(3, 0, 0), 0.6f, results));
        Assert.Equal(["Far", "Near"], results.Select(c => c.Name).Order(StringComparer.Ordinal));

        Assert.Equal(1, world.Physics.OverlapSphere(new Vector3(3, 0, 0), 0.6f, results, 1 << 1));
        Assert.Equal("Far", results[0].Name);

        // The sphere lies wholly inside the trigger, so only the default of leaving triggers out
        // explains the 0.
        Assert.Equal(0, world.Physics.OverlapSphere(new Vector3(6, 0, 0), 0.2f, results));
        Assert.Equal(1, world.Physics.OverlapSphere(new Vector3(6, 0, 0), 0.2f, results, hitTriggers: true));
    }

    /// <summary>
    /// The sizes are half extents. The gap between the boxes needs a reach of 0.5 along X: the
    /// unturned box has 0.1 there, while a quarter turn about Y lays the 0.6 of its Z axis along X
    /// and touches both.
    /// </summary>
    [Fact]
    public void OverlapBox_TurnedBox_ReachesAlongItsOwnAxes()
    {
        using var world = Row();
        var results = new List<Collider>();
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

        Assert.Equal(0, world.Physics.OverlapBox(new Vector3(3, 0, 0), new Vector3(0.1f, 0.1f, 0.2f), Quaternion.Identity, results));
        Assert.Equal(2, world.Physics.OverlapBox(new Vector3(3, 0, 0), new Vector3(0.1f, 0.1f, 0.6f), turned, results));
    }

    /// <summary>
    /// A box stopped by the ground would rest at y = 0.5; after a second of falling it must be
    /// below -1. The pair is set as (3, 4) and read as (4, 3), so the setting has to work both ways
    /// round.
    /// </summary>
    [Fact]
    public void LayerCollision_Off_BoxFallsThroughGround()
    {
        using var world = new World();
        world.Physics.SetLayerCollision(3, 4, false);
        PhysicsScene.Ground(world).Layer = 4;
        var box = PhysicsScene.Box(world, "Box", new Vector3(0, 1, 0));
        box.Layer = 3;

        PhysicsScene.StepFrames(world, 50);

        Assert.False(world.Physics.GetLayerCollision(4, 3));
        Assert.True(box.Transform.Position.Y < -1f);
    }

    /// <summary>
    /// The boxes overlap by half a unit and gravity is off, so any velocity could come only from
    /// one pushing the other. That is why the first check can ask for exactly zero.
    /// </summary>
    [Fact]
    public void IgnoreCollision_CarrierAndCarried_NeverPushEachOther()
    {
        using var world = new World();
        world.Physics.Gravity = Vector3.Zero;
        var carrier = PhysicsScene.Box(world, "Carrier", Vector3.Zero, mass: 1f).GetComponent<RigidBody>()!;
        var carried = PhysicsScene.Box(world, "Carried", new Vector3(0.5f, 0, 0), mass: 1f).GetComponent<RigidBody>()!;
        world.Physics.IgnoreCollision(carrier, carried);

        PhysicsScene.StepFrames(world, 10);

        Assert.Equal(Vector3.Zero, carrier.Velocity);
        Assert.True(world.Physics.IsIgnored(carrier.GetComponent<BoxCollider>()!, carried.GetComponent<BoxCollider>()!));

        // Lifting the ignore on the same overlapped pair shows that the overlap does cause a push,
        // so the zero before wasn't an accident of the setup.
        world.Physics.IgnoreCollision(carrier, carried, ignore: false);
        PhysicsScene.StepFrames(world, 2);
        Assert.NotEqual(Vector3.Zero, carrier.Velocity);
    }
}
