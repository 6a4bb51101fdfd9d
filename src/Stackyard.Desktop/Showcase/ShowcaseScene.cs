/*
 * Fills a world with a fixed set of objects through one call to Build, which sets the ambient
 * light, camera and sun, then adds solids, items, labels, sparks and finally the canvas. Single
 * shapes go through the Solid helpers, while the row of small cubes comes from one template. The
 * ground lies at y = 0, and a solid's height is chosen with its scale so that it rests there. The
 * camera looks towards +Z, so a smaller z is nearer to the viewer. Positions held in the public
 * fields are the ones Build uses.
 */
using System.Numerics;
using Stackyard.Engine.Animation;
using Stackyard.Engine.Rendering;
using Stackyard.Engine.Scenes;

namespace Stackyard.Desktop.Showcase;

/// <summary>
/// A fixed scene of what the renderer can do, for `stackyard --showcase` and the window tests:
/// a ground plane, lit primitives of several colours (the red cube stands right of centre, the blue
/// sphere left of it), a glass box, a dissolving pillar, a row of identical items (one instanced
/// draw), blob shadows, world labels in Latin and Cyrillic, a fountain of particle bursts, and the
/// canvas of <see cref="ShowcaseCanvas"/>.
/// </summary>
public static class ShowcaseScene
{
    /// <summary>
    /// Together with CameraTarget this gives a view about 34 degrees downwards: a drop of 7.5 over
    /// a distance of 11.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(0f, 8f, -10f);
    public static readonly Vector3 CameraTarget = new(0f, 0.5f, 1f);

    /// <summary>Centre of the red cube (side 1.2), on the +X side.</summary>
    public static readonly Vector3 RedCubePosition = new(1.6f, 0.6f, -0.4f);

    /// <summary>Centre of the blue sphere, on the −X side.</summary>
    public static readonly Vector3 BlueSpherePosition = new(-1.6f, 0.7f, -0.4f);

    /// <summary>Where the world label stands.</summary>
    public static readonly Vector3 LabelPosition = new(0f, 2.6f, 4.6f);

    /// <summary>
    /// Mixes Cyrillic, Latin and a middle dot, so the font in use needs glyphs for them all.
    /// </summary>
    public const string LabelText = "Склад · Storage";

    /// <summary>
    /// The row's first x in Build is worked out for 12 items; another count needs another start to
    /// stay centred.
    /// </summary>
    public const int ItemCount = 12;

    public static readonly Vector4 Sky = new(0.56f, 0.76f, 0.93f, 1f);
    public static readonly Vector4 Red = new(0.86f, 0.16f, 0.14f, 1f);
    public static readonly Vector4 Blue = new(0.2f, 0.42f, 0.9f, 1f);

    /// <summary>Builds the scene into <paramref name="world"/>.</summary>
    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Rendering.AmbientColor = new Vector3(0.45f, 0.47f, 0.53f);

