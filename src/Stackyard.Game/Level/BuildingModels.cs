using System.Numerics;
using Stackyard.Game.Level.Schema;

namespace Stackyard.Game.Level;

/// <summary>
/// The built looks of buildings, as parts laid out over the building's footprint (front towards −Z,
/// where its pads are): walls on a plinth under a gable roof, a door with its frame, windows, crates
/// of what the building makes, a bit of fence. The builder merges them per colour like any look.
/// </summary>
internal static class BuildingModels
{
    public static readonly string[] AfterModels = ["barn", "sawmill", "quarry", "bank", "hut", "openGate"];

    public static readonly string[] BeforeModels = ["plot", "gate"];

    private static readonly Vector4 Trim = new(0.96f, 0.95f, 0.9f, 1f);
    private static readonly Vector4 Door = new(0.42f, 0.27f, 0.16f, 1f);
    private static readonly Vector4 Wood = new(0.62f, 0.43f, 0.27f, 1f);
    private static readonly Vector4 Plinth = new(0.62f, 0.6f, 0.58f, 1f);
    private static readonly Vector4 Glass = new(0.55f, 0.75f, 0.9f, 1f);
    private static readonly Vector4 Sand = new(0.93f, 0.83f, 0.6f, 1f);
    private static readonly Vector4 Stone = new(0.6f, 0.62f, 0.68f, 1f);
    private static readonly Vector4 Iron = new(0.35f, 0.36f, 0.4f, 1f);

    /// <summary>The parts of a named model; <paramref name="footprint"/> is its width (x) and depth (z).</summary>
    public static List<PartDef> Parts(string model, Vector2 footprint, Vector4? color, Vector4? roof, Vector4? accent)
    {
        var parts = new List<PartDef>();
        float w = footprint.X, d = footprint.Y;
        switch (model)
        {
            case "barn":
                Barn(parts, w, d, color ?? new Vector4(0.82f, 0.3f, 0.26f, 1f), roof ?? new Vector4(0.5f, 0.22f, 0.2f, 1f), accent ?? new Vector4(0.96f, 0.82f, 0.28f, 1f));
                break;
            case "sawmill":
                Sawmill(parts, w, d, color ?? new Vector4(0.58f, 0.42f, 0.3f, 1f), roof ?? new Vector4(0.25f, 0.45f, 0.3f, 1f), accent ?? new Vector4(0.6f, 0.38f, 0.2f, 1f));
                break;
            case "quarry":
                Quarry(parts, w, d, color ?? new Vector4(0.52f, 0.52f, 0.57f, 1f), roof ?? new Vector4(0.35f, 0.4f, 0.55f, 1f), accent ?? Stone);
                break;
            case "bank":
                Bank(parts, w, d, color ?? new Vector4(0.95f, 0.95f, 0.92f, 1f), roof ?? new Vector4(0.35f, 0.45f, 0.7f, 1f), accent ?? new Vector4(1f, 0.8f, 0.2f, 1f));
                break;
            case "hut":
                Hut(parts, w, d, color ?? new Vector4(0.93f, 0.8f, 0.62f, 1f), roof ?? new Vector4(0.55f, 0.32f, 0.22f, 1f), accent ?? new Vector4(0.95f, 0.55f, 0.2f, 1f));
                break;
            case "openGate":
                OpenGate(parts, w, color ?? new Vector4(0.45f, 0.3f, 0.18f, 1f));
                break;
            case "plot":
                Plot(parts, w, d);
                break;
            case "gate":
                Gate(parts, w, color ?? new Vector4(0.45f, 0.3f, 0.18f, 1f), accent ?? new Vector4(1f, 0.8f, 0.2f, 1f));
                break;
        }

        return parts;
    }

    /// <summary>A red barn with a white-framed door, a loft window, crates of its crop and a fence.</summary>
    private static void Barn(List<PartDef> p, float w, float d, Vector4 wall, Vector4 roof, Vector4 crop)
    {
        float depth = d * 0.72f, z = d * 0.1f;
        House(p, w * 0.94f, depth, z, 1.55f, wall, roof, 1.05f);
        float front = z - (depth / 2f);
        DoorWithFrame(p, 0f, front, w * 0.36f, 1.2f);

        // The X of the barn door's boards.
        Add(p, "box", new(0f, 0.74f, front - 0.06f), new(0.08f, 1.35f, 0.03f), Trim, rotZ: 41f);
        Add(p, "box", new(0f, 0.74f, front - 0.06f), new(0.08f, 1.35f, 0.03f), Trim, rotZ: -41f);
        Add(p, "box", new(0f, 2.05f, front - 0.03f), new(0.5f, 0.42f, 0.05f), Door);
        Add(p, "box", new(0f, 2.05f, front - 0.05f), new(0.6f, 0.52f, 0.02f), Trim);
        Crates(p, (w / 2f) - 0.35f, front - 0.35f, crop);
        Fence(p, -w / 2f - 0.1f, (-d / 2f) + 0.2f, (d / 2f) - 0.1f);
    }

