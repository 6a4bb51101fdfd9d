using System.Globalization;
using System.Numerics;
using Stackyard.Game.Level.Schema;

namespace Stackyard.Game.Level;

/// <summary>
/// The bounds of what can be played: counts that would exhaust memory or time (props, particles, the
/// stack, capacities, prices, starting counts) are capped far above any level a person lays out; every
/// zone and storage stands on its area's ground, where the player can walk to it; saves come at most
/// once a second; and fields that have no sensible default (a price) must be given.
/// </summary>
public static partial class LevelValidator
{
    /// <summary>Scenery parts in one list (the level's props, one look, one farm level's objects).</summary>
    public const int MaxParts = 5000;

    /// <summary>Particles of one burst.</summary>
    public const int MaxParticles = 1000;

    public const int MaxStackColumns = 50;

    public const int MaxStackColumnSize = 200;

    /// <summary>Items the player's stack can carry in all.</summary>
    public const int MaxStackItems = 2000;

    /// <summary>Items one storage holds (a farm level's capacity, an exchange point's).</summary>
    public const int MaxCapacity = 2000;

    /// <summary>Rows or columns of a storage's grid.</summary>
    public const int MaxGrid = 100;

    /// <summary>A price, or the output an exchange gives for one item.</summary>
    public const int MaxPrice = 1_000_000;

    public const int MaxChunks = 100;

    public const int MaxBuildingsPerChunk = 200;

    public const int MaxResources = 100;

    public const int MaxFarmLevels = 100;

    /// <summary>The largest coordinate or size: physics and drawing lose their precision far out.</summary>
    public const int MaxCoordinate = 100_000;

    /// <summary>The shortest save period: saving more often only wears the disk.</summary>
    public const float MinSavePeriod = 1f;

    /// <summary>The shortest farm cycle: a shorter one would produce many items a frame.</summary>
    public const float MinFarmTime = 0.05f;

    /// <summary>How far below its area's ground a zone or storage may sit, and how far above.</summary>
    private const float BelowGround = 0.5f;
    private const float AboveGround = 2f;

    private static void Bounds(Checker c, LevelFile level)
    {
        AtMost(c, "resources", level.Resources?.Count ?? 0, MaxResources, "resource kinds");
        foreach (var (r, i) in (level.Resources ?? []).Select((r, i) => (r, i)))
        {
            AtMost(c, $"resources[{i}].startCount", r.StartCount, MaxStackItems, "items");
        }

        if (level.Player is { } player)
        {
            c.AtLeast("player.savePeriod", player.SavePeriod, MinSavePeriod);
            if (player.Stack is { } stack)
            {
                AtMost(c, "player.stack.columns", stack.Columns, MaxStackColumns, "columns");
                AtMost(c, "player.stack.columnSize", stack.ColumnSize, MaxStackColumnSize, "items");
                AtMost(c, "player.stack", (long)stack.Columns * stack.ColumnSize, MaxStackItems, "items in all (columns × columnSize)");
            }
        }

        c.AtLeast("game.savePeriod", level.Game.SavePeriod, MinSavePeriod);
        AtMost(c, "props", level.Props.Count, MaxParts, "props");
        if (level.Chunks is not { } chunks)
        {
            return;
        }

        AtMost(c, "chunks", chunks.Count, MaxChunks, "chunks");
        for (int i = 0; i < chunks.Count; i++)
        {
            Bounds(c, $"chunks[{i}]", chunks[i]);
        }

        OnGround(c, level, chunks);
    }

    private static void Bounds(Checker c, string p, ChunkDef chunk)
    {
        if (chunk.Buildings is not { } buildings)
        {
            return;
        }

        AtMost(c, $"{p}.buildings", buildings.Count, MaxBuildingsPerChunk, "buildings");
        for (int i = 0; i < buildings.Count; i++)
        {
            Bounds(c, $"{p}.buildings[{i}]", buildings[i]);
        }
    }

    /// <summary>Every start, zone and storage stands on its area's ground.</summary>
    private static void OnGround(Checker c, LevelFile level, List<ChunkDef> chunks)
    {
        var grounds = new GroundDef?[chunks.Count];
        for (int i = 0; i < chunks.Count; i++)
        {
            grounds[i] = GroundOf(chunks[i], chunks);
        }

        foreach (var target in LevelTargets.Of(level))
        {
            if (grounds[target.Chunk] is { } ground)
            {
                OnGround(c, target.Path, target.Point, ground);
            }
        }
    }

    private static void Bounds(Checker c, string p, BuildingDef b)
    {
        if (!b.HasPrice)
        {
            c.Add($"{p}.price", "is required");
        }

        AtMost(c, $"{p}.price", b.Price, MaxPrice, "");
        AtMost(c, $"{p}.looks.before", b.Looks.Before.Count, MaxParts, "parts");
        AtMost(c, $"{p}.looks.after", b.Looks.After.Count, MaxParts, "parts");
        if (b.Effect is { } effect)
        {
            AtMost(c, $"{p}.effect.count", effect.Count, MaxParticles, "particles");
        }

        if (b.Farm is { } farm)
        {
            StorageBounds(c, $"{p}.farm.storage", farm.Storage);
            var levels = farm.Levels ?? [];
            AtMost(c, $"{p}.farm.levels", levels.Count, MaxFarmLevels, "levels");
            for (int i = 0; i < levels.Count; i++)
            {
                var level = levels[i];
                string q = $"{p}.farm.levels[{i}]";
                TrackLevel(c, q, level.HasPrice, level.Price, level.Capacity, level.Objects.Count, i == levels.Count - 1);
                if (float.IsFinite(level.Time) && level.Time > 0)
                {
                    c.AtLeast($"{q}.time", level.Time, MinFarmTime);
                }
            }
        }

        if (b.Bank?.Exchange is { } exchange)
        {
            ExchangeBounds(c, $"{p}.bank.exchange", exchange);
        }

        if (b.SlaveHouse is { } house)
        {
            StorageBounds(c, $"{p}.slaveHouse.storage", house.Storage);
            var levels = house.Levels ?? [];
            AtMost(c, $"{p}.slaveHouse.levels", levels.Count, MaxFarmLevels, "levels");
            for (int i = 0; i < levels.Count; i++)
            {
                var level = levels[i];
                string q = $"{p}.slaveHouse.levels[{i}]";
                TrackLevel(c, q, level.HasPrice, level.Price, level.Capacity, level.Objects.Count, i == levels.Count - 1);
                AtMost(c, $"{q}.maxCount", level.MaxCount, MaxStackItems, "items");
            }
        }
    }