        var camera = world.CreateObject("Main Camera");
        camera.Transform.Position = CameraPosition;
        // The turn depends on where the camera stands, so the position has to be set first.
        camera.Transform.LookAt(CameraTarget);
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 55f;
            c.BackgroundColor = Sky;
        });

        var sun = world.CreateObject("Sun");
        // Only the rotation is set, since a directional light shines the same way everywhere.
        sun.Transform.EulerAngles = new Vector3(50f, -35f, 0f);
        sun.AddComponent<DirectionalLight>(l => l.Intensity = 0.8f);

        // A shadow of 0 makes Solid leave out the blob shadow, which the ground doesn't need.
        Solid(world, "Ground", Mesh.Plane, new Vector4(0.47f, 0.66f, 0.37f, 1f), new Vector3(0, 0, 2), new Vector3(40, 1, 40), shadow: 0);

        // The centre's height of 0.6 is half the side of 1.2, so the cube stands on the ground,
        // and turning it about Y keeps it there. The shadow radius of 1.1 reaches past the base's
        // corners, about 0.85 from the centre.
        var cube = Solid(world, "Red Cube", Mesh.Cube, Red, RedCubePosition, new Vector3(1.2f), shadow: 1.1f);
        cube.Transform.EulerAngles = new Vector3(0, 20, 0);
        Solid(world, "Blue Sphere", Mesh.Sphere, Blue, BlueSpherePosition, new Vector3(1.4f), shadow: 0.9f);
        Solid(world, "Yellow Cylinder", Mesh.Cylinder, new Vector4(0.96f, 0.78f, 0.2f, 1f), new Vector3(0f, 0.75f, 4.6f), new Vector3(1.2f, 1.5f, 1.2f), shadow: 0.9f);
        var cone = Solid(world, "Orange Cone", Mesh.Cone, new Vector4(0.98f, 0.52f, 0.16f, 1f), new Vector3(-2.3f, 0.75f, 5.4f), new Vector3(1.3f, 1.5f, 1.3f), shadow: 0.8f);
        cone.AddComponent<Spin>();
        Solid(world, "Purple Capsule", Mesh.Capsule, new Vector4(0.6f, 0.34f, 0.82f, 1f), new Vector3(2.3f, 1f, 5.4f), new Vector3(1f), shadow: 0.7f);

        // Made here rather than by the colour overload of Solid, because the dissolve amount must
        // be set on the material itself.
        var dissolving = new Material(new Vector4(0.3f, 0.78f, 0.72f, 1f), "Dissolving");
        dissolving.SetFloat(Material.Dissolve, 0.45f);
        Solid(world, "Dissolving Pillar", Mesh.Cylinder, dissolving, new Vector3(-2.5f, 1f, 2.1f), new Vector3(0.9f, 2f, 0.9f), shadow: 0.7f);

        // The alpha of 0.4 is what makes the box see-through.
        var glass = new Material(new Vector4(0.75f, 0.92f, 1f, 0.4f), "Glass");
        Solid(world, "Glass Box", Mesh.Cube, glass, new Vector3(2.5f, 0.8f, 2.1f), new Vector3(1.2f, 1.6f, 1.2f), shadow: 0.5f);

        // Created once, outside the template's callback, so that the items share one material as
        // well as one mesh. A material made inside the callback could differ per item and lose the
        // single instanced draw.
        var item = new Material(new Vector4(0.95f, 0.74f, 0.22f, 1f), "Item");
        var template = new ObjectTemplate("Item", root =>
        {
            root.Transform.LocalScale = new Vector3(0.36f);
            root.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Mesh.Cube;
                r.Material = item;
            });
            root.AddComponent<BlobShadow>(s => s.Radius = 0.3f);
        });
        for (int i = 0; i < ItemCount; i++)
        {
            // Twelve items 0.45 apart run from -2.475 to -2.475 + 11 × 0.45 = 2.475, centred on x
            // = 0. At a side of 0.36 this leaves gaps of 0.09, and y = 0.18 sets them on the
            // ground.
            float x = -2.475f + (i * 0.45f);
            world.Instantiate(template, new Vector3(x, 0.18f, -3f), Quaternion.Identity);
        }

        var label = world.CreateObject("Label");
        label.Transform.Position = LabelPosition;
        label.AddComponent<WorldLabel>(l =>
        {
            l.Text = LabelText;
            l.FontSize = 64f;
            l.BackgroundColor = new Vector4(0.1f, 0.12f, 0.2f, 0.55f);
        });
        var price = world.CreateObject("Price");
        // Taken from the cube's position so that the price follows if the cube is moved; it floats
        // at y = 2, 0.8 above the cube's top.
        price.Transform.Position = RedCubePosition + new Vector3(0, 1.4f, 0);
        price.AddComponent<WorldLabel>(l =>
        {
            l.Text = "150";
            l.FontSize = 60f;
            l.OutlineWidth = 4f;
            l.Color = new Vector4(1f, 0.9f, 0.35f, 1f);
        });

        var sparks = world.CreateObject("Sparks");
        // Just above the yellow cylinder, whose top is at y = 1.5, and below the label at 2.6.
        sparks.Transform.Position = new Vector3(0f, 1.6f, 4.6f);
        sparks.AddComponent<ParticleEffect>(p =>
        {
            p.Count = 24;
            p.Color = new Vector4(1f, 0.85f, 0.3f, 1f);
            p.StartSpeed = 4.5f;
            p.Spread = 30f;
            p.Size = 0.42f;
            p.EndSize = 0.12f;
            // Shorter than the default Interval of 1.2 in RepeatBurst, so a burst ends about 0.1
            // seconds before the next one starts.
            p.Lifetime = 1.1f;
        });
        // Must sit on the same object as the ParticleEffect: it looks the effect up there when it
        // starts, and plays nothing if there is none.
        sparks.AddComponent<RepeatBurst>();

        // Brings in the canvas too, so a caller of this method must not build it again.
        ShowcaseCanvas.Build(world);
    }

    /// <summary>
    /// Gives the solid a new material of its own, named after the object, so changing it later
    /// leaves the other solids alone.
    /// </summary>
    private static SceneObject Solid(World world, string name, Mesh mesh, Vector4 color, Vector3 position, Vector3 scale, float shadow) =>
        Solid(world, name, mesh, new Material(color, name), position, scale, shadow);

    /// <summary>
    /// Returns the object so that the caller can turn it or add components. The shadow value is the
    /// blob's radius; zero or less adds none.
    /// </summary>
    private static SceneObject Solid(World world, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, float shadow)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
        if (shadow > 0)
        {
            obj.AddComponent<BlobShadow>(s => s.Radius = shadow);
        }

        return obj;
    }
}
