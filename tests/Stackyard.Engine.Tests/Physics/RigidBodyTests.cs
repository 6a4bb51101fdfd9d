/*
 * Tests how rigid bodies move, rest and react to forces, to bad values and to changes made while
 * the simulation runs. A test usually builds a small scene, steps it, changes something and steps
 * again, then compares positions or velocities within a tolerance. Where a force is measured,
 * gravity is switched off so that the velocity comes from that force. The last tests cover
 * colliders whose shape is off the body's origin or belongs to a child object.
 */
using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Tests.Physics;

public class RigidBodyTests
{
    /// <summary>
    /// Five seconds are enough to fall 2.5 units, settle and fall asleep. The range around the
    /// ideal height of 0.5 leaves room for the small sinking a contact solver permits.
    /// </summary>
    [Fact]
    public void DynamicBox_DroppedOnGround_ComesToRestOnItAndFallsAsleep()
    {
        using var world = new World();
        PhysicsScene.Ground(world);
        var box = PhysicsScene.Box(world, "Box", new Vector3(0, 3, 0));

        PhysicsScene.StepFrames(world, 250);

        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.51f);
        Assert.True(box.GetComponent<RigidBody>()!.IsSleeping);
    }

    /// <summary>
    /// Walks one body through dynamic, kinematic and dynamic again. The first fall gives it speed,
    /// so holding its height for 20 steps shows that this speed no longer moves it while kinematic.
    /// </summary>
    [Fact]
    public void IsKinematic_SwitchedAtRunTime_HoldsAndFollowsTransformThenFallsAgain()
    {
        using var world = new World();
        var box = PhysicsScene.Box(world, "Box", new Vector3(0, 10, 0));
        var body = box.GetComponent<RigidBody>()!;
        PhysicsScene.StepFrames(world, 10);
        float falling = box.Transform.Position.Y;
        Assert.True(falling < 10f);

        body.IsKinematic = true;
        PhysicsScene.StepFrames(world, 20);
        Assert.Equal(falling, box.Transform.Position.Y, 3);

        box.Transform.Position = new Vector3(1, 20, 0);
        PhysicsScene.StepFrames(world, 1);
        // The body must be exactly where the transform was put, after a single step and without
        // tolerance.
        Assert.Equal(new Vector3(1, 20, 0), body.WorldCenterOfMass);

        body.IsKinematic = false;
        PhysicsScene.StepFrames(world, 10);
        // A tenth of a unit is less than free fall covers in 0.2 s (about 0.2 units at ordinary
        // gravity), but more than a body that stayed held would move.
        Assert.True(box.Transform.Position.Y < 19.9f);
    }

    /// <summary>
    /// One bad component is enough to refuse the whole vector. The later steps show that the
    /// refused value never reached the simulation: a NaN velocity would soon turn the position into
    /// NaN.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, false)]
    [InlineData(float.PositiveInfinity, false)]
    [InlineData(float.NaN, true)]
    public void Velocity_NotFinite_ThrowsAtTheSetterAndTheBodyKeepsMoving(float bad, bool angular)
    {
        using var world = new World();
        var box = PhysicsScene.Box(world, "Box", new Vector3(0, 10, 0));
        var body = box.GetComponent<RigidBody>()!;
        PhysicsScene.StepFrames(world, 1);

        var value = new Vector3(1, bad, 0);
        Assert.Throws<ArgumentOutOfRangeException>(() =>
        {
            if (angular)
            {
                body.AngularVelocity = value;
            }
            else
            {
                body.Velocity = value;
            }
        });

        PhysicsScene.StepFrames(world, 5);
        Assert.True(float.IsFinite(box.Transform.Position.Y) && box.Transform.Position.Y < 10f);
    }

    /// <summary>
    /// The default arm of the switch stands for TargetAngle, so a new case name needs an arm of its
    /// own or it would quietly test the angle again.
    /// </summary>
    [Theory]
    [InlineData("Gravity")]
    [InlineData("TargetAngle")]
    public void SolverSetting_NaN_ThrowsAtTheSetterAndStepsGoOn(string setting)
    {
        using var world = new World();
        var box = PhysicsScene.Box(world, "Box", new Vector3(0, 10, 0));
        var hinge = box.AddComponent<HingeJoint>(h => h.UseSpring = true);
        PhysicsScene.StepFrames(world, 1);

        Action set = setting switch
        {
            "Gravity" => () => world.Physics.Gravity = new Vector3(0, float.NaN, 0),
            _ => () => hinge.TargetAngle = float.NaN,
        };
        Assert.Throws<ArgumentOutOfRangeException>(set);

        PhysicsScene.StepFrames(world, 3);
        Assert.True(float.IsFinite(box.Transform.Position.Y));
    }

    /// <summary>
    /// The jump is about 7 units, so a body that pulled the transform back to its old place, or was
    /// only pushed towards the new one, would be far outside the 0.05 allowed.
    /// </summary>
    [Fact]
    public void DynamicBody_TransformSetByHand_Teleports()
    {
        using var world = new World();
        PhysicsScene.Ground(world);
        var box = PhysicsScene.Box(world, "Box", new Vector3(0, 0.5f, 0));
        PhysicsScene.StepFrames(world, 5);

        box.Transform.Position = new Vector3(5, 0.5f, 5);
        PhysicsScene.StepFrames(world, 5);

        Assert.InRange(Vector3.Distance(box.Transform.Position, new Vector3(5, 0.5f, 5)), 0f, 0.05f);
    }

    /// <summary>
    /// With a vector of 10, a mass of 2 and a step of 0.02 s: Force gives 10 / 2 * 0.02 = 0.1,
    /// Acceleration ignores mass and gives 10 * 0.02 = 0.2, Impulse ignores time and gives 10 / 2 =
    /// 5, and VelocityChange ignores both and gives 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void AddForce_EachMode_ChangesVelocityByItsRule(ForceMode mode, float expected)
    {
        using var world = new World();
        world.Physics.Gravity = Vector3.Zero;
        var body = PhysicsScene.Box(world, "Box", Vector3.Zero, mass: 2f).GetComponent<RigidBody>()!;
        // Drag would take a little off the velocity during the step and spoil the three-decimal
        // comparison.
        body.Drag = 0;

        body.AddForce(new Vector3(10, 0, 0), mode);
        PhysicsScene.StepFrames(world, 1);

        Assert.Equal(expected, body.Velocity.X, 3);
    }

    /// <summary>
    /// The speed is 10 * (1 - distance / 5), which gives 8 at distance 1 and 0.2 at 4.9, and is
    /// held at 0 beyond the radius. Distance counts to the box's centre: counted to its near face,
    /// the first case would give 9.
    /// </summary>
    [Theory]
    [InlineData(1f, 8f)]
    [InlineData(2.5f, 5f)]
    [InlineData(4.9f, 0.2f)]
    [InlineData(6f, 0f)]
    public void AddExplosionForce_FallsOffLinearlyToZeroAtTheRadius(float distance, float expectedSpeed)
    {
        using var world = new World();
        world.Physics.Gravity = Vector3.Zero;
        var body = PhysicsScene.Box(world, "Box", new Vector3(distance, 0, 0)).GetComponent<RigidBody>()!;
        body.Drag = 0;

        body.AddExplosionForce(10f, Vector3.Zero, 5f, 0f, ForceMode.VelocityChange);
        PhysicsScene.StepFrames(world, 1);

        Assert.Equal(expectedSpeed, body.Velocity.Length(), 3);
        // A zero velocity has no direction to check.
        if (expectedSpeed > 0)
        {
            Assert.True(body.Velocity.X > 0, "the push points away from the blast");
        }
    }

    /// <summary>
    /// Blast and body are at the same height, so only the modifier can give an upward part. The
    /// velocity is read without a step, which means VelocityChange has to act within the call.
    /// </summary>
    [Fact]
    public void AddExplosionForce_UpwardsModifier_LiftsBodiesBesideTheBlast()
    {
        using var world = new World();
        world.Physics.Gravity = Vector3.Zero;
        var body = PhysicsScene.Box(world, "Box", new Vector3(2, 0, 0)).GetComponent<RigidBody>()!;

        body.AddExplosionForce(10f, Vector3.Zero, 10f, 2f, ForceMode.VelocityChange);

        Assert.True(body.Velocity.Y > 0 && body.Velocity.X > 0, $"velocity {body.Velocity}");
    }

    [Theory]
    [InlineData(-0.5f)] // centred: the hull itself goes on the body
    [InlineData(2f)] // off centre: the body holds it shifted to its centre of mass
    public void ConvexHull_RestsOnItsFaceAtTheRightHeight_AlsoAfterItsShapeIsMadeAgain(float left)
    {
        using var world = new World();
        PhysicsScene.Ground(world);
        var piece = world.CreateObject("Piece");
        piece.Transform.Position = new Vector3(0, 2, 0);
        // The eight corners form a unit cube from x = left to left + 1. With left = 2 its centre
        // is at (2.5, 0.5, 0.5), well away from the object's origin, so mixing up origin and
        // centre of mass would show.
        var corners = new List<Vector3>();
        foreach (float x in new[] { left, left + 1f })
        {
            foreach (float y in new[] { 0f, 1f })
            {
                foreach (float z in new[] { 0f, 1f })
                {
                    corners.Add(new Vector3(x, y, z));
                }
            }
        }

        var hull = piece.AddComponent<ConvexHullCollider>(c => c.SetVertices(corners.ToArray()));
        var body = piece.AddComponent<RigidBody>();
        var centre = new Vector3(left + 0.5f, 0.5f, 0.5f);

        PhysicsScene.StepFrames(world, 200);

        // The hull's centroid sits half a unit above the ground, wherever the object's origin is.
        Assert.InRange(body.WorldCenterOfMass.Y, 0.47f, 0.52f);
        // Ties the two views together: the body's centre of mass and the transform must agree on
        // where the hull is. A shift applied on only one side would pass the height check but fail
        // here.
        Assert.InRange(Vector3.Distance(body.WorldCenterOfMass, piece.Transform.TransformPoint(centre)), 0f, 0.01f);

        // Switched off and on, the collider hands its shape out again; it still stands on the ground.
        hull.Enabled = false;
        // The piece has no collider during this step, and a single one keeps it from dropping
        // noticeably before the collider returns.
        PhysicsScene.StepFrames(world, 1);
        hull.Enabled = true;
        PhysicsScene.StepFrames(world, 100);
        Assert.InRange(body.WorldCenterOfMass.Y, 0.47f, 0.52f);

        // Twice as tall, the hull is made anew for the scale and stands twice as high.
        piece.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        PhysicsScene.StepFrames(world, 200);
        Assert.InRange(body.WorldCenterOfMass.Y, 0.96f, 1.03f);
    }

    /// <summary>
    /// The child sphere's centre is at y = 1.5, so its bottom touches the top of the root box at y
    /// = 1. If it were handled as a separate obstacle, it could press on the root or shove it
    /// aside; the checks on height and X would catch that.
    /// </summary>
    [Fact]
    public void ChildCollider_OfDynamicBody_MovesWithItAndDoesNotPushIt()
    {
        using var world = new World();
        PhysicsScene.Ground(world);
        var root = PhysicsScene.Box(world, "Root", new Vector3(0, 0.5f, 0));
        var child = world.CreateObject("Child", root.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        var childCollider = child.AddComponent<SphereCollider>(c => c.Radius = 0.5f);

        PhysicsScene.StepFrames(world, 50);

        Assert.Same(root.GetComponent<RigidBody>(), childCollider.AttachedRigidBody);
        Assert.InRange(root.Transform.Position.Y, 0.47f, 0.51f);
        Assert.InRange(MathF.Abs(root.Transform.Position.X), 0f, 0.01f);
    }
}
