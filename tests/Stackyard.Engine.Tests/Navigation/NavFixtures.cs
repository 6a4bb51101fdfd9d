using System.Numerics;
using Stackyard.Engine.Navigation;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Tests.Navigation;

/// <summary>Small levels and geometric checks shared by the navigation tests.</summary>
internal static class NavFixtures
{
    public const float Radius = 0.5f;

    /// <summary>The baker's corners overshoot the true widened outline by at most 1/cos(22.5°).</summary>
    public const float CornerOvershoot = 1.0824f;

    public const double Frame = 1.0 / 30;

    public static NavMeshBakeSettings Ground(float width, float depth, float radius = Radius, bool keepClearOfEdges = true)
    {
        var settings = new NavMeshBakeSettings { AgentRadius = radius, KeepClearOfEdges = keepClearOfEdges };
        settings.WalkableAreas.Add(NavArea.Rectangle(new Vector3(width / 2, 0, depth / 2), new Vector2(width, depth)));
        return settings;
    }

    /// <summary>A 60 × 100 ground with rectangles of 2 to 8 units a side (half of them turned) at seeded places.</summary>
    public static NavMeshBakeSettings RandomLevel(int seed, int obstacles = 40, bool keepClearOfEdges = false)
    {
        var settings = Ground(60, 100, keepClearOfEdges: keepClearOfEdges);
        var random = new Random(seed);
        for (int i = 0; i < obstacles; i++)
        {
            var size = new Vector3(2 + (6 * random.NextSingle()), 2, 2 + (6 * random.NextSingle()));
            var center = new Vector3(5 + (50 * random.NextSingle()), 0, 8 + (84 * random.NextSingle()));
            settings.Obstacles.Add(NavObstacle.Box(center, size, i % 2 == 0 ? 0 : 90 * random.NextSingle()));
        }

        return settings;
    }

    /// <summary>Distance from a plane point to the obstacle's footprint (0 inside it).</summary>
    public static float DistanceTo(NavObstacle obstacle, Vector2 p)
    {
        if (obstacle.Radius > 0)
        {
            return MathF.Max(0, Vector2.Distance(p, obstacle.Center) - obstacle.Radius);
        }

        var footprint = obstacle.Footprint.ToArray();
        return Vector2.Distance(p, NavGeometry.ClosestPoint(footprint, p));
    }

    public static float Clearance(NavMeshBakeSettings settings, Vector2 p)
    {
        float best = float.MaxValue;
        foreach (var o in settings.Obstacles)
        {
            best = MathF.Min(best, DistanceTo(o, p));
        }

        return best;
    }

    /// <summary>The smallest clearance from any obstacle along the path, sampled every 5 cm.</summary>
    public static float MinimumClearance(NavMeshBakeSettings settings, ReadOnlySpan<Vector3> corners)
    {
        float best = float.MaxValue;
        for (int i = 1; i < corners.Length; i++)
        {
            var a = NavGeometry.ToPlane(corners[i - 1]);
            var b = NavGeometry.ToPlane(corners[i]);
            int samples = Math.Max(1, (int)(Vector2.Distance(a, b) / 0.05f));
            for (int k = 0; k <= samples; k++)
            {
                best = MathF.Min(best, Clearance(settings, Vector2.Lerp(a, b, k / (float)samples)));
            }
        }

        return best;
    }

    public static void StepFrames(World world, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            world.Frame(Frame);
        }
    }

    /// <summary>Runs frames until the condition holds; returns the game seconds it took (or fails after <paramref name="maxSeconds"/>).</summary>
    public static double RunUntil(World world, Func<bool> condition, double maxSeconds = 60)
    {
        double start = world.Clock.Time;
        while (!condition())
        {
            Assert.True(world.Clock.Time - start < maxSeconds, $"Condition not met within {maxSeconds} s.");
            world.Frame(Frame);
        }

        return world.Clock.Time - start;
    }

    public static NavAgent CreateAgent(World world, Vector3 position, Action<NavAgent>? configure = null)
    {
        var obj = world.CreateObject("Agent");
        obj.Transform.Position = position;
        return obj.AddComponent(configure);
    }
}
