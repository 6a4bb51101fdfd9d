using System.Numerics;
using Stackyard.Engine.Animation;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Rendering;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.UI;
using Stackyard.Game.Level.Schema;

namespace Stackyard.Game.Level;

/// <summary>
/// Makes the visible and physical pieces of a level: primitive parts, pads, labels, bars, bursts,
/// solid blocks and trigger volumes. The builder decides where they go; this decides what they are.
/// Parts of one colour share one material, so the renderer draws them together.
/// </summary>
internal sealed class Scenery
{
    private const float LabelPixelsPerUnit = 80f;
    private static readonly Sprite BarBack = new("Bar back", SpriteShape.RoundedRectangle, Vector4.One, roundness: 0.5f);
    private readonly World _world;
    private readonly Dictionary<Vector4, Material> _materials = [];
    private readonly Dictionary<string, List<(Vector4 Color, Mesh Mesh)>> _looks = new(StringComparer.Ordinal);
    private readonly Dictionary<Vector4, Mesh> _slabs = [];

    // The pads' labels that rise over the player; signs step aside for them.
    private readonly List<LabelClearance> _lifting = [];

    public Scenery(World world) => _world = world;

    public World World => _world;

    public static Mesh MeshOf(string shape) => shape switch
    {
        "sphere" => Mesh.Sphere,
        "cylinder" => Mesh.Cylinder,
        "capsule" => Mesh.Capsule,
        "cone" => Mesh.Cone,
        "plane" => Mesh.Plane,
        "roof" => ModelMeshes.Roof,
        "rock" => ModelMeshes.Rock,
        _ => Mesh.Cube,
    };

    public Material MaterialOf(Vector4 color)
    {
        if (!_materials.TryGetValue(color, out var material))
        {
            material = new Material(color, "Colour");
            _materials.Add(color, material);
        }

        return material;
    }

    /// <summary>A primitive at its place in the parent; the object's scale is the part's size.</summary>
    public SceneObject Part(Transform parent, PartDef part, string name = "Part")
    {
        var size = LevelMath.Vector(part.Size!);
        var obj = Shape(parent, part.Shape, LevelMath.Vector(part.Position), size, LevelMath.Color(part.Color!), name);
        obj.Transform.LocalEulerAngles = LevelMath.Vector(part.Rotation);
        Extras(obj, part);
        return obj;
    }

    /// <summary>A part's collider and sign, in the part's unit space.</summary>
    private void Extras(SceneObject obj, PartDef part)
    {
        if (part.Solid)
        {
            SolidBox(obj, Vector3.Zero, Vector3.One);
        }

        if (part.Label.Length > 0)
        {
            // On the part's front face (towards −Z).
            var sign = LabelObject(obj.Transform, new Vector3(0, 0, -0.55f), 0.6f);
            sign.Text = part.Label;
            sign.SceneObject.AddComponent<LabelGivesWay>(g =>
            {
                g.Label = sign;
                g.Lifting = _lifting;
            });
        }
    }

    /// <summary>
    /// A look made of parts, drawn as one mesh per colour: what blocks the way or carries a sign keeps
    /// an object of its own for its collider and label. Looks with the same parts share their meshes,
    /// so twin buildings are drawn together.
    /// </summary>
    public void Look(Transform parent, IReadOnlyList<PartDef> parts, string name = "Look", float tileSize = 0f)
    {
        if (parts.Count == 0)
        {
            return;
        }

        var key = new System.Text.StringBuilder();
        foreach (var part in parts)
        {
            key.Append(part.Shape).Append(';').AppendJoin(',', part.Position).Append(';').AppendJoin(',', part.Rotation)
                .Append(';').AppendJoin(',', part.Size!).Append(';').AppendJoin(',', part.Color!).Append('|');
            if (part.Solid || part.Label.Length > 0)
            {
                var holder = _world.CreateObject(part.Solid ? "Solid" : "Sign", parent);
                holder.Transform.LocalPosition = LevelMath.Vector(part.Position);
                holder.Transform.LocalEulerAngles = LevelMath.Vector(part.Rotation);
                holder.Transform.LocalScale = LevelMath.Vector(part.Size!);
                Extras(holder, part);
            }
        }

        if (!_looks.TryGetValue(key.ToString(), out var meshes))
        {
            var merger = new MeshMerger(tileSize);
            foreach (var part in parts)
            {
                merger.Add(MeshOf(part.Shape), LevelMath.Vector(part.Position), LevelMath.Vector(part.Size!), LevelMath.Vector(part.Rotation), LevelMath.Color(part.Color!));
            }

            meshes = merger.Build(name);
            _looks.Add(key.ToString(), meshes);
        }

        Merged(parent, meshes, name);
    }

