using System.Globalization;
using System.Numerics;
using Stackyard.Engine.Navigation;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Level.Schema;

namespace Stackyard.Game.Level;

/// <summary>
/// Whether a valid level can be walked: it is built into a scratch world (never started, so nothing runs
/// and nothing reaches the data folder) and, on the navigation mesh the builder bakes from its grounds and
/// solid blocks (closed gates left out, as every gate can be bought), every zone and storage must be
/// reachable from its area's start, and every area's start from the first one. A place counts as reached
/// when the walk ends within half the zone (or storage, plus an item's pickup radius) and the player's radius.
/// </summary>
public static class LevelReachability
{
    /// <summary>Slack for the mesh's rounding at obstacle corners.</summary>
    private const float Slack = 0.05f;

    /// <summary>The problems of a level that passed <see cref="LevelValidator"/>; none when it has no ground to bake.</summary>
    public static IReadOnlyList<LevelProblem> Check(LevelFile level)
    {
        ArgumentNullException.ThrowIfNull(level);
        using var world = new World();
        LevelBuilder.Build(world, level);
        return Walk(level, world.Navigation);
    }

    /// <summary>As <see cref="Check(LevelFile)"/>, on the mesh <paramref name="navigation"/> holds: that of a
    /// world the level was just built into and not yet started, so a game walks its own bake and the level
    /// is built once.</summary>
    public static IReadOnlyList<LevelProblem> Walk(LevelFile level, NavigationSystem navigation)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(navigation);
        if (navigation.Mesh is not { PolygonCount: > 0 })
        {
            return [];
        }

        float radius = level.Player?.Radius ?? 0f;
        float pickup = 0f;
        foreach (var resource in level.Resources ?? [])
        {
            pickup = MathF.Max(pickup, resource.Item?.PickupRadius ?? 0f);
        }

        var targets = LevelTargets.Of(level);
        var starts = new Vector3?[level.Chunks!.Count];
        foreach (var target in targets)
        {
            if (target.Path.EndsWith(".playerStart", StringComparison.Ordinal))
            {
                starts[target.Chunk] = target.Point;
            }
        }

        var problems = new List<LevelProblem>();
        var path = new NavPath(64);
        foreach (var target in targets)
        {
            bool isStart = target.Path.EndsWith(".playerStart", StringComparison.Ordinal);
            if ((isStart ? starts[0] : starts[target.Chunk]) is not { } from || !navigation.TryFindPath(from, target.Point, path))
            {
                continue;
            }

            float reach = target.Reach + radius + (target.IsStorage ? pickup : 0f) + Slack;
            float gap = Vector2.Distance(new Vector2(path.End.X, path.End.Z), new Vector2(target.Point.X, target.Point.Z));
            if (gap > reach)
            {
                string whence = isStart ? "the first area's start" : "the area's start";
                problems.Add(new LevelProblem(target.Path, string.Create(CultureInfo.InvariantCulture, $"cannot be reached from {whence}: the nearest place a player can walk to is {gap:0.##} away")));
            }
        }

        return problems;
    }
}
