/*
 * Fills a world with a fixed, repeatable scene for measuring rendering: camera, sun and ground,
 * then item piles, buildings and characters. All positions are computed from loop indices, with no
 * randomness, so each build gives the same layout. Add makes free-standing objects in world space,
 * while Part hangs primitives under a root so that a building or character is placed by its root
 * alone. Materials are created once in Build and shared among the renderers.
 */
using System.Numerics;
using Stackyard.Engine.Rendering;
using Stackyard.Engine.Scenes;

namespace Stackyard.Benchmarks.Desktop;

/// <summary>
/// A scene as busy as a late game: 2 000 items in storage piles (four kinds, each with a blob
/// shadow), 50 buildings of 10 primitives each with a price label, and 10 characters of five
/// primitives, all seen by a game-like camera from above.
/// </summary>
internal static class BusyScene
{
    /// <summary>
    /// Keep this a multiple of 100: the pile count is an integer division, so 2 050 would still
    /// give 20 piles.
    /// </summary>
    public const int Items = 2000;
    public const int Buildings = 50;
    public const int PartsPerBuilding = 10;
    public const int Characters = 10;

    public static void Build(World world)
    {
        var camera = world.CreateObject("Camera");
        // Looks down at roughly 46 degrees: 20 units of drop over 19 units forward.
        camera.Transform.Position = new Vector3(0, 20, -17);
        camera.Transform.LookAt(new Vector3(0, 0, 2));
        camera.AddComponent<Camera>(c => c.FieldOfView = 60f);
        var sun = world.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);
        sun.AddComponent<DirectionalLight>();
        Add(world, Mesh.Plane, new Material(new Vector4(0.47f, 0.66f, 0.37f, 1)), Vector3.Zero, new Vector3(80, 1, 80), Quaternion.Identity);

        var kinds = new[]
        {
            new Material(new Vector4(0.95f, 0.74f, 0.22f, 1), "Gold"),
            new Material(new Vector4(0.55f, 0.35f, 0.2f, 1), "Wood"),
            new Material(new Vector4(0.6f, 0.62f, 0.66f, 1), "Stone"),
            new Material(new Vector4(0.85f, 0.2f, 0.25f, 1), "Berry"),
        };
        var walls = new[]
        {
            new Material(new Vector4(0.9f, 0.86f, 0.78f, 1)),
            new Material(new Vector4(0.72f, 0.5f, 0.36f, 1)),
            new Material(new Vector4(0.45f, 0.55f, 0.7f, 1)),
        };
        var roof = new Material(new Vector4(0.75f, 0.25f, 0.2f, 1));
        var trim = new Material(new Vector4(0.3f, 0.3f, 0.32f, 1));

        // 20 piles of 100 items: 5 × 5 places, 4 high.
        for (int pile = 0; pile < Items / 100; pile++)
        {
            // Five piles to a row: pile 7 is column 2 of row 1, so its corner is at x -0.5, z 1.
            var origin = new Vector3(-13.5f + ((pile % 5) * 6.5f), 0, -6f + ((pile / 5) * 7f));
            var material = kinds[pile % kinds.Length];
            for (int i = 0; i < 100; i++)
            {
                // The index fills x first, then z, then height: item 67 gets x 2, z 3, y 2. The
                // steps of 0.42 and 0.38 exceed the cube scale of 0.36, which keeps neighbours
                // apart, and the base height of 0.18 is half that scale, which rests the lowest
                // layer on the ground.
                int x = i % 5, z = (i / 5) % 5, y = i / 25;
                var item = Add(world, Mesh.Cube, material, origin + new Vector3(x * 0.42f, 0.18f + (y * 0.38f), z * 0.42f), new Vector3(0.36f), Quaternion.Identity);
                item.AddComponent<BlobShadow>(s => s.Radius = 0.3f);
            }
        }

