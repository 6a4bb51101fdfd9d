/*
 * Creates the cameras, solids, ground and blob shadows that the picture tests place in a world.
 * Each builder makes a scene object, positions it and attaches a configured component, and Ground
 * builds on Solid. The world passed in holds the objects, so callers need the returned value only
 * to adjust or project something later.
 */
using System.Numerics;
using Stackyard.Engine.Rendering;
using Stackyard.Engine.Scenes;

namespace Stackyard.Desktop.Tests.Window;

/// <summary>Builders for tiny test scenes.</summary>
internal static class SceneKit
{
    public static readonly Vector4 Grey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>A camera at <paramref name="position"/>; looking at <paramref name="target"/>, or along +Z without rotation when none.</summary>
    public static Camera Camera(World world, Vector3 position, Vector3? target = null)
    {
        var obj = world.CreateObject("Camera");
        obj.Transform.Position = position;
        // Without a target the object keeps its default rotation, which the axis tests depend on.
        if (target is Vector3 t)
        {
            obj.Transform.LookAt(t);
        }

        // This fixed background is also what the letterbox test expects to find in the empty part
        // of the picture.
        return obj.AddComponent<Camera>(c => c.BackgroundColor = new Vector4(0.2f, 0.3f, 0.4f, 1f));
    }

    public static SceneObject Solid(World world, Mesh mesh, Material material, Vector3 position, float scale = 1f)
    {
        var obj = world.CreateObject(mesh.Name);
        obj.Transform.Position = position;
        // The scale is the same on all axes. A caller wanting another shape overwrites LocalScale
        // on the returned object.
        obj.Transform.LocalScale = new Vector3(scale);
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
        return obj;
    }

    public static SceneObject Ground(World world, Vector4 color, float size = 40f)
    {
        var obj = Solid(world, Mesh.Plane, new Material(color), Vector3.Zero);
        // Only X and Z are stretched, since the plane is flat and lies in those two axes.
        obj.Transform.LocalScale = new Vector3(size, 1, size);
        return obj;
    }

    /// <summary>A blob shadow with nothing drawn above it.</summary>
    public static void Blob(World world, Vector3 position, float radius, float opacity)
    {
        var obj = world.CreateObject("Blob");
        obj.Transform.Position = position;
        obj.AddComponent<BlobShadow>(s =>
        {
            s.Radius = radius;
            s.Opacity = opacity;
        });
    }
}
