/*
 * Walks NavAgents across baked ground in a World and checks where, how fast and along what path
 * they go. The usual order is to bake a mesh, create an agent, set its Destination, then step
 * frames until AtRest holds or for a fixed count. NavFixtures supplies the ground, the agent, the
 * stepping and the clearance measure. Final positions are compared within a small tolerance, since
 * movement adds up in floating point.
 */
using System.Numerics;
using Stackyard.Engine.Navigation;
using Stackyard.Engine.Scenes;
using static Stackyard.Engine.Tests.Navigation.NavFixtures;

namespace Stackyard.Engine.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>
    /// Bare 40 by 40 ground, where the way between two points is a straight line. The caller
    /// disposes the world.
    /// </summary>
    private static World OpenGround()
    {
        var world = new World();
        world.Navigation.Bake(Ground(40, 40));
        return world;
    }

    /// <summary>
    /// Both halves are needed: velocity is also zero before an agent sets off or while it is
    /// stopped, and the distance can fall within the margin while it is still moving.
    /// </summary>
    private static bool AtRest(NavAgent agent) => agent.RemainingDistance <= agent.StoppingDistance + 1e-4f && agent.Velocity == Vector3.Zero;

    [Fact]
    public void Agent_StraightWalk_ArrivesAfterSpeedingUpCruisingAndBraking()
    {
        using var world = OpenGround();
        var agent = CreateAgent(world, new Vector3(5, 0, 5), a =>
        {
            a.Speed = 2;
            a.Acceleration = 4;
        });
        agent.Destination = new Vector3(15, 0, 5);

        double seconds = RunUntil(world, () => AtRest(agent));

        // 0.5 s and 0.5 units to reach full speed, as long to brake, 9 units at 2 per second between.
        Assert.InRange(seconds, 5.5 - 0.1, 5.5 + 0.1);
        Assert.True(Vector3.Distance(new Vector3(15, 0, 5), agent.Transform.Position) < 1e-3f);
        // Arriving does not clear the path, so HasPath cannot be used to tell that a walk is over.
        Assert.True(agent.HasPath);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    [InlineData(4f)]
    public void Agent_StoppingDistance_ComesToRestThatFarFromTheEnd(float stoppingDistance)
    {
        using var world = OpenGround();
        var agent = CreateAgent(world, new Vector3(5, 0, 5), a =>
        {
            a.Speed = 5;
            a.Acceleration = 6;
            a.StoppingDistance = stoppingDistance;
        });
        agent.Destination = new Vector3(5, 0, 25);

        RunUntil(world, () => AtRest(agent));
        // Further frames after coming to rest would show an agent that creeps on or slides back.
        StepFrames(world, 30);

        float left = Vector3.Distance(agent.Destination, agent.Transform.Position);
        // The walk runs along Z from 5 to 25, so the agent rests at 25, 23.5 or 21 for the three
        // distances. Stopping short and overshooting both fail.
        Assert.InRange(left, stoppingDistance - 1e-3f, stoppingDistance + 1e-3f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void Agent_Cruising_VelocityIsSpeedAlongThePath()
    {
        using var world = OpenGround();
        var agent = CreateAgent(world, new Vector3(5, 0, 5), a => a.Speed = 3);
        agent.Destination = new Vector3(35, 0, 35);

        StepFrames(world, 30);

        // The diagonal has length 1 after normalizing, so X and Z are each about 2.12 at speed 3.
        // The route is some 42 units long, which keeps braking far off.
        var expected = Vector3.Normalize(new Vector3(1, 0, 1)) * 3;
        Assert.True(Vector3.Distance(expected, agent.Velocity) < 1e-3f, $"Velocity {agent.Velocity}");
    }

    [Fact]
    public void Agent_NewDestinationWhileWalking_ReplansAndArrivesThere()
    {
        using var world = OpenGround();
        var agent = CreateAgent(world, new Vector3(5, 0, 5));
        agent.Destination = new Vector3(35, 0, 5);
        StepFrames(world, 45);
        Assert.InRange(agent.Transform.Position.X, 6, 34);

        var second = new Vector3(5, 0, 30);
        agent.Destination = second;
        // No frame has run since the assignment, so setting Destination must plan the new path at
        // once.
        Assert.Equal(second, agent.Path.End);

        RunUntil(world, () => AtRest(agent));
        Assert.True(Vector3.Distance(second, agent.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void Agent_IsStopped_FreezesWhereItIsThenWalksOn()
    {
        using var world = OpenGround();
        var agent = CreateAgent(world, new Vector3(5, 0, 5));
        agent.Destination = new Vector3(35, 0, 5);
        StepFrames(world, 20);

        agent.IsStopped = true;
        world.Frame(Frame);
        // Taken one frame after the stop, so the position is compared only once the stop has taken
        // effect.
        var frozen = agent.Transform.Position;
        StepFrames(world, 30);
        Assert.Equal(frozen, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Stopping keeps the path, which lets the agent walk on below without a new destination.
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        RunUntil(world, () => AtRest(agent));
        Assert.True(Vector3.Distance(new Vector3(35, 0, 5), agent.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void Agent_AroundObstacle_KeepsClearAndArrives()
    {
        using var world = new World();
        var settings = Ground(30, 20);
        // Centre and full size: the box covers X 13 to 17 and Z 2 to 16, so the straight line at Z
        // 5 is blocked and the agent has to go round an end.
        settings.Obstacles.Add(NavObstacle.Box(new Vector3(15, 0, 9), new Vector3(4, 1, 14)));
        world.Navigation.Bake(settings);
        var agent = CreateAgent(world, new Vector3(5, 0, 5), a => a.Speed = 4);
        agent.Destination = new Vector3(25, 0, 5);

        float closest = float.MaxValue;
        RunUntil(world, () =>
        {
            // The stop condition doubles as a probe, recording the smallest clearance during the
            // walk and not just at its end.
            closest = MathF.Min(closest, Clearance(settings, NavGeometry.ToPlane(agent.Transform.Position)));
            return AtRest(agent);
        });

        // Clearance is measured from the agent's centre, so its body stays clear as long as the
        // value is at least Radius.
        Assert.True(closest >= Radius - 1e-3f, $"Came within {closest} of the obstacle.");
        Assert.True(Vector3.Distance(new Vector3(25, 0, 5), agent.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void Agent_CornerRadius_RoundsTheTurnsWithinTheirBoundAndStillArrives()
    {
        using var world = new World();
        var settings = Ground(30, 20);
        settings.Obstacles.Add(NavObstacle.Box(new Vector3(15, 0, 9), new Vector3(4, 1, 14)));
        world.Navigation.Bake(settings);
        const float cornerRadius = 0.6f;
        // Serves as the reference: same start, goal and speed without rounding, so differences in
        // the path come from CornerRadius alone.
        var sharp = CreateAgent(world, new Vector3(5, 0, 5), a => a.Speed = 4);
        var round = CreateAgent(world, new Vector3(5, 0, 5), a =>
        {
            a.Speed = 4;
            a.CornerRadius = cornerRadius;
        });
        sharp.Destination = new Vector3(25, 0, 5);
        round.Destination = new Vector3(25, 0, 5);
        // Rounding replaces a corner with several points, while the first and last points must
        // stay where they were.
        Assert.True(round.Path.Count > sharp.Path.Count);
        Assert.Equal(sharp.Path[0], round.Path[0]);
        Assert.Equal(sharp.Path.End, round.Path.End);

        // Each step of the walk turns by a small angle, where the sharp path turns at once at each corner.
        float largestTurn = 0;
        for (int i = 1; i + 1 < round.Path.Count; i++)
        {
            var a = Vector3.Normalize(round.Path[i] - round.Path[i - 1]);
            var b = Vector3.Normalize(round.Path[i + 1] - round.Path[i]);
            // Rounding error can push the dot product of two unit vectors just past 1, where Acos
            // gives NaN; the clamp prevents that.
            largestTurn = MathF.Max(largestTurn, MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)));
        }

        Assert.True(largestTurn < MathF.PI / 6, $"turns by {largestTurn * 180 / MathF.PI} degrees at once");
        float closest = float.MaxValue;
        RunUntil(world, () =>
        {
            closest = MathF.Min(closest, Clearance(settings, NavGeometry.ToPlane(round.Transform.Position)));
            return AtRest(round);
        });

        // A rounded turn may cut inside the sharp corner, here by up to 0.6 * 0.4 = 0.24 units
        // less than the full Radius.
        Assert.True(closest >= Radius - (cornerRadius * 0.4f), $"Came within {closest} of the obstacle.");
        Assert.True(Vector3.Distance(new Vector3(25, 0, 5), round.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void Agent_Turning_FollowsMotionAtAngularSpeed()
    {
        using var world = OpenGround();
        var agent = CreateAgent(world, new Vector3(5, 0, 5), a => a.AngularSpeed = 90);

        // Facing +Z, sent along +X: a quarter turn at 90° per second takes a second.
        agent.Destination = new Vector3(35, 0, 5);
        StepFrames(world, 15);
        // Fifteen frames make half a second, half of the quarter turn. Thirty more leave time to
        // spare, so the next check shows that the turn stops at 90°.
        Assert.Equal(45f, agent.Transform.EulerAngles.Y, 0.5f);
        StepFrames(world, 30);
        Assert.Equal(90f, agent.Transform.EulerAngles.Y, 0.01f);

        agent.UpdateRotation = false;
        // Sends the agent back the way it came, which would turn it right round if its rotation
        // still followed the motion.
        agent.Destination = new Vector3(5, 0, 5);
        StepFrames(world, 30);
        Assert.Equal(90f, agent.Transform.EulerAngles.Y, 0.01f);
    }

    [Fact]
    public void Agent_DestinationInsideObstacle_WalksToNearestReachablePoint()
    {
        using var world = new World();
        var settings = Ground(30, 20);
        settings.Obstacles.Add(NavObstacle.Box(new Vector3(20, 0, 10), new Vector3(4, 1, 4)));
        world.Navigation.Bake(settings);
        var agent = CreateAgent(world, new Vector3(5, 0, 10));

        // X 19 lies inside the box, which covers X 18 to 22. The nearest point open to the agent's
        // centre is on the near side, Radius short of X 18.
        agent.Destination = new Vector3(19, 0, 10);
        Assert.True(agent.IsPathPartial);
        RunUntil(world, () => AtRest(agent));

        Assert.True(Vector3.Distance(new Vector3(18 - Radius, 0, 10), agent.Transform.Position) < 1e-3f, $"{agent.Transform.Position}");
    }

    [Fact]
    public void Agent_DestinationBeforeMeshIsBaked_WalksOnceItIs()
    {
        using var world = new World();
        var agent = CreateAgent(world, new Vector3(5, 0, 5));
        agent.Destination = new Vector3(10, 0, 5);
        StepFrames(world, 5);
        Assert.False(agent.HasPath);
        Assert.Equal(new Vector3(5, 0, 5), agent.Transform.Position);

        // The destination is not set again: the agent has to remember it and plan once there is a
        // mesh.
        world.Navigation.Bake(Ground(20, 20));
        // HasPath is part of the condition so that standing still without a path cannot pass for
        // arrival.
        RunUntil(world, () => AtRest(agent) && agent.HasPath);
        Assert.True(Vector3.Distance(new Vector3(10, 0, 5), agent.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void Agent_MovedBySomethingElse_ReplansFromWhereItIs()
    {
        using var world = new World();
        var settings = Ground(30, 20);
        settings.Obstacles.Add(NavObstacle.Box(new Vector3(15, 0, 10), new Vector3(2, 1, 2)));
        world.Navigation.Bake(settings);
        var agent = CreateAgent(world, new Vector3(5, 0, 10));
        agent.Destination = new Vector3(10, 0, 10);
        StepFrames(world, 10);

        // Carried to the far side of the obstacle: the old straight path no longer applies.
        agent.Transform.Position = new Vector3(20, 0, 10);
        float closest = float.MaxValue;
        RunUntil(world, () =>
        {
            closest = MathF.Min(closest, Clearance(settings, NavGeometry.ToPlane(agent.Transform.Position)));
            return AtRest(agent);
        });

        Assert.True(closest >= Radius - 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(10, 0, 10), agent.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void Agent_Warp_PlacesOnMeshAndDropsPath()
    {
        using var world = OpenGround();
        var agent = CreateAgent(world, new Vector3(5, 0, 5));
        agent.Destination = new Vector3(35, 0, 5);
        StepFrames(world, 10);

        // The point is 3 above the ground and outside its edge. Warp moves it to the nearest place
        // on the mesh, at height 0 and Radius in from the edge at Z 0.
        Assert.True(agent.Warp(new Vector3(20, 3, -10)));

        Assert.Equal(new Vector3(20, 0, Radius), agent.Transform.Position);
        Assert.False(agent.HasPath);
        // The old destination must not pull the agent away again after the warp.
        StepFrames(world, 10);
        Assert.Equal(new Vector3(20, 0, Radius), agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void Agent_BadSettings_Throw()
    {
        // Belongs to no world, so the setters themselves must refuse bad values on assignment.
        // Zero is refused for Acceleration, while StoppingDistance accepts it, as the test above
        // uses.
        var agent = new NavAgent();
        Assert.Throws<ArgumentOutOfRangeException>(() => agent.Speed = -1);
        Assert.Throws<ArgumentOutOfRangeException>(() => agent.Acceleration = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => agent.StoppingDistance = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => agent.Destination = new Vector3(float.PositiveInfinity, 0, 0));
    }
}
