/*
 * Checks the game's sound from end to end: the mixed samples, the mixer snapshots and the moments
 * at which effects start. Each test builds a SoundScene and steps it until ready, then acts
 * through the game as a player would. Recording collects what the mixer writes, while Listen
 * watches voice counts and turns them into a list of started clips. Two tests pass the first
 * scene's folder to a second scene to see what a restart brings back, so the first has to be
 * finished before the second is built.
 */
using Game.Audio;
using Stackyard.Engine.Audio;
using Stackyard.Engine.Input;
using Tarvo.GameData.Loader;

namespace Stackyard.Game.Tests.Audio;

/// <summary>
/// Test classes in one xUnit collection run one after another. That is needed here, since the tests
/// go through static state such as DataLoader.SettingDataHandler.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class GameSoundTests
{
    [Fact]
    public void BusyMix_EveryEffectAtOnceOverTheMusic_IsAudibleAndNeverClips()
    {
        using var scene = new SoundScene(enableAudio: true);
        var capture = new Recording();
        scene.Mixer.Capture = capture;
        scene.StepUntilReady();
        var bank = SoundBank.Shared;
        AudioClip[] effects = [bank.Pop, bank.CoinTick, bank.PurchaseChime, bank.UpgradeFanfare, bank.GateOpening, bank.Footstep, bank.DropOff];
        // The source plays into the effects group, so the clips pass through that group's volume
        // as well as the mix.
        var source = scene.Game.World.CreateObject("Busy").AddComponent<AudioSource>(a => a.Output = scene.Effects);

        // Each effect alone stays clear of the ceiling: the levels, not the limiter, keep the balance.
        foreach (var clip in effects)
        {
            Assert.InRange(clip.Samples.ToArray().Max(MathF.Abs), 0.15f, 0.5f);
        }

        // Drops what was captured while loading, so the sample count and levels below belong to
        // the busy frames alone.
        capture.Samples.Clear();
        // 120 steps have to yield four seconds of samples below, which makes a step 1/30 s.
        for (int frame = 0; frame < 30 * 4; frame++)
        {
            // Everything at once, every frame: far more than play ever asks for.
            foreach (var clip in effects)
            {
                source.PlayOneShot(clip);
            }

            scene.Game.Step();
            // The bound rests on each clip's MaxVoices and not on the number of plays, though 7
            // clips × 120 frames ask for 840 of them.
            Assert.True(scene.Mixer.VoiceCount <= 2 + effects.Sum(c => c.MaxVoices) * 2, $"{scene.Mixer.VoiceCount} voices");
        }

        // A tolerance of two samples allows for rounding when time is divided into samples.
        Assert.Equal(4 * AudioMixer.SampleRate, capture.Samples.Count, 2.0);
        Assert.All(capture.Samples, s => Assert.InRange(s, -0.9f, 0.9f));
        // The lower bound rules out a mix that passes the peak check by being nearly silent.
        // Squaring in double keeps the long sum accurate.
        double rms = Math.Sqrt(capture.Samples.Average(s => (double)s * s));
        Assert.InRange(rms, 0.05, 0.5);
    }

    [Fact]
    public void Capture_SoundOff_IsSilentThroughAPurchaseAndSoundOn_IsHeard()
    {
        foreach (bool on in new[] { false, true })
        {
            using var scene = new SoundScene(enableAudio: on);
            var capture = new Recording();
            scene.Mixer.Capture = capture;
            scene.StepUntilReady();
            scene.Game.StepSeconds(3); // the music plays, silently or not

            var farm = scene.Game.Building<Farm>();
            // The coins are handed over before the player is put on the trigger, so the purchase
            // can run while the game steps.
            scene.Game.Give("coin", 3);
            scene.Game.Player.Transform.Position = farm.buyTrigger!.Transform.Position;
            scene.Game.StepUntil(() => farm.IsActive, 10);
            scene.Game.StepSeconds(1);

            // The peak covers everything since the capture was attached: loading, music, payment
            // and purchase.
            float peak = capture.Samples.Max(MathF.Abs);
            if (on)
            {
                Assert.True(peak > 0.1f, $"peak {peak}");
            }
            else
            {
                // Off has to mean samples of exactly zero. A plain gain of -80 dB is a factor of
                // 0.0001 and would still leave a trace.
                Assert.Equal(0f, peak);
            }
        }
    }

    [Fact]
    public void KeyM_FlipsTheSettingSavesItAndFades_PausesMute_AndTheChoiceSurvivesARestart()
    {
        // Declared outside the using block because the second scene starts from the first one's
        // folder.
        string folder;
        using (var scene = new SoundScene(enableAudio: false, s => s.SwitchTransition = 0.5f, keepFolder: true))
        {
            folder = scene.Folder;
            scene.StepUntilReady();
            Assert.Equal("Off", scene.Mixer.CurrentSnapshot!.Name);

            Press(scene, Key.M);
            Assert.True(DataLoader.SettingDataHandler!.Value.EnableAudio);
            Assert.Equal("Normal", scene.Mixer.CurrentSnapshot!.Name);
            Assert.True(scene.Music.IsTransitioning);
            // 0.6 s outlasts the transition of 0.5 s, so the volume has arrived and can be
            // compared exactly.
            scene.Game.StepSeconds(0.6);
            Assert.Equal(-4f, scene.Music.VolumeDb);

            // A pause mutes, the resume restores.
            scene.Game.World.SetPaused(true);
            Assert.Equal("Mute", scene.Mixer.CurrentSnapshot!.Name);
            scene.Game.StepSeconds(0.5);
            Assert.Equal(Decibels.Silent, scene.Effects.VolumeDb);
            scene.Game.World.SetPaused(false);
            Assert.Equal("Normal", scene.Mixer.CurrentSnapshot!.Name);

            // So does the player's pause; the mix comes back only when neither pause holds.
            Press(scene, Key.Escape);
            Assert.Equal("Mute", scene.Mixer.CurrentSnapshot!.Name);
            // The world is paused and resumed while the player's pause still holds. Had the resume
            // simply restored the mix, the snapshot would be Normal here.
            scene.Game.World.SetPaused(true);
            scene.Game.World.SetPaused(false);
            Assert.Equal("Mute", scene.Mixer.CurrentSnapshot!.Name);
            Press(scene, Key.Escape);
            Assert.Equal("Normal", scene.Mixer.CurrentSnapshot!.Name);
            // Waits up to ten seconds for saves to be written. Without it the restart could read
            // the folder before the changed setting is there.
            Assert.True(SaveFileStore.Flush(TimeSpan.FromSeconds(10)));
        }

        using (var restarted = new SoundScene(enableAudio: true, folder: folder))
        {
            restarted.StepUntilReady();
            Assert.Equal("Normal", restarted.Mixer.CurrentSnapshot!.Name);
            Assert.Equal(-4f, restarted.Music.VolumeDb);

            // Single also demands that exactly one object in the whole world has this name.
            var button = restarted.Game.World.Roots.SelectMany(Descendants).Single(t => t.SceneObject.Name == "Sound button");
            button.SceneObject.GetComponent<Stackyard.Engine.UI.Button>()!.Click();
            // The button goes the other way from the key press above: from on to off.
            Assert.False(DataLoader.SettingDataHandler!.Value.EnableAudio);
            Assert.Equal("Off", restarted.Mixer.CurrentSnapshot!.Name);
        }
    }

    [Fact]
    public void Effects_PlayAtPickUpPaymentPurchaseDoorAndWalking_ButNotWhileRestoring()
    {
        var bank = SoundBank.Shared;
        string folder;

        // The bank is bought from the start: restored at load, without a sound.
        string json = TestLevels.With("chunks[0].buildings[1].price", "0");
        using (var scene = new SoundScene(enableAudio: true, keepFolder: true, json: json))
        {
            folder = scene.Folder;
            // Attached before the scene is ready, because the sounds of loading and restoring are
            // the ones that must not occur.
            var heard = Listen(scene);
            scene.StepUntilReady();
            scene.Game.StepSeconds(1);
            Assert.Empty(heard); // the stack refilled at start without a sound

            var farm = scene.Game.Building<Farm>();
            // The trigger is told directly that the player has entered, so no walking adds
            // footsteps to the list.
            farm.buyTrigger!.EnterPlayer(scene.Game.Player);
            scene.Game.StepUntil(() => farm.IsActive, 10);
            scene.Game.StepSeconds(1.2);
            Assert.Equal(3, heard.Count(c => c == bank.CoinTick));
            Assert.Single(heard, bank.PurchaseChime);

            // Clearing limits the next checks to what happens from here on.
            heard.Clear();
            scene.Game.Give("coin", 4);
            // The list grows only at the end of a frame, so Give must have run at least one by the
            // time it returns.
            Assert.Contains(bank.Pop, heard);
            var door = scene.Game.Building<Door>();
            door.buyTrigger!.EnterPlayer(scene.Game.Player);
            scene.Game.StepUntil(() => door.IsActive, 10);
            scene.Game.StepSeconds(1.2);
            Assert.Single(heard, bank.GateOpening);
            // The door sounds its gate in place of the purchase chime.
            Assert.DoesNotContain(bank.PurchaseChime, heard);

            heard.Clear();
            // The small level's player walks 6 units a second: a step every 1.2 units.
            scene.Game.Level.Joystick.Press();
            scene.Game.Level.Joystick.Drag(new System.Numerics.Vector2(1f, 0f));
            scene.Game.StepSeconds(1.5);
            scene.Game.Level.Joystick.Release();
            // At most 6 × 1.5 = 9 units are walked, about seven steps at 1.2 units each; the range
            // leaves room for starting up and for where the first step falls.
            Assert.InRange(heard.Count(c => c == bank.Footstep), 5, 9);
            // The game is stopped before the next scene opens the same folder, since the rest of
            // the test reads the purchases left there.
            scene.Game.Stop();
        }

        // Bought buildings are restored through their purchase: no chime, no gate.
        using var restarted = new SoundScene(enableAudio: true, folder: folder, json: json);
        var again = Listen(restarted);
        restarted.StepUntilReady();
        restarted.Game.StepSeconds(1);
        Assert.True(restarted.Game.Building<Door>().IsActive);
        Assert.Empty(again);
    }

    /// <summary>Every effect clip started from now on, once per start (seen as a rise in its voices each frame).</summary>
    private static List<AudioClip> Listen(SoundScene scene)
    {
        var bank = SoundBank.Shared;
        AudioClip[] effects = [bank.Pop, bank.CoinTick, bank.PurchaseChime, bank.UpgradeFanfare, bank.GateOpening, bank.Footstep, bank.DropOff];
        var heard = new List<AudioClip>();
        var before = new int[effects.Length];
        // The probe keeps running after Listen returns, so the caller holds a list that goes on
        // filling and may clear it between phases.
        scene.Game.World.CreateObject("Listener").AddComponent<FrameProbe>(p => p.Probe = () =>
        {
            for (int i = 0; i < effects.Length; i++)
            {
                int now = scene.Mixer.VoicesOf(effects[i]);
                // Adds the clip once per extra voice: from 1 to 3 voices it is added twice. When
                // the count falls the loop does not run, and the lower count becomes the new base.
                for (int k = before[i]; k < now; k++)
                {
                    heard.Add(effects[i]);
                }

                before[i] = now;
            }
        });
        return heard;
    }

    /// <summary>
    /// Runs a delegate at the end of each frame, when the sounds requested during that frame can be
    /// counted.
    /// </summary>
    private sealed class FrameProbe : Stackyard.Engine.Scenes.Component
    {
        public Action? Probe { get; set; }

        protected override void OnEndOfFrame() => Probe?.Invoke();
    }

    /// <summary>
    /// Takes two frames, one with the key down and one with no keys. The release lets a second
    /// Press of the same key count as a new press. Window size and pointer position are fed back
    /// unchanged, so the key is the only difference between the snapshots.
    /// </summary>
    private static void Press(SoundScene scene, Key key)
    {
        var input = scene.Game.World.Input;
        input.Feed(new InputSnapshot(input.WindowSize, input.PointerPosition, PointerButtons.None, KeySet.Of(key)));
        scene.Game.Step();
        input.Feed(new InputSnapshot(input.WindowSize, input.PointerPosition, PointerButtons.None, KeySet.Empty));
        scene.Game.Step();
    }

    /// <summary>
    /// Walks depth first and yields the transform itself before its children.
    /// </summary>
    private static IEnumerable<Stackyard.Engine.Scenes.Transform> Descendants(Stackyard.Engine.Scenes.Transform t) =>
        new[] { t }.Concat(t.Children.SelectMany(Descendants));

    private sealed class Recording : IAudioDevice
    {
        public List<float> Samples { get; } = [];

        public string Name => "test capture";

        /// <summary>
        /// The samples are copied, because a span is valid only during the call.
        /// </summary>
        public void Write(ReadOnlySpan<float> samples) => Samples.AddRange(samples);
    }
}
