using System.Numerics;
using Game.UI.UIElements.Progress.Module;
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
    private readonly World _world;
    private readonly Dictionary<Vector4, Material> _materials = [];
    private readonly Dictionary<string, List<(Vector4 Color, Mesh Mesh)>> _looks = new(StringComparer.Ordinal);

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
            var text = Label(obj.Transform, new Vector3(0, 0, -0.55f), 0.6f);
            text.Text = part.Label;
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

    /// <summary>A flat coloured pad lying on the ground.</summary>
    public SceneObject Pad(Transform parent, Vector3 localPosition, Vector2 size, Vector4 color, string name = "Pad") =>
        Shape(parent, "box", localPosition, new Vector3(size.X, 0.04f, size.Y), color, name);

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

    /// <summary>A price beside the icon of the resource it is paid in, lifted over <paramref name="player"/>
    /// (up to <paramref name="clearHeight"/>) while they stand close by.</summary>
    public ITextLabel PriceLabel(Transform parent, Vector3 localPosition, float size, Sprite? icon, Transform player, float clearHeight)
    {
        var label = LabelObject(parent, localPosition, size);
        label.SceneObject.AddComponent<LabelClearance>(c =>
        {
            c.Label = label;
            c.Target = player;
            c.ClearHeight = clearHeight;
        });
        return new WorldLabelText(label, icon);
    }

    public FillImage Bar(Transform parent, BarDef bar, Vector4 color)
    {
        var obj = _world.CreateObject("Bar", parent);
        obj.Transform.LocalPosition = LevelMath.Vector(bar.Position!);
        return obj.AddComponent<WorldBar>(b =>
        {
            b.Size = LevelMath.Vector2(bar.Size);
            b.Color = bar.Color is null ? color : LevelMath.Color(bar.Color);
        });
    }

    public IPlayable Burst(Transform parent, EffectDef effect)
    {
        var obj = _world.CreateObject("Burst", parent);
        obj.Transform.LocalPosition = LevelMath.Vector(effect.Position);
        return obj.AddComponent<BurstEffect>(b =>
        {
            b.Count = effect.Count;
            b.Color = LevelMath.Color(effect.Color);
        });
    }

    public static void Shadow(SceneObject obj, float radius) => obj.AddComponent<BlobShadow>(s => s.Radius = radius);
}
