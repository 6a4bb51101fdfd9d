using System.Numerics;
using Stackyard.Engine.Navigation;

namespace Stackyard.Benchmarks.Navigation;

/// <summary>A 60 × 100 level (X from 0 to 60, Z from 0 to 100) with 40 rectangular obstacles of
/// 2 to 8 units a side, some turned, placed by a fixed seed; they may overlap.</summary>
internal static class NavBenchLevel
{
    public const float Width = 60;
    public const float Depth = 100;

    public static NavMeshBakeSettings Create(int obstacles = 40, int seed = 7)
    {
        var settings = new NavMeshBakeSettings { AgentRadius = 0.5f };
        settings.WalkableAreas.Add(NavArea.Rectangle(new Vector3(Width / 2, 0, Depth / 2), new Vector2(Width, Depth)));
        var random = new Random(seed);
        for (int i = 0; i < obstacles; i++)
        {
            var size = new Vector3(2 + (6 * random.NextSingle()), 2, 2 + (6 * random.NextSingle()));
            var center = new Vector3(5 + ((Width - 10) * random.NextSingle()), 0, 8 + ((Depth - 16) * random.NextSingle()));
            float yaw = i % 2 == 0 ? 0 : 90 * random.NextSingle();
            settings.Obstacles.Add(NavObstacle.Box(center, size, yaw));
        }

        return settings;
    }
}
