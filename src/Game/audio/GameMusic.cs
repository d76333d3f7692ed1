using static Skyline.Game.Synth;

namespace Skyline.Game;

/// <summary>
/// The two loops, written out bar by bar: the run's at 120 beats a minute and the menus' at 90, each a little over a
/// minute before it comes round, in sections that vary the same chords (their melodies drawn once from fixed seeds).
/// </summary>
internal static class GameMusic
{
    // C major pentatonic, in semitones from A4: what both melodies walk on.
    private static readonly int[] Pentatonic = { -9, -7, -5, -2, 0, 3, 5, 7, 10, 12, 15, 17 };

    // The chords, as the semitones of their tones around middle C, and their bass roots an octave or two under.
    private static readonly int[] C = { -9, -5, -2 }, G = { -14, -10, -7 }, Am = { -12, -9, -5 }, F = { -16, -12, -9 }, Em = { -17, -14, -10 };

    private static int Root(int[] chord) =>
        chord == C ? -33 : chord == G ? -26 : chord == Am ? -24 : chord == F ? -28 : -29;

    /// <summary>32 bars at 120 a minute (64 s): an opening, the groove, a melody over it, the two together, a breakdown.</summary>
    public static float[] Run()
    {
        const float beat = 0.5f, bar = 4 * beat;
        var score = new Score(32 * bar);
        int[][] verse = { C, G, Am, F }, chorus = { Am, F, C, G }, breakdown = { F, G, Em, Am };
        var bars = Repeat(verse, 1).Concat(Repeat(verse, 2)).Concat(Repeat(chorus, 2)).Concat(Repeat(verse, 2)).Concat(Repeat(breakdown, 1)).ToArray();
        // Under the bass and the melody rather than over them: the effects stand out above its beat.
        var kick = Sweep(0.22f, 110, 42, 0.6f, 14f);
        var snare = Mix(Noise(0.16f, 0.5f, 22f, 0.25f, seed: 21), Sweep(0.1f, 200, 170, 0.3f, 30f, Wave.Triangle));
        var hat = Noise(0.035f, 0.16f, 90f, 0f, seed: 31);
        var openHat = Noise(0.12f, 0.1f, 25f, 0f, seed: 33);
        int[] arpPattern = { 0, 1, 2, 3, 2, 1, 0, 1 };
        var melody = new Random(58);

        for (int b = 0; b < bars.Length; b++)
        {
            float start = b * bar;
            var chord = bars[b];
            bool opening = b < 4, groove = b is >= 4 and < 12, sung = b is >= 12 and < 28, last = b >= 28;
            foreach (int tone in chord) score.Tone(start, bar, tone, opening || last ? 0.1f : 0.07f, 1.2f, Wave.Sine);
            for (int eighth = 0; eighth < 8; eighth++)
            {
                float t = start + eighth * beat / 2;
                if (!last || eighth % 4 == 0)
                {
                    int root = Root(chord) + (eighth % 4 == 2 ? 12 : 0);
                    score.Tone(t, beat / 2, root, 0.35f, 6f, Wave.Triangle);
                }
                if (groove || (sung && b >= 20))
                {
                    int index = arpPattern[eighth];
                    int lead = (index == 3 ? chord[0] + 12 : chord[index]) + 12;
                    score.Tone(t, beat / 2 - 0.02f, lead, sung ? 0.08f : 0.13f, 7f, Wave.Triangle);
                }
                if (!last) score.Add(t + beat / 4, b >= 20 && eighth % 2 == 1 ? openHat : hat);
            }
            if (sung) Sing(score, melody, start, beat / 2, chord, 8, 0.16f);
            score.Add(start, kick);
            if (!last)
            {
                score.Add(start + 2 * beat, kick);
                score.Add(start + 2.5f * beat, kick);
            }
            if (opening && b < 2) continue;
            score.Add(start + (last ? 2 : 1) * beat, snare);
            if (!last) score.Add(start + 3 * beat, snare);
        }
        // A roll into the top of the loop.
        for (int k = 0; k < 4; k++) score.Add(31 * bar + 3 * beat + k * beat / 4, snare);
        return score.Samples;
    }

    /// <summary>24 bars at 90 a minute (64 s): slow pads, a walking bass and a lazy bell line, three verses of it.</summary>
    public static float[] Menu()
    {
        const float beat = 60f / 90f, bar = 4 * beat;
        var score = new Score(24 * bar);
        int[][] a = { Am, F, C, G }, b = { F, G, Em, Am };
        var bars = Repeat(a, 2).Concat(Repeat(b, 1)).Concat(Repeat(a, 1)).Concat(Repeat(b, 1)).Concat(Repeat(a, 1)).ToArray();
        var melody = new Random(7);
        for (int n = 0; n < bars.Length; n++)
        {
            float start = n * bar;
            var chord = bars[n];
            foreach (int tone in chord)
            {
                score.Tone(start, bar, tone, 0.06f, 0.6f, Wave.Triangle);
                score.Tone(start, bar, tone, 0.03f, 0.6f, Wave.Sine, detune: 1.003f);
            }
            score.Tone(start, 2 * beat, Root(chord) + 12, 0.3f, 2.5f, Wave.Triangle);
            score.Tone(start + 2 * beat, 2 * beat, Root(chord) + 19, 0.22f, 2.5f, Wave.Triangle);
            // The first verse has the bells alone; the others answer them an octave down, softer.
            Sing(score, melody, start, beat, chord, 4, 0.12f, octave: n >= 8 && n % 2 == 1 ? 0 : 12);
        }
        return score.Samples;
    }

    private static IEnumerable<int[]> Repeat(int[][] chords, int times) => Enumerable.Repeat(chords, times).SelectMany(c => c);

    /// <summary>
    /// A bar of melody: a walk on the pentatonic scale a step or two at a time, landing on a tone of the chord on
    /// the bar's strong notes, now and then resting.
    /// </summary>
    private static void Sing(Score score, Random random, float start, float note, int[] chord, int notes, float volume, int octave = 12)
    {
        int at = Array.IndexOf(Pentatonic, Nearest(chord[0] + 12));
        for (int k = 0; k < notes; k++)
        {
            at = Math.Clamp(at + random.Next(-2, 3), 0, Pentatonic.Length - 1);
            int tone = Pentatonic[at];
            if (k % (notes / 2) == 0) tone = Nearest(tone, chord);
            if (k > 0 && random.Next(5) == 0) continue;
            float length = k % 2 == 0 && random.Next(3) == 0 ? 2 * note : note;
            score.Tone(start + k * note, length, tone + octave - 12, volume, 4f, Wave.Sine);
            score.Tone(start + k * note, length, tone + octave, volume / 4, 6f, Wave.Sine);
        }
    }

    private static int Nearest(int tone) => Pentatonic.MinBy(p => Math.Abs(p - tone));

    /// <summary>The chord tone (in any octave) nearest to a tone.</summary>
    private static int Nearest(int tone, int[] chord) =>
        chord.SelectMany(c => new[] { c, c + 12, c + 24 }).MinBy(c => Math.Abs(c - tone));
}
