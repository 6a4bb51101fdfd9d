/*
 * Checks SoundController: the snapshot it applies on load, its static calls before settings exist,
 * and the music playlist with its fades; AudioModule is tested on its own at the end. The playlist
 * tests override the fade and delay settings, step the scene until ready, pass short tracks to
 * SetAudioClips and then follow CurrentAudioSource over time. Music moves between two sources, so
 * one track can fade out while the next fades in. Track lengths are in seconds, and the expected
 * times follow from them.
 */
using Game.Audio;
using Game.Audio.Module;
using Stackyard.Engine.Audio;
using Stackyard.Engine.UI;

namespace Stackyard.Game.Tests.Audio;

[Collection(GameStatics.Name)]
public sealed class SoundControllerTests
{
    /// <summary>
    /// Each row pairs the saved setting with the snapshot and music level that loading must arrive
    /// at.
    /// </summary>
    [Theory]
    [InlineData(false, "Off", -80f)]
    [InlineData(true, "Normal", -4f)]
    public void Load_AppliesTheSettingsSnapshotAtOnce(bool enableAudio, string snapshot, float musicDb)
    {
        using var scene = new SoundScene(enableAudio);

        // Starting from the other mix shows the load moves it, and at once.
        var other = scene.Mixer.FindSnapshot(enableAudio ? "Off" : "Normal")!;
        other.TransitionTo(0f);
        scene.StepUntilReady();

        Assert.Equal(snapshot, scene.Mixer.CurrentSnapshot!.Name);
        Assert.Equal(musicDb, scene.Music.VolumeDb);
        // Equal levels alone would also fit a fade that had just ended; this rules out one still
        // under way.
        Assert.False(scene.Music.IsTransitioning);
        Assert.Equal(enableAudio, SoundController.EnableMusic);

        // With the sound off, mute and normal do nothing until it is switched on.
        SoundController.MuteAudio(1f);
        // With the sound on, the snapshot changes as soon as the call is made, although the fade
        // itself takes a second.
        Assert.Equal(enableAudio ? "Mute" : "Off", scene.Mixer.CurrentSnapshot!.Name);
        SoundController.NormalAudio(1f);
        Assert.Equal(enableAudio ? "Normal" : "Off", scene.Mixer.CurrentSnapshot!.Name);
    }

    [Fact]
    public void StaticOperations_BeforeTheSettingsLoaded_OnlyLogTheMessage()
    {
        using var scene = new SoundScene(enableAudio: true);
        // The scene is not stepped after this, so no load can bring the controller back before the
        // calls below.
        SoundController.Reset();
        var link = SoundScene.Tracks(1f)[0];

        SoundController.PlaySound(link);
        SoundController.SetEnabledMusic(true, 0f);
        SoundController.MuteAudio(0f);

        string expected = DebugX.Wrap("SOUND CONTROLLER not initialized!", UiColor.Magenta);
        // One line for each of the three calls, in the colour DebugX gives it.
        Assert.Equal([expected, expected, expected], scene.Lines.Snapshot().Select(l => l.Text).Where(t => t.Contains("SOUND", StringComparison.Ordinal)));
        // The call with true has left no setting behind, and no voice was started either.
        Assert.False(SoundController.EnableMusic);
        Assert.Equal(0, scene.Mixer.VoiceCount);
    }

    [Fact]
    public void PlayList_ThreeTracks_PlayZeroOneTwoZeroOneAlternatingSources()
    {
        using var scene = new SoundScene(enableAudio: true, s =>
        {
            // With neither fade nor delay, the next track starts where the last one ends, which
            // keeps the timing simple.
            s.EaseChangeVolume = 0f;
            s.PlayMusicDelay = 0f;
        });
        scene.StepUntilReady();
        var tracks = SoundScene.Tracks(2f, 2f, 2f);

        scene.Controller.SetAudioClips(tracks, SoundScene.Tracks(3f), isBonusLevel: false);
        var seen = new List<(AudioSource Source, AudioClip? Clip)>();
        // Five starts fall at about 0, 2, 4, 6 and 8 s. The limit of 270 frames, 9 s at 30 frames
        // a second, stops the loop if a track never comes.
        for (int frame = 0; frame < 30 * 9 && seen.Count < 5; frame++)
        {
            var current = scene.Controller.CurrentAudioSource!;
            // A new entry needs a change of source or clip. Comparing both catches a switch that
            // keeps one of the two.
            if (seen.Count == 0 || !ReferenceEquals(seen[^1].Source, current) || !ReferenceEquals(seen[^1].Clip, current.Clip))
            {
                seen.Add((current, current.Clip));
            }

            scene.Game.Step();
        }

        // After the third track the list begins again, giving 0, 1, 2, 0, 1.
        Assert.Equal(tracks.Select(t => t.AudioClip).Concat(tracks.Select(t => t.AudioClip)).Take(5), seen.Select(s => s.Clip));
        for (int i = 1; i < seen.Count; i++)
        {
            Assert.NotSame(seen[i - 1].Source, seen[i].Source);
        }

        // Neighbours differ and the first and third are the same, so two sources take turns.
        Assert.Same(seen[0].Source, seen[2].Source);
        Assert.True(seen[^1].Source.IsPlaying);
    }

