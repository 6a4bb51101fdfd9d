using Stackyard.Engine;
using static Game.Audio.Synth;

namespace Game.Audio;

/// <summary>
/// The two music loops, composed in code: eight bars each, then a tail in which the last notes ring
/// out. The play list starts the next loop as the tail begins (a negative play delay of the tail's
/// length), so the beat runs on across the join while the old loop fades.
/// </summary>
internal static class MusicLoops
{
    /// <summary>Seconds after the eighth bar in which the last notes ring out.</summary>
    public const float Tail = 1.5f;

    public const float CasualBeat = 60f / 100f;
    public const float BonusBeat = 60f / 124f;

    /// <summary>Seconds of each loop: eight bars of four beats and the tail.</summary>
    public static readonly float CasualSeconds = Seconds(CasualBeat);

    public static readonly float BonusSeconds = Seconds(BonusBeat);

    // Melody notes as (beat within the bar, length in beats, MIDI note), one row per bar.
    private static readonly (float Beat, float Length, int Note)[][] CasualMelody =
    [
        [(0, 1, 76), (1, 0.5f, 79), (1.5f, 0.5f, 81), (2, 1, 79), (3, 1, 76)],
        [(0, 1, 74), (1, 1, 79), (2, 0.5f, 74), (2.5f, 0.5f, 76), (3, 1, 74)],
        [(0, 1, 72), (1, 0.5f, 76), (1.5f, 1.5f, 81), (3, 1, 79)],
        [(0, 1.5f, 81), (1.5f, 0.5f, 79), (2, 1, 77), (3, 1, 72)],
        [(0, 0.5f, 76), (0.5f, 0.5f, 79), (1, 1, 84), (2, 1, 79), (3, 1, 76)],
        [(0, 1, 74), (1, 0.5f, 71), (1.5f, 0.5f, 74), (2, 2, 79)],
        [(0, 1, 81), (1, 1, 77), (2, 0.5f, 72), (2.5f, 0.5f, 74), (3, 1, 77)],
        [(0, 1.5f, 79), (1.5f, 0.5f, 74), (2, 1, 74), (3, 1, 67)],
    ];

    // Chords as MIDI roots of major (+4) or minor (+3) triads: C G Am F C G F G.
    private static readonly (int Root, bool Minor)[] CasualChords = [(60, false), (55, false), (57, true), (53, false), (60, false), (55, false), (53, false), (55, false)];

    // Am F C G, twice.
    private static readonly (int Root, bool Minor)[] BonusChords = [(57, true), (53, false), (60, false), (55, false), (57, true), (53, false), (60, false), (55, false)];

    /// <summary>Writes the loop into <paramref name="b"/>, CasualSeconds long at <paramref name="rate"/>.</summary>
    public static void Casual(float[] b, int rate)
    {
        var random = new RandomSource(21);
        float beat = CasualBeat;
        float bar = beat * 4f;
        for (int i = 0; i < 8; i++)
        {
            float t = i * bar;
            var (root, minor) = CasualChords[i];
            Pad(b, rate, t, bar, root, minor, 0.05f);

            // Bass on the first and third beats, a step up to the next bar on the last eighth.
            int bass = Bass(root);
            Note(b, rate, t, beat * 1.6f, Midi(bass), 0.2f, Pluck, attack: 0.006f, decay: 0.4f, release: 0.1f);
            Note(b, rate, t + (2 * beat), beat * 1.4f, Midi(bass), 0.17f, Pluck, attack: 0.006f, decay: 0.4f, release: 0.1f);
            Note(b, rate, t + (3.5f * beat), beat * 0.5f, Midi(bass + 7), 0.1f, Pluck, attack: 0.006f, decay: 0.2f, release: 0.05f);

            foreach (var (at, length, note) in CasualMelody[i])
            {
                Note(b, rate, t + (at * beat), (length * beat) + 0.35f, Midi(note), 0.13f, Pluck, attack: 0.004f, decay: 0.28f, release: 0.12f);
            }

            for (int k = 0; k < 4; k++)
            {
                float at = t + (k * beat);
                if (k % 2 == 0)
                {
                    Kick(b, rate, at, 0.12f);
                }

                Noise(b, rate, at + (beat / 2f), 0.06f, 0.05f, random, lowPass: 9000f, highPass: 4000f, attack: 0.002f, decay: 0.018f);
            }
        }

        Normalize(b, 0.45f);
    }

    /// <summary>Writes the loop into <paramref name="b"/>, BonusSeconds long at <paramref name="rate"/>.</summary>
    public static void Bonus(float[] b, int rate)
    {
        var random = new RandomSource(33);
        float beat = BonusBeat;
        float bar = beat * 4f;
        for (int i = 0; i < 8; i++)
        {
            float t = i * bar;
            var (root, minor) = BonusChords[i];
            Pad(b, rate, t, bar, root, minor, 0.035f);
            int[] chord = [root + 12, root + 12 + (minor ? 3 : 4), root + 19, root + 24];

            // Sixteenth-note arpeggio up and down the chord, accented on the beat.
            for (int s = 0; s < 16; s++)
            {
                int step = s % 6;
                int note = chord[step < 4 ? step : 6 - step];
                float level = s % 4 == 0 ? 0.085f : 0.06f;
                Note(b, rate, t + (s * beat / 4f), (beat / 4f) + 0.18f, Midi(note), level, Pluck, attack: 0.003f, decay: 0.12f, release: 0.06f);
            }

            int bass = Bass(root);
            for (int k = 0; k < 4; k++)
            {
                float at = t + (k * beat);
                Note(b, rate, at, beat * 0.5f, Midi(bass), 0.2f, Pluck, attack: 0.005f, decay: 0.2f, release: 0.05f);
                Note(b, rate, at + (beat / 2f), beat * 0.45f, Midi(bass + 12), 0.12f, Pluck, attack: 0.005f, decay: 0.15f, release: 0.05f);
                Kick(b, rate, at, 0.14f);
                if (k % 2 == 1)
                {
                    Noise(b, rate, at, 0.14f, 0.12f, random, lowPass: 3500f, highPass: 900f, attack: 0.002f, decay: 0.05f);
                }

                Noise(b, rate, at + (beat / 2f), 0.05f, 0.05f, random, lowPass: 9500f, highPass: 5000f, attack: 0.001f, decay: 0.015f);
            }
        }

        Normalize(b, 0.45f);
    }

    private static void Pad(float[] b, int rate, float start, float bar, int root, bool minor, float level)
    {
        // A little into the next bar, so the chords join without a gap.
        foreach (int note in (int[])[root, root + (minor ? 3 : 4), root + 7])
        {
            Note(b, rate, start, bar + 0.35f, Midi(note), level, Soft, attack: 0.25f, decay: 4f, release: 0.4f);
        }
    }

    /// <summary>The chord's root between F2 and E3, where small speakers still carry it.</summary>
    private static int Bass(int root)
    {
        int bass = root - 24;
        while (bass < 41)
        {
            bass += 12;
        }

        return bass;
    }

    private static void Kick(float[] b, int rate, float at, float level) =>
        Note(b, rate, at, 0.18f, 95f, level, Sine, attack: 0.002f, decay: 0.07f, glideTo: 48f, glideTime: 0.08f);

    private static float Seconds(float beat) => (beat * 4f * 8f) + Tail;
}
