/*
 * Creates the camera and the sun under the level's root and sets the world's ambient light from
 * the level's environment settings. The camera object is left in the context, where
 * CameraFollowBuilder picks it up, so this has to run before that builder.
 */
using System.Numerics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Game.Level;

/// <summary>The camera over the first area's start, the sun and the ambient light.</summary>
internal static class CameraBuilder
{
    public static void Build(LevelContext context)
    {
        var level = context.Level;
        var world = context.World;
        var def = level.Camera!;
        // The first chunk's player start anchors the camera, so the level needs at least one
        // chunk.
        var start = LevelMath.Vector(level.Chunks![0].PlayerStart!);
        var camera = world.CreateObject("Camera", context.Root.Transform);
        camera.Transform.Position = start + LevelMath.Vector(def.Offset!);
        camera.Transform.EulerAngles = LevelMath.Vector(def.Rotation);
        var environment = level.Environment;
        camera.AddComponent<Stackyard.Engine.Rendering.Camera>(c =>
        {
            c.FieldOfView = def.FieldOfView;
            c.BackgroundColor = LevelMath.Color(environment.Background);
        });
        var sun = world.CreateObject("Sun", context.Root.Transform);
        sun.Transform.Rotation = Transform.LookRotation(LevelMath.Vector(environment.LightDirection), Vector3.UnitY);
        sun.AddComponent<Stackyard.Engine.Rendering.DirectionalLight>(l => l.Intensity = 0.8f);
        // Tints the ambient level slightly blue: 0.5 becomes (0.5, 0.51, 0.54).
        world.Rendering.AmbientColor = new Vector3(environment.Ambient) * new Vector3(1f, 1.02f, 1.08f);
        context.Camera = camera;
    }
}
