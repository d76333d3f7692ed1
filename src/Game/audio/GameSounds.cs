using Skyline.Engine;
using static Skyline.Game.Synth;

namespace Skyline.Game;

/// <summary>
/// The game scene's effects and music, synthesised once on first use and shared by every scene that
/// asks for them (clips are assets; only the lists are new each time).
/// </summary>
public static class GameSounds
{
    public const string MusicName = "Music";
    /// <summary>Music volume on its source: under the effects, which play at full volume.</summary>
    public const float MusicVolume = 0.45f;

    /// <summary>The names the runner and the items ask for.</summary>
    public static readonly string[] EffectNames = { "Jump", "Step", "Roll", "GetCoin", "HitOBJ", "GetItem" };

    private static readonly Lazy<AudioClip[]> EffectClips = new(MakeEffects);
    private static readonly Lazy<AudioClip> MusicClip = new(() => Clip(MusicName, MakeMusic()));
    private static readonly Lazy<AudioClip> MenuMusicClip = new(() => Clip(MenuMusicName, MakeMenuMusic()));

    public const string MenuMusicName = "Menu Music";
    /// <summary>The front end's loop sits lower still: it plays under the buttons' sounds.</summary>
    public const float MenuMusicVolume = 0.4f;

    /// <summary>The front end's own loop: slow pads and a lazy bell line at 90 beats a minute, no drums.</summary>
    public static AudioClip MenuMusic => MenuMusicClip.Value;

    /// <summary>A fresh list of the six named effects, for a <see cref="SoundManager"/>'s <c>sound_List</c>.</summary>
    public static List<SoundGroup> Effects() =>
        EffectClips.Value.Select(c => new SoundGroup(c.Name, c)).ToList();

    /// <summary>The background music: four bars at 120 beats a minute that loop seamlessly.</summary>
    public static AudioClip Music => MusicClip.Value;

    /// <summary>Puts a sound manager on an object, with the effects and a looping music source beside it.</summary>
    public static SoundManager AddSoundManager(GameObject host)
    {
        var music = host.AddComponent<AudioSource>();
        music.Clip = Music;
        music.Loop = true;
        music.Volume = MusicVolume;
        var manager = host.AddComponent<SoundManager>();
        manager.bgmSound = music;
        manager.sound_List = Effects();
        return manager;
    }

    private static AudioClip[] MakeEffects()
    {
        // A bright rising hop, with a quiet octave above for sparkle.
        var jump = Mix(Sweep(0.2f, 330, 780, 0.5f, 7f, Wave.Triangle), Sweep(0.2f, 660, 1560, 0.12f, 9f));
        // A soft footfall: dull noise over a falling low tone.
        var step = Mix(Noise(0.07f, 0.5f, 45f, 0.75f, seed: 3), Sweep(0.07f, 150, 90, 0.4f, 35f));
        var roll = Mix(Whoosh(0.34f, 0.45f), Sweep(0.34f, 240, 120, 0.12f, 5f, Wave.Triangle));
        // The two-note pickup chime, B5 then E6, each with a soft bell-like octave.
        var coin = Sequence(
            Mix(Sweep(0.07f, Note(14), Note(14), 0.45f, 6f, Wave.Triangle), Sweep(0.07f, Note(26), Note(26), 0.1f, 10f)),
            Mix(Sweep(0.3f, Note(19), Note(19), 0.45f, 9f, Wave.Triangle), Sweep(0.3f, Note(31), Note(31), 0.1f, 14f)));
        var hit = HitThud.Samples();
        // A quick major arpeggio with a shimmer that rings on after it.
        var item = Mix(
            Notes(0.06f, 0.4f, Wave.Triangle, Note(15), Note(19), Note(22), Note(27)),
            Sequence(Rest(0.18f), Sweep(0.4f, Note(27), Note(27), 0.15f, 6f)));
        float[][] sounds = { jump, step, roll, coin, hit, item };
        return EffectNames.Select((name, i) => Clip(name, Normalise(sounds[i], 0.7f))).ToArray();
    }

    private const float Beat = 0.5f;
    private const int Bars = 4;

