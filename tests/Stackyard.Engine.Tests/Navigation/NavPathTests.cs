/*
 * Checks the paths found on a baked mesh for length, clearance, shape and end point. Hand-made
 * levels have corners that can be worked out exactly from the box sides and the agent radius.
 * Random levels are compared with VisibilityGraph, which computes the shortest length
 * independently over the same widened obstacles. Further tests cover a search short of nodes, ends
 * off the mesh, goals that cannot be reached and a world without a mesh. AssertTaut and AssertNear
 * hold the shared checks and their tolerances.
 */
using System.Numerics;
using Stackyard.Engine.Navigation;
using Stackyard.Engine.Scenes;
using static Stackyard.Engine.Tests.Navigation.NavFixtures;

namespace Stackyard.Engine.Tests.Navigation;

public class NavPathTests
{
    /// <summary>Corner offset of a widened box corner: the first tangent edge ends r·tan(22.5°) past the side.</summary>
    private static readonly float CornerStep = Radius * MathF.Tan(MathF.PI / 8);

    /// <summary>
    /// Exact equality is intended: both ends are already on the mesh and must come back unchanged,
    /// with no extra corner where the line passes from one polygon to another.
    /// </summary>
    [Fact]
    public void Path_OpenGround_IsOneStraightSegment()
    {
        using var world = new World();
        world.Navigation.Bake(Ground(20, 20));
        var path = new NavPath();

        Assert.True(world.Navigation.TryFindPath(new Vector3(2, 0, 3), new Vector3(17, 0, 15), path));

        Assert.Equal([new Vector3(2, 0, 3), new Vector3(17, 0, 15)], path.Corners.ToArray());
        Assert.False(path.IsPartial);
    }

    /// <summary>
    /// The box covers X 9 to 11 and Z 4 to 6, so its widened top lies at Z = 6.5 and the corners
    /// are expected at X = 8.793 and 11.207 (CornerStep is about 0.207). The other cut corner on
    /// the left, (8.5, 6.207), is no bend: the line from the start is already at Z = 6.45 there and
    /// passes over it.
    /// </summary>
    [Fact]
    public void Path_BoxBetweenStartAndGoal_HugsTwoCornersOnTheShorterSide()
    {
        using var world = new World();
        var settings = Ground(20, 10);
        settings.Obstacles.Add(NavObstacle.Box(new Vector3(10, 0, 5), new Vector3(2, 1, 2)));
        world.Navigation.Bake(settings);
        var path = new NavPath();

        // The start sits a little above the box's middle line, so going over the top (+Z) is shorter.
        var start = new Vector3(2, 0, 5.3f);
        var goal = new Vector3(18, 0, 5.1f);
        Assert.True(world.Navigation.TryFindPath(start, goal, path));

        float top = 6 + Radius;
        var corners = path.Corners.ToArray();
        Assert.Equal(4, corners.Length);
        AssertNear(new Vector3(9 - CornerStep, 0, top), corners[1]);
        AssertNear(new Vector3(11 + CornerStep, 0, top), corners[2]);
        // The middle leg is the box's width of 2 plus one CornerStep at each end, about 2.414.
        float optimum = Vector3.Distance(start, corners[1]) + (2 + (2 * CornerStep)) + Vector3.Distance(corners[2], goal);
        Assert.Equal(optimum, path.Length, 3);
        Assert.True(MinimumClearance(settings, corners) >= Radius - 1e-3f);
    }

