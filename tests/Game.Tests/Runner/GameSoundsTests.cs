/*
 * Measures the raw samples of the clips that GameSounds hands out: names, lengths, loudness, quiet
 * ends and the loop seam of the music. Peak and Rms are the loudness measures shared by the range
 * and similarity checks. A HeadlessHost world is built just for the last test, which looks at how
 * AddSoundManager fills a SoundManager.
 */
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Runner;

public sealed class GameSoundsTests
{
    private static float Peak(float[] s) => s.Max(MathF.Abs);

    /// <summary>
    /// Loudness over the whole clip, where Peak sees a single sample. Both need at least one
    /// sample: an empty array gives 0 / 0 = NaN here and an exception in Peak.
    /// </summary>
    private static float Rms(float[] s) => MathF.Sqrt(s.Sum(v => v * v) / s.Length);

    [Fact]
    public void Every_name_the_game_asks_for_has_an_audible_short_clip_that_starts_and_ends_in_silence()
    {
        var effects = GameSounds.Effects();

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
        for (int i = 0; i < clips.Count; i++)
            for (int j = i + 1; j < clips.Count; j++)
            {
                // One difference is enough: at equal lengths, Rms values of 0.100 and 0.104 count
                // as alike, 0.100 and 0.106 do not.
                bool sameLength = clips[i].Samples.Length == clips[j].Samples.Length;
                bool sameLoudness = MathF.Abs(Rms(clips[i].Samples) - Rms(clips[j].Samples)) < 0.005f;
                Assert.False(sameLength && sameLoudness, $"{clips[i].Name} and {clips[j].Name} look alike");
            }
    }

    [Fact]
    public void Each_manager_gets_its_own_list_over_shared_clips()
    {
        var a = GameSounds.Effects();
        var b = GameSounds.Effects();
        // Shortens a alone. Its element 0 is then the second effect, which is why it is paired
        // with b[1] below.
        a.RemoveAt(0);

        Assert.Equal(6, b.Count);
        Assert.Same(a[0].audioClip, b[1].audioClip);
    }

    [Fact]
    public void The_music_is_four_bars_that_loop_without_a_click()
    {
        var music = GameSounds.Music;
        var s = music.Samples;

        Assert.Equal(8f, music.Length, 3); // four bars of four beats at 120 a minute
        Assert.InRange(Peak(s), 0.5f, 0.85f);
        Assert.True(Rms(s) > 0.05f);
        // Across the seam the wave moves no more than it does between neighbouring samples inside the loop.
        float seam = MathF.Abs(s[0] - s[^1]);
        // n samples have n - 1 steps between them. The bound is the median step because a few
        // sharp attacks hardly move it, while they would raise a maximum and could hide a click.
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        Assert.True(seam <= steps[steps.Length / 2] + 0.01f, $"seam step {seam}, median step {steps[steps.Length / 2]}");
    }

    [Fact]
    public void The_sound_manager_helper_sets_up_a_looping_music_source_under_the_effects()
    {
        var host = new HeadlessHost();
        SoundManager? manager = null;
        host.Build(w => manager = GameSounds.AddSoundManager(w.CreateObject("Sound")));

        var bgm = manager!.bgmSound!;
        Assert.Same(GameSounds.Music, bgm.Clip);
        Assert.True(bgm.Loop);
        Assert.False(bgm.PlayOnAwake);
        Assert.InRange(bgm.Volume, 0.2f, 0.8f);
        Assert.Equal(GameSounds.EffectNames, manager.sound_List.Select(e => e.soundName));
    }
}
