namespace Skyline.Engine;

/// <summary>
/// Loudness as listeners hear it (ITU-R BS.1770): K-weighted mean square over 400 ms blocks, in LUFS.
/// A mono clip is measured as it plays, on both speakers, so it reads 3 dB above the same samples on one.
/// </summary>
public static class Loudness
{
    /// <summary>What silence reads: below the absolute gate.</summary>
    public const double Silent = -70;

    private const double BlockSeconds = 0.4, StepSeconds = 0.1;

    /// <summary>The programme's loudness over its whole length, gated at -70 LUFS and 10 LU under the ungated mean.</summary>
    public static double Integrated(ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        var blocks = Blocks(interleaved, channels, sampleRate, BlockSeconds);
        var loud = blocks.Where(p => ToLufs(p) > Silent).ToArray();
        if (loud.Length == 0) return Silent;
        double relativeGate = ToLufs(loud.Average()) - 10;
        var kept = loud.Where(p => ToLufs(p) > relativeGate).ToArray();
        return kept.Length == 0 ? Silent : ToLufs(kept.Average());
    }

    /// <summary>The loudest 400 ms window (momentary loudness); a sound shorter than that is measured in one window.</summary>
    public static double MomentaryMax(ReadOnlySpan<float> interleaved, int channels, int sampleRate) =>
        Max(Blocks(interleaved, channels, sampleRate, BlockSeconds));

    /// <summary>The loudest 3 s window (short-term loudness).</summary>
    public static double ShortTermMax(ReadOnlySpan<float> interleaved, int channels, int sampleRate) =>
        Max(Blocks(interleaved, channels, sampleRate, 3));

    /// <summary>Full scale in decibels of the largest sample, the way a meter's sample peak reads.</summary>
    public static double PeakDbfs(ReadOnlySpan<float> samples)
    {
        float peak = 0;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak <= 0 ? double.NegativeInfinity : 20 * Math.Log10(peak);
    }

    private static double Max(List<double> blocks) => blocks.Count == 0 ? Silent : Math.Max(Silent, blocks.Max(ToLufs));

    private static double ToLufs(double meanSquare) => meanSquare <= 0 ? double.NegativeInfinity : -0.691 + 10 * Math.Log10(meanSquare);

    /// <summary>The summed channel mean square of each window, windows a tenth of a second apart.</summary>
    private static List<double> Blocks(ReadOnlySpan<float> interleaved, int channels, int sampleRate, double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        int frames = interleaved.Length / channels;
        int step = (int)Math.Round(StepSeconds * sampleRate), stepsPerWindow = (int)Math.Round(seconds / StepSeconds);
        // The weighted energy of each tenth of a second, so a minute of sound costs a few hundred numbers, not millions.
        var energy = new double[(frames + step - 1) / step];
        for (int c = 0; c < channels; c++)
        {
            var filter = new KWeighting(sampleRate);
            for (int i = 0; i < frames; i++)
            {
                double y = filter.Next(interleaved[i * channels + c]);
                energy[i / step] += y * y;
            }
        }
        // One channel stands for two equal speakers.
        double sides = channels == 1 ? 2 : 1;
        double window = stepsPerWindow * (double)step;
        var blocks = new List<double>();
        if (frames == 0) return blocks;
        // A sound shorter than a window sits in one window padded with silence.
        for (int first = 0; first == 0 || (first + stepsPerWindow) * step <= frames; first++)
        {
            double sum = 0;
            for (int k = first; k < Math.Min(energy.Length, first + stepsPerWindow); k++) sum += energy[k];
            blocks.Add(sides * sum / window);
        }
        return blocks;
    }
}
