/*
 * Turns a zone definition into one object under the given parent, with a trigger box and a visible
 * pad of the same footprint.
 */
using System.Numerics;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Level.Schema;

namespace Stackyard.Game.Level;

/// <summary>A zone the player stands in: a trigger volume over a coloured pad.</summary>
internal static class ZoneBuilder
{
    public static SceneObject Build(LevelContext context, Transform parent, ZoneDef def, Vector4 color, string name)
    {
        var size = LevelMath.Vector2(def.Size);
        var obj = context.World.CreateObject(name, parent);
        obj.Transform.LocalPosition = LevelMath.Vector(def.Position!);
        // Centred at 0.75 and 1.5 high, the box spans 0 to 1.5 above the object; size.Y becomes
        // depth along Z.
        Scenery.TriggerBox(obj, new Vector3(0, 0.75f, 0), new Vector3(size.X, 1.5f, size.Y));
        context.Scenery.Pad(obj.Transform, new Vector3(0, 0.03f, 0), size, def.Color is { } c ? LevelMath.Color(c) : color);
        return obj;
    }
}