    /// <summary>A timber mill: plank walls under a green roof, a saw wheel and a pile of logs.</summary>
    private static void Sawmill(List<PartDef> p, float w, float d, Vector4 wall, Vector4 roof, Vector4 logs)
    {
        float depth = d * 0.7f, z = d * 0.12f;
        House(p, w * 0.9f, depth, z, 1.5f, wall, roof, 0.9f);
        float front = z - (depth / 2f);
        DoorWithFrame(p, -w * 0.15f, front, w * 0.3f, 1.15f);
        Window(p, w * 0.25f, 1.0f, front);
        Add(p, "cylinder", new((w / 2f) - 0.05f, 0.85f, z - 0.2f), new(1.0f, 0.08f, 1.0f), Iron, rotZ: 90f);
        Add(p, "cylinder", new((w / 2f) + 0.02f, 0.85f, z - 0.2f), new(0.25f, 0.1f, 0.25f), Wood, rotZ: 90f);
        for (int i = 0; i < 3; i++)
        {
            Add(p, "cylinder", new(-0.45f + (i * 0.45f), 0.18f, front - 0.42f), new(0.34f, 0.9f, 0.34f), logs, rotZ: 90f);
        }

        Add(p, "cylinder", new(-0.22f, 0.46f, front - 0.42f), new(0.34f, 0.9f, 0.34f), logs, rotZ: 90f);
        Add(p, "cylinder", new(0.22f, 0.46f, front - 0.42f), new(0.34f, 0.9f, 0.34f), logs, rotZ: 90f);
    }

    /// <summary>A stone pit: a low stone shed, heaps of cut stone, and a wooden crane over them.</summary>
    private static void Quarry(List<PartDef> p, float w, float d, Vector4 wall, Vector4 roof, Vector4 stone)
    {
        float depth = d * 0.55f, z = d * 0.2f;
        House(p, w * 0.7f, depth, z, 1.2f, wall, roof, 0.75f, x: -w * 0.12f);
        float front = z - (depth / 2f);
        DoorWithFrame(p, -w * 0.12f, front, w * 0.26f, 1.0f);
        Add(p, "rock", new(w * 0.32f, 0.35f, front - 0.1f), new(0.9f, 0.75f, 0.8f), stone);
        Add(p, "rock", new(w * 0.36f, 0.3f, z + 0.5f), new(0.8f, 0.6f, 0.9f), stone * 0.92f);
        Add(p, "rock", new(-w * 0.38f, 0.22f, front - 0.35f), new(0.55f, 0.45f, 0.5f), stone);

        // The crane: a mast, a jib and a hanging hook.
        float mx = w * 0.42f, mz = z + 0.05f;
        Add(p, "box", new(mx, 1.3f, mz), new(0.14f, 2.6f, 0.14f), Wood);
        Add(p, "box", new(mx - 0.55f, 2.5f, mz), new(1.3f, 0.12f, 0.12f), Wood);
        Add(p, "box", new(mx - 1.1f, 2.05f, mz), new(0.03f, 0.9f, 0.03f), Iron);
        Add(p, "box", new(mx - 1.1f, 1.58f, mz), new(0.2f, 0.1f, 0.2f), Iron);
    }

    /// <summary>A bank: steps, white walls behind four columns, a pediment and a gold band.</summary>
    private static void Bank(List<PartDef> p, float w, float d, Vector4 wall, Vector4 roof, Vector4 gold)
    {
        float depth = d * 0.82f, z = d * 0.08f;
        float front = z - (depth / 2f);
        Add(p, "box", new(0f, 0.08f, z - 0.15f), new(w, 0.16f, depth + 0.3f), Plinth);
        Add(p, "box", new(0f, 0.2f, z - 0.05f), new(w * 0.94f, 0.1f, depth + 0.1f), Plinth * 1.1f);
        Add(p, "box", new(0f, 1.0f, z + 0.2f), new(w * 0.88f, 1.5f, depth - 0.4f), wall);
        for (int i = 0; i < 4; i++)
        {
            float x = (-w * 0.38f) + (i * w * 0.76f / 3f);
            Add(p, "cylinder", new(x, 1.0f, front + 0.05f), new(0.26f, 1.5f, 0.26f), wall);
        }

        Add(p, "box", new(0f, 1.84f, z), new(w * 0.98f, 0.2f, depth), gold);
        Add(p, "box", new(0f, 2.02f, z), new(w, 0.16f, depth + 0.05f), wall);
        Add(p, "roof", new(0f, 2.45f, z), new(w * 1.02f, 0.7f, depth + 0.1f), roof);
        DoorWithFrame(p, 0f, front + 0.42f, w * 0.26f, 1.1f, Door, gold);
    }

