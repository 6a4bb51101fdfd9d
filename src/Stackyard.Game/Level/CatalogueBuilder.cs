/*
 * Turns each resource definition of the level into a Resource with a colour, an icon and an item
 * template. Build files it by name in the context, where FarmBuilder later looks it up, and pairs
 * it with its start count in the catalogue, so it has to run before the farms are built.
 * ItemTemplate works out colour and size once; its callback then fits out the object it is handed.
 */
using System.Numerics;
using Stackyard.Engine.Animation;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.UI;
using Stackyard.Game.Level.Schema;

namespace Stackyard.Game.Level;

/// <summary>The level's resource kinds with their icons and item templates, and the start counts.</summary>
internal static class CatalogueBuilder
{
    public static void Build(LevelContext context)
    {
        var catalogue = new ListResources();
        foreach (var def in context.Level.Resources!)
        {
            var color = LevelMath.Color(def.Color!);
            var resource = new Resource
            {
                name = def.Name!,
                color = color,
                icon = new Sprite(def.Name!, Enum.Parse<SpriteShape>(def.Icon, ignoreCase: true), color),
            };
            // Set after construction because the template takes its name, and its colour when the
            // item has none, from the finished resource.
            resource.resource3D = ItemTemplate(context.Scenery, resource, def.Item!);
            // Add throws on a repeated name; the keys are case-sensitive, so "Wood" and "wood"
            // would be two kinds.
            context.Resources.Add(resource.name, resource);
            catalogue.resourcesCount.Add(new ResourceCount(resource, def.StartCount));
        }

        context.Catalogue = catalogue;
    }

    private static ObjectTemplate ItemTemplate(Scenery scenery, Resource resource, ItemDef item)
    {
        var color = item.Color is null ? resource.color : LevelMath.Color(item.Color);
        var size = LevelMath.Vector(item.Size!);
        return new ObjectTemplate(resource.name, obj =>
        {
            obj.Tag = GameTags.Resource;
            var pickup = Scenery.TriggerSphere(obj, item.PickupRadius);
            obj.AddComponent<Resource3D>(r =>
            {
                r.selfCollider = pickup;
                r.jumpToStorageDuration = item.JumpToStorageDuration;
                r.jumpToStoragePower = item.JumpToStoragePower;
                r.moveToCanvasDuration = item.MoveToCanvasDuration;
                r.jumpToBankDuration = item.JumpToBankDuration;
                r.jumpToBankPower = item.JumpToBankPower;
            });
            Resource3DBody.Add(obj, item.Shape, size, item.Mass);
            var look = scenery.Shape(obj.Transform, item.Shape, Vector3.Zero, size, color, "Look");
            var player = look.AddComponent<AnimationPlayer>();
            obj.AddComponent<ItemPop>(p => p.Look = player);
            // The wider horizontal side sets the shadow and height is ignored: a size of (0.5,
            // 0.9, 0.4) gives 0.5 * 0.7 = 0.35.
            Scenery.Shadow(obj, MathF.Max(size.X, size.Z) * 0.7f);
        });
    }
}
