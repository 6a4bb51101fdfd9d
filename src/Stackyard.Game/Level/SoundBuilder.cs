using System.Numerics;
using Game.Audio;
using Game.TapticControl;
using Stackyard.Engine.Audio;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.UI;

namespace Stackyard.Game.Level;

/// <summary>
/// The level's sound: the mixer's music and effects groups with the normal, mute and off snapshots,
/// the sound controller with its two music sources and effect source, the play lists, the effects
/// heard in play, the haptics controller, and the speaker button on the canvas. The off snapshot
/// silences music and effects alike (the player's sound switch); the mute snapshot, used while the
/// application is paused, does the same.
/// </summary>
internal static class SoundBuilder
{
    public static void Build(LevelContext context)
    {
        var def = context.Level.Sound;
        var world = context.World;
        var mixer = world.Audio;
        var music = mixer.FindGroup("Music") ?? mixer.CreateGroup("Music");
        var effects = mixer.FindGroup("Effects") ?? mixer.CreateGroup("Effects");
        var normal = Snapshot(mixer, "Normal").SetVolume(music, def.MusicVolume).SetVolume(effects, def.EffectsVolume);
        var mute = Snapshot(mixer, "Mute").SetVolume(music, Decibels.Silent).SetVolume(effects, Decibels.Silent);
        var off = Snapshot(mixer, "Off").SetVolume(music, Decibels.Silent).SetVolume(effects, Decibels.Silent);

        // Silent until the settings say otherwise, so nothing is heard before they load.
        off.TransitionTo(0f);

        var bank = SoundBank.Shared;
        bank.MakeWhenListened(mixer);
        var obj = world.CreateObject("Sound", context.Root.Transform);
        var source1 = Source(world, obj, "Music 1", music);
        var source2 = Source(world, obj, "Music 2", music);
        var effectSource = Source(world, obj, "Effects", effects);
        effectSource.Volume = 1f;

        // The effects heard in play overlap on a source of their own: the controller's effect source
        // takes each sound's volume and cuts off the one before.
        var cueSource = Source(world, obj, "Cues", effects);
        cueSource.Volume = 1f;
        obj.AddComponent<SoundController>(s =>
        {
            s.audioSource1 = source1;
            s.audioSource2 = source2;
            s.effectAudioSource = effectSource;
            s.easeChangeVolume = def.EaseChangeVolume;
            s.playMusicDelay = def.PlayMusicDelay;
            s.normalSnapshot = normal;
            s.muteSnapshot = mute;
            s.offSnapshot = off;
        });
        obj.AddComponent<PauseMute>(p =>
        {
            p.gamePause = context.Pause;
            p.transition = def.PauseTransition;
        });
        obj.AddComponent<TapticController>();
        obj.AddComponent<LevelMusic>(m =>
        {
            m.game = context.Game;
            m.casualAudioClips = [Link(bank.CasualLoop, 0.8f)];
            m.bonusAudioClips = [Link(bank.BonusLoop, 0.8f)];
        });
        var cues = obj.AddComponent<EffectSounds>(e =>
        {
            e.game = context.Game;
            e.player = context.Player;
            e.effectSource = cueSource;
            e.pop = Link(bank.Pop, 0.9f);
            e.coinTick = Link(bank.CoinTick, 0.8f);
            e.purchaseChime = Link(bank.PurchaseChime, 1f);
            e.upgradeFanfare = Link(bank.UpgradeFanfare, 1f);
            e.gateOpening = Link(bank.GateOpening, 1f);
            e.footstep = Link(bank.Footstep, 0.7f);
            e.dropOff = Link(bank.DropOff, 0.7f);
            e.stepLength = def.StepLength;
        });
        cues.Buildings.AddRange(context.Buildings);
        BuildButton(context, def.ButtonPosition, def.ButtonSize, def.SwitchTransition);
    }

    private static void BuildButton(LevelContext context, float[] position, float size, float transition)
    {
        var rect = UiElements.Create(context.World, context.Canvas.Transform, "Sound button", new Vector2(1f, 0f), new Vector2(size), LevelMath.Vector2(position));
        var back = rect.SceneObject.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite("Sound button", SpriteShape.Circle, Vector4.One);
            i.Color = new Vector4(0.12f, 0.14f, 0.22f, 0.55f);
        });
        var iconRect = UiElements.Create(context.World, rect.Transform, "Icon", new Vector2(0.5f), new Vector2(size * 0.7f), Vector2.Zero);
        var white = new Vector4(1f, 1f, 1f, 0.95f);
        var on = new Sprite("Sound on", SpriteShape.Speaker, white);
        var offSprite = new Sprite("Sound off", SpriteShape.SpeakerOff, white);
        var icon = iconRect.SceneObject.AddComponent<Image>(i => i.Sprite = offSprite);
        var button = rect.SceneObject.AddComponent<Button>(b => b.TargetGraphic = back);
        rect.SceneObject.AddComponent<SoundSettingButton>(s =>
        {
            s.button = button;
            s.icon = icon;
            s.onSprite = on;
            s.offSprite = offSprite;
            s.transition = transition;
        });
    }

    private static AudioMixerSnapshot Snapshot(AudioMixer mixer, string name) => mixer.FindSnapshot(name) ?? mixer.CreateSnapshot(name);

    private static AudioSource Source(World world, SceneObject parent, string name, AudioMixerGroup group) =>
        world.CreateObject(name, parent.Transform).AddComponent<AudioSource>(a =>
        {
            a.Output = group;

            // Music fades in from silence.
            a.Volume = 0f;
        });

    private static AudioLink Link(AudioClip clip, float volume) => new() { audioClip = clip, volume = volume };
}
