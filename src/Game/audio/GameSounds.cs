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
    /// <summary>Music volume on its source: full, as its loudness is set when it is made (the music level of the settings applies on top).</summary>
    public const float MusicVolume = 1f;

    /// <summary>The names the runner and the items ask for.</summary>
    public static readonly string[] EffectNames = { "Jump", "Step", "Roll", "GetCoin", "HitOBJ", "GetItem" };

    private static readonly Lazy<AudioClip[]> EffectClips = new(MakeEffects);
    private static readonly Lazy<AudioClip> MusicClip = new(() => Clip(MusicName, MusicLevel(GameMusic.Run())));
    private static readonly Lazy<AudioClip> MenuMusicClip = new(() => Clip(MenuMusicName, MusicLevel(GameMusic.Menu())));
    private static readonly Lazy<AudioClip[]> CoinStreakClips = new(MakeCoinStreak);

    public const string MenuMusicName = "Menu Music";
    /// <summary>The front end's loop is made as loud as the run's, under the buttons' sounds.</summary>
    public const float MenuMusicVolume = 1f;

    /// <summary>The front end's own loop: slow pads and a lazy bell line at 90 beats a minute, no drums, 64 s round.</summary>
    public static AudioClip MenuMusic => MenuMusicClip.Value;

    /// <summary>A fresh list of the six named effects, for a <see cref="SoundManager"/>'s <c>sound_List</c>.</summary>
    public static List<SoundGroup> Effects() =>
        EffectClips.Value.Select(c => new SoundGroup(c.Name, c, c.Name == "GetCoin" ? CoinStreakClips.Value : null)).ToList();

    /// <summary>The background music: 32 bars at 120 beats a minute (64 s) that loop seamlessly.</summary>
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

    /// <summary>
    /// How loud each effect is made, as the loudest 400 ms of it (LUFS as made; the device plays a clip about 5 dB under that): a few dB
    /// above the music, the small sounds of every step lower, a hit and a power-up on top.
    /// </summary>
    private static double EffectLoudness(string name) => name switch
    {
        "Step" => -14,
        // Coins come in rows that overlap: one sits lower so a row sits a few dB over the music, as a jump does.
        "GetCoin" => -13.5,
        "Roll" or "Jump" => -11,
        "GetItem" => -10,
        _ => -9,
    };

    /// <summary>The music's integrated loudness (LUFS) as made; at the default music level (80 %) it plays near -20.</summary>
    public const double MusicLoudness = -13.5;

    /// <summary>No sample of a sound as made goes past -1 dBFS; several at once are held there by the device's limiter.</summary>
    public const float PeakCeiling = 0.89f;

    private const float EffectPeak = PeakCeiling;

    /// <summary>The semitones (from E5) the coin climbs through along a streak: a major pentatonic, two octaves.</summary>
    private static readonly int[] CoinSteps = { 0, 2, 4, 7, 9, 12, 14, 16, 19, 21 };

    private static AudioClip[] MakeEffects()
    {
        // A bright rising hop, with a quiet octave above for sparkle.
        var jump = Mix(Sweep(0.2f, 330, 780, 0.5f, 7f, Wave.Triangle), Sweep(0.2f, 660, 1560, 0.12f, 9f));
        // A soft footfall: dull noise over a falling low tone.
        var step = Mix(Noise(0.07f, 0.5f, 45f, 0.75f, seed: 3), Sweep(0.07f, 150, 90, 0.4f, 35f));
        var roll = Mix(Whoosh(0.34f, 0.45f), Sweep(0.34f, 240, 120, 0.12f, 5f, Wave.Triangle));
        var hit = HitThud.Samples();
        // A quick major arpeggio with a shimmer that rings on after it.
        var item = Mix(
            Notes(0.06f, 0.4f, Wave.Triangle, Note(15), Note(19), Note(22), Note(27)),
            Sequence(Rest(0.18f), Sweep(0.4f, Note(27), Note(27), 0.15f, 6f)));
        var sounds = new Dictionary<string, float[]> { ["Jump"] = jump, ["Step"] = step, ["Roll"] = roll, ["GetCoin"] = Coin(0), ["HitOBJ"] = hit, ["GetItem"] = item };
        return EffectNames.Select(name => Effect(name, sounds[name])).ToArray();
    }

    /// <summary>The coin's chime a number of steps up its streak.</summary>
    private static float[] Coin(int step) =>
        // A short bell, soft partials over a sine, so twenty in a row ring as a climbing run rather than one tone.
        Bell(0.3f, Note(7 + CoinSteps[step]), 0.5f, 9f, (1f, 1f), (2f, 0.22f), (3f, 0.06f));

    private static AudioClip Effect(string name, float[] samples) => Clip(name, Levelled(samples, EffectLoudness(name)));

    /// <summary>The coin's chime at every step of a streak after the first, each named like the first.</summary>
    private static AudioClip[] MakeCoinStreak() =>
        Enumerable.Range(1, CoinSteps.Length - 1).Select(i => Effect("GetCoin", Coin(i))).ToArray();

    /// <summary>Scales an effect to a loudness (its loudest 400 ms, in LUFS), lower if that would put a sample past -1 dBFS.</summary>
    public static float[] Levelled(float[] s, double lufs)
    {
        const float peak = EffectPeak;
        double now = Loudness.MomentaryMax(s, 1, Rate);
        float gain = (float)Math.Pow(10, (lufs - now) / 20);
        float max = s.Max(MathF.Abs);
        gain = MathF.Min(gain, peak / max);
        for (int i = 0; i < s.Length; i++) s[i] *= gain;
        return s;
    }

    /// <summary>Scales a loop to the music's loudness, then holds its few peaks (a kick on a chord) under -1 dBFS.</summary>
    private static float[] MusicLevel(float[] loop)
    {
        double now = Loudness.Integrated(loop, 1, Rate);
        float gain = (float)Math.Pow(10, (MusicLoudness - now) / 20);
        for (int i = 0; i < loop.Length; i++) loop[i] *= gain;
        // The last second first (on a copy), so the limiter's gain at the seam is the one it leaves at the end.
        var limiter = new PeakLimiter(PeakCeiling, 0.15f, Rate);
        limiter.Process(loop.AsSpan(Math.Max(0, loop.Length - Rate)).ToArray(), 1);
        limiter.Process(loop, 1);
        return loop;
    }

    /// <summary>Puts the front end's looping music on an object; it starts with the scene, or once made if the scene came first.</summary>
    public static AudioSource AddMenuMusic(GameObject host)
    {
        var music = host.AddComponent<AudioSource>();
        music.Loop = true;
        music.Volume = MenuMusicVolume;
        var start = host.AddComponent<MusicOnStart>();
        start.music = music;
        start.loop = MenuMusicClip;
        return music;
    }
}
