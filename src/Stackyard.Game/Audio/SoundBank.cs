using Stackyard.Engine;
using Stackyard.Engine.Audio;
using static Game.Audio.Synth;

namespace Game.Audio;

/// <summary>
/// The game's sounds, made from code (the game ships no sound files): the effects and the two music
/// loops, made in the background once something listens, or at once for a recording. Clips are immutable, so one set serves every world of
/// the process. Levels are set here so the sounds sit well together: effects peak between 0.2 and
/// 0.5, music at 0.45, and each effect may sound only a few times at once.
/// </summary>
public sealed class SoundBank
{
    public const int EffectRate = 44100;
    public const int MusicRate = 22050;

    private static readonly Lazy<SoundBank> _shared = new(() => new SoundBank(), LazyThreadSafetyMode.ExecutionAndPublication);

    private SoundBank()
    {
        Pop = Make("Pop", 0.12f, MakePop, EffectRate, maxVoices: 4);
        CoinTick = Make("Coin tick", 0.11f, MakeCoinTick, EffectRate, maxVoices: 3);
        PurchaseChime = Make("Purchase chime", 1.1f, MakeChime, EffectRate, maxVoices: 2);
        UpgradeFanfare = Make("Upgrade fanfare", 1.3f, MakeFanfare, EffectRate, maxVoices: 1);
        GateOpening = Make("Gate opening", 1.4f, MakeGate, EffectRate, maxVoices: 1);
        Footstep = Make("Footstep", 0.09f, MakeFootstep, EffectRate, maxVoices: 2);
        DropOff = Make("Drop-off", 0.14f, MakeDropOff, EffectRate, maxVoices: 4);
        CasualLoop = Make("Casual loop", MusicLoops.CasualSeconds, b => MusicLoops.Casual(b, MusicRate), MusicRate, maxVoices: 2);
        BonusLoop = Make("Bonus loop", MusicLoops.BonusSeconds, b => MusicLoops.Bonus(b, MusicRate), MusicRate, maxVoices: 2);

        // The order they are made in when something listens: the short effects first (the first of each
        // kind may come within seconds), then the music in the order it is played.
        All = [Pop, CoinTick, Footstep, DropOff, PurchaseChime, GateOpening, UpgradeFanfare, CasualLoop, BonusLoop];
    }

    /// <summary>The one set of the process.</summary>
    public static SoundBank Shared => _shared.Value;

    /// <summary>An item jumps onto the stack.</summary>
    public AudioClip Pop { get; }

    /// <summary>One unit leaves the wallet.</summary>
    public AudioClip CoinTick { get; }

    /// <summary>A building is bought.</summary>
    public AudioClip PurchaseChime { get; }

    /// <summary>A building goes up a level.</summary>
    public AudioClip UpgradeFanfare { get; }

    /// <summary>A door is bought and its area opens.</summary>
    public AudioClip GateOpening { get; }

    /// <summary>One step of the walking player.</summary>
    public AudioClip Footstep { get; }

    /// <summary>A worker puts an item into its house's storage.</summary>
    public AudioClip DropOff { get; }

    /// <summary>Eight bars at 100 beats a minute, with the last notes ringing out after them.</summary>
    public AudioClip CasualLoop { get; }

    /// <summary>Eight livelier bars at 124 beats a minute, ringing out likewise.</summary>
    public AudioClip BonusLoop { get; }

    /// <summary>Every sound, in the order they are made.</summary>
    public IReadOnlyList<AudioClip> All { get; }

    /// <summary>Has every sound made in the background once something listens to <paramref name="mixer"/>;
    /// a world nobody listens to makes none (a silent run spends no processor time on sound).</summary>
    public void MakeWhenListened(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        foreach (var clip in All)
        {
            mixer.MakeWhenListened(clip);
        }
    }

    /// <summary>Makes every sound now, side by side on the processors there are (a recording must hold
    /// them all from its first frame). Throws what making one throws.</summary>
    public void MakeAll() => Parallel.ForEach(All, clip => clip.Make());

