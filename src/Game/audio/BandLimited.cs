namespace Skyline.Game;

/// <summary>
/// The classic waveforms as sums of their harmonics, each one left out once it would pass the band's ceiling:
/// a square or a saw drawn sample by sample has corners no sample rate holds, and their harmonics fold back
/// below half the rate as tones that belong to no note.
/// </summary>
public static class BandLimited
{
    /// <summary>Harmonics of a square or a saw past this are under -40 dB and not worth their cost; a triangle's
    /// past its 15th are under -47 dB, lost under anything else playing.</summary>
    private const int MaxHarmonics = 48, MaxTriangleHarmonic = 15;

    // The Fourier series, scaled to the levels the waves have always had (square 0.6, saw 0.7, triangle 1).
    private static readonly double[] SquareLevels = Levels(k => k % 2 == 1 ? 0.6 * 4 / (Math.PI * k) : 0);
    private static readonly double[] SawLevels = Levels(k => (k % 2 == 1 ? 1 : -1) * 0.7 * 2 / (Math.PI * k));
    private static readonly double[] TriangleLevels =
        Levels(k => k % 2 == 1 && k <= MaxTriangleHarmonic ? ((k - 1) / 2 % 2 == 0 ? 1 : -1) * 8 / (Math.PI * Math.PI * k * k) : 0);

    /// <summary>The highest frequency a harmonic may have: a little under half the rate, where the top fades in.</summary>
    public static float Ceiling(int rate) => 0.45f * rate;

    /// <summary>One sample of the wave at a phase (in cycles) whose pitch is <paramref name="hz"/> at this moment.</summary>
    public static float Shape(Synth.Wave wave, double phase, float hz, int rate)
    {
        double theta = 2 * Math.PI * (phase - Math.Floor(phase));
        if (wave == Synth.Wave.Sine) return (float)Math.Sin(theta);
        var levels = wave switch { Synth.Wave.Square => SquareLevels, Synth.Wave.Saw => SawLevels, _ => TriangleLevels };
        // Square and triangle have odd harmonics only: step two at a time.
        int stride = wave == Synth.Wave.Saw ? 1 : 2;
        double ceiling = Ceiling(rate);
        int most = Math.Min(wave == Synth.Wave.Triangle ? MaxTriangleHarmonic : MaxHarmonics, (int)(ceiling / Math.Max(hz, 1f)));
        // Harmonics under nine tenths of the ceiling at full level; the rest fade out towards it, so a glide never
        // switches one on or off at once.
        double fadeFrom = 0.9 * ceiling;
        // sin((k+s)x) = 2cos(sx)sin(kx) - sin((k-s)x): one multiply a harmonic, no sine call.
        double sin1 = Math.Sin(theta), twoCos = 2 * Math.Cos(stride * theta);
        double previous = stride == 1 ? 0 : -sin1, current = sin1, sum = 0;
        for (int k = 1; k <= most; k += stride)
        {
            double f = k * hz;
            double edge = f <= fadeFrom ? 1 : (ceiling - f) / (ceiling - fadeFrom);
            sum += levels[k] * edge * current;
            (previous, current) = (current, twoCos * current - previous);
        }
        return (float)sum;
    }

    private static double[] Levels(Func<int, double> level)
    {
        var levels = new double[MaxHarmonics + 1];
        for (int k = 1; k <= MaxHarmonics; k++) levels[k] = level(k);
        return levels;
    }
}
