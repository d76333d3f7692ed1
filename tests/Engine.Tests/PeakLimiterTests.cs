/*
 * Tests a limiter that works in place on interleaved samples and carries its gain over from one
 * Process call to the next. Tone makes the input with the right channel at a third of the left, so
 * a gain applied unequally to the two channels shows as a changed ratio. Where the input is needed
 * afterwards, Process gets a clone.
 */
using Skyline.Engine;

namespace Skyline.Tests.Engine;

public sealed class PeakLimiterTests
{
    private const int Rate = 48_000;

    /// <summary>Interleaved stereo: a tone of the given peak on the left, a third of it on the right.</summary>
    private static float[] Tone(float seconds, float peak, float hz = 440)
    {
        int frames = (int)(seconds * Rate);
        var s = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            float v = peak * MathF.Sin(2 * MathF.PI * hz * i / Rate);
            s[2 * i] = v;
            s[2 * i + 1] = v / 3;
        }
        return s;
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    public void A_mix_under_the_ceiling_passes_untouched(float peak)
    {
        var limiter = new PeakLimiter(0.9f, 0.15f, Rate);
        var input = Tone(0.5f, peak);
        var output = (float[])input.Clone();

        limiter.Process(output, 2);

        // Equal sample for sample: the limiter may add neither delay nor rounding here, and a peak
        // right at the ceiling of 0.9 still counts as under it.
        Assert.Equal(input, output);
        Assert.Equal(1f, limiter.Gain);
    }

    [Theory]
    [InlineData(1.2f)]
    [InlineData(3f)]
    [InlineData(9f)]
    public void A_mix_past_full_scale_stays_under_the_ceiling_and_keeps_its_stereo_image(float peak)
    {
        var limiter = new PeakLimiter(0.9f, 0.15f, Rate);
        var input = Tone(0.5f, peak);
        var output = (float[])input.Clone();

        limiter.Process(output, 2);

        Assert.All(output, v => Assert.InRange(v, -0.9f - 1e-6f, 0.9f + 1e-6f));
        // Held under the ceiling, not silenced.
        Assert.True(output.Max() > 0.85f, $"the loud part came out at {output.Max()}");
        // Close to a zero crossing the quotient is mostly rounding error, so small inputs are
        // skipped.
        for (int i = 0; i < output.Length; i += 2)
            if (MathF.Abs(input[i]) > 0.01f) Assert.Equal(1f / 3, output[i + 1] / output[i], 3);
    }

    [Fact]
    public void After_a_loud_burst_the_gain_eases_back_to_one()
    {
        var limiter = new PeakLimiter(0.9f, 0.15f, Rate);
        limiter.Process(Tone(0.2f, 4f), 2);
        // Bringing a peak of 4 down to 0.9 takes a gain of 0.9 / 4 = 0.225.
        Assert.True(limiter.Gain < 0.25f);

        var quiet = Tone(0.1f, 0.2f);
        limiter.Process(quiet, 2);
        // A tenth of a second lets the gain rise but not arrive; the two seconds that follow must
        // bring it to exactly 1.
        Assert.InRange(limiter.Gain, 0.25f, 0.999f);

        limiter.Process(Tone(2f, 0.2f), 2);
        var after = Tone(0.1f, 0.2f);
        var output = (float[])after.Clone();
        limiter.Process(output, 2);
        Assert.Equal(1f, limiter.Gain);
        Assert.Equal(after, output);
    }
}
