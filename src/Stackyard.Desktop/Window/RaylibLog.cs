using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Stackyard.Engine.Diagnostics;

namespace Stackyard.Desktop.Window;

/// <summary>
/// Routes raylib's own warnings and errors into the game's log instead of standard output. raylib
/// keeps one log callback for the whole process (as it keeps one window), so the target is held in
/// a static; it is set while a window is open.
/// </summary>
internal static unsafe class RaylibLog
{
    private static volatile Log? _target;

    public static void Attach(Log log)
    {
        _target = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    public static void Detach() => _target = null;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        if (level < (int)TraceLogLevel.Warning)
        {
            return;
        }

        string message = "raylib: " + Logging.GetLogMessage((nint)text, (nint)args);
        var log = _target;
        if (log is null)
        {
            Console.Error.WriteLine(message);
        }
        else
        {
            log.Write(level >= (int)TraceLogLevel.Error ? LogLevel.Error : LogLevel.Warning, message);
        }
    }
}
