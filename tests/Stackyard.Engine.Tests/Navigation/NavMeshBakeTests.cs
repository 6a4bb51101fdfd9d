/*
 * Checks baked navigation meshes by probing the finished mesh rather than comparing lists of
 * polygons. A typical test fills NavMeshBakeSettings, bakes them through the Navigation of a new
 * World, then asks the mesh about points, bounds, islands or portals. NavFixtures supplies the
 * levels and measures distance to the bare obstacle, so the gap asserted is the one the bake
 * itself left. Obstacle shapes travel as names that MakeObstacle turns into objects, and ListSink
 * collects log messages for the case of an empty mesh.
 */
using System.Numerics;
using Stackyard.Engine.Diagnostics;
using Stackyard.Engine.Navigation;
using Stackyard.Engine.Scenes;
using static Stackyard.Engine.Tests.Navigation.NavFixtures;

namespace Stackyard.Engine.Tests.Navigation;

public class NavMeshBakeTests
{
    public static TheoryData<string> ObstacleKinds => ["box", "turned box", "circle", "polygon", "tilted box"];

    /// <summary>How far beyond the radius the widened outline may reach: at corners for polygons, all
    /// round for a circle (drawn as a 12-gon around circle plus radius).</summary>
    private static float Overshoot(NavObstacle o) =>
        o.Radius > 0 ? ((o.Radius + Radius) / MathF.Cos(MathF.PI / 12)) - o.Radius : Radius * CornerOvershoot;

    /// <summary>
    /// The last arm takes "tilted box" and any unknown name too, so a name added to ObstacleKinds
    /// without its own arm would quietly test the tilted box again.
    /// </summary>
    private static NavObstacle MakeObstacle(string kind) => kind switch
    {
        "box" => NavObstacle.Box(new Vector3(10, 0, 10), new Vector3(4, 2, 2)),
        "turned box" => NavObstacle.Box(new Vector3(10, 0, 10), new Vector3(4, 2, 2), 30),
        "circle" => NavObstacle.Circle(new Vector3(10, 0, 10), 1.5f),
        "polygon" => NavObstacle.Polygon([new(8, 9), new(12, 8.5f), new(11, 12), new(10, 10)]),
        _ => TiltedBox(),
    };

    /// <summary>A crate on a scene object, leaning over: its shadow straight down is what blocks.</summary>
    private static NavObstacle TiltedBox()
    {
        // This world is disposed when the method returns, so the obstacle is baked in a different
        // world from the one its transform belongs to.
        using var world = new World();
        var crate = world.CreateObject("Crate");
        crate.Transform.Position = new Vector3(10, 1, 10);
        crate.Transform.EulerAngles = new Vector3(25, 40, 0);
        return NavObstacle.Box(crate.Transform, Vector3.Zero, new Vector3(3, 2, 2));
    }

    [Theory]
    [MemberData(nameof(ObstacleKinds))]
    public void Bake_Obstacle_MeshKeepsAgentRadiusClear(string kind)
    {
        var settings = Ground(20, 20);
        var obstacle = MakeObstacle(kind);
        settings.Obstacles.Add(obstacle);
        using var world = new World();
        var mesh = world.Navigation.Bake(settings);

        // Every point near the obstacle: off the mesh within the radius, on it beyond the corner overshoot.
        int on = 0, off = 0;
        // Steps of 0.05 give about 200 × 200 probes. For the plain box, whose side lies at X = 12,
        // (12.4, 10) is 0.4 away and must be off the mesh, and (12.6, 10) is 0.6 away and must be
        // on it. A distance of 0.52 falls between 0.499 and 0.542, where the answer depends on how
        // the corners are cut, so it is not judged.
        for (float x = 5; x <= 15; x += 0.05f)
        {
            for (float z = 5; z <= 15; z += 0.05f)
            {
                var p = new Vector2(x, z);
                float d = DistanceTo(obstacle, p);
                bool contained = mesh.Contains(new Vector3(x, 0, z));
                if (d < Radius - 1e-3f)
                {
                    Assert.False(contained, $"({x}, {z}) is {d} from the {kind} yet on the mesh.");
                    off++;
                }
                else if (d > Overshoot(obstacle) + 1e-3f)
                {
                    Assert.True(contained, $"({x}, {z}) is {d} from the {kind} yet off the mesh.");
                    on++;
                }
            }
        }

        // Guards against a loop that judged next to nothing and so passed without proof.
        Assert.True(on > 1000 && off > 100);
        // The obstacle stands clear of the ground's edges, so the mesh must run round it in one
        // piece.
        Assert.Equal(1, mesh.IslandCount);
    }

