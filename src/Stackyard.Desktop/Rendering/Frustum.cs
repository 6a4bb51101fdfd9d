using System.Numerics;
using Stackyard.Engine.Rendering;

namespace Stackyard.Desktop.Rendering;

/// <summary>The camera's view volume in its own space, for skipping objects that cannot be seen.</summary>
internal readonly struct Frustum
{
    private readonly Matrix4x4 _worldToCamera;
    private readonly Vector3 _right, _left, _top, _bottom;
    private readonly float _near, _far;

    public Frustum(Camera camera)
    {
        _worldToCamera = camera.WorldToCamera;
        float tanV = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float tanH = tanV * camera.Aspect;
        // Outward normals of the four side planes, all through the camera.
        _right = Vector3.Normalize(new Vector3(1, 0, -tanH));
        _left = Vector3.Normalize(new Vector3(-1, 0, -tanH));
        _top = Vector3.Normalize(new Vector3(0, 1, -tanV));
        _bottom = Vector3.Normalize(new Vector3(0, -1, -tanV));
        _near = camera.NearClip;
        _far = camera.FarClip;
    }

    public bool ContainsSphere(Vector3 worldCenter, float radius)
    {
        var p = Vector3.Transform(worldCenter, _worldToCamera);
        return p.Z + radius >= _near && p.Z - radius <= _far
            && Vector3.Dot(p, _right) <= radius && Vector3.Dot(p, _left) <= radius
            && Vector3.Dot(p, _top) <= radius && Vector3.Dot(p, _bottom) <= radius;
    }

    /// <summary>Distance along the view direction, for sorting back to front.</summary>
    public float Depth(Vector3 worldPoint) => Vector3.Transform(worldPoint, _worldToCamera).Z;

    /// <summary>The sphere around a mesh placed by a world matrix.</summary>
    public static (Vector3 Center, float Radius) Bounds(Engine.Rendering.Mesh mesh, in Matrix4x4 world)
    {
        var box = mesh.Bounds;
        var center = Vector3.Transform(box.Center, world);
        float scale = MathF.Sqrt(MathF.Max(
            MathF.Max((world.M11 * world.M11) + (world.M12 * world.M12) + (world.M13 * world.M13),
                (world.M21 * world.M21) + (world.M22 * world.M22) + (world.M23 * world.M23)),
            (world.M31 * world.M31) + (world.M32 * world.M32) + (world.M33 * world.M33)));
        return (center, box.Size.Length() * 0.5f * scale);
    }
}