    /// <summary>One level of an upgrade track: its price (required but on the last, which has no next
    /// level to buy), the storage capacity it gives and the parts it shows.</summary>
    private static void TrackLevel(Checker c, string q, bool hasPrice, int price, int capacity, int parts, bool isLast)
    {
        if (!hasPrice && !isLast)
        {
            c.Add($"{q}.price", "is required on every level but the last");
        }

        AtMost(c, $"{q}.price", price, MaxPrice, "");
        AtMost(c, $"{q}.capacity", capacity, MaxCapacity, "items");
        AtMost(c, $"{q}.objects", parts, MaxParts, "parts");
    }

    private static void ExchangeBounds(Checker c, string p, ExchangeDef exchange)
    {
        StorageBounds(c, $"{p}.storage", exchange.Storage);
        c.AtLeast($"{p}.capacity", exchange.Capacity, 1);
        AtMost(c, $"{p}.capacity", exchange.Capacity, MaxCapacity, "items");
        AtMost(c, $"{p}.startResourceCount", exchange.StartResourceCount, Math.Max(exchange.Capacity, 0), "items (the capacity)");
        var prices = exchange.In ?? [];
        for (int i = 0; i < prices.Count; i++)
        {
            if (!prices[i].HasCount)
            {
                c.Add($"{p}.in[{i}].count", "is required");
            }

            AtMost(c, $"{p}.in[{i}].count", prices[i].Count, Math.Min(MaxPrice, Math.Max(exchange.Capacity, 0)), "(one item's output must fit the capacity)");
        }
    }

    private static void StorageBounds(Checker c, string p, StorageDef? storage)
    {
        if (storage is not null)
        {
            AtMost(c, $"{p}.rows", storage.Rows, MaxGrid, "rows");
            AtMost(c, $"{p}.columns", storage.Columns, MaxGrid, "columns");
        }
    }

    /// <summary>The ground the area's zones must stand on: its own, or for an area without one the first
    /// area's ground that holds its start. None when no usable ground is given, and nothing is checked.</summary>
    private static GroundDef? GroundOf(ChunkDef chunk, List<ChunkDef> chunks)
    {
        if (chunk.Ground is { } own)
        {
            return IsGround(own) ? own : null;
        }

        if (!LevelTargets.IsVector(chunk.PlayerStart, 3))
        {
            return null;
        }

        var start = LevelMath.Vector(chunk.PlayerStart!);
        foreach (var other in chunks)
        {
            if (other.Ground is { } g && IsGround(g) && Covers(g, start))
            {
                return g;
            }
        }

        return null;
    }

    /// <summary>A conservative stand-in for a walk to the point: it must lie over the ground's rectangle
    /// and near its surface, neither under it nor out of reach above it.</summary>
    private static void OnGround(Checker c, string path, Vector3 point, GroundDef ground)
    {
        var center = LevelMath.Vector(ground.Center!);
        if (!Covers(ground, point))
        {
            c.Add(path, string.Create(CultureInfo.InvariantCulture, $"({point.X:0.##}, {point.Z:0.##}) is off the area's ground ({center.X - (ground.Size![0] / 2):0.##} to {center.X + (ground.Size[0] / 2):0.##} across, {center.Z - (ground.Size[1] / 2):0.##} to {center.Z + (ground.Size[1] / 2):0.##} deep), where no one can walk to it"));
        }
        else if (point.Y < center.Y - BelowGround)
        {
            c.Add(path, string.Create(CultureInfo.InvariantCulture, $"is {center.Y - point.Y:0.##} below the area's ground, where no one can reach it"));
        }
        else if (point.Y > center.Y + AboveGround)
        {
            c.Add(path, string.Create(CultureInfo.InvariantCulture, $"is {point.Y - center.Y:0.##} above the area's ground, out of reach"));
        }
    }

    private static bool Covers(GroundDef ground, Vector3 point)
    {
        var center = LevelMath.Vector(ground.Center!);
        return MathF.Abs(point.X - center.X) <= ground.Size![0] / 2 && MathF.Abs(point.Z - center.Z) <= ground.Size[1] / 2;
    }

    private static bool IsGround(GroundDef ground) =>
        LevelTargets.IsVector(ground.Center, 3) && LevelTargets.IsVector(ground.Size, 2) && ground.Size![0] > 0 && ground.Size[1] > 0;

    private static void AtMost(Checker c, string path, long value, long max, string what)
    {
        if (value > max)
        {
            c.Add(path, string.Create(CultureInfo.InvariantCulture, $"must be {max} or less{(what.Length == 0 ? "" : " " + what)}"));
        }
    }
}
