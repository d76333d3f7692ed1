using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Runner;

public sealed class BandLimitedTests
{
    /// <summary>The share of a tone's power that lies away from its harmonics: folded-back partials land there.</summary>
    private static double OffHarmonic(float[] s, float hz)
    {
        const int size = 8192;
        // The held middle only: the attack and release are broadband by nature.
        var power = PowerSpectrum.Of(s.AsSpan(Synth.Rate / 20, s.Length - Synth.Rate / 10), size);
        double binHz = Synth.Rate / (double)size, all = power.Sum(), off = 0;
        for (int i = 0; i < power.Length; i++)
        {
            double f = i * binHz, nearest = Math.Round(f / hz) * hz;
            // The Hann window spreads each harmonic over a few bins either side.
            if (Math.Abs(f - nearest) > 8 * binHz) off += power[i];
        }
        return off / all;
    }

    [Theory]
    [InlineData(Synth.Wave.Square, 1320f)]
    [InlineData(Synth.Wave.Square, 3100f)]
    [InlineData(Synth.Wave.Saw, 1750f)]
    [InlineData(Synth.Wave.Saw, 4900f)]
    [InlineData(Synth.Wave.Triangle, 2630f)]
    public void A_held_tone_has_its_power_on_its_harmonics_and_none_folded_between_them(Synth.Wave wave, float hz)
    {
        var tone = Synth.Sweep(1f, hz, hz, 0.5f, 0f, wave);

        double off = OffHarmonic(tone, hz);

        Assert.True(off < 1e-5, $"{10 * Math.Log10(off):0.0} dB of a {wave} at {hz} Hz lies between its harmonics");
    }

    [Theory]
    [InlineData(Synth.Wave.Square)]
    [InlineData(Synth.Wave.Saw)]
    [InlineData(Synth.Wave.Triangle)]
    public void A_glide_to_a_high_pitch_keeps_under_the_ceiling(Synth.Wave wave)
    {
        var glide = Synth.Sweep(0.5f, 2000, 9000, 0.5f, 0f, wave);

        var bands = PowerSpectrum.Bands(glide, Synth.Rate, 500, 4096);
        int ceiling = (int)(BandLimited.Ceiling(Synth.Rate) / 500);
        double all = bands.Sum(), over = bands.Skip(ceiling + 1).Sum();
        Assert.True(over < 1e-6 * all, $"{10 * Math.Log10(over / all):0.0} dB above the ceiling");
    }

    [Theory]
    [InlineData(Synth.Wave.Square, 0.6f)]
    [InlineData(Synth.Wave.Triangle, 1f)]
    public void The_waves_keep_their_level(Synth.Wave wave, float peak)
    {
        var tone = Synth.Sweep(0.5f, 220, 220, 1f, 0f, wave);

        // Gibbs ringing lifts a square's corners a little over its flat top.
        Assert.InRange(tone.Max(MathF.Abs), peak * 0.95f, peak * 1.2f);
    }
}
