using Stackyard.Engine.Audio;
using Stackyard.Engine.Diagnostics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Tests.Audio;

public class AudioSourceTests
{
    private static readonly AudioClip OneSecond = AudioClip.Silence("beep", 1f);

    [Fact]
    public void Play_ClipWithoutLoop_StopsAtItsEnd()
    {
        using var world = new World();
        var device = new RecordingAudioDevice();
        world.Audio.Device = device;
        var source = world.CreateObject("S").AddComponent<AudioSource>();
        source.Clip = OneSecond;

        source.Play();
        for (int i = 0; i < 3; i++)
        {
            world.Frame(0.25);
        }

        Assert.True(source.IsPlaying);
        Assert.Equal(0.75f, source.Time, 4);
        world.Frame(0.25);
        Assert.False(source.IsPlaying);
        Assert.Equal(["play beep 1", "stop 1"], device.Calls);
    }

    [Fact]
    public void Play_LoopAndPitch_WrapsAtTwiceTheSpeed()
    {
        using var world = new World();
        var source = world.CreateObject("S").AddComponent<AudioSource>();
        source.Clip = OneSecond;
        source.Loop = true;
        source.Pitch = 2f;

        source.Play();
        world.Frame(0.3);
        world.Frame(0.3);

        Assert.True(source.IsPlaying);
        Assert.Equal(0.2f, source.Time, 4);
    }

    [Fact]
    public void Volume_GroupFades_DeviceHearsSourceTimesGroup()
    {
        using var world = new World();
        var device = new RecordingAudioDevice();
        world.Audio.Device = device;
        var music = world.Audio.CreateGroup("Music");
        var quiet = world.Audio.CreateSnapshot("Quiet").SetVolume(music, -20f);
        var source = world.CreateObject("S").AddComponent<AudioSource>();
        source.Clip = AudioClip.Silence("song", 10f);
        source.Output = music;
        source.Volume = 0.5f;
        source.Play();
        Assert.Equal(0.5f, device.Volumes[1], 4);

        quiet.TransitionTo(0.5f);
        world.Frame(0.25);
        Assert.Equal(0.5f * Decibels.ToGain(-10f), device.Volumes[1], 4);
        world.Frame(0.25);
        Assert.Equal(0.05f, device.Volumes[1], 4);
    }

    [Fact]
    public void Play_DeviceThrows_SilentDeviceTakesOverAndTimingGoesOn()
    {
        var log = new Log();
        var lines = new List<string>();
        log.AddSink(new ListSink(lines));
        using var world = new World(log: log);
        var device = new RecordingAudioDevice();
        world.Audio.Device = device;
        var source = world.CreateObject("S").AddComponent<AudioSource>();
        source.Clip = OneSecond;

        device.Fail = true;
        source.Play();
        world.Frame(0.5);
        source.Volume = 0.2f;

        Assert.True(source.IsPlaying);
        Assert.IsType<SilentAudioDevice>(world.Audio.Device);
        Assert.Single(lines, l => l.Contains("continuing without sound", StringComparison.Ordinal));
    }

    [Fact]
    public void Disable_Playing_StopsTheVoice()
    {
        using var world = new World();
        var device = new RecordingAudioDevice();
        world.Audio.Device = device;
        var obj = world.CreateObject("S");
        var source = obj.AddComponent<AudioSource>();
        source.Clip = OneSecond;
        source.Play();

        obj.SetActive(false);

        Assert.False(source.IsPlaying);
        Assert.Equal(["play beep 1", "stop 1"], device.Calls);
    }

    [Fact]
    public void Tone_Generated_HasTheLengthAndStaysInRange()
    {
        var clip = AudioClip.Tone("a", 440f, 0.5f, Waveform.Square, amplitude: 0.8f, sampleRate: 8000);

        Assert.Equal(0.5f, clip.Length, 4);
        Assert.Equal(4000, clip.FrameCount);
        Assert.All(clip.Samples.ToArray(), s => Assert.InRange(s, -0.8f, 0.8f));
        Assert.Equal(0f, clip.Samples.Span[0]);
    }

    private sealed class ListSink(List<string> lines) : ILogSink
    {
        public void Write(DateTime time, LogLevel level, string message) => lines.Add(message);
    }
}