    [Fact]
    public void PlayList_NegativeDelay_NextTrackStartsBeforeThePreviousEndsWhileItFades()
    {
        using var scene = new SoundScene(enableAudio: true, s =>
        {
            s.EaseChangeVolume = 1f;
            // A negative delay starts the next track that long before the end: 5 - 2 = 3 s into
            // the first.
            s.PlayMusicDelay = -2f;
        });
        scene.StepUntilReady();
        var tracks = SoundScene.Tracks(5f, 5f);
        scene.Controller.SetAudioClips(tracks, SoundScene.Tracks(5f), isBonusLevel: false);
        var first = scene.Controller.CurrentAudioSource!;
        scene.Game.StepSeconds(1.5); // the switch fades take their second
        Assert.Same(tracks[0].AudioClip, first.Clip);
        // 0.5 is the full level of these tracks, so the first fade-in is over.
        Assert.Equal(0.5f, first.Volume, 3);

        // 1.5 + 2.0 = 3.5 s, half a second after the switch at 3 s. The fade of 1 s is halfway,
        // which puts both sources near 0.25.
        scene.Game.StepSeconds(2.0); // 3.5 s in: 2 s before the first track's end
        var second = scene.Controller.CurrentAudioSource!;
        Assert.NotSame(first, second);
        Assert.Same(tracks[1].AudioClip, second.Clip);
        Assert.True(first.IsPlaying);
        Assert.InRange(first.Time, 3.4f, 3.6f);
        Assert.InRange(first.Volume, 0.2f, 0.3f); // halfway through its fade
        Assert.InRange(second.Volume, 0.2f, 0.3f);

        // At 4.2 s the fade, due to end at 4 s, is over, while the first track has until 5 s to
        // run.
        scene.Game.StepSeconds(0.7);
        Assert.Equal(0f, first.Volume);
        Assert.True(first.IsPlaying, "the old track plays on, silently, to its end");
        Assert.Equal(0.5f, second.Volume, 3);
    }

    [Fact]
    public void SetAudioClips_SameClipsSameFlag_GoesOnAndOtherFlag_SwitchesToTheOtherListsFirstTrack()
    {
        using var scene = new SoundScene(enableAudio: true, s => s.EaseChangeVolume = 0.5f);
        scene.StepUntilReady();
        var casual = SoundScene.Tracks(4f, 4f);
        var bonus = SoundScene.Tracks(6f, 6f);
        scene.Controller.SetAudioClips(casual, bonus, isBonusLevel: false);
        scene.Game.StepSeconds(1);
        var playing = scene.Controller.CurrentAudioSource!;
        float time = playing.Time;

        // New link objects holding the same clips: nothing is interrupted.
        var sameCasual = casual.Select(l => new AudioLink { audioClip = l.AudioClip, volume = 1f }).ToList();
        var sameBonus = bonus.Select(l => new AudioLink { audioClip = l.AudioClip, volume = 1f }).ToList();
        // The lists are compared by the clips they hold and not by the link objects, so play goes
        // on with the same source and its time keeps rising.
        scene.Controller.SetAudioClips(sameCasual, sameBonus, isBonusLevel: false);
        scene.Game.Step();
        Assert.Same(playing, scene.Controller.CurrentAudioSource);
        Assert.Same(casual[0].AudioClip, playing.Clip);
        Assert.True(playing.Time > time);
        Assert.Equal(1, scene.Controller.numSound);

        // The flag alone forces a switch, even with the same clips.
        scene.Controller.SetAudioClips(sameCasual, sameBonus, isBonusLevel: true);
        var other = scene.Controller.CurrentAudioSource!;
        Assert.NotSame(playing, other);
        Assert.Same(bonus[0].AudioClip, other.Clip);
        Assert.True(scene.Controller.CurrentIsBonusLevel);
        // 0.6 s is longer than the fade of 0.5 s, so both volumes have arrived. The new source
        // stands at 0.5 although the latest links carry a volume of 1.
        scene.Game.StepSeconds(0.6);
        Assert.Equal(0f, playing.Volume);
        Assert.Equal(0.5f, other.Volume, 3);
    }

    [Fact]
    public void AudioModule_IndexPastTheEnd_PlaysItModuloAndSetsTheVolumeOnlyForANewClip()
    {
        using var scene = new SoundScene(enableAudio: true);
        var source = scene.Game.World.CreateObject("Module source").AddComponent<AudioSource>();
        var module = new AudioModule { soundSource = source, sound = [.. SoundScene.Tracks(1f, 1f, 1f)] };
        module.sound[2].volume = 0.3f;

        // Index 5 wraps to 5 % 3 = 2, so the third clip plays at its own volume of 0.3.
        module.Play(5);
        Assert.Same(module.sound[2].AudioClip, source.Clip);
        Assert.Equal(0.3f, source.Volume, 4);
        Assert.True(source.IsPlaying);

        source.Volume = 0.9f;
        // Index 2 is the clip the source already holds, so the volume changed by hand survives the
        // call.
        module.Play(2);
        Assert.Equal(0.9f, source.Volume, 4);
        module.SetPitch(1.5f);
        Assert.Equal(1.5f, source.Pitch);
        // With no clips there is nothing to take the index modulo of, and the call has to return
        // without throwing.
        new AudioModule { soundSource = source }.Play(3); // empty: nothing
    }
}
