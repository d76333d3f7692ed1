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
        var weighted = new double[frames];
        for (int c = 0; c < channels; c++)
        {
            var filter = new KWeighting(sampleRate);
            for (int i = 0; i < frames; i++)
            {
                double y = filter.Next(interleaved[i * channels + c]);
                weighted[i] += y * y;
            }
        }
        // One channel stands for two equal speakers.
        double sides = channels == 1 ? 2 : 1;

        int window = (int)Math.Round(seconds * sampleRate), step = (int)Math.Round(StepSeconds * sampleRate);
        var prefix = new double[frames + 1];
        for (int i = 0; i < frames; i++) prefix[i + 1] = prefix[i] + weighted[i];
        var blocks = new List<double>();
        if (frames == 0) return blocks;
        // A sound shorter than a window sits in one window padded with silence.
        for (int start = 0; start == 0 || start + window <= frames; start += step)
        {
            int end = Math.Min(frames, start + window);
            blocks.Add(sides * (prefix[end] - prefix[start]) / window);
        }
        return blocks;
    }
}