    /// <summary>
    /// The line from (5, 3) to the first tangent corner (14, 12.207) climbs 9.207 over 9, slightly
    /// steeper than the 45° cut that follows. Heading straight for the second corner would
    /// therefore clip the widened wall, so both are bends, and the same holds in mirror image on
    /// the way down. With start and goal that makes six corners.
    /// </summary>
    [Fact]
    public void Path_ThroughGapInWall_WrapsOnlyTheWallsEnd()
    {
        using var world = new World();
        var settings = Ground(30, 20);

        // A wall along X = 15 with a gap between Z = 12 and Z = 15.
        settings.Obstacles.Add(NavObstacle.Box(new Vector3(15, 0, 6), new Vector3(1, 1, 12)));
        // This half covers Z 15 to 20; widening leaves the gap open from 12.5 to 14.5.
        settings.Obstacles.Add(NavObstacle.Box(new Vector3(15, 0, 17.5f), new Vector3(1, 1, 5)));
        world.Navigation.Bake(settings);
        var path = new NavPath();

        Assert.True(world.Navigation.TryFindPath(new Vector3(5, 0, 3), new Vector3(25, 0, 3), path));

        // Steeply up and down again: the path wraps both tangent corners at each end of the wall's top.
        var corners = path.Corners.ToArray();
        Assert.True(corners.Length == 6, string.Join(" ", corners));
        AssertNear(new Vector3(14.5f - Radius, 0, 12 + CornerStep), corners[1]);
        AssertNear(new Vector3(14.5f - CornerStep, 0, 12 + Radius), corners[2]);
        AssertNear(new Vector3(15.5f + CornerStep, 0, 12 + Radius), corners[3]);
        AssertNear(new Vector3(15.5f + Radius, 0, 12 + CornerStep), corners[4]);
        Assert.True(MinimumClearance(settings, corners) >= Radius - 1e-3f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Path_RandomLevel_ObstacleFreeTautAndNearShortest(int seed)
    {
        using var world = new World();
        // Edges are not pulled in here, so the mesh has the same outer border as the 60 × 100
        // rectangle given to the reference.
        var settings = RandomLevel(seed);
        world.Navigation.Bake(settings);
        // Widening by the radius lets the reference treat the agent as a point, so its lengths can
        // be compared with the mesh's.
        var shapes = settings.Obstacles.Select(o => o.Widen(Radius, MathF.PI / 4, 12)).ToList();
        var reference = new VisibilityGraph(shapes, Vector2.Zero, new Vector2(60, 100));
        var random = new Random(seed);
        var path = new NavPath();
        int partial = 0;
        for (int q = 0; q < 40; q++)
        {
            var s = new Vector2(60 * random.NextSingle(), 100 * random.NextSingle());
            var g = new Vector2(60 * random.NextSingle(), 100 * random.NextSingle());
            // A path is expected even when an end falls inside an obstacle: the end is moved and
            // the path may be partial.
            Assert.True(world.Navigation.TryFindPath(NavGeometry.ToWorld(s, 0), NavGeometry.ToWorld(g, 0), path));
            var corners = path.Corners.ToArray();
            Assert.True(MinimumClearance(settings, corners) >= Radius - 1e-3f, $"Query {q} comes too close to an obstacle.");
            AssertTaut(corners, settings);

            // Ends moved onto the mesh (from inside obstacles) are measured from where they were moved to.
            float optimum = reference.ShortestLength(NavGeometry.ToPlane(corners[0]), NavGeometry.ToPlane(corners[^1]));
            // A path shorter than the optimum must have cut through a widened obstacle, or the two
            // sides disagree about the shapes.
            Assert.True(path.Length >= optimum - 1e-3f, $"Query {q}: {path.Length} beats the optimum {optimum}.");
            // The slack is a thousandth of the length plus 1e-3: an optimum of 50 allows 50.051.
            Assert.True(path.Length <= (optimum * 1.001f) + 1e-3f, $"Query {q}: {path.Length} against the optimum {optimum}.");
            partial += path.IsPartial ? 1 : 0;
        }

        // Makes sure the 40 queries include at least one goal that was not reached, and that at
        // least half were reached in full.
        Assert.InRange(partial, 1, 20);
    }

    /// <summary>
    /// Both queries share one mesh and differ only in node capacity. The starved one may return a
    /// longer route, up to a quarter more, but must agree on the end point, on whether the path is
    /// partial, and on the clearance.
    /// </summary>
    [Fact]
    public void Path_NodeStoreRunsOut_FallsBackToACompletePath()
    {
        var settings = RandomLevel(5);
        using var world = new World();
        var mesh = world.Navigation.Bake(settings);
        var full = new NavMeshQuery(mesh);
        var starved = new NavMeshQuery(mesh, nodeCapacity: 3);
        var random = new Random(5);
        var expected = new NavPath();
        var path = new NavPath();
        for (int q = 0; q < 30; q++)
        {
            var s = new Vector3(60 * random.NextSingle(), 0, 100 * random.NextSingle());
            var g = new Vector3(60 * random.NextSingle(), 0, 100 * random.NextSingle());
            Assert.True(full.TryFindPath(s, g, expected));
            Assert.True(starved.TryFindPath(s, g, path));

            Assert.Equal(expected.IsPartial, path.IsPartial);
            AssertNear(expected.End, path.End);
            Assert.True(MinimumClearance(settings, path.Corners) >= Radius - 1e-3f);
            Assert.InRange(path.Length, expected.Length - 1e-3f, (expected.Length * 1.25f) + 1e-3f);
        }
    }

    /// <summary>
    /// The start moves to the pulled-in edge at X = 0.5 and down to the ground's height. The path
    /// still counts as complete, because only a goal that was not reached makes it partial.
    /// </summary>
    [Fact]
    public void Path_StartOffMesh_StartsAtNearestMeshPoint()
    {
        using var world = new World();
        world.Navigation.Bake(Ground(20, 20));
        var path = new NavPath();

        Assert.True(world.Navigation.TryFindPath(new Vector3(-5, 3, 10), new Vector3(10, 0, 10), path));

        Assert.Equal(new Vector3(Radius, 0, 10), path[0]);
        Assert.Equal(new Vector3(10, 0, 10), path.End);
        Assert.False(path.IsPartial);
    }

    public static TheoryData<string, Vector3, Vector3> UnreachableGoals => new()
    {
        // Inside the box from (9, 9) to (11, 11): its widened outline's nearest side.
        { "inside an obstacle", new Vector3(10.9f, 0, 10), new Vector3(11 + Radius, 0, 10) },
        { "off the ground", new Vector3(10, 0, -5), new Vector3(10, 0, Radius) },

        // Beyond the wall at X = 25: the nearest point this side of it.
        { "on another island", new Vector3(28, 0, 5), new Vector3(24.5f - Radius, 0, 5) },
    };

    /// <summary>
    /// The two areas join at X = 20, and the wall covering X 24.5 to 25 over the full depth cuts
    /// them apart again. The goal at (28, 5) is itself on the mesh, so moving it to the nearest
    /// mesh point is not enough; the end has to be the nearest point on the start's own island.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnreachableGoals))]
    public void Path_UnreachableGoal_EndsAtNearestReachablePoint(string where, Vector3 goal, Vector3 expectedEnd)
    {
        using var world = new World();
        var settings = Ground(20, 20);
        settings.WalkableAreas.Add(NavArea.Rectangle(new Vector3(25, 0, 10), new Vector2(10, 20)));
        settings.Obstacles.Add(NavObstacle.Box(new Vector3(10, 0, 10), new Vector3(2, 1, 2)));
        settings.Obstacles.Add(NavObstacle.Box(new Vector3(24.75f, 0, 10), new Vector3(0.5f, 1, 20)));
        world.Navigation.Bake(settings);
        var path = new NavPath();

        Assert.True(world.Navigation.TryFindPath(new Vector3(3, 0, 3), goal, path), where);

        Assert.True(path.IsPartial, $"{where}: not partial, ends at {path.End}");
        AssertNear(expectedEnd, path.End);
        // The goal is kept as it was asked for, apart from the end actually reached.
        Assert.Equal(goal, path.RequestedEnd);
    }

    [Fact]
    public void Path_NoMesh_ReturnsFalseAndEmptyPath()
    {
        using var world = new World();
        var path = new NavPath();
        Assert.False(world.Navigation.TryFindPath(Vector3.Zero, Vector3.One, path));
        Assert.Equal(0, path.Count);
    }

    /// <summary>Every inner corner is a real bend that wraps an obstacle's widened outline.</summary>
    private static void AssertTaut(Vector3[] corners, NavMeshBakeSettings settings)
    {
        // The first and last corners are the path's ends and need not touch an obstacle, so a path
        // of two corners passes unchecked.
        for (int i = 1; i + 1 < corners.Length; i++)
        {
            var a = NavGeometry.ToPlane(corners[i - 1]);
            var b = NavGeometry.ToPlane(corners[i]);
            var c = NavGeometry.ToPlane(corners[i + 1]);
            // The cross product of unit directions is the sine of the turn, so 1e-4 is about
            // 0.006°. A repeated corner fails as well: normalizing a zero vector gives NaN, and
            // NaN > 1e-4 is false.
            float bend = MathF.Abs(NavGeometry.Cross(Vector2.Normalize(b - a), Vector2.Normalize(c - b)));
            Assert.True(bend > 1e-4f, $"Corner {i} of {corners.Length} does not bend the path: " + string.Join(" ", corners));
            float clearance = Clearance(settings, b);
            // The upper limit suits RandomLevel, which places only boxes. A circle's widened
            // outline may reach further out.
            Assert.InRange(clearance, Radius - 1e-3f, (Radius * CornerOvershoot) + 1e-3f);
        }
    }

    /// <summary>
    /// The distance includes height, so a corner at the wrong Y fails too.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 2e-3f, $"Expected {expected}, got {actual}.");
    }
}