    /// <summary>A worker's cottage: walls, a steep roof, a door and window, a chimney.</summary>
    private static void Hut(List<PartDef> p, float w, float d, Vector4 wall, Vector4 roof, Vector4 accent)
    {
        float depth = d * 0.85f, z = 0f;
        House(p, w * 0.9f, depth, z, 1.3f, wall, roof, 0.95f);
        float front = z - (depth / 2f);
        DoorWithFrame(p, w * 0.18f, front, w * 0.26f, 1.0f);
        Window(p, -w * 0.22f, 0.85f, front);
        Add(p, "box", new(-w * 0.25f, 2.15f, z + 0.35f), new(0.28f, 0.7f, 0.28f), Plinth);
        Add(p, "box", new(w * 0.18f, 1.26f, front - 0.08f), new(w * 0.5f, 0.12f, 0.14f), accent);
    }

    /// <summary>The gate's two leaves swung open against the fence.</summary>
    private static void OpenGate(List<PartDef> p, float w, Vector4 wood)
    {
        float half = MathF.Max(w, 3f) / 2f;
        Add(p, "box", new(-half + 0.05f, 0.75f, -0.75f), new(0.12f, 1.5f, 1.5f), wood);
        Add(p, "box", new(half - 0.05f, 0.75f, -0.75f), new(0.12f, 1.5f, 1.5f), wood);
        Add(p, "box", new(-half + 0.06f, 1.15f, -0.75f), new(0.14f, 0.12f, 1.5f), Wood);
        Add(p, "box", new(half - 0.06f, 1.15f, -0.75f), new(0.14f, 0.12f, 1.5f), Wood);
    }

    /// <summary>An unbought plot: levelled sand, four stakes and a rope between them.</summary>
    private static void Plot(List<PartDef> p, float w, float d)
    {
        Add(p, "box", new(0f, 0.03f, 0f), new(w, 0.06f, d), Sand);
        float x = (w / 2f) - 0.2f, z = (d / 2f) - 0.2f;
        foreach (var (sx, sz) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            Add(p, "box", new(sx * x, 0.35f, sz * z), new(0.14f, 0.7f, 0.14f), Wood);
        }

        var rope = new Vector4(0.92f, 0.9f, 0.82f, 1f);
        Add(p, "box", new(0f, 0.55f, -z), new(w - 0.4f, 0.04f, 0.04f), rope);
        Add(p, "box", new(0f, 0.55f, z), new(w - 0.4f, 0.04f, 0.04f), rope);
        Add(p, "box", new(-x, 0.55f, 0f), new(0.04f, 0.04f, d - 0.4f), rope);
        Add(p, "box", new(x, 0.55f, 0f), new(0.04f, 0.04f, d - 0.4f), rope);
    }

    /// <summary>A closed gate of planks between two posts, with a lock; it blocks the way.</summary>
    private static void Gate(List<PartDef> p, float w, Vector4 wood, Vector4 gold)
    {
        float width = MathF.Max(w, 3f);
        p.Add(new PartDef { Shape = "box", Position = [0f, 0.9f, 0f], Size = [width, 1.8f, 0.25f], Color = Arr(wood), Solid = true });
        for (int i = 0; i < 6; i++)
        {
            float x = (-width / 2f) + ((i + 0.5f) * width / 6f);
            Add(p, "box", new(x, 0.95f, -0.16f), new((width / 6f) - 0.08f, 1.75f, 0.06f), Wood);
        }

        Add(p, "box", new(0f, 1.45f, -0.21f), new(width, 0.16f, 0.05f), wood);
        Add(p, "box", new(0f, 0.45f, -0.21f), new(width, 0.16f, 0.05f), wood);
        Add(p, "box", new(-width / 2f, 1.05f, 0f), new(0.32f, 2.1f, 0.32f), wood * 0.85f);
        Add(p, "box", new(width / 2f, 1.05f, 0f), new(0.32f, 2.1f, 0.32f), wood * 0.85f);
        Add(p, "box", new(0f, 1.0f, -0.25f), new(0.36f, 0.36f, 0.08f), gold);
    }

