/*
 * Checks the loudness meter against the figures of its published standard, using sines built in
 * memory so that the right reading is known beforehand. The first test pins the filter
 * coefficients; the rest run whole clips through the meter and compare readings in LUFS. LeftSine
 * makes the tones, interleaved with a silent right channel, so a reading comes from one channel's
 * power.
 */
using Skyline.Engine;

namespace Skyline.Tests.Engine;

public sealed class LoudnessTests
{
    private const int Rate = 48_000;

    /// <summary>Stereo: a sine of the given amplitude on the left, silence on the right.</summary>
    private static float[] LeftSine(float seconds, float amplitude, float hz = 997)
    {
        int frames = (int)(seconds * Rate);
        var s = new float[frames * 2];
        for (int i = 0; i < frames; i++) s[2 * i] = amplitude * MathF.Sin(2 * MathF.PI * hz * i / Rate);
        return s;
    }

    [Fact]
    public void The_filters_at_48_kHz_are_the_ones_the_standard_tabulates()
    {
        var k = new KWeighting(Rate);

        Assert.Equal(1.53512485958697, k.Shelf.B0, 6);
        Assert.Equal(-2.69169618940638, k.Shelf.B1, 6);
        Assert.Equal(1.19839281085285, k.Shelf.B2, 6);
        Assert.Equal(-1.69065929318241, k.Shelf.A1, 6);
        Assert.Equal(0.73248077421585, k.Shelf.A2, 6);
        Assert.Equal(-1.99004745483398, k.HighPass.A1, 6);
        Assert.Equal(0.99007225036621, k.HighPass.A2, 6);
    }

    [Theory]
    [InlineData(1f, -3.01)]
    [InlineData(0.1f, -23.01)]
    [InlineData(0.01f, -43.01)]
    public void A_997_Hz_sine_on_one_channel_reads_as_the_standard_says(float amplitude, double lufs)
    {
        // A full-scale sine has a mean square of 0.5, and 10 * log10(0.5) = -3.01. A tenth of the
        // amplitude is a hundredth of the power, hence 20 less in each row.
        var s = LeftSine(5, amplitude);

        Assert.Equal(lufs, Loudness.Integrated(s, 2, Rate), 1);
        Assert.Equal(lufs, Loudness.MomentaryMax(s, 2, Rate), 1);
    }

    [Fact]
    public void A_mono_clip_reads_as_it_plays_on_both_speakers()
    {
        var stereo = LeftSine(3, 0.2f);
        var mono = stereo.Where((_, i) => i % 2 == 0).ToArray();

        // One channel played on two speakers has twice the power of the left channel alone, and 10
        // * log10(2) = 3.01.
        Assert.Equal(Loudness.Integrated(stereo, 2, Rate) + 3.01, Loudness.Integrated(mono, 1, Rate), 1);
    }

    [Fact]
    public void Silence_around_a_programme_is_gated_out_of_its_integrated_loudness()
    {
        var tone = LeftSine(4, 0.3f);
        // Four seconds of silence, four of tone, four of silence. Without gating, the average over
        // three times the length would read about 4.8 lower.
        var padded = new float[tone.Length * 3];
        tone.CopyTo(padded, tone.Length);

        // Only the blocks that straddle the tone's ends, a few of forty, pull it down a little.
        Assert.InRange(Loudness.Integrated(padded, 2, Rate), Loudness.Integrated(tone, 2, Rate) - 0.5, Loudness.Integrated(tone, 2, Rate) + 0.05);
        Assert.Equal(Loudness.Silent, Loudness.Integrated(new float[Rate * 2], 2, Rate));
    }

    [Fact]
    public void Low_rumble_counts_for_less_than_the_same_level_in_the_middle_of_the_range()
    {
        double rumble = Loudness.Integrated(LeftSine(3, 0.5f, 30), 2, Rate);
        double middle = Loudness.Integrated(LeftSine(3, 0.5f, 1000), 2, Rate);

        Assert.InRange(middle - rumble, 2, 12);
    }
}
