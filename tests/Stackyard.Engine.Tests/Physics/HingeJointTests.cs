using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Tests.Physics;

public class HingeJointTests
{
    /// <summary>A carried column: a kinematic anchor and three links, each 3.5 times lighter than the one below.</summary>
    private static (SceneObject Anchor, HingeJoint[] Joints) Chain(World world)
    {
        var bodies = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            var slot = world.CreateObject("Slot" + i);
            slot.Transform.Position = new Vector3(0, 0.5f * i, 0);
            slot.AddComponent<RigidBody>(b =>
            {
                b.Mass = 300f / MathF.Pow(3.5f, i);
                b.IsKinematic = i == 0;
            });
            bodies[i] = slot;
        }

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
            if (step == 51)
            {
                mover.Velocity = Vector3.Zero;
            }

            PhysicsScene.StepFrames(world, 1);
            float angle = joints.Max(j => MathF.Abs(j.Angle));
            largest = MathF.Max(largest, angle);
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
        Assert.True(firstPeak > 2f, $"the chain hardly swung ({firstPeak}°)");
        Assert.True(largest <= 11.5f, $"largest angle {largest}° exceeds the ±10° limits by more than 1.5°");
        Assert.True(lastSecond < firstPeak / 4, $"swing in the last second {lastSecond}° is not below a quarter of the first peak {firstPeak}°");
    }
}
