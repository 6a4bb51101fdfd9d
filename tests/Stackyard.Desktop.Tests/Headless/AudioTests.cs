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
    public void VoiceTable_ChannelTakenOverOrFinished_DropsTheOldVoiceAndNeverReusesIds()
    {
        var table = new VoiceTable<object>();
        var a = new object();
        var b = new object();
        int first = table.Add(a, looping: false);
        table.Release(a);
        int second = table.Add(a, looping: true);
        int third = table.Add(b, looping: false);
        Assert.NotEqual(first, second);
        Assert.False(table.TryGet(first, out _, out _), "a channel reused by a newer voice no longer answers to the old id");
        Assert.True(table.TryGet(second, out var channel, out bool looping) && ReferenceEquals(channel, a) && looping);

        table.Sweep((c, loop) => loop);
        Assert.False(table.TryGet(third, out _, out _), "a finished one-shot voice is forgotten");
        Assert.True(table.TryGet(second, out _, out _), "a looping voice stays");
        Assert.Equal(1, table.Count);
    }
}
