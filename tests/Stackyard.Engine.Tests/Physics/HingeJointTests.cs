/*
 * Tests hinge joints through the angles, break state and collision rules they show after a number
 * of physics steps. Chain builds the column of bodies that the swing and breaking tests share,
 * while the collision and spring tests tie just two bodies together. Settings are made before
 * stepping, and results are read from the joint, from the moved transforms or from the physics
 * world's ignore list. Each test owns its World and disposes it.
 */
using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Tests.Physics;

public class HingeJointTests
{
    /// <summary>A carried column: a kinematic anchor and three links, each 3.5 times lighter than the one below.</summary>
    private static (SceneObject Anchor, HingeJoint[] Joints) Chain(World world)
    {
        // The masses come out at 300, about 85.7, 24.5 and 7 from the bottom up. Only body 0 is
        // kinematic, so it carries the rest without being moved by them.
        var bodies = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            var slot = world.CreateObject("Slot" + i);
            slot.Transform.Position = new Vector3(0, 0.5f * i, 0);
            slot.AddComponent<RigidBody>(b =>
            {
                // The callback captures the loop variable itself, not a copy, so it relies on
                // running inside AddComponent. Run after the loop, it would see i = 4 for all the
                // bodies.
                b.Mass = 300f / MathF.Pow(3.5f, i);
                b.IsKinematic = i == 0;
            });
            bodies[i] = slot;
        }

        // Joint i sits on body i and ties it to body i + 1, so the bodies must all exist first,
        // and four bodies need three joints. The anchor half a unit up puts the pivot exactly at
        // the next body's position.
        var joints = new HingeJoint[3];
        for (int i = 0; i < 3; i++)
        {
            joints[i] = bodies[i].AddComponent<HingeJoint>(j =>
            {
                j.ConnectedBody = bodies[i + 1].GetComponent<RigidBody>();
                j.Anchor = new Vector3(0, 0.5f, 0);
                j.Axis = new Vector3(0, 0, 1);
                j.UseLimits = true;
                j.LowerLimit = -10;
                j.UpperLimit = 10;
                j.UseSpring = true;
                j.Spring = 5000;
                j.Damper = 50;
                j.TargetAngle = 0;
            });
        }

