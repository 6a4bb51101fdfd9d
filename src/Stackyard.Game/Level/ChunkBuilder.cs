/*
 * Lays out each chunk under the level's inactive root, then has BuildingBuilder make its buildings
 * and sorts them by type into the chunk's lists. The context keeps the results for later steps:
 * GameBuilder hands on the chunks, ItemPoolBuilder counts what their buildings hold, and
 * DestructionBuilder searches the flat building list for doors. Resources must already be in the
 * context, since farms look theirs up.
 */
using System.Numerics;
using Stackyard.Game.Level.Schema;

namespace Stackyard.Game.Level;

/// <summary>Each area of the level: its trigger volume, start position, ground and buildings.</summary>
internal static class ChunkBuilder
{
    public static void Build(LevelContext context)
    {
        foreach (var def in context.Level.Chunks!)
        {
            context.Chunks.Add(BuildChunk(context, def));
        }
    }

    private static Chunk BuildChunk(LevelContext context, ChunkDef def)
    {
        var world = context.World;
        var obj = world.CreateObject(def.Name!, context.Root.Transform);
        obj.Tag = GameTags.Chunk;
        var trigger = def.Trigger!;
        Scenery.TriggerBox(obj, LevelMath.Vector(trigger.Center!), LevelMath.Vector(trigger.Size!));
        var start = world.CreateObject("Start", obj.Transform);
        // The start is a world position, although the object is parented to the chunk.
        start.Transform.Position = LevelMath.Vector(def.PlayerStart!);
        if (def.Ground is { } ground)
        {
            var size = LevelMath.Vector2(ground.Size!);
            var center = LevelMath.Vector(ground.Center!);
            // Lowering the 0.2 thick box by 0.1 puts its top at the given height: a centre at Y 0
            // spans -0.2 to 0. The size's second number runs along Z.
            var floor = context.Scenery.Shape(obj.Transform, "box", center - new Vector3(0, 0.1f, 0), new Vector3(size.X, 0.2f, size.Y), LevelMath.Color(ground.Color), "Ground");
            // A unit box is enough, as the floor's own scale carries the size.
            Scenery.SolidBox(floor, Vector3.Zero, Vector3.One);
        }

        var chunk = obj.AddComponent<Chunk>(c => c.defaultPlayerPosition = start.Transform);
        foreach (var building in def.Buildings!)
        {
            var built = BuildingBuilder.Build(context, obj.Transform, building);
            switch (built)
            {
                case Farm farm:
                    chunk.farms.Add(farm);
                    break;
                case Bank bank:
                    chunk.banks.Add(bank);
                    break;
                case SlaveHouse house:
                    chunk.slaveHouses.Add(house);
                    break;
                case Door door:
                    chunk.doors.Add(door);
                    break;
            }

            context.Buildings.Add(built);
        }

        return chunk;
    }
}
