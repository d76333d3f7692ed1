/*
 * Checks the game's sound clips by measuring their samples rather than by comparing them with
 * stored audio. The effects are tested for names, length, level and difference from one another,
 * the two music loops for length, repetition, seam and loudness, and the coin's streak for rising
 * pitch and a clean spectrum. Small helpers reduce a clip to one figure, such as its peak, its
 * mean level or its strongest frequency, and the tests hold those figures within ranges. The last
 * test checks how the clips are wired into a sound manager.
 */
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Runner;

public sealed class GameSoundsTests
{
    private static float Peak(float[] s) => s.Max(MathF.Abs);

    /// <summary>
    /// Root of the mean square. An empty array would give 0 / 0, which is NaN, so the clip must
    /// have samples.
    /// </summary>
    private static float Rms(float[] s) => MathF.Sqrt(s.Sum(v => v * v) / s.Length);

    [Fact]
    public void Every_name_the_game_asks_for_has_an_audible_short_clip_that_starts_and_ends_in_silence()
    {
        var effects = GameSounds.Effects();

        // The comparison covers order as well as names, so moving an effect within the list fails
        // here too.
        Assert.Equal(new[] { "Jump", "Step", "Roll", "GetCoin", "HitOBJ", "GetItem" }, effects.Select(e => e.soundName));
        foreach (var e in effects)
        {
            var clip = e.audioClip!;
            Assert.Equal(e.soundName, clip.Name);
            Assert.InRange(clip.Length, 0.05f, 0.8f);
            Assert.InRange(Peak(clip.Samples), 0.3f, 0.95f);
            // No click at either end: the first and last samples are near zero.
            Assert.True(MathF.Abs(clip.Samples[0]) < 0.02f, $"{e.soundName} starts at {clip.Samples[0]}");
            Assert.True(MathF.Abs(clip.Samples[^1]) < 0.02f, $"{e.soundName} ends at {clip.Samples[^1]}");
        }
    }

    [Fact]
    public void The_effects_differ_from_one_another()
    {
        var clips = GameSounds.Effects().Select(e => e.audioClip!).ToList();
        // Starting j at i + 1 compares each pair once and no clip with itself: six clips make 15
        // pairs.
        for (int i = 0; i < clips.Count; i++)
            for (int j = i + 1; j < clips.Count; j++)
            {
                bool sameLength = clips[i].Samples.Length == clips[j].Samples.Length;
                bool sameLoudness = MathF.Abs(Rms(clips[i].Samples) - Rms(clips[j].Samples)) < 0.005f;
                // Only a match in both length and loudness fails. Two clips of equal length pass
                // if their RMS levels are at least 0.005 apart.
                Assert.False(sameLength && sameLoudness, $"{clips[i].Name} and {clips[j].Name} look alike");
            }
    }

    [Fact]
    public void Each_manager_gets_its_own_list_over_shared_clips()
    {
        var a = GameSounds.Effects();
        var b = GameSounds.Effects();
        // After the removal a[0] is what was a[1], hence the comparison with b[1] below. The count
        // of b shows that the lists are separate, the reference check that the clips are not.
        a.RemoveAt(0);

        Assert.Equal(6, b.Count);
        Assert.Same(a[0].audioClip, b[1].audioClip);
    }

    public static TheoryData<string> Loops() => new() { GameSounds.MusicName, GameSounds.MenuMusicName };

    /// <summary>
    /// Any name other than MusicName falls through to the menu music, so a third loop would need
    /// its own case here.
    /// </summary>
    private static AudioClip Loop(string name) => name == GameSounds.MusicName ? GameSounds.Music : GameSounds.MenuMusic;

