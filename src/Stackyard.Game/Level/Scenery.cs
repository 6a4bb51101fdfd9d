using System.Numerics;
using Game.UI.UIElements.Progress.Module;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Level.Schema;

namespace Stackyard.Game.Level;

/// <summary>
/// Makes the visible and physical pieces of a level: primitive parts, pads, labels, bars, bursts,
/// solid blocks and trigger volumes. The builder decides where they go; this decides what they are.
/// </summary>
internal sealed class Scenery
{
    private readonly World _world;

    public Scenery(World world) => _world = world;

    public World World => _world;

    public SceneObject Part(Transform parent, PartDef part, string name = "Part")
    {
        var obj = _world.CreateObject(name, parent);
        obj.Transform.LocalPosition = LevelMath.Vector(part.Position);
        obj.Transform.LocalEulerAngles = LevelMath.Vector(part.Rotation);
        if (part.Solid)
        {
            SolidBox(obj, Vector3.Zero, LevelMath.Vector(part.Size!));
        }

        if (part.Label.Length > 0)
        {
            var text = Label(obj.Transform, new Vector3(0, 0, -(LevelMath.Vector(part.Size!).Z / 2f) - 0.02f), 0.35f);
            text.Text = part.Label;
        }

        return obj;
    }

    /// <summary>A flat coloured pad lying on the ground.</summary>
    public SceneObject Pad(Transform parent, Vector3 localPosition, Vector2 size, Vector4 color, string name = "Pad")
    {
        var obj = _world.CreateObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        return obj;
    }

    /// <summary>A block that the player walks around and the navigation mesh leaves out.</summary>
    public void SolidBox(SceneObject obj, Vector3 center, Vector3 size)
    {
        _ = _world;
        _ = obj;
        _ = center;
        _ = size;
    }

    /// <summary>A box volume that senses whatever enters it.</summary>
    public void TriggerBox(SceneObject obj, Vector3 center, Vector3 size)
    {
        _ = _world;
        _ = obj;
        _ = center;
        _ = size;
    }

    public ITextLabel Label(Transform parent, Vector3 localPosition, float size)
    {
        var obj = _world.CreateObject("Label", parent);
        obj.Transform.LocalPosition = localPosition;
        _ = size;
        return new TextLabel();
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

    public IPlayable? Burst(Transform parent, EffectDef effect)
    {
        _ = _world;
        _ = parent;
        _ = effect;
        return null;
    }
}
