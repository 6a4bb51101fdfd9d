using System.Numerics;
using Stackyard.Engine.Navigation;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Game.Level;

/// <summary>
/// Bakes the navigation mesh the workers walk: the ground of every area, minus the footprint of every
/// solid block standing on it (buildings' blocks, props, the solid parts of buildings' looks). A door's
/// closed gate is left out: the mesh is baked once, and a worker only ever needs a gate once it is bought.
/// </summary>
internal static class NavigationBuilder
{
    /// <summary>Blocks whose top is this little above the ground are floors, not obstacles.</summary>
    private const float FloorClearance = 0.05f;

    public static void Build(LevelContext context)
    {
        var level = context.Level;
        var settings = new NavMeshBakeSettings
        {
            AgentRadius = level.Navigation.AgentRadius,
            MaxStepHeight = level.Navigation.MaxStepHeight,
        };
        foreach (var chunk in level.Chunks!)
        {
            if (chunk.Ground is { } ground)
            {
                settings.WalkableAreas.Add(NavArea.Rectangle(LevelMath.Vector(ground.Center!), LevelMath.Vector2(ground.Size!)));
            }
        }

        if (settings.WalkableAreas.Count == 0)
        {
            return;
        }

        var colliders = new List<BoxCollider>();
        context.Root.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var box in colliders)
        {
            if (box.IsTrigger || IsFloor(box) || IsClosedGate(box.SceneObject))
            {
                continue;
            }

            settings.Obstacles.Add(NavObstacle.Box(box.Transform, box.Center, box.Size));
        }

        context.World.Navigation.Bake(settings);
    }

    private static bool IsFloor(BoxCollider box)
    {
        var top = Vector3.Transform(box.Center + new Vector3(0, box.Size.Y / 2f, 0), box.Transform.LocalToWorld);
        return top.Y <= FloorClearance;
    }

    private static bool IsClosedGate(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.Name == "Before" && t.Parent?.SceneObject.GetComponent<Door>() is not null)
            {
                return true;
            }
        }

        return false;
    }
}
