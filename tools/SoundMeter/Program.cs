/*
 * Runs one of three commands picked by the shape of the arguments and prints its figures to the
 * console. Capture converts a raw file to float samples and measures spans of it, while Clips and
 * Spectrum work on the game's own clips. Numbers are parsed and printed in the invariant culture,
 * so output does not change with the system's locale. The exit code is 0 on success, 1 for an
 * unknown clip name and 2 for wrong usage.
 */
using System.Globalization;
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.SoundMeter;

/// <summary>
/// Measures sound: a capture of the audio device (raw 16-bit stereo at 44.1 kHz) between given seconds, or
/// the game's own clips as they are synthesised.
/// </summary>
internal static class Program
{
    private const int CaptureRate = 44100;

    private static int Main(string[] args)
    {
        // Spans come in FROM TO pairs; an odd count matches no command and ends at the usage text.
        if (args is ["capture", var path, .. var spans] && spans.Length % 2 == 0) return Capture(path, spans);
        if (args is ["clips"]) return Clips();
        if (args is ["spectrum", var name]) return Spectrum(name);
        Console.Error.WriteLine("""
            usage: SoundMeter capture RAW [FROM TO]...   loudness and peak of a capture, whole or between seconds
                   SoundMeter clips                      loudness, peak and length of every clip the game makes
                   SoundMeter spectrum NAME              a clip's spectrum in bands, and its share above 12 kHz
            """);
        return 2;
    }

    private static int Capture(string path, string[] spans)
    {
        var bytes = File.ReadAllBytes(path);
        // Two bytes make a sample, so an odd last byte is dropped. Dividing by 32768 maps the
        // samples to -1 up to just under 1.
        var all = new float[bytes.Length / 2];
        for (int i = 0; i < all.Length; i++) all[i] = BitConverter.ToInt16(bytes, 2 * i) / 32768f;
        // Without spans the whole capture becomes one. Halving the sample count gives stereo
        // frames, so 88200 samples are 1 second.
        if (spans.Length == 0) spans = ["0", (all.Length / 2 / (double)CaptureRate).ToString(CultureInfo.InvariantCulture)];
        for (int i = 0; i < spans.Length; i += 2)
        {
            double from = double.Parse(spans[i], CultureInfo.InvariantCulture), to = double.Parse(spans[i + 1], CultureInfo.InvariantCulture);
            // Seconds are cut to whole frames before doubling, so a span starts on a left sample:
            // 1.5 s is frame 66150, index 132300. Times past the end are clamped, and a TO before
            // its FROM gives an empty span.
            int a = Math.Clamp((int)(from * CaptureRate) * 2, 0, all.Length), b = Math.Clamp((int)(to * CaptureRate) * 2, a, all.Length);
            var part = all.AsSpan(a, b - a);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{from,6:0.0}-{to,6:0.0} s  integrated {Loudness.Integrated(part, 2, CaptureRate),6:0.0} LUFS  short-term max {Loudness.ShortTermMax(part, 2, CaptureRate),6:0.0}  momentary max {Loudness.MomentaryMax(part, 2, CaptureRate),6:0.0}  rms {Rms(part),6:0.0} dBFS  peak {Loudness.PeakDbfs(part),5:0.0} dBFS"));
        }
        return 0;
    }

    private static int Clips()
    {
        var clips = GameSounds.Effects().Select(e => e.audioClip!).Append(SpeedUpSound.Clip).Append(GameSounds.Music).Append(GameSounds.MenuMusic);
        foreach (var c in clips)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{c.Name,-11} {c.Length,6:0.00} s  integrated {Loudness.Integrated(c.Samples, c.Channels, c.SampleRate),6:0.0} LUFS  momentary max {Loudness.MomentaryMax(c.Samples, c.Channels, c.SampleRate),6:0.0}  peak {Loudness.PeakDbfs(c.Samples),5:0.0} dBFS"));
        return 0;
    }

    private static int Spectrum(string name)
    {
        // Searches the same clips that Clips lists; the name must match exactly, including case.
        var clip = GameSounds.Effects().Select(e => e.audioClip!).Append(SpeedUpSound.Clip).Append(GameSounds.Music).Append(GameSounds.MenuMusic)
            .FirstOrDefault(c => c.Name == name);
        if (clip == null)
        {
            Console.Error.WriteLine($"no clip named \"{name}\"");
            return 1;
        }
        var bands = PowerSpectrum.Bands(clip.Samples, clip.SampleRate, 1000);
        double total = bands.Sum();
        // Each band is shown relative to the total, so half the power reads about -3 dB. The tiny
        // addend keeps the logarithm finite, and an empty band reads -300 dB.
        for (int i = 0; i < bands.Length; i++)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{i,2}-{i + 1,2} kHz {10 * Math.Log10(bands[i] / total + 1e-30),7:0.0} dB"));
        // Bands are 1 kHz wide, so skipping 12 leaves those from 12 kHz up.
        double high = bands.Skip(12).Sum();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"above 12 kHz: {10 * Math.Log10(high / total + 1e-30):0.0} dB of the whole"));
        return 0;
    }

    private static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s) sum += v * v;
        // Ten times the log of the mean square equals twenty times the log of its root: a steady
        // 0.5 gives about -6 dB. Silence reads -300, and an empty span minus infinity.
        return s.Length == 0 ? double.NegativeInfinity : 10 * Math.Log10(sum / s.Length + 1e-30);
    }
}