        for (int b = 0; b < Buildings; b++)
        {
            // Ten buildings to a row: building 23 is column 3 of row 2, giving x -4.8, z 11, and
            // the root then moves 3.2 further back, to z 14.2.
            var at = new Vector3(-15f + ((b % 10) * 3.4f), 0, -3f + ((b / 10) * 7f));
            var wall = walls[b % walls.Length];
            var root = world.CreateObject($"Building {b}");
            root.Transform.Position = at + new Vector3(0, 0, 3.2f);
            Part(root, Mesh.Cube, wall, new Vector3(0, 0.8f, 0), new Vector3(2.2f, 1.6f, 1.8f));
            Part(root, Mesh.Cone, roof, new Vector3(0, 2.1f, 0), new Vector3(2.6f, 1f, 2.2f));
            // The wall is 1.8 deep, so its front is at z -0.9; centring thin parts at -0.91 makes
            // them stand out from it rather than vanish inside.
            Part(root, Mesh.Cube, trim, new Vector3(0, 0.45f, -0.91f), new Vector3(0.5f, 0.9f, 0.05f));
            Part(root, Mesh.Cylinder, trim, new Vector3(0.7f, 2.2f, 0.4f), new Vector3(0.25f, 0.8f, 0.25f));
            Part(root, Mesh.Cube, wall, new Vector3(-0.65f, 1.1f, -0.91f), new Vector3(0.4f, 0.4f, 0.05f));
            Part(root, Mesh.Cube, wall, new Vector3(0.65f, 1.1f, -0.91f), new Vector3(0.4f, 0.4f, 0.05f));
            Part(root, Mesh.Cylinder, trim, new Vector3(-1.2f, 0.5f, -1.1f), new Vector3(0.15f, 1f, 0.15f));
            Part(root, Mesh.Cylinder, trim, new Vector3(1.2f, 0.5f, -1.1f), new Vector3(0.15f, 1f, 0.15f));
            Part(root, Mesh.Sphere, roof, new Vector3(-1.2f, 1.1f, -1.1f), new Vector3(0.25f));
            Part(root, Mesh.Sphere, roof, new Vector3(1.2f, 1.1f, -1.1f), new Vector3(0.25f));
            // Even indices only, so 25 of the 50 buildings carry a label.
            if (b % 2 == 0)
            {
                var label = world.CreateObject("Price", root.Transform);
                label.Transform.LocalPosition = new Vector3(0, 3.2f, 0);
                label.AddComponent<WorldLabel>(l => l.Text = "1250");
            }
        }

        var body = new Material(new Vector4(0.3f, 0.5f, 0.9f, 1));
        var skin = new Material(new Vector4(0.96f, 0.8f, 0.66f, 1));
        for (int c = 0; c < Characters; c++)
        {
            var root = world.CreateObject($"Character {c}");
            // Characters stand 2 apart in x and cycle through three depths: character 4 is at x
            // -1, z -6.5.
            root.Transform.Position = new Vector3(-9f + (c * 2f), 0, -8f + ((c % 3) * 1.5f));
            Part(root, Mesh.Capsule, body, new Vector3(0, 0.9f, 0), new Vector3(0.6f, 0.45f, 0.6f));
            Part(root, Mesh.Sphere, skin, new Vector3(0, 1.7f, 0), new Vector3(0.45f));
            Part(root, Mesh.Cube, body, new Vector3(-0.4f, 1f, 0), new Vector3(0.15f, 0.5f, 0.15f));
            Part(root, Mesh.Cube, body, new Vector3(0.4f, 1f, 0), new Vector3(0.15f, 0.5f, 0.15f));
            // The carried block reuses the item materials, cycling through the four kinds.
            Part(root, Mesh.Cube, kinds[c % kinds.Length], new Vector3(0, 1.1f, -0.4f), new Vector3(0.4f, 0.5f, 0.3f));
            // One shadow on the root covers the whole figure.
            root.AddComponent<BlobShadow>(s => s.Radius = 0.5f);
        }
    }

    /// <summary>
    /// Creates the object without a parent, so the local scale is also its world scale. The object
    /// is returned so that the caller can add more, as the piles do with their shadows.
    /// </summary>
    private static SceneObject Add(World world, Mesh mesh, Material material, Vector3 position, Vector3 scale, Quaternion rotation)
    {
        var obj = world.CreateObject(mesh.Name);
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        obj.Transform.LocalScale = scale;
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
        return obj;
    }

    /// <summary>
    /// Takes the world from the parent, so both belong to the same one. Position and scale are
    /// local to the parent, and no rotation is set.
    /// </summary>
    private static void Part(SceneObject parent, Mesh mesh, Material material, Vector3 local, Vector3 scale)
    {
        var obj = parent.World.CreateObject(mesh.Name, parent.Transform);
        obj.Transform.LocalPosition = local;
        obj.Transform.LocalScale = scale;
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
    }
}
