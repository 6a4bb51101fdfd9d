using System.Numerics;
using Stackyard.Engine;
using Stackyard.Engine.Rendering;
using Stackyard.Game.Level.Schema;

namespace Stackyard.Game.Level;

/// <summary>
/// Grows the country around the level from the areas' grounds, so the camera, which follows the
/// player without clamping, never looks at a bare plane: meadow to the horizon, crop fields, woods
/// and rocks beyond the fences, a road running on past the last gate to the fenced outline of land
/// still to come. Everything is placed by the level's seed, so the same file always grows the same
/// country, and merged by colour and ground tile, so it costs a few draws where the camera looks.
/// Nothing here blocks the way: the fences of the level do.
/// </summary>
internal static class SurroundingsBuilder
{
    private const float Tile = 16f;

    /// <summary>Open country kept clear around the areas, so trees do not lean over the fences.</summary>
    private const float Clearance = 1.6f;

    /// <summary>Depth of the denser band of country right outside the clearance.</summary>
    private const float EdgeBand = 5f;

    private static readonly Vector4 Soil = new(0.55f, 0.4f, 0.26f, 1f);
    private static readonly Vector4 Sand = new(0.86f, 0.77f, 0.56f, 1f);
    private static readonly Vector4 Wood = new(0.58f, 0.4f, 0.25f, 1f);
    private static readonly Vector4 Trunk = new(0.45f, 0.3f, 0.18f, 1f);
    private static readonly Vector4[] Leaves = [new(0.22f, 0.5f, 0.28f, 1f), new(0.3f, 0.58f, 0.27f, 1f), new(0.4f, 0.64f, 0.3f, 1f)];
    private static readonly Vector4[] Stones = [new(0.58f, 0.58f, 0.62f, 1f), new(0.66f, 0.64f, 0.6f, 1f)];
    private static readonly Vector4[] Crops = [new(0.93f, 0.78f, 0.3f, 1f), new(0.46f, 0.72f, 0.3f, 1f), new(0.66f, 0.55f, 0.85f, 1f), new(0.9f, 0.55f, 0.25f, 1f)];

    public static void Build(LevelContext context)
    {
        var def = context.Level.Surroundings;
        if (def.Margin <= 0f || !AreaBounds(context.Level, out var min, out var max))
        {
            return;
        }

        var random = new RandomSource(def.Seed);
        var merger = new MeshMerger(Tile);
        var outerMin = min - new Vector2(def.Margin);
        var outerMax = max + new Vector2(def.Margin);

        // The meadow rings the areas (their grounds cover the box between), a little lower than their
        // ground so the edges never fight for a pixel; under the areas it would only cost fill.
        var size = outerMax - outerMin;
        Meadow(context, LevelMath.Color(def.GroundColor), outerMin, outerMax, min, max);

        var taken = new List<(Vector2 Min, Vector2 Max)> { (min - new Vector2(Clearance), max + new Vector2(Clearance)) };
        Road(merger, taken, min, max, outerMax);
        if (def.NextArea)
        {
            NextArea(merger, taken, min, max);
        }

        for (int i = 0; i < def.Fields * 3; i++)
        {
            Field(merger, taken, random, min, max, (Side)(i % 3));
        }

        // A thicker band of woods and boulders just outside the fences, where the camera looks most.
        var edgeMin = min - new Vector2(Clearance + EdgeBand);
        var edgeMax = max + new Vector2(Clearance + EdgeBand);
        float edge = ((edgeMax.X - edgeMin.X) * (edgeMax.Y - edgeMin.Y)) - ((max.X - min.X) * (max.Y - min.Y));
        Scatter(taken, random, edgeMin, edgeMax, (int)(edge * def.TreeDensity * 2.5f / 100f), p => Tree(merger, random, p));
        Scatter(taken, random, edgeMin, edgeMax, (int)(edge * def.RockDensity * 2f / 100f), p => Rock(merger, random, p));
        float open = (size.X * size.Y) - ((max.X - min.X) * (max.Y - min.Y));
        Scatter(taken, random, outerMin, outerMax, (int)(open * def.TreeDensity / 100f), p => Tree(merger, random, p));
        Scatter(taken, random, outerMin, outerMax, (int)(open * def.RockDensity / 100f), p => Rock(merger, random, p));
        context.Scenery.Merged(context.Root.Transform, merger.Build("Surroundings"), "Surroundings");
    }