    /// <summary>Puts merged meshes under <paramref name="parent"/>, each with its colour's shared material.</summary>
    public void Merged(Transform parent, List<(Vector4 Color, Mesh Mesh)> meshes, string name)
    {
        foreach (var (color, mesh) in meshes)
        {
            var obj = _world.CreateObject(name, parent);
            var material = MaterialOf(color);
            obj.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.Material = material;
            });
        }
    }

    public SceneObject Shape(Transform parent, string shape, Vector3 localPosition, Vector3 size, Vector4 color, string name = "Shape")
    {
        var obj = _world.CreateObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        obj.Transform.LocalScale = size;
        var material = MaterialOf(color);
        var mesh = MeshOf(shape);
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
        return obj;
    }

    /// <summary>A flat coloured pad lying on the ground, its rounded edge ringed by a soft lighter rim.</summary>
    public SceneObject Pad(Transform parent, Vector3 localPosition, Vector2 size, Vector4 color, string name = "Pad")
    {
        const float rim = 0.09f;
        var obj = _world.CreateObject(name, parent);
        obj.Transform.LocalPosition = localPosition - new Vector3(0f, 0.02f, 0f);
        float radius = MathF.Min(size.X, size.Y) * 0.16f;
        var light = Vector4.Lerp(color, Vector4.One, 0.5f) with { W = color.W };
        var material = MaterialOf(color);
        var top = SlabOf(size - new Vector2(2f * rim), radius - rim, 0.045f);

        // The pad's own renderer is its top, so what lights a pad finds it on the pad's object.
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = top;
            r.Material = material;
        });
        Renderer(obj, "Rim", SlabOf(size, radius, 0.03f), light);
        return obj;
    }

    private Mesh SlabOf(Vector2 size, float radius, float height)
    {
        var key = new Vector4(size, radius, height);
        if (!_slabs.TryGetValue(key, out var mesh))
        {
            mesh = ModelMeshes.RoundedSlab(size.X, size.Y, radius, height);
            _slabs.Add(key, mesh);
        }

        return mesh;
    }

    private void Renderer(SceneObject parent, string name, Mesh mesh, Vector4 color)
    {
        var obj = _world.CreateObject(name, parent.Transform);
        var material = MaterialOf(color);
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
    }

    /// <summary>A block that the player walks around and the navigation mesh leaves out.</summary>
    public static void SolidBox(SceneObject obj, Vector3 center, Vector3 size) =>
        obj.AddComponent<BoxCollider>(c =>
        {
            c.Center = center;
            c.Size = size;
        });

    /// <summary>A box volume that senses whatever enters it.</summary>
    public static Collider TriggerBox(SceneObject obj, Vector3 center, Vector3 size) =>
        obj.AddComponent<BoxCollider>(c =>
        {
            c.Center = center;
            c.Size = size;
            c.IsTrigger = true;
        });

    /// <summary>A sphere volume that senses whatever enters it.</summary>
    public static Collider TriggerSphere(SceneObject obj, float radius) =>
        obj.AddComponent<SphereCollider>(c =>
        {
            c.Radius = radius;
            c.IsTrigger = true;
        });

    /// <summary>White text with a dark outline standing at a place in the parent; <paramref name="size"/> is
    /// the letter height in world units at the usual camera distance.</summary>
    public ITextLabel Label(Transform parent, Vector3 localPosition, float size, Sprite? icon = null) =>
        new WorldLabelText(LabelObject(parent, localPosition, size), icon);

    /// <summary>The label itself, for texts set once (an exchange rate) and for what moves it.</summary>
    public WorldLabel LabelObject(Transform parent, Vector3 localPosition, float size)
    {
        var obj = _world.CreateObject("Label", parent);
        obj.Transform.LocalPosition = localPosition;
        return obj.AddComponent<WorldLabel>(l =>
        {
            l.FontSize = Math.Max(8f, size * LabelPixelsPerUnit);
            l.OutlineWidth = 4f;
            l.OutlineColor = new Vector4(0.1f, 0.1f, 0.12f, 1f);
        });
    }

    /// <summary>A pad's label (a price beside the icon of the resource it is paid in, or the pad's name), lifted
    /// over <paramref name="player"/> (up to <paramref name="clearHeight"/>) while they stand close by.</summary>
    public ITextLabel PriceLabel(Transform parent, Vector3 localPosition, float size, Sprite? icon, Transform player, float clearHeight)
    {
        var label = LabelObject(parent, localPosition, size);
        LiftOver(label, player, clearHeight);
        return new WorldLabelText(label, icon);
    }

    /// <summary>Lifts <paramref name="label"/> over <paramref name="player"/> (up to <paramref name="clearHeight"/>)
    /// while they stand close by; signs it would then cover step aside.</summary>
    public void LiftOver(WorldLabel label, Transform player, float clearHeight)
    {
        _lifting.Add(label.SceneObject.AddComponent<LabelClearance>(c =>
        {
            c.Label = label;
            c.Target = player;
            c.ClearHeight = clearHeight;
        }));
    }

    /// <summary>The canvas layer that bars standing over the scene are drawn in, under the HUD; set by the canvas's builder.</summary>
    public Transform? WorldLayer { get; set; }

    /// <summary>
    /// A fill bar over a point of the scene: a dark rounded back with the fill growing from its left,
    /// drawn on the canvas (so it always faces the player and never cuts through what it stands over)
    /// and kept over the point by a <see cref="WorldAnchor"/>. <paramref name="height"/> lifts the
    /// point above the given position, say over a full storage. Returns the fill the progress bar drives.
    /// </summary>
    public Image Bar(Transform parent, BarDef bar, Vector4 color, float height = 0f)
    {
        var layer = WorldLayer ?? throw new InvalidOperationException("The canvas has no layer for bars in the scene yet.");
        var point = _world.CreateObject("Bar", parent);
        point.Transform.LocalPosition = LevelMath.Vector(bar.Position!) + new Vector3(0f, height, 0f);
        var size = LevelMath.Vector2(bar.Size) * LabelPixelsPerUnit;
        var obj = _world.CreateObject("Bar", layer);
        obj.AddComponent<RectLayout>().Place(new Vector2(0.5f), size + new Vector2(8f));
        var visual = _world.CreateObject("Look", obj.Transform);
        visual.AddComponent<RectLayout>().Stretch();
        visual.AddComponent<Image>(i =>
        {
            i.Sprite = BarBack;
            i.Color = new Vector4(0.1f, 0.1f, 0.13f, 0.8f);
        });
        var fillObj = _world.CreateObject("Fill", visual.Transform);
        fillObj.AddComponent<RectLayout>().Stretch(4f, 4f, 4f, 4f);
        var fill = fillObj.AddComponent<Image>(i =>
        {
            i.Color = bar.Color is null ? color : LevelMath.Color(bar.Color);
            i.FillMethod = FillMethod.Horizontal;
            i.FillOrigin = FillOrigin.Left;
            i.FillAmount = 0f;
        });
        obj.AddComponent<WorldAnchor>(a =>
        {
            a.Target = point.Transform;
            a.Visual = visual;
        });
        return fill;
    }

    /// <summary>The flourish of a purchase: a fountain of bright specks that fly up, fall and fade.</summary>
    public ParticleEffect Burst(Transform parent, EffectDef effect)
    {
        var obj = _world.CreateObject("Burst", parent);
        obj.Transform.LocalPosition = LevelMath.Vector(effect.Position);
        return obj.AddComponent<ParticleEffect>(b =>
        {
            b.Count = effect.Count;
            b.Color = LevelMath.Color(effect.Color);
            b.StartSpeed = 6.5f;
            b.SpeedRandomness = 0.55f;
            b.Spread = 55f;
            b.Lifetime = 1f;
            b.Size = 0.22f;
            b.EndSize = 0.04f;
            b.Radius = 0.4f;
            b.Seed = effect.Count + 17;
        });
    }

    public static void Shadow(SceneObject obj, float radius) => obj.AddComponent<BlobShadow>(s => s.Radius = radius);
}
