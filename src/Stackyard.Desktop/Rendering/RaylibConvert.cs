using System.Numerics;
using Raylib_cs;
using Stackyard.Desktop.Window;
using Stackyard.Engine.Rendering;

namespace Stackyard.Desktop.Rendering;

/// <summary>
/// The one place where the scene's conventions meet raylib's. The scene is left-handed (+X right,
/// +Y up, +Z forward as a camera without rotation sees it); OpenGL's eye space is right-handed and
/// looks down −Z. World coordinates pass to OpenGL unchanged and the view transform mirrors the
/// camera's Z axis. That mirror reverses the screen winding of every triangle, so while the scene
/// draws, the faces OpenGL calls "front" are culled (<see cref="SceneCullFace"/>). System.Numerics
/// matrices are row-vector; raylib's are column-vector, hence the transposes.
/// </summary>
internal static class RaylibConvert
{
    /// <summary>rlgl's code for culling front faces, which after the mirror are the scene's back faces.</summary>
    public const int SceneCullFace = 0;

    /// <summary>rlgl's default: cull back faces, as 2D drawing expects.</summary>
    public const int DefaultCullFace = 1;

    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Color ToColor(Vector4 c) => new(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), ToByte(c.W));

    public static Color ToColor(Vector3 c, float alpha = 1f) => new(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), ToByte(alpha));

    /// <summary>A scene (row-vector) matrix as raylib expects it.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>World to OpenGL eye space for this camera, in raylib's layout.</summary>
    public static Matrix4x4 ViewMatrix(Camera camera) => Matrix4x4.Transpose(camera.WorldToCamera * MirrorZ);

    /// <summary>OpenGL perspective projection for this camera at its aspect, in raylib's layout.</summary>
    public static Matrix4x4 ProjectionMatrix(Camera camera) =>
        Raymath.MatrixPerspective(camera.FieldOfView * MathF.PI / 180f, camera.Aspect, camera.NearClip, camera.FarClip);

    public static Rectangle ToRectangle(PixelRect r) => new(r.X, r.Y, r.Width, r.Height);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