    private static float[] MakeMusic()
    {
        var loop = new float[(int)(Bars * 4 * Beat * Rate)];
        void Add(float seconds, float[] sound) => AddLooped(loop, sound, (int)MathF.Round(seconds * Rate));

        // C, G, Am, F: root of the bass (semitones from A4) and the chord tones around middle C.
        int[] bassRoots = { -33, -26, -24, -28 };
        int[][] chords = { new[] { -9, -5, -2 }, new[] { -14, -10, -7 }, new[] { -12, -9, -5 }, new[] { -16, -12, -9 } };
        int[] arpPattern = { 0, 1, 2, 3, 2, 1, 0, 1 };

        var kick = Sweep(0.22f, 110, 42, 0.9f, 14f);
        var snare = Mix(Noise(0.16f, 0.5f, 22f, 0.25f, seed: 21), Sweep(0.1f, 200, 170, 0.3f, 30f, Wave.Triangle));
        var hat = Noise(0.035f, 0.16f, 90f, 0f, seed: 31);

        for (int bar = 0; bar < Bars; bar++)
        {
            float start = bar * 4 * Beat;
            var chord = chords[bar];
            foreach (int tone in chord)
                Add(start, Sweep(4 * Beat, Note(tone), Note(tone), 0.07f, 1.2f));
            for (int eighth = 0; eighth < 8; eighth++)
            {
                float t = start + eighth * Beat / 2;
                int root = bassRoots[bar] + (eighth % 4 == 2 ? 12 : 0);
                Add(t, Sweep(Beat / 2, Note(root), Note(root), 0.35f, 6f, Wave.Triangle));
                int index = arpPattern[eighth];
                int lead = (index == 3 ? chord[0] + 12 : chord[index]) + 12;
                Add(t, Sweep(Beat / 2 - 0.02f, Note(lead), Note(lead), 0.13f, 7f, Wave.Triangle));
                Add(t + Beat / 4, hat);
            }
            Add(start, kick);
            Add(start + 2 * Beat, kick);
            Add(start + 2.5f * Beat, kick);
            Add(start + Beat, snare);
            Add(start + 3 * Beat, snare);
        }
        return Normalise(loop, 0.8f);
    }

    private static float[] MakeMenuMusic()
    {
        const float beat = 60f / 90f;
        var loop = new float[(int)(Bars * 4 * beat * Rate)];
        void Add(float seconds, float[] sound) => AddLooped(loop, sound, (int)MathF.Round(seconds * Rate));

        // Am, F, C, G, with the melody's notes in semitones from A4.
        int[] bassRoots = { -24, -28, -33, -26 };
        int[][] chords = { new[] { -12, -9, -5 }, new[] { -16, -12, -9 }, new[] { -9, -5, -2 }, new[] { -14, -10, -7 } };
        int[][] melody = { new[] { 3, 0, -2, 0 }, new[] { -4, -2, 0, -2 }, new[] { -5, -2, 3, 7 }, new[] { 5, 2, -2, 2 } };
        for (int bar = 0; bar < Bars; bar++)
        {
            float start = bar * 4 * beat;
            foreach (int tone in chords[bar])
                Add(start, Mix(Sweep(4 * beat, Note(tone), Note(tone), 0.06f, 0.6f, Wave.Triangle),
                    Sweep(4 * beat, Note(tone) * 1.003f, Note(tone) * 1.003f, 0.03f, 0.6f)));
            Add(start, Sweep(2 * beat, Note(bassRoots[bar]), Note(bassRoots[bar]), 0.3f, 2.5f, Wave.Triangle));
            Add(start + 2 * beat, Sweep(2 * beat, Note(bassRoots[bar] + 7), Note(bassRoots[bar] + 7), 0.22f, 2.5f, Wave.Triangle));
            for (int k = 0; k < 4; k++)
                Add(start + k * beat, Mix(Sweep(beat, Note(melody[bar][k]), Note(melody[bar][k]), 0.12f, 4f),
                    Sweep(beat, Note(melody[bar][k] + 12), Note(melody[bar][k] + 12), 0.03f, 6f)));
        }
        return Normalise(loop, 0.7f);
    }

    /// <summary>Puts the front end's looping music on an object; it starts with the scene.</summary>
    public static AudioSource AddMenuMusic(GameObject host)
    {
        var music = host.AddComponent<AudioSource>();
        music.Clip = MenuMusic;
        music.Loop = true;
        music.Volume = MenuMusicVolume;
        host.AddComponent<MusicOnStart>().music = music;
        return music;
    }
}