    /// <summary>
    /// With a radius of 0.5 the 20 wide ground shrinks to 0.5 to 19.5 in X; with the setting off it
    /// keeps its full 0 to 20.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, 19.5f)]
    [InlineData(false, 0f, 20f)]
    public void Bake_KeepClearOfEdges_PullsOuterEdgesInByRadius(bool keepClear, float lowEdge, float highEdge)
    {
        using var world = new World();
        var mesh = world.Navigation.Bake(Ground(20, 10, keepClearOfEdges: keepClear));
        Assert.Equal(lowEdge, mesh.BoundsMin.X, 3);
        Assert.Equal(highEdge, mesh.BoundsMax.X, 3);
        // The bounds are plane points, so their Y is the world's Z.
        Assert.Equal(lowEdge, mesh.BoundsMin.Y, 3);
        // Z = 5 is the middle of the depth, which leaves the X edge alone to decide both probes.
        Assert.True(mesh.Contains(new Vector3(lowEdge + 0.01f, 0, 5)));
        Assert.False(mesh.Contains(new Vector3(lowEdge - 0.01f, 0, 5)));
    }

    /// <summary>
    /// The second square shares the edge X = 10 with the ground and the triangle shares Z = 10.
    /// Pulling each area in separately would leave a band one unit wide along these edges and split
    /// the mesh, so only the outline of the union may be pulled in.
    /// </summary>
    [Fact]
    public void Bake_TouchingAreas_JoinWithoutEdgeBandBetweenThem()
    {
        var settings = Ground(10, 10);
        settings.WalkableAreas.Add(NavArea.Rectangle(new Vector3(15, 0, 5), new Vector2(10, 10)));
        settings.WalkableAreas.Add(NavArea.Polygon([new(0, 10), new(10, 10), new(5, 15)], 0));
        using var world = new World();
        var mesh = world.Navigation.Bake(settings);

        Assert.Equal(1, mesh.IslandCount);
        Assert.True(mesh.Contains(new Vector3(10, 0, 5)));
        Assert.True(mesh.Contains(new Vector3(5, 0, 10)));
        // Just outside the second square, and beside the triangle, which reaches no further than X
        // = 10.
        Assert.False(mesh.Contains(new Vector3(15, 0, 10.2f)));
        // Only 0.3 from the true outer edge at X = 0, so the band must still apply there.
        Assert.False(mesh.Contains(new Vector3(0.3f, 0, 5)));
    }

    /// <summary>
    /// The stem covers X 0 to 10 and the arm Z 20 to 30, overlapping in a 10 × 10 square. Their
    /// inner corner belongs to the outline of the union, so it has to be rounded off like the
    /// corner of an obstacle.
    /// </summary>
    [Fact]
    public void Bake_OverlappingAreasMakingAnL_InnerCornerKeepsRadiusClear()
    {
        using var world = new World();
        var settings = Ground(10, 30);
        settings.WalkableAreas.Add(NavArea.Rectangle(new Vector3(15, 0, 25), new Vector2(30, 10)));
        world.Navigation.Bake(settings);
        var path = new NavPath();

        // From the foot of the L's stem round its inner corner at (10, 20) into its arm.
        Assert.True(world.Navigation.TryFindPath(new Vector3(5, 0, 2), new Vector3(28, 0, 25), path));

        // Every bend wraps the rounded inner corner.
        var inner = new Vector2(10, 20);
        // Start and goal count as corners, so this allows one or two bends.
        Assert.InRange(path.Count, 3, 4);
        for (int i = 1; i + 1 < path.Count; i++)
        {
            Assert.InRange(Vector2.Distance(inner, NavGeometry.ToPlane(path[i])), Radius - 1e-3f, (Radius * CornerOvershoot) + 1e-3f);
        }

        // The first probe lies outside both areas, 0.42 from the corner; the second lies in the
        // overlap, 0.99 from it, well beyond the radius.
        Assert.False(world.Navigation.Mesh!.Contains(new Vector3(10.3f, 0, 19.7f)));
        Assert.True(world.Navigation.Mesh.Contains(new Vector3(9.3f, 0, 20.7f)));
        Assert.Equal(1, world.Navigation.Mesh.IslandCount);
    }

    /// <summary>
    /// The areas touch at X = 10 and X = 20 with steps of 0.3 and 1.7. The first step joins and the
    /// second does not, which makes two islands. Edges are not pulled in, so the areas really meet.
    /// </summary>
    [Fact]
    public void Bake_AreasAtDifferentHeights_JoinOnlyWithinStepHeight()
    {
        var settings = Ground(10, 10, keepClearOfEdges: false);
        settings.WalkableAreas.Add(NavArea.Rectangle(new Vector3(15, 0.3f, 5), new Vector2(10, 10)));
        settings.WalkableAreas.Add(NavArea.Rectangle(new Vector3(25, 2f, 5), new Vector2(10, 10)));
        using var world = new World();
        var mesh = world.Navigation.Bake(settings);

        Assert.Equal(2, mesh.IslandCount);
        // The queries are made at heights 5 and 0, unlike the areas' own, so the Y that comes back
        // must be the mesh's and not an echo of the query.
        Assert.True(mesh.TryFindNearestPoint(new Vector3(15, 5, 5), out var low));
        Assert.True(mesh.TryFindNearestPoint(new Vector3(25, 0, 5), out var high));
        Assert.Equal(0.3f, low.Y);
        Assert.Equal(2f, high.Y);
    }