    [Theory]
    [MemberData(nameof(Loops))]
    public void Each_loop_runs_over_a_minute_without_repeating_and_comes_round_without_a_click(string name)
    {
        var s = Loop(name).Samples;
        int rate = Loop(name).SampleRate;

        Assert.InRange(Loop(name).Length, 60f, 90f);
        // No shorter period: shifted by any whole number of half seconds short of its length, the loop differs
        // from itself by much of its own level (a loop of repeated bars would match at the bar's length).
        double energy = 0;
        // Every sixteenth sample is enough and keeps the many shifts quick. The difference below
        // uses the same stride, so the two sums can be compared.
        for (int i = 0; i < s.Length; i += 16) energy += s[i] * s[i];
        // Shifts within half a second of zero or of the full length are left out, since there the
        // loop is compared with nearly itself.
        for (int shift = rate / 2; shift < s.Length - rate / 2; shift += rate / 2)
        {
            double difference = 0;
            for (int i = 0; i < s.Length; i += 16)
            {
                float d = s[i] - s[(i + shift) % s.Length];
                difference += d * d;
            }
            // An exact repeat gives a difference of 0, while unrelated stretches give about twice
            // the energy. With 0.2 as the limit, a shift fails once the loop correlates with
            // itself at about 0.9 or more.
            Assert.True(difference > 0.2 * energy, $"{name} repeats after {shift / (float)rate} s ({difference / energy:0.000} of its energy)");
        }
        // Across the seam the wave moves no more than it does between neighbouring samples inside the loop.
        float seam = MathF.Abs(s[0] - s[^1]);
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        // Sorting puts the median step in the middle. Unlike a mean, it is not raised by a few
        // sharp note attacks.
        Array.Sort(steps);
        Assert.True(seam <= steps[steps.Length / 2] + 0.01f, $"seam step {seam}, median step {steps[steps.Length / 2]}");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Each_loop_is_made_at_the_music_loudness_with_no_peak_past_minus_one_dBFS(string name)
    {
        var clip = Loop(name);

        Assert.InRange(Loudness.Integrated(clip.Samples, 1, clip.SampleRate), GameSounds.MusicLoudness - 1, GameSounds.MusicLoudness + 1);
        Assert.True(Loudness.PeakDbfs(clip.Samples) <= -1.0, $"{name} peaks at {Loudness.PeakDbfs(clip.Samples):0.00} dBFS");
    }

    [Theory]
    [InlineData("Jump")]
    [InlineData("GetCoin")]
    [InlineData("HitOBJ")]
    [InlineData("GetItem")]
    [InlineData(SpeedUpSound.Name)]
    public void The_effects_of_a_run_sound_a_few_dB_above_its_music_at_the_default_levels(string name)
    {
        var settings = new GameSettings();
        // The speed-up sound is not in the effects list, so Single would throw for it.
        var clip = name == SpeedUpSound.Name ? SpeedUpSound.Clip : GameSounds.Effects().Single(e => e.soundName == name).audioClip!;
        // A gain multiplies samples but adds in decibels: a gain of 0.5 adds about -6 dB. The
        // effect is judged by its loudest moment, as it is short, and the music by its loudness
        // over the whole loop.
        double effect = Loudness.MomentaryMax(clip.Samples, 1, clip.SampleRate) + 20 * Math.Log10(settings.EffectsGain);
        double music = Loudness.Integrated(GameSounds.Music.Samples, 1, Synth.Rate) + 20 * Math.Log10(GameSounds.MusicVolume * settings.MusicGain);

        Assert.InRange(effect - music, 2, 8);
        Assert.True(Loudness.PeakDbfs(clip.Samples) <= -1.0, $"{name} peaks at {Loudness.PeakDbfs(clip.Samples):0.00} dBFS");
    }

    /// <summary>The frequency of the strongest bin of a clip's spectrum.</summary>
    private static double Pitch(AudioClip clip)
    {
        var power = PowerSpectrum.Of(clip.Samples, 8192);
        int top = Array.IndexOf(power, power.Max());
        // Bin k stands for k * rate / 8192 Hz, so the pitch is only as fine as one bin. At 44100
        // Hz, for example, a bin is about 5.4 Hz wide and bin 100 means 538 Hz.
        return top * (double)clip.SampleRate / 8192;
    }

    [Fact]
    public void The_coin_climbs_along_a_streak_in_clean_bell_tones_that_all_answer_to_its_name()
    {
        var coin = GameSounds.Effects().Single(e => e.soundName == "GetCoin");
        // The plain clip comes first and the streak follows in list order, which is the order the
        // climb is checked in.
        var steps = new[] { coin.audioClip! }.Concat(coin.streak).ToList();

        Assert.InRange(steps.Count, 5, 12);
        Assert.All(steps, c => Assert.Equal("GetCoin", c.Name));
        var pitches = steps.Select(Pitch).ToList();
        // Each step must rise by more than 5 %, a little less than a semitone (about 6 %).
        for (int i = 1; i < pitches.Count; i++) Assert.True(pitches[i] > pitches[i - 1] * 1.05, $"step {i}: {pitches[i]:0} Hz after {pitches[i - 1]:0} Hz");
        // Two octaves at most, so the top of a long row is still a chime and not a whistle.
        Assert.InRange(pitches[^1] / pitches[0], 2.5, 4.01);
        foreach (var c in steps)
        {
            // Nothing over five times the pitch but a trace: the harsh buzz of a square wave is gone.
            var bands = PowerSpectrum.Bands(c.Samples, c.SampleRate, 100, 8192);
            // Bands are 100 Hz wide and the cut rounds down to a whole band: a pitch of 1050 Hz
            // gives 5250 / 100, so 52 bands are skipped and the sum starts at 5200 Hz.
            double all = bands.Sum(), above = bands.Skip((int)(5 * Pitch(c) / 100)).Sum();
            Assert.True(above < 1e-4 * all, $"{10 * Math.Log10(above / all):0.0} dB of the coin at {Pitch(c):0} Hz lies above five times its pitch");
        }
    }

    [Fact]
    public void The_sound_manager_helper_sets_up_a_looping_music_source_at_its_made_level()
    {
        var host = new HeadlessHost();
        SoundManager? manager = null;
        // The manager is created inside the build callback and carried out through the captured
        // variable.
        host.Build(w => manager = GameSounds.AddSoundManager(w.CreateObject("Sound")));

        var bgm = manager!.bgmSound!;
        Assert.Same(GameSounds.Music, bgm.Clip);
        Assert.True(bgm.Loop);
        Assert.False(bgm.PlayOnAwake);
        Assert.Equal(GameSounds.MusicVolume, bgm.Volume);
        Assert.Equal(GameSounds.EffectNames, manager.sound_List.Select(e => e.soundName));
    }
}
