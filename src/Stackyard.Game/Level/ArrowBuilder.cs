using System.Numerics;
using Stackyard.Engine.Rendering;
using Stackyard.Engine.Scenes;

namespace Stackyard.Game.Level;

/// <summary>
/// The guidance arrow on the player: a flat low-poly arrow in the level's colour on a darker rim, lying
/// a little above the ground at some distance from the player, so it shows beside the stack.
/// </summary>
internal static class ArrowBuilder
{
    private const float Height = 0.3f;
    private const float Reach = 1.8f;
    private const float Length = 1.35f;

    /// <summary>Half the side of the square of ground the arrow and its rim cover, whichever way it turns.</summary>
    public const float HalfSize = Length * 1.22f * 0.5f;

    public static PlayerArrow Build(LevelContext context, SceneObject player)
    {
        var def = context.Level.Player!.Arrow;
        var world = context.World;
        var color = LevelMath.Color(def.Color);
        var rim = new Vector4(color.X * 0.35f, color.Y * 0.3f, color.Z * 0.25f, 1f);
        var mesh = ArrowMesh.Build(0.16f);

        var seat = world.CreateObject("Arrow", player.Transform);
        seat.Transform.LocalPosition = new Vector3(0f, Height, 0f);
        var visual = world.CreateObject("Visual", seat.Transform);
        var bob = world.CreateObject("Bob", visual.Transform);
        bob.Transform.LocalPosition = new Vector3(0f, 0f, Reach);
        Part(bob.Transform, "Rim", mesh, context.Scenery.MaterialOf(rim), new Vector3(Length * 1.22f, 1f, Length * 1.22f), new Vector3(0f, 0f, -0.03f));
        Part(bob.Transform, "Body", mesh, context.Scenery.MaterialOf(color), new Vector3(Length, 1.2f, Length), new Vector3(0f, 0.02f, 0f));
        return seat.AddComponent<PlayerArrow>(a =>
        {
            a.visual = visual;
            a.minDistance = def.MinDistance;
            a.bobber = bob.Transform;
        });
    }

    private static void Part(Transform parent, string name, Mesh mesh, Material material, Vector3 scale, Vector3 position)
    {
        var obj = parent.SceneObject.World.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
    }
}
