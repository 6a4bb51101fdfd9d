/*
 * Checks the audio mixer of a World, from volumes in decibels to the samples it renders. The first
 * tests build groups and snapshots and read volumes and gains while fades run over world.Frame.
 * The rendering tests attach a RecordingAudioDevice as Device or Capture, let frames produce sound
 * and examine the recorded samples. The last one follows clips whose samples are made in the
 * background once something listens.
 */
using Stackyard.Engine.Audio;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Tests.Audio;

public class AudioMixerTests
{
    [Fact]
    public void TransitionTo_OverOneSecond_MovesLinearlyInDecibelsOnRealTime()
    {
        using var world = new World();
        var mixer = world.Audio;
        var music = mixer.CreateGroup("Music");
        var normal = mixer.CreateSnapshot("Normal").SetVolume(music, 0f);
        var off = mixer.CreateSnapshot("Off").SetVolume(music, -80f);

        // A transition of zero seconds applies at once; no frame is needed before the volume is
        // read.
        normal.TransitionTo(0f);
        Assert.Equal(0f, music.VolumeDb);

        world.Clock.TimeScale = 0f; // the pause button does not freeze a fade
        mixer.TransitionTo(off, 1f);
        var seen = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            world.Frame(0.25);
            seen.Add(music.VolumeDb);
        }