    [Fact]
    public void Bake_WallAcrossGround_SplitsIntoIslands()
    {
        var settings = Ground(20, 10);
        // The wall spans Z from -1 to 11 and overhangs the ground at both ends, so no way round is
        // left.
        settings.Obstacles.Add(NavObstacle.Box(new Vector3(10, 0, 5), new Vector3(1, 1, 12)));
        using var world = new World();
        var mesh = world.Navigation.Bake(settings);
        Assert.Equal(2, mesh.IslandCount);
    }

    /// <summary>
    /// The box covers 0.5 to 3.5 of a 4 × 4 ground, and the outer band takes the remaining half
    /// unit on each side. Nothing walkable is left although the box alone does not cover the
    /// ground.
    /// </summary>
    [Fact]
    public void Bake_ObstaclesCoverAllGround_EmptyMeshWithWarningAndNoPath()
    {
        var sink = new ListSink();
        var log = new Log();
        // The sink has to be attached before the bake, as the warning is looked for right after
        // it.
        log.AddSink(sink);
        using var world = new World(log: log);
        var settings = Ground(4, 4);
        settings.Obstacles.Add(NavObstacle.Box(new Vector3(2, 0, 2), new Vector3(3, 1, 3)));

        var mesh = world.Navigation.Bake(settings);

        Assert.Equal(0, mesh.PolygonCount);
        Assert.Contains(sink.Messages, m => m.Level == LogLevel.Warning && m.Text.Contains("empty", StringComparison.Ordinal));
        var path = new NavPath();
        Assert.False(world.Navigation.TryFindPath(Vector3.Zero, Vector3.One, path));
        Assert.Equal(0, path.Count);
        Assert.False(mesh.TryFindNearestPoint(Vector3.One, out _));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Bake_RandomLevel_PolygonsConvexAndPortalsOnBothBorders(int seed)
    {
        using var world = new World();
        var mesh = world.Navigation.Bake(RandomLevel(seed, keepClearOfEdges: true));
        // The lower bound keeps the loop below from passing on an empty mesh.
        Assert.InRange(mesh.PolygonCount, 1, 1000);
        for (int p = 0; p < mesh.PolygonCount; p++)
        {
            var polygon = mesh.GetPolygon(p).ToArray();
            Assert.True(NavGeometry.IsConvex(polygon) && NavGeometry.SignedArea(polygon) > 0, $"Polygon {p} is not convex and counter-clockwise: " + string.Join(" ", polygon.Select(v => $"({v.X:R},{v.Y:R})")));
            var targets = mesh.LinksOf(p, out int first);
            for (int i = 0; i < targets.Length; i++)
            {
                // Portals are numbered across the whole mesh: the link to targets[i] has portal
                // first + i.
                mesh.GetPortal(first + i, out var a, out var b);
                foreach (int owner in new[] { p, targets[i] })
                {
                    var shape = mesh.GetPolygon(owner).ToArray();
                    // The distance is also zero for a point inside the shape, so this alone would
                    // accept a segment crossing the interior. The midpoint check rules that out:
                    // in a convex polygon, two border points with a border point midway lie along
                    // one side.
                    Assert.True(Vector2.Distance(NavGeometry.ClosestPoint(shape, a), a) < 1e-3f && Vector2.Distance(NavGeometry.ClosestPoint(shape, b), b) < 1e-3f);
                    Assert.False(NavGeometry.Contains(shape, (a + b) / 2, -1e-3f), "A portal runs through a polygon's inside.");
                }
            }
        }
    }

    /// <summary>
    /// Assert.Throws wants the exact exception type, so changing ArgumentException to
    /// ArgumentOutOfRangeException, or back, breaks this test. The first polygon is dented at (1,
    /// 1) and the second has its points on one line, hence no area.
    /// </summary>
    [Fact]
    public void Bake_BadInput_Throws()
    {
        Assert.Throws<ArgumentException>(() => NavArea.Polygon([new(0, 0), new(4, 0), new(1, 1), new(0, 4)], 0));
        Assert.Throws<ArgumentException>(() => NavArea.Polygon([new(0, 0), new(1, 1), new(2, 2)], 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => NavArea.Rectangle(Vector3.Zero, new Vector2(-1, 2)));
        Assert.Throws<ArgumentOutOfRangeException>(() => NavObstacle.Circle(Vector3.Zero, 0));
        Assert.Throws<ArgumentException>(() => NavObstacle.Polygon([new(float.NaN, 0)]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new NavMeshBakeSettings { AgentRadius = -1 });
        var settings = Ground(10, 10);
        // The list itself accepts null; the error is expected only once Bake reads the settings.
        settings.Obstacles.Add(null!);
        using var world = new World();
        Assert.Throws<ArgumentException>(() => world.Navigation.Bake(settings));
    }

    private sealed class ListSink : ILogSink
    {
        public List<(LogLevel Level, string Text)> Messages { get; } = [];

        public void Write(DateTime time, LogLevel level, string message)
        {
            // The lock keeps writes from different threads from corrupting the list.
            lock (Messages)
            {
                Messages.Add((level, message));
            }
        }
    }
}