    /// <summary>Walls on a plinth under a gable roof with overhanging eaves.</summary>
    private static void House(List<PartDef> p, float w, float depth, float z, float height, Vector4 wall, Vector4 roof, float roofHeight, float x = 0f)
    {
        Add(p, "box", new(x, 0.07f, z), new(w + 0.1f, 0.14f, depth + 0.1f), Plinth);
        Add(p, "box", new(x, 0.14f + (height / 2f), z), new(w, height, depth), wall);
        float top = 0.14f + height;
        Add(p, "roof", new(x, top + (roofHeight / 2f), z), new(w + 0.3f, roofHeight, depth + 0.3f), roof);

        // The gable wall under the roof, set back so the eaves overhang it.
        Add(p, "roof", new(x, top + (roofHeight * 0.45f), z), new(w, roofHeight * 0.9f, depth), wall);
        Add(p, "box", new(x, top + 0.04f, z), new(w + 0.34f, 0.08f, depth + 0.34f), roof * 0.8f);
    }

    private static void DoorWithFrame(List<PartDef> p, float x, float front, float width, float height, Vector4? door = null, Vector4? frame = null)
    {
        var f = frame ?? Trim;
        Add(p, "box", new(x, 0.14f + (height / 2f), front - 0.03f), new(width, height, 0.06f), door ?? Door);
        Add(p, "box", new(x - (width / 2f) - 0.05f, 0.14f + (height / 2f), front - 0.04f), new(0.1f, height + 0.05f, 0.07f), f);
        Add(p, "box", new(x + (width / 2f) + 0.05f, 0.14f + (height / 2f), front - 0.04f), new(0.1f, height + 0.05f, 0.07f), f);
        Add(p, "box", new(x, 0.14f + height + 0.05f, front - 0.04f), new(width + 0.2f, 0.1f, 0.07f), f);
    }

    private static void Window(List<PartDef> p, float x, float y, float front)
    {
        Add(p, "box", new(x, y, front - 0.03f), new(0.5f, 0.45f, 0.05f), Glass);
        Add(p, "box", new(x, y, front - 0.05f), new(0.06f, 0.5f, 0.03f), Trim);
        Add(p, "box", new(x, y, front - 0.05f), new(0.56f, 0.06f, 0.03f), Trim);
    }

    /// <summary>Two crates of goods and one more on top, at the building's front corner.</summary>
    private static void Crates(List<PartDef> p, float x, float z, Vector4 goods)
    {
        Add(p, "box", new(x, 0.22f, z), new(0.44f, 0.44f, 0.44f), Wood);
        Add(p, "box", new(x - 0.5f, 0.22f, z - 0.05f), new(0.44f, 0.44f, 0.44f), Wood);
        Add(p, "box", new(x, 0.22f, z - 0.23f), new(0.36f, 0.36f, 0.02f), goods);
        Add(p, "box", new(x - 0.5f, 0.22f, z - 0.28f), new(0.36f, 0.36f, 0.02f), goods);
        Add(p, "box", new(x - 0.25f, 0.62f, z), new(0.36f, 0.36f, 0.36f), goods);
    }

    /// <summary>A short picket fence along one side, from <paramref name="z0"/> to <paramref name="z1"/>.</summary>
    private static void Fence(List<PartDef> p, float x, float z0, float z1)
    {
        int pickets = Math.Max(2, (int)((z1 - z0) / 0.4f));
        for (int i = 0; i <= pickets; i++)
        {
            Add(p, "box", new(x, 0.3f, z0 + ((z1 - z0) * i / pickets)), new(0.08f, 0.6f, 0.1f), Trim);
        }

        Add(p, "box", new(x, 0.42f, (z0 + z1) / 2f), new(0.05f, 0.07f, z1 - z0), Trim);
        Add(p, "box", new(x, 0.2f, (z0 + z1) / 2f), new(0.05f, 0.07f, z1 - z0), Trim);
    }

    private static void Add(List<PartDef> p, string shape, Vector3 position, Vector3 size, Vector4 color, float rotZ = 0f) =>
        p.Add(new PartDef { Shape = shape, Position = [position.X, position.Y, position.Z], Rotation = [0f, 0f, rotZ], Size = [size.X, size.Y, size.Z], Color = Arr(color) });

    private static float[] Arr(Vector4 c) => [c.X, c.Y, c.Z];
}
