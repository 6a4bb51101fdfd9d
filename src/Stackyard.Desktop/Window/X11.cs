using System.Runtime.InteropServices;

namespace Stackyard.Desktop.Window;

/// <summary>
/// The few Xlib (and optional XScreenSaver extension) calls the host needs: opening the display to
/// see that it exists before raylib tries (raylib crashes without one), and keeping the screen
/// awake. Loaded at run time, so a machine without X simply reports it.
/// </summary>
internal sealed unsafe class X11 : IDisposable
{
    private readonly nint _x11;
    private readonly nint _xss;
    private readonly delegate* unmanaged[Cdecl]<byte*, nint> _openDisplay;
    private readonly delegate* unmanaged[Cdecl]<nint, int> _closeDisplay;
    private readonly delegate* unmanaged[Cdecl]<nint, int> _resetScreenSaver;
    private readonly delegate* unmanaged[Cdecl]<nint, int> _flush;
    private readonly delegate* unmanaged[Cdecl]<nint, int, void> _suspendScreenSaver;
    private readonly delegate* unmanaged[Cdecl]<nint, byte*, int*, int*, int*, int> _queryExtension;
    private readonly delegate* unmanaged[Cdecl]<nint, int> _defaultScreen;

    private X11(nint x11, nint xss)
    {
        _x11 = x11;
        _xss = xss;
        _openDisplay = (delegate* unmanaged[Cdecl]<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        _closeDisplay = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        _resetScreenSaver = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XResetScreenSaver");
        _flush = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XFlush");
        _queryExtension = (delegate* unmanaged[Cdecl]<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
        _defaultScreen = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XDefaultScreen");
        if (xss != 0 && NativeLibrary.TryGetExport(xss, "XScreenSaverSuspend", out nint suspend))
        {
            _suspendScreenSaver = (delegate* unmanaged[Cdecl]<nint, int, void>)suspend;
        }
    }

    public bool CanSuspendScreenSaver => _suspendScreenSaver != null;

    /// <summary>Xlib, or null when it is not installed (no X on this machine).</summary>
    public static X11? TryLoad()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out nint x11))
        {
            return null;
        }

        NativeLibrary.TryLoad("libXss.so.1", out nint xss);
        return new X11(x11, xss);
    }

    /// <summary>A connection to the display named by DISPLAY, or 0 when it cannot be reached.</summary>
    public nint OpenDisplay() => _openDisplay(null);

    public void CloseDisplay(nint display) => _closeDisplay(display);

    /// <summary>True when the server offers the named extension (for example "GLX").</summary>
    public bool HasExtension(nint display, string name)
    {
        byte[] ascii = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        int opcode, firstEvent, firstError;
        fixed (byte* text = ascii)
        {
            return _queryExtension(display, text, &opcode, &firstEvent, &firstError) != 0;
        }
    }

    public int DefaultScreen(nint display) => _defaultScreen(display);

    /// <summary>Counts as user activity: restarts the screen saver's idle timer.</summary>
    public void ResetScreenSaver(nint display)
    {
        _resetScreenSaver(display);
        _flush(display);
    }

    /// <summary>Holds the screen saver (and power saving) off while this connection lives.</summary>
    public void SuspendScreenSaver(nint display, bool suspend)
    {
        _suspendScreenSaver(display, suspend ? 1 : 0);
        _flush(display);
    }

    public void Dispose()
    {
        if (_xss != 0)
        {
            NativeLibrary.Free(_xss);
        }

        NativeLibrary.Free(_x11);
    }
}