    private static void Meadow(LevelContext context, Vector4 color, Vector2 outerMin, Vector2 outerMax, Vector2 min, Vector2 max)
    {
        var merger = new MeshMerger();
        void Strip(Vector2 a, Vector2 b) => merger.Add(Mesh.Cube, new Vector3((a.X + b.X) * 0.5f, -0.27f, (a.Y + b.Y) * 0.5f), new Vector3(b.X - a.X, 0.5f, b.Y - a.Y), Vector3.Zero, color);
        const float tuck = 0.3f;
        Strip(outerMin, new Vector2(outerMax.X, min.Y + tuck));
        Strip(new Vector2(outerMin.X, max.Y - tuck), outerMax);
        Strip(new Vector2(outerMin.X, min.Y), new Vector2(min.X + tuck, max.Y));
        Strip(new Vector2(max.X - tuck, min.Y), new Vector2(outerMax.X, max.Y));
        context.Scenery.Merged(context.Root.Transform, merger.Build("Meadow"), "Meadow");
    }

    /// <summary>The box on the ground the areas cover, from their grounds (or trigger volumes).</summary>
    private static bool AreaBounds(LevelFile level, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        foreach (var chunk in level.Chunks ?? [])
        {
            var (c, s) = chunk.Ground is { Center: { } gc, Size: { } gs } ? (LevelMath.Vector(gc), LevelMath.Vector2(gs))
                : chunk.Trigger is { Center: { } tc, Size: { } ts } ? (LevelMath.Vector(tc), new Vector2(ts[0], ts[2]))
                : (Vector3.Zero, Vector2.Zero);
            if (s == Vector2.Zero)
            {
                continue;
            }

            min = Vector2.Min(min, new Vector2(c.X, c.Z) - (s * 0.5f));
            max = Vector2.Max(max, new Vector2(c.X, c.Z) + (s * 0.5f));
        }

        return min.X <= max.X;
    }

    /// <summary>The sandy road runs on from the far gate towards the horizon, and back from the first area.</summary>
    private static void Road(MeshMerger merger, List<(Vector2 Min, Vector2 Max)> taken, Vector2 min, Vector2 max, Vector2 outerMax)
    {
        float x = (min.X + max.X) * 0.5f;
        float length = outerMax.Y - max.Y;
        merger.Add(Mesh.Cube, new Vector3(x, -0.01f, max.Y + (length * 0.5f)), new Vector3(2.2f, 0.04f, length), Vector3.Zero, Sand);
        taken.Add((new Vector2(x - 2f, max.Y), new Vector2(x + 2f, outerMax.Y)));
    }

    /// <summary>A staked-out plot past the last area, the road running into it: more land to come.</summary>
    private static void NextArea(MeshMerger merger, List<(Vector2 Min, Vector2 Max)> taken, Vector2 min, Vector2 max)
    {
        float width = max.X - min.X, depth = MathF.Min(20f, (max.Y - min.Y) / 2f);
        var a = new Vector2(min.X, max.Y + 3f);
        var b = new Vector2(max.X, max.Y + 3f + depth);
        float x = (a.X + b.X) * 0.5f;
        FenceLine(merger, new Vector2(a.X, a.Y), new Vector2(x - 1.8f, a.Y));
        FenceLine(merger, new Vector2(x + 1.8f, a.Y), new Vector2(b.X, a.Y));
        FenceLine(merger, new Vector2(a.X, b.Y), new Vector2(b.X, b.Y));
        FenceLine(merger, new Vector2(a.X, a.Y), new Vector2(a.X, b.Y));
        FenceLine(merger, new Vector2(b.X, a.Y), new Vector2(b.X, b.Y));
        merger.Add(Mesh.Cube, new Vector3(x, 0.01f, (a.Y + b.Y) * 0.5f), new Vector3(width - 1f, 0.02f, depth - 1f), Vector3.Zero, new Vector4(0.5f, 0.72f, 0.36f, 1f));
        taken.Add((a - new Vector2(Clearance), b + new Vector2(Clearance)));
    }

    /// <summary>Posts every two units with a rail between, from one point to another along X or Z.</summary>
    private static void FenceLine(MeshMerger merger, Vector2 from, Vector2 to)
    {
        var along = to - from;
        float length = along.Length();
        if (length < 0.1f)
        {
            return;
        }

        int posts = Math.Max(1, (int)MathF.Round(length / 2f));
        for (int i = 0; i <= posts; i++)
        {
            var p = from + (along * (i / (float)posts));
            merger.Add(Mesh.Cube, new Vector3(p.X, 0.45f, p.Y), new Vector3(0.18f, 0.9f, 0.18f), Vector3.Zero, Wood);
        }

        var mid = (from + to) * 0.5f;
        bool alongX = MathF.Abs(along.X) > MathF.Abs(along.Y);
        var rail = alongX ? new Vector3(length, 0.09f, 0.07f) : new Vector3(0.07f, 0.09f, length);
        merger.Add(Mesh.Cube, new Vector3(mid.X, 0.62f, mid.Y), rail, Vector3.Zero, Wood);
        merger.Add(Mesh.Cube, new Vector3(mid.X, 0.32f, mid.Y), rail, Vector3.Zero, Wood);
    }

    private enum Side
    {
        Left,
        Right,
        Front,
    }

