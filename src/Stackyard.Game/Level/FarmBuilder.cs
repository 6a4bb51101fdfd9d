/*
 * Assembles a farm from its definition and the building's prepared parts. Build finds the resource
 * by name, sizes the storage, makes the spawn point and optional bar, and turns each level
 * definition into a GenerationCharacteristics entry in file order. The Farm component comes last,
 * so its callback can wire in all of these. ItemPoolBuilder later reads the same entries to size
 * the item pool.
 */
using Stackyard.Engine.Scenes;
using Stackyard.Game.Level.Schema;

namespace Stackyard.Game.Level;

/// <summary>A farm: its storage, spawn point, progress bar, and the looks and figures of each level.</summary>
internal static class FarmBuilder
{
    public static Farm Build(LevelContext context, BuildingParts parts, FarmDef def, Action<Building> configure)
    {
        var world = context.World;
        var resource = context.Resources[def.Resource!];
        // The storage is laid out for the largest capacity at any level, not the last one:
        // capacities 4, 10 and 8 give 10.
        int most = 0;
        foreach (var level in def.Levels!)
        {
            most = Math.Max(most, level.Capacity);
        }

        var storage = StorageBuilder.Build(context, parts.Open.Transform, def.Storage!, resource.color, most);
        var spawn = world.CreateObject("Spawn", parts.Open.Transform);
        spawn.Transform.LocalPosition = LevelMath.Vector(def.Spawn!);
        var bar = def.Bar is { } barDef ? context.Scenery.Bar(parts.After.Transform, barDef, resource.color) : null;
        var levels = new List<GenerationCharacteristics>();
        foreach (var level in def.Levels!)
        {
            // Stays null for a level without objects; otherwise its look is built now but kept
            // inactive.
            SceneObject? shown = null;
            if (level.Objects.Count > 0)
            {
                shown = world.CreateObject("Level", parts.After.Transform, active: false);
                context.Scenery.Look(shown.Transform, level.Objects);
            }

            levels.Add(new GenerationCharacteristics
            {
                textBeforePrice = level.Text,
                priceNext = level.Price,
                time = level.Time,
                storageCapacity = level.Capacity,
                activateObject = shown,
            });
        }

        return parts.Root.AddComponent<Farm>(f =>
        {
            // Shared building settings go in first, so the farm's own assignments below have the
            // last word.
            configure(f);
            f.generationCharacteristics = levels;
            f.generateResourceModule.resource = resource;
            f.generateResourceModule.storage = storage;
            f.generateResourceModule.spawnPosition = spawn.Transform;
            f.generateResourceModule.progressbarModule.image = bar;
        });
    }
}
