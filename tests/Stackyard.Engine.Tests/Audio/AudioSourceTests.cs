/*
 * Plays clips through an AudioSource inside a World and checks timing, voice counts and mixed
 * samples. Time moves only through world.Frame(seconds), so a test sets up a clip and source,
 * calls Play, then steps frames and reads the result. Where the sound itself matters, a
 * RecordingAudioDevice is hooked in as Device or Capture and collects the mix block by block.
 * Clips of a constant level or a ramp make the expected sample values easy to compute.
 */
using Stackyard.Engine.Audio;
using Stackyard.Engine.Diagnostics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Shared by tests that look only at timing and voices, since a silent clip tells nothing about
    /// the mix.
    /// </summary>
    private static readonly AudioClip OneSecond = AudioClip.Silence("beep", 1f);

    /// <summary>A clip holding one level throughout, so the mix shows the gain it was played at.</summary>
    private static AudioClip Level(string name, float value, float seconds, int maxVoices = AudioClip.DefaultMaxVoices)
    {
        var samples = new float[(int)(seconds * AudioMixer.SampleRate)];
        Array.Fill(samples, value);
        return new AudioClip(name, samples, AudioMixer.SampleRate) { MaxVoices = maxVoices };
    }

    [Fact]
    public void Play_ClipWithoutLoop_StopsAtItsEnd()
    {
        using var world = new World();
        var source = world.CreateObject("S").AddComponent<AudioSource>();
        source.Clip = OneSecond;

        source.Play();
        for (int i = 0; i < 3; i++)
        {
            world.Frame(0.25);
        }

        Assert.True(source.IsPlaying);
        Assert.Equal(0.75f, source.Time, 4);
        Assert.Equal(1, world.Audio.VoiceCount);
        // The fourth quarter second brings the time to exactly 1 s, and the voice must be gone
        // within that same frame, not one later.
        world.Frame(0.25);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, world.Audio.VoiceCount);
    }

    [Fact]
    public void Play_BeforeTheSamplesAreIn_TimesByTheLengthAndJoinsWhereTheClipWouldBeByNow()
    {
        // A ramp, so the mix shows which frame of the clip sounds.
        var ramp = new float[AudioMixer.SampleRate];
        for (int i = 0; i < ramp.Length; i++)
        {
            ramp[i] = 0.8f * i / ramp.Length;
        }

        // Rate and frame count are given up front and the samples come from the callback, so
        // Length is known before Make has run.
        var clip = new AudioClip("late", AudioMixer.SampleRate, ramp.Length, () => ramp);
        using var world = new World();
        var capture = new RecordingAudioDevice();
        world.Audio.Capture = capture;
        var source = world.CreateObject("S").AddComponent<AudioSource>();
        source.Clip = clip;

        source.Play();
        // Asked for before the samples exist, this one-shot does not join later: after Make the
        // voice count is 1, which is the source's own playback.
        source.PlayOneShot(clip);
        world.Frame(0.25);
        Assert.False(clip.IsReady);
        Assert.Equal(0, world.Audio.VoiceCount);
        Assert.True(source.IsPlaying);
        Assert.Equal(1f, clip.Length, 4);

        clip.Make();
        world.Frame(0.25); // joins 0.25 s in, fading in over this block
        // Drops the block with the fade-in, so the next one starts at 0.5 s at full gain: its
        // first sample is near 0.4 and its last near 0.6 on the ramp.
        capture.Samples.Clear();
        world.Frame(0.25);
        Assert.Equal(1, world.Audio.VoiceCount);
        Assert.Equal(AudioMixer.SampleRate / 4, capture.Samples.Count);
        Assert.Equal(ramp[AudioMixer.SampleRate / 2], capture.Samples[0], 3);
        Assert.Equal(ramp[(AudioMixer.SampleRate * 3 / 4) - 1], capture.Samples[^1], 3);

        // 0.75 s plus 0.3 s passes the 1 s length, so playback ends although its first quarter
        // second was never heard.
        world.Frame(0.3);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Make_SamplesOtherThanPromised_Throws_AndTheClipStaysSilent()
    {
        var clip = new AudioClip("short", AudioMixer.SampleRate, 100, () => new float[99]);

        Assert.Throws<InvalidOperationException>(clip.Make);
        Assert.False(clip.IsReady);
        // A result of the wrong length is refused whole: none of the 99 samples is kept.
        Assert.Equal(0, clip.Samples.Length);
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
        // Two frames of 0.3 s at pitch 2 advance 1.2 s through a 1 s clip, which wraps to 0.2 s.
        Assert.Equal(0.2f, source.Time, 4);
        Assert.Equal(1, world.Audio.VoiceCount);
    }

    [Fact]
    public void Volume_GroupFades_MixFollowsSourceTimesGroupWithoutSteps()
    {
        using var world = new World();
        var device = new RecordingAudioDevice();
        world.Audio.Device = device;
        var music = world.Audio.CreateGroup("Music");
        var quiet = world.Audio.CreateSnapshot("Quiet").SetVolume(music, -20f);
        var source = world.CreateObject("S").AddComponent<AudioSource>();
        source.Clip = Level("song", 0.8f, 10f);
        source.Output = music;
        source.Volume = 0.5f;
        source.Play();
        world.Frame(0.25);
        // Level 0.8 times source volume 0.5 gives 0.4 while the group is still at its starting
        // volume.
        Assert.Equal(0.4f, device.Samples[^1], 4);

        quiet.TransitionTo(0.5f);
        world.Frame(0.25);
        // Halfway through the fade the group stands at -10 dB, a gain of about 0.316, so the mix
        // is about 0.126. The fade therefore runs evenly in decibels; one even in gain would give
        // 0.22 here.
        Assert.Equal(0.4f * Decibels.ToGain(-10f), device.Samples[^1], 3);
        world.Frame(0.25);
        Assert.Equal(0.04f, device.Samples[^1], 4);

        // Within a block the gain glides: no jump between two neighbouring samples.
        for (int i = 1; i < device.Samples.Count; i++)
        {
            Assert.True(MathF.Abs(device.Samples[i] - device.Samples[i - 1]) < 0.001f, $"step at {i}");
        }
    }

    [Fact]
    public void Stop_Playing_FadesOutOverOneBlockAndFreesTheVoice()
    {
        using var world = new World();
        var device = new RecordingAudioDevice();
        world.Audio.Device = device;
        var obj = world.CreateObject("S");
        var source = obj.AddComponent<AudioSource>();
        source.Clip = Level("hum", 0.5f, 5f);
        source.Play();
        world.Frame(0.1);

        // Deactivating the object has to stop the source just as a direct stop would. The next
        // frame carries the fade and the one after it must be silent.
        obj.SetActive(false);
        world.Frame(0.1);
        world.Frame(0.1);

        Assert.False(source.IsPlaying);
        Assert.Equal(0, world.Audio.VoiceCount);
        // Length of one 0.1 s block, used to find the borders: block 0 plays at full level, block
        // 1 fades, and from 2 * block on there is silence.
        int block = device.Blocks[0];
        Assert.Equal(0.5f, device.Samples[block - 1], 4);
        Assert.InRange(device.Samples[block + (block / 2)], 0.2f, 0.3f); // halfway down
        Assert.All(device.Samples.Skip(2 * block), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void PlayOneShot_ManyAtOnce_SoundsNoMoreThanTheClipsVoiceLimit()
    {
        using var world = new World();
        var source = world.CreateObject("S").AddComponent<AudioSource>();
        var tick = Level("tick", 0.1f, 1f, maxVoices: 3);
        var pop = Level("pop", 0.1f, 1f, maxVoices: 2);

        for (int i = 0; i < 10; i++)
        {
            source.PlayOneShot(tick);
            source.PlayOneShot(pop, 0.5f, 1.2f);
        }

        world.Frame(1 / 30.0);
        // Twenty requests leave 3 ticks and 2 pops. The limit counts per clip, so one clip at its
        // limit does not take voices from another on the same source.
        Assert.Equal(5, world.Audio.VoiceCount);
    }

    [Fact]
    public void Write_DeviceThrows_SilentDeviceTakesOverAndTimingGoesOn()
    {
        var log = new Log();
        var lines = new List<string>();
        log.AddSink(new ListSink(lines));
        using var world = new World(log: log);
        var device = new RecordingAudioDevice { Fail = true };
        world.Audio.Device = device;
        var source = world.CreateObject("S").AddComponent<AudioSource>();
        source.Clip = OneSecond;

        source.Play();
        // The first write fails and the device is swapped. The second frame goes to the
        // replacement, so the message must appear once, and 0.75 s of a 1 s clip is still playing.
        world.Frame(0.5);
        world.Frame(0.25);

        Assert.True(source.IsPlaying);
        Assert.IsType<SilentAudioDevice>(world.Audio.Device);
        Assert.Single(lines, l => l.Contains("continuing without sound", StringComparison.Ordinal));
    }

    [Fact]
    public void Tone_Generated_HasTheLengthAndStaysInRange()
    {
        var clip = AudioClip.Tone("a", 440f, 0.5f, Waveform.Square, amplitude: 0.8f, sampleRate: 8000);

        Assert.Equal(0.5f, clip.Length, 4);
        Assert.Equal(4000, clip.FrameCount);
        Assert.All(clip.Samples.ToArray(), s => Assert.InRange(s, -0.8f, 0.8f));
        // A square wave otherwise sits away from zero, so this pins that the tone starts from
        // silence and not with a jump to its level.
        Assert.Equal(0f, clip.Samples.Span[0]);
    }

    private sealed class ListSink(List<string> lines) : ILogSink
    {
        public void Write(DateTime time, LogLevel level, string message) => lines.Add(message);
    }
}
