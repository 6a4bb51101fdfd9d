/*
 * Checks two parts of the audio code without opening a sound device. The hardware check is a pure
 * function of the lookups passed to it, so each row describes a whole machine. The sample ring is
 * driven through one continuous sequence of writes and reads, where every assertion depends on the
 * state left by the ones before it.
 */
using Stackyard.Desktop.Audio;

namespace Stackyard.Desktop.Tests.Headless;

public sealed class AudioTests
{
    [Theory]
    [InlineData(null, null, null, false, new string[0], "no sound card")]
    [InlineData(null, null, null, true, new[] { "/dev/snd/controlC0", "/dev/snd/pcmC0D0c" }, "no playback device")]
    [InlineData(null, null, null, true, new[] { "/dev/snd/controlC0", "/dev/snd/pcmC0D0p" }, null)]
    [InlineData("unix:/run/pulse", null, null, false, new string[0], null)]
    [InlineData(null, "/run/user/1000", "/run/user/1000/pulse/native", false, new string[0], null)]
    [InlineData(null, "/run/user/1000", "/run/user/1000/pipewire-0", false, new string[0], null)]
    [InlineData(null, null, "/home/me/.asoundrc", false, new string[0], null)]
    public void SoundHardware_FindsASoundPathOrSaysWhyNot(string? pulse, string? runtime, string? existingFile, bool snd, string[] devices, string? problem)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string? Env(string name) => name switch
        {
            "PULSE_SERVER" => pulse,
            "XDG_RUNTIME_DIR" => runtime,
            "HOME" => "/home/me",
            _ => null,
        };
        // The delegates stand in for environment, folders, files and device listing. A null
        // existingFile matches no path, and the second and third rows differ only in pcmC0D0c
        // against pcmC0D0p: a control node and a capture device are not enough.
        string? found = SoundHardware.FindProblem(Env, dir => snd && dir == "/dev/snd", file => file == existingFile, _ => devices);
        if (problem is null)
        {
            Assert.Null(found);
        }
        else
        {
            Assert.Contains(problem, found, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void SampleRing_GathersACushionDropsWhatPilesUpAndPlaysSilenceWhenDry()
    {
        var ring = new SampleRing(capacity: 64, cushion: 8, maximumQueued: 32);
        var output = new float[6];

        ring.Write([1, 2, 3, 4, 5]);
        ring.Read(output);
        // Five samples are fewer than the cushion of 8, so they stay queued and this silence is
        // not counted as an underrun.
        Assert.Equal([0, 0, 0, 0, 0, 0], output); // not yet the cushion

        ring.Write([6, 7, 8]);
        ring.Read(output);
        Assert.Equal([1, 2, 3, 4, 5, 6], output);
        ring.Read(output);
        Assert.Equal([7, 8, 0, 0, 0, 0], output); // ran dry: silence, and gathers a larger cushion
        Assert.Equal(1, ring.Underruns);
        Assert.Equal(12, ring.Cushion);

        ring.Write(Enumerable.Range(100, 40).Select(i => (float)i).ToArray());
        Assert.Equal(32, ring.Queued);
        // Of the 40 written, 32 fit under maximumQueued. The next read starts at 100, so the 8
        // dropped are the newest, 132 to 139.
        Assert.Equal(8, ring.Dropped);
        ring.Read(output);
        Assert.Equal([100, 101, 102, 103, 104, 105], output);
        Assert.Equal(6, ring.LargestRead);
    }
}
