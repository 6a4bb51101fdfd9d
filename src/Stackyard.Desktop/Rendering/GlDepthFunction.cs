using System.Runtime.InteropServices;

namespace Stackyard.Desktop.Rendering;

/// <summary>
/// OpenGL's depth comparison, which rlgl does not expose: the silhouette pass draws where something
/// nearer already stands. Loaded from the system's GL library at first use; without it the
/// silhouettes are simply not drawn.
/// </summary>
internal sealed unsafe class GlDepthFunction
{
    /// <summary>GL_LEQUAL, rlgl's setting for everything it draws.</summary>
    public const uint LessOrEqual = 0x0203;

    /// <summary>GL_GREATER: only where the surface lies behind what was drawn.</summary>
    public const uint Greater = 0x0204;

    private readonly delegate* unmanaged[Cdecl]<uint, void> _depthFunc;

    private GlDepthFunction(delegate* unmanaged[Cdecl]<uint, void> depthFunc) => _depthFunc = depthFunc;

    /// <summary>The function from the loaded GL library, or null where there is none to find.</summary>
    public static GlDepthFunction? Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"] : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"] : ["libGL.so.1", "libGL.so"];
        foreach (string name in names)
        {
            if (NativeLibrary.TryLoad(name, out nint library) && NativeLibrary.TryGetExport(library, "glDepthFunc", out nint function))
            {
                return new GlDepthFunction((delegate* unmanaged[Cdecl]<uint, void>)function);
            }
        }

        return null;
    }

    public void Set(uint comparison) => _depthFunc(comparison);
}