        return (bodies[0], joints);
    }

    /// <summary>
    /// The run takes 8 seconds: 50 steps of motion, then 350 at rest. The angle is sampled after
    /// each step, so a short overshoot of the limits can't slip by between checks.
    /// </summary>
    [Fact]
    public void HingeChain_AnchorMovesThenStops_StaysWithinLimitsAndSwingDiesDown()
    {
        using var world = new World();
        var (anchor, joints) = Chain(world);
        var mover = anchor.AddComponent<Mover>(m => m.Velocity = new Vector3(5, 0, 0));
        world.Frame(0);  // the mover starts before its first physics step

        float largest = 0, firstPeak = 0, lastSecond = 0;
        for (int step = 1; step <= 400; step++)
        {
            // The change comes before step 51 is taken, so the mover acts in exactly 50 steps: 50
            // * 0.02 s * 5 units/s = 5 units. One step more or less would shift the anchor by 0.1
            // and fail the position check below.
            if (step == 51)
            {
                mover.Velocity = Vector3.Zero;
            }

            PhysicsScene.StepFrames(world, 1);
            // The worst of the three joints counts, whichever way it bends.
            float angle = joints.Max(j => MathF.Abs(j.Angle));
            largest = MathF.Max(largest, angle);
            // The first peak covers the 2 seconds around the motion and the stop, and the last
            // window covers steps 351 to 400, which is one second. Comparing the two shows damping
            // without a fixed figure for the swing.
            if (step <= 100)
            {
                firstPeak = MathF.Max(firstPeak, angle);
            }

            if (step > 350)
            {
                lastSecond = MathF.Max(lastSecond, angle);
            }
        }

        Assert.InRange(anchor.Transform.Position.X, 4.99f, 5.01f);
        // Guards the other checks: a chain that never moved would pass the limit check without
        // testing anything.
        Assert.True(firstPeak > 2f, $"the chain hardly swung ({firstPeak}°)");
        Assert.True(largest <= 11.5f, $"largest angle {largest}° exceeds the ±10° limits by more than 1.5°");
        Assert.True(lastSecond < firstPeak / 4, $"swing in the last second {lastSecond}° is not below a quarter of the first peak {firstPeak}°");
    }

    /// <summary>
    /// With a break force of 0 the load of the links above is enough to break the middle joint. The
    /// second step would show a repeated Broken event, since the list must hold the joint exactly
    /// once. The joints below and above it must survive.
    /// </summary>
    [Fact]
    public void BreakForce_Zero_BreaksInTheFirstStepAndDestroysTheJoint()
    {
        using var world = new World();
        var (_, joints) = Chain(world);
        var broken = new List<HingeJoint>();
        joints[1].BreakForce = 0;
        joints[1].Broken += broken.Add;

        PhysicsScene.StepFrames(world, 2);

        Assert.Equal([joints[1]], broken);
        Assert.True(joints[1].IsBroken);
        Assert.True(joints[1].IsDestroyed);
        Assert.True(joints[0].IsActive && joints[2].IsActive);
    }

    /// <summary>
    /// The counterpart of the zero case. The bottom joint carries links of about 117 mass units
    /// together, so with gravity near 10 the resting load is around 1,200, far below the million
    /// allowed here.
    /// </summary>
    [Fact]
    public void BreakForce_AboveTheLoad_Holds()
    {
        using var world = new World();
        var (_, joints) = Chain(world);
        joints[0].BreakForce = 1e6f;

        PhysicsScene.StepFrames(world, 50);

        Assert.False(joints[0].IsBroken);
    }

    /// <summary>
    /// The unit boxes meet face to face at y = 0.5, where the hinge also sits. EnableCollision is
    /// left at its default first, and one step is enough for the pair to be ignored.
    /// </summary>
    [Fact]
    public void EnableCollision_Off_TiedBodiesIgnoreEachOtherUntilSwitchedOn()
    {
        using var world = new World();
        var lower = PhysicsScene.Box(world, "Lower", Vector3.Zero, kinematic: true);
        var upper = PhysicsScene.Box(world, "Upper", new Vector3(0, 1, 0));
        var joint = lower.AddComponent<HingeJoint>(j =>
        {
            j.ConnectedBody = upper.GetComponent<RigidBody>();
            j.Anchor = new Vector3(0, 0.5f, 0);
        });
        var a = lower.GetComponent<BoxCollider>()!;
        var b = upper.GetComponent<BoxCollider>()!;

        PhysicsScene.StepFrames(world, 1);
        Assert.True(world.Physics.IsIgnored(a, b));

        // No step follows the switch, so the setter itself has to lift the ignore.
        joint.EnableCollision = true;
        Assert.False(world.Physics.IsIgnored(a, b));

        // Ignoring needs both an enabled joint and EnableCollision off. Disabling the joint has to
        // give the pair back at once, or the boxes would stay ignored with nothing tying them.
        joint.EnableCollision = false;
        joint.Enabled = false;
        Assert.False(world.Physics.IsIgnored(a, b));
    }

    /// <summary>
    /// Without gravity or limits, only the spring and damper decide where the joint settles. After
    /// 6 seconds the angle must be within 2 degrees of the target, and its positive sign also pins
    /// down the turning direction about Z.
    /// </summary>
    [Fact]
    public void Spring_PullsTowardsTargetAngle()
    {
        using var world = new World();
        world.Physics.Gravity = Vector3.Zero;
        var lower = PhysicsScene.Box(world, "Lower", Vector3.Zero, kinematic: true);
        var upper = world.CreateObject("Upper");
        upper.Transform.Position = new Vector3(0, 1, 0);
        upper.AddComponent<RigidBody>();
        var joint = lower.AddComponent<HingeJoint>(j =>
        {
            j.ConnectedBody = upper.GetComponent<RigidBody>();
            j.Anchor = new Vector3(0, 0.5f, 0);
            j.Axis = Vector3.UnitZ;
            j.UseSpring = true;
            j.Spring = 50;
            j.Damper = 10;
            j.TargetAngle = 30;
        });

        PhysicsScene.StepFrames(world, 300);

        Assert.InRange(joint.Angle, 28f, 32f);
    }
}
