namespace Stackyard.Desktop.Audio;

/// <summary>
/// Tells, before raylib's audio starts, whether this machine can make sound at all: a sound server
/// socket (PulseAudio or PipeWire), an ALSA playback device, or an ALSA configuration of the user's
/// own (which may route sound anywhere). Without any, starting raylib's audio only fails after the
/// ALSA library has printed some thirty lines of errors, so the host skips it and plays silently.
/// </summary>
public static class SoundHardware
{
    /// <summary>Null when sound may work, else why not, in a few words.</summary>
    public static string? FindProblem() =>
        FindProblem(Environment.GetEnvironmentVariable, Directory.Exists, File.Exists, static path => Directory.Exists(path) ? Directory.GetFiles(path) : []);

    /// <summary>The check with the environment and file system supplied.</summary>
    public static string? FindProblem(Func<string, string?> environment, Func<string, bool> directoryExists, Func<string, bool> fileExists, Func<string, string[]> listFiles)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(directoryExists);
        ArgumentNullException.ThrowIfNull(fileExists);
        ArgumentNullException.ThrowIfNull(listFiles);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        if (!string.IsNullOrEmpty(environment("PULSE_SERVER")))
        {
            return null;
        }

        string? runtime = environment("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (fileExists(Path.Combine(runtime, "pulse", "native")) || fileExists(Path.Combine(runtime, "pipewire-0"))))
        {
            return null;
        }

        string? home = environment("HOME");
        if (!string.IsNullOrEmpty(environment("ALSA_CONFIG_PATH")) || (!string.IsNullOrEmpty(home) && fileExists(Path.Combine(home, ".asoundrc"))))
        {
            return null;
        }

        if (!directoryExists("/dev/snd"))
        {
            return "no sound server and no sound card (/dev/snd)";
        }

        // ALSA playback devices are named pcmC<card>D<device>p.
        foreach (string file in listFiles("/dev/snd"))
        {
            string name = Path.GetFileName(file);
            if (name.StartsWith("pcmC", StringComparison.Ordinal) && name.EndsWith('p'))
            {
                return null;
            }
        }

        return "no sound server and no playback device in /dev/snd";
    }
}
