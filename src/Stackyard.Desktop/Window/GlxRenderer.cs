using System.Runtime.InteropServices;

namespace Stackyard.Desktop.Window;

/// <summary>
/// Asks an open X display which OpenGL renderer draws on its default screen, before any window or
/// context exists, through Mesa's GLX_MESA_query_renderer. Drivers without that extension (not
/// Mesa) answer null.
/// </summary>
internal static unsafe class GlxRenderer
{
    private const int RendererDeviceId = 0x8184; // GLX_RENDERER_DEVICE_ID_MESA: the renderer's name

    /// <summary>The renderer's name, for example "llvmpipe (LLVM 15.0.6, 256 bits)", or null.</summary>
    public static string? Query(X11 x11, nint display)
    {
        ArgumentNullException.ThrowIfNull(x11);
        // libGL stays loaded: the window's context needs it next, and GLX hooks the display's close.
        if (display == 0 || !NativeLibrary.TryLoad("libGL.so.1", out nint gl)
            || !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out nint queryExtensions)
            || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out nint getProcAddress))
        {
            return null;
        }

        int screen = x11.DefaultScreen(display);
        var extensions = ((delegate* unmanaged[Cdecl]<nint, int, byte*>)queryExtensions)(display, screen);
        if (extensions == null || !HasWord(Marshal.PtrToStringAnsi((nint)extensions), "GLX_MESA_query_renderer"))
        {
            return null;
        }

        nint query;
        fixed (byte* name = "glXQueryRendererStringMESA\0"u8)
        {
            query = ((delegate* unmanaged[Cdecl]<byte*, nint>)getProcAddress)(name);
        }

        if (query == 0)
        {
            return null;
        }

        var text = ((delegate* unmanaged[Cdecl]<nint, int, int, int, byte*>)query)(display, screen, 0, RendererDeviceId);
        return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    private static bool HasWord(string? list, string word) =>
        list is not null && list.Split(' ', StringSplitOptions.RemoveEmptyEntries).Contains(word);
}
