using System.Runtime.InteropServices;

namespace Stackyard.Desktop.Window;

/// <summary>
/// Caps the threads Mesa's llvmpipe rasterizes with when the user has not chosen a number
/// (LP_NUM_THREADS) and the loop waits for 30 frames a second or fewer. By default llvmpipe starts
/// one thread per core, and handing each frame's tiles out to all of them costs processor time of
/// its own: on 15 cores two threads drew the idle game for about three quarters of the processor
/// time, in about twice the wall time, which still leaves half of a 30 fps frame free. Faster or
/// unpaced loops keep every core for the shortest frames. Other drivers never read the variable.
/// Mesa reads it when it first sets up the display's screen, so this must run before any OpenGL
/// call, the display probe's renderer query included.
/// </summary>
internal static class SoftwareRendererThreads
{
    public const string Variable = "LP_NUM_THREADS";

    public const int Default = 2;

    /// <summary>The frame rate up to which the cap applies.</summary>
    public const int MaxFrameRate = 30;

    /// <summary>Sets the variable in the process's native environment unless it is already set or
    /// <paramref name="targetFrameRate"/> (null: the game's own, 30) asks for more than <see cref="MaxFrameRate"/>
    /// or for no waiting (0).</summary>
    public static void ApplyDefault(int? targetFrameRate)
    {
        if (targetFrameRate is not null && (targetFrameRate <= 0 || targetFrameRate > MaxFrameRate))
        {
            return;
        }

        // .NET keeps its own copy of the environment on Unix; Mesa reads the C library's.
        if ((!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) || Environment.GetEnvironmentVariable(Variable) is not null)
        {
            return;
        }

        string value = Default.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (setenv(Variable, value, 0) == 0)
        {
            Environment.SetEnvironmentVariable(Variable, value);
        }
    }

    [DllImport("libc", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
