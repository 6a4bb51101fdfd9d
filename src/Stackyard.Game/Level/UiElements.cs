using System.Numerics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.UI;

namespace Stackyard.Game.Level;

/// <summary>Canvas pieces the builders place: a named object with its rectangle on the parent.</summary>
internal static class UiElements
{
    /// <summary>A rectangle of <paramref name="size"/> pixels at <paramref name="position"/> from its anchor.</summary>
    public static RectLayout Create(World world, Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var obj = world.CreateObject(name, parent);
        var rect = obj.AddComponent<RectLayout>();
        rect.Place(anchor, size, position);
        return rect;
    }
}