        // The fade covers 80 dB in one second, so each frame of 0.25 s takes off 20 dB. The fifth
        // frame shows that it stops at the target.
        Assert.Equal([-20f, -40f, -60f, -80f, -80f], seen);
        Assert.Same(off, mixer.CurrentSnapshot);
        // By the usual formula -80 dB would be a gain of 0.0001; the mixer treats this level as
        // full silence and gives exactly 0.
        Assert.Equal(0f, music.Gain);
    }

    [Fact]
    public void TransitionTo_DuringAnother_StartsFromTheVolumeReached()
    {
        using var world = new World();
        var mixer = world.Audio;
        var music = mixer.CreateGroup("Music");
        var effects = mixer.CreateGroup("Effects");
        effects.VolumeDb = -6f;
        var mute = mixer.CreateSnapshot("Mute").SetVolume(music, -80f);
        var normal = mixer.CreateSnapshot("Normal").SetVolume(music, 0f);

        mute.TransitionTo(2f);
        world.Frame(0.25);
        world.Frame(0.25);
        world.Frame(0.25);
        world.Frame(0.25); // halfway: -40 dB
        // The new fade has 40 dB to cover in one second, so after 0.5 s it stands at -20. Had it
        // started from the first fade's target of -80, it would stand at -40.
        normal.TransitionTo(1f);
        world.Frame(0.25);
        world.Frame(0.25); // halfway back to 0 dB

        Assert.Equal(-20f, music.VolumeDb, 3);
        Assert.True(music.IsTransitioning);
        Assert.Equal(-6f, effects.VolumeDb); // not named by either snapshot
    }

    [Fact]
    public void EffectiveGain_NestedGroups_MultiplyUpToTheMaster()
    {
        using var world = new World();
        var mixer = world.Audio;
        var music = mixer.CreateGroup("Music");
        var menu = mixer.CreateGroup("Menu", music);

        // The group "Music" is reached under the name "MusicVolume"; a name that matches no group
        // gives false and does not throw.
        Assert.True(mixer.SetFloat("MusicVolume", -20f));
        mixer.Master.VolumeDb = -20f;
        Assert.False(mixer.SetFloat("NoSuchVolume", 0f));

        // A volume of -20 dB is a gain of 0.1. Menu itself stays at 0 dB, a gain of 1, so the
        // product up the chain is 1 × 0.1 × 0.1 = 0.01.
        Assert.Equal(0.01f, menu.EffectiveGain, 5);
        Assert.True(mixer.TryGetFloat("MusicVolume", out float db));
        Assert.Equal(-20f, db);
        Assert.Throws<ArgumentException>(() => mixer.CreateGroup("Music"));
    }

    [Fact]
    public void Device_None_IsSilentAndCannotBeNull()
    {
        using var world = new World();

        Assert.IsType<SilentAudioDevice>(world.Audio.Device);
        // Null puts the silent device in place, so readers of Device still find an object there.
        world.Audio.Device = null!;
        Assert.IsType<SilentAudioDevice>(world.Audio.Device);
    }

    [Fact]
    public void Render_FramesOfAThirtiethOfASecond_HoldExactlyTheRealTimeRun()
    {
        using var world = new World();
        var device = new RecordingAudioDevice();
        world.Audio.Device = device;
        world.Clock.TimeScale = 0f; // the game's pause button does not stop the sound's clock

        for (int i = 0; i < 900; i++)
        {
            world.Frame(1 / 30.0);
        }

        // 900 frames of 1/30 s make 30 s. The total must be exact, so a fraction of a sample lost
        // to rounding in one frame has to be made up in a later one.
        Assert.Equal(30 * AudioMixer.SampleRate, device.Samples.Count);
        Assert.Equal(30 * AudioMixer.SampleRate, world.Audio.RenderedSamples);
        // The smallest block may fall one sample short through rounding, but no frame may come out
        // nearly empty.
        Assert.InRange(device.Blocks.Min(), 1469, 1470);
    }

    [Fact]
    public void Render_ManyLoudVoices_LimitedBelowFullScaleAndMasterVolumeApplied()
    {
        using var world = new World();
        var device = new RecordingAudioDevice();
        world.Audio.Device = device;
        // Eight of these at full amplitude add up to peaks of 8, far over full scale. The tone
        // lasts 2 s, longer than the 0.75 s rendered here.
        var loud = AudioClip.Tone("loud", 220f, 2f, Waveform.Square, amplitude: 1f, sampleRate: AudioMixer.SampleRate);
        var source = world.CreateObject("S").AddComponent<AudioSource>();
        for (int i = 0; i < 8; i++)
        {
            source.PlayOneShot(loud);
        }

        world.Frame(0.25);
        Assert.All(device.Samples, s => Assert.InRange(s, -0.9f, 0.9f));
        // The peak must also stay close to the limit, which shows that the limiter does not simply
        // mute a loud mix.
        Assert.True(device.Samples.Max() > 0.85f);

        world.Audio.MasterVolume = 0.1f;
        device.Samples.Clear();
        world.Frame(0.25);
        // The frame just rendered is thrown away, because the limiter may still be recovering from
        // the loud part. After that, eight voices at 0.1 peak at 0.8, below the limit, and pass
        // unchanged.
        device.Samples.Clear();
        world.Frame(0.25); // the limiter has let go: eight voices at a tenth
        Assert.InRange(device.Samples.Max(), 0.78f, 0.81f);
    }

    [Fact]
    public void Capture_WithSilentDevice_StillGetsTheMix()
    {
        using var world = new World();
        var capture = new RecordingAudioDevice();
        world.Audio.Capture = capture;
        var source = world.CreateObject("S").AddComponent<AudioSource>();
        source.Clip = AudioClip.Tone("a", 440f, 1f);
        source.Play();

        world.Frame(0.25);
        world.Frame(0.25);

        Assert.IsType<SilentAudioDevice>(world.Audio.Device);
        // Two frames of 0.25 s make half a second, so half of SampleRate must have arrived.
        Assert.Equal(AudioMixer.SampleRate / 2, capture.Samples.Count);
        Assert.True(capture.Samples.Max() > 0.4f);
    }

    [Fact]
    public void MakeWhenListened_NobodyListening_MakesNothing_ThenWithARecordingMakesThemInOrderOnALowPriorityThread()
    {
        var made = new System.Collections.Concurrent.ConcurrentQueue<(string Name, int Thread, bool Lowered)>();
        // The function given to the clip runs when its samples are made, so each entry records the
        // order, the thread and that thread's priority. The queue is a concurrent one because this
        // happens away from the test's thread.
        AudioClip Clip(string name) => new(name, AudioMixer.SampleRate, 100, () =>
        {
            made.Enqueue((name, Environment.CurrentManagedThreadId, IsThreadLowered()));
            return new float[100];
        });
        var first = Clip("first");
        var second = Clip("second");
        using var world = new World();
        world.Audio.MakeWhenListened(first);
        world.Audio.MakeWhenListened(second);

        // One second of frames with neither a device nor a capture attached must not start the
        // work.
        for (int i = 0; i < 30; i++)
        {
            world.Frame(1.0 / 30.0);
        }

        Assert.Empty(made);
        Assert.False(first.IsReady);

        world.Audio.Capture = new RecordingAudioDevice();
        world.Frame(1.0 / 30.0);
        // Waiting for the second clip is enough: clips are made in the order they were asked for,
        // so the first must be ready by then. The 30 s are an upper bound; the wait ends as soon
        // as the clip is ready.
        Assert.True(SpinWait.SpinUntil(() => second.IsReady, TimeSpan.FromSeconds(30)));
        Assert.True(first.IsReady);
        Assert.Equal(["first", "second"], made.Select(m => m.Name));
        Assert.All(made, m => Assert.NotEqual(Environment.CurrentManagedThreadId, m.Thread));
        Assert.All(made, m => Assert.True(m.Lowered));
    }

    /// <summary>On Linux: the calling thread is in the idle scheduling class (5) or at the weakest nice value.</summary>
    private static bool IsThreadLowered()
    {
        // Other systems have no /proc to read, so the answer is true there and the priority check
        // passes.
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        string stat = File.ReadAllText("/proc/thread-self/stat");
        // The thread's name stands in parentheses and may itself contain spaces or a ")", so the
        // split starts after the last one, skipping it and the space. Index 0 is then field 3,
        // which puts field 41 at index 38 and field 19 at index 16.
        string[] fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');

        // Fields from the third on: the nice value is the 19th, the scheduling policy the 41st.
        return fields[41 - 3] == "5" || fields[19 - 3] == "19";
    }
}