    /// <summary>A crop field in rows on soil, close beside the level on one side (or before its first
    /// area, where the camera looks at the start); skipped when no room is found.</summary>
    private static void Field(MeshMerger merger, List<(Vector2 Min, Vector2 Max)> taken, RandomSource random, Vector2 min, Vector2 max, Side side)
    {
        for (int attempt = 0; attempt < 12; attempt++)
        {
            var size = new Vector2(random.Range(4.5f, 8f), random.Range(6f, 11f));
            float near = Clearance + (side == Side.Front ? random.Range(0.2f, 1.2f) : random.Range(0.8f, 6f));
            float x = side switch
            {
                Side.Left => min.X - near - size.X,
                Side.Right => max.X + near,
                _ => random.Range(min.X - 6f, max.X + 6f - size.X),
            };
            float z = side == Side.Front ? min.Y - near - size.Y : random.Range(min.Y - 6f, max.Y + 6f - size.Y);
            var a = new Vector2(x, z);
            var b = a + size;
            if (Overlaps(taken, a - new Vector2(0.8f), b + new Vector2(0.8f)))
            {
                continue;
            }

            taken.Add((a - new Vector2(0.8f), b + new Vector2(0.8f)));
            var crop = Crops[random.Range(0, Crops.Length)];
            var c = (a + b) * 0.5f;
            merger.Add(Mesh.Cube, new Vector3(c.X, 0.02f, c.Y), new Vector3(size.X, 0.05f, size.Y), Vector3.Zero, Soil);
            int rows = (int)(size.X / 0.75f);
            for (int r = 0; r < rows; r++)
            {
                float rx = a.X + ((r + 0.5f) * size.X / rows);
                merger.Add(Mesh.Cube, new Vector3(rx, 0.16f, c.Y), new Vector3(0.42f, 0.26f, size.Y - 0.5f), Vector3.Zero, crop);
            }

            return;
        }
    }

    /// <summary>Drops <paramref name="count"/> things at random open spots of the country.</summary>
    private static void Scatter(List<(Vector2 Min, Vector2 Max)> taken, RandomSource random, Vector2 outerMin, Vector2 outerMax, int count, Action<Vector2> place)
    {
        for (int i = 0; i < count; i++)
        {
            for (int attempt = 0; attempt < 6; attempt++)
            {
                var p = new Vector2(random.Range(outerMin.X, outerMax.X), random.Range(outerMin.Y, outerMax.Y));
                if (!Overlaps(taken, p - new Vector2(0.6f), p + new Vector2(0.6f)))
                {
                    place(p);
                    break;
                }
            }
        }
    }

    /// <summary>A pine of stacked cones or a round-crowned tree, in a few sizes.</summary>
    private static void Tree(MeshMerger merger, RandomSource random, Vector2 p)
    {
        float s = random.Range(0.75f, 1.55f);
        var leaves = Leaves[random.Range(0, Leaves.Length)];
        float turn = random.Range(0f, 360f);
        merger.Add(Mesh.Cylinder, new Vector3(p.X, 0.5f * s, p.Y), new Vector3(0.28f * s, 1f * s, 0.28f * s), Vector3.Zero, Trunk);
        if (random.Value() < 0.55f)
        {
            merger.Add(Mesh.Cone, new Vector3(p.X, 1.55f * s, p.Y), new Vector3(1.7f * s, 1.6f * s, 1.7f * s), new Vector3(0f, turn, 0f), leaves);
            merger.Add(Mesh.Cone, new Vector3(p.X, 2.4f * s, p.Y), new Vector3(1.25f * s, 1.3f * s, 1.25f * s), new Vector3(0f, turn + 17f, 0f), leaves);
        }
        else
        {
            merger.Add(ModelMeshes.Rock, new Vector3(p.X, 1.65f * s, p.Y), new Vector3(1.7f * s, 1.5f * s, 1.7f * s), new Vector3(0f, turn, 0f), leaves);
        }
    }

    private static void Rock(MeshMerger merger, RandomSource random, Vector2 p)
    {
        float s = random.Range(0.45f, 1.5f);
        var size = new Vector3(s * random.Range(0.9f, 1.4f), s * random.Range(0.55f, 0.85f), s);
        merger.Add(ModelMeshes.Rock, new Vector3(p.X, size.Y * 0.35f, p.Y), size, new Vector3(0f, random.Range(0f, 360f), 0f), Stones[random.Range(0, Stones.Length)]);
    }

    private static bool Overlaps(List<(Vector2 Min, Vector2 Max)> taken, Vector2 a, Vector2 b)
    {
        foreach (var (tMin, tMax) in taken)
        {
            if (a.X < tMax.X && b.X > tMin.X && a.Y < tMax.Y && b.Y > tMin.Y)
            {
                return true;
            }
        }

        return false;
    }
}
