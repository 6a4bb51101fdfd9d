using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Stackyard.Desktop.Tests.Window;

/// <summary>
/// What a desktop's close button does: a WM_PROTOCOLS client message carrying WM_DELETE_WINDOW,
/// sent to the window through Xlib (there is no window manager under Xvfb to send it).
/// </summary>
internal static unsafe class CloseRequest
{
    private const int ClientMessage = 33;

    [ThreadStatic]
    private static int _errors;

    public static void Send(string windowId)
    {
        nuint window = nuint.Parse(windowId, System.Globalization.CultureInfo.InvariantCulture);
        nint x11 = NativeLibrary.Load("libX11.so.6");
        try
        {
            var open = (delegate* unmanaged[Cdecl]<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var internAtom = (delegate* unmanaged[Cdecl]<nint, byte*, int, nuint>)NativeLibrary.GetExport(x11, "XInternAtom");
            var send = (delegate* unmanaged[Cdecl]<nint, nuint, int, nint, nint*, int>)NativeLibrary.GetExport(x11, "XSendEvent");
            var flush = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XFlush");
            var close = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var sync = (delegate* unmanaged[Cdecl]<nint, int, int>)NativeLibrary.GetExport(x11, "XSync");
            var setErrorHandler = (delegate* unmanaged[Cdecl]<nint, nint>)NativeLibrary.GetExport(x11, "XSetErrorHandler");
            // Xlib's own error handler ends the process: a window gone before the request arrives
            // would take every test of this host with it instead of failing this one.
            _errors = 0;
            nint previous = setErrorHandler((nint)(delegate* unmanaged[Cdecl]<nint, nint, int>)&CountError);
            nint display = open(null);
            Assert.NotEqual(0, display);
            nuint protocols, delete;
            fixed (byte* name = "WM_PROTOCOLS\0"u8)
            {
                protocols = internAtom(display, name, 0);
            }

            fixed (byte* name = "WM_DELETE_WINDOW\0"u8)
            {
                delete = internAtom(display, name, 0);
            }

            // XClientMessageEvent inside the 24-long XEvent: type, serial, send_event, display,
            // window, message_type, format (32), then data.l[0] = the protocol, data.l[1] = the time.
            nint* e = stackalloc nint[24];
            new Span<nint>(e, 24).Clear();
            *(int*)e = ClientMessage;
            e[4] = (nint)window;
            e[5] = (nint)protocols;
            *(int*)(e + 6) = 32;
            e[7] = (nint)delete;
            Assert.NotEqual(0, send(display, window, 0, 0, e));
            flush(display);
            sync(display, 0);
            close(display);
            setErrorHandler(previous);
            Assert.True(_errors == 0, "the game's window was gone before the close request reached it");
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int CountError(nint display, nint error)
    {
        _errors++;
        return 0;
    }
}