    /// <summary>Its samples are made only when asked for (<see cref="AudioClip.Make"/>); its length is known before.</summary>
    private static AudioClip Make(string name, float seconds, Action<float[]> fill, int rate, int maxVoices)
    {
        return new AudioClip(name, rate, Frames(seconds, rate), () =>
        {
            var b = Buffer(seconds, rate);
            fill(b);
            return b;
        })
        {
            MaxVoices = maxVoices,
        };
    }

    private static void MakePop(float[] b)
    {
        Note(b, EffectRate, 0f, 0.12f, 480f, 1f, Sine, attack: 0.002f, decay: 0.035f, glideTo: 980f, glideTime: 0.05f);
        Note(b, EffectRate, 0f, 0.08f, 960f, 0.15f, Sine, attack: 0.002f, decay: 0.02f, glideTo: 1900f, glideTime: 0.05f);
        Normalize(b, 0.42f);
    }

    private static void MakeCoinTick(float[] b)
    {
        Note(b, EffectRate, 0f, 0.11f, Midi(91), 1f, Bell, attack: 0.001f, decay: 0.04f);
        Normalize(b, 0.26f);
    }

    private static void MakeChime(float[] b)
    {
        int[] notes = [84, 88, 91, 96]; // C6 E6 G6 C7
        for (int i = 0; i < notes.Length; i++)
        {
            float start = i * 0.07f;
            Note(b, EffectRate, start, 1.1f - start, Midi(notes[i]), 1f, Bell, attack: 0.003f, decay: 0.32f, release: 0.15f);
        }

        Normalize(b, 0.42f);
    }

    private static void MakeFanfare(float[] b)
    {
        int[] rise = [67, 72, 76]; // G4 C5 E5
        for (int i = 0; i < rise.Length; i++)
        {
            Note(b, EffectRate, i * 0.12f, 0.16f, Midi(rise[i]), 0.8f, Brass, attack: 0.015f, decay: 0.4f, release: 0.04f);
        }

        foreach (int note in (int[])[72, 76, 79, 84]) // C major, held
        {
            Note(b, EffectRate, 0.36f, 0.94f, Midi(note), 0.6f, Brass, attack: 0.02f, decay: 0.55f, release: 0.3f, tremolo: 5.5f);
        }

        Normalize(b, 0.48f);
    }

    private static void MakeGate(float[] b)
    {
        var random = new RandomSource(7);

        // The wooden gate creaks open, knocks against its post, and the way ahead sparkles.
        Note(b, EffectRate, 0f, 0.55f, 210f, 0.5f, Pluck, attack: 0.05f, decay: 0.5f, release: 0.1f, glideTo: 140f, glideTime: 0.5f, tremolo: 17f);
        Note(b, EffectRate, 0.55f, 0.25f, 72f, 1f, Sine, attack: 0.003f, decay: 0.09f, glideTo: 45f, glideTime: 0.15f);
        Noise(b, EffectRate, 0.55f, 0.15f, 0.7f, random, lowPass: 500f, decay: 0.04f);
        int[] sparkle = [79, 84, 88]; // G5 C6 E6
        for (int i = 0; i < sparkle.Length; i++)
        {
            float start = 0.7f + (i * 0.09f);
            Note(b, EffectRate, start, 1.4f - start, Midi(sparkle[i]), 0.35f, Bell, attack: 0.003f, decay: 0.25f, release: 0.15f);
        }

        Normalize(b, 0.46f);
    }

    private static void MakeFootstep(float[] b)
    {
        var random = new RandomSource(11);
        Noise(b, EffectRate, 0f, 0.09f, 1f, random, lowPass: 900f, highPass: 120f, attack: 0.003f, decay: 0.022f);
        Note(b, EffectRate, 0f, 0.08f, 110f, 0.4f, Sine, attack: 0.003f, decay: 0.025f, glideTo: 70f, glideTime: 0.05f);
        Normalize(b, 0.2f);
    }

    private static void MakeDropOff(float[] b)
    {
        var random = new RandomSource(13);
        Note(b, EffectRate, 0f, 0.14f, 340f, 1f, Pluck, attack: 0.002f, decay: 0.045f, glideTo: 210f, glideTime: 0.06f);
        Noise(b, EffectRate, 0f, 0.04f, 0.3f, random, lowPass: 2500f, highPass: 400f, decay: 0.01f);
        Normalize(b, 0.3f);
    }
}
