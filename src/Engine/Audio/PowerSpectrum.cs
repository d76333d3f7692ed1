using System.Numerics;

namespace Skyline.Engine;

/// <summary>
/// Where a sound's energy lies in frequency: Hann-windowed FFT frames, half overlapping, their power averaged.
/// </summary>
public static class PowerSpectrum
{
    /// <summary>Power per bin from 0 Hz to half the sample rate; bin i is i * rate / size Hz.</summary>
    public static double[] Of(ReadOnlySpan<float> samples, int size = 4096)
    {
        if (size < 2 || (size & (size - 1)) != 0) throw new ArgumentOutOfRangeException(nameof(size), "a power of two");
        var power = new double[size / 2 + 1];
        var frame = new Complex[size];
        int frames = 0;
        // A sound shorter than one frame is measured in one frame padded with silence.
        for (int start = 0; start == 0 || start + size <= samples.Length; start += size / 2)
        {
            for (int i = 0; i < size; i++)
            {
                double hann = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / size);
                frame[i] = start + i < samples.Length ? samples[start + i] * hann : 0;
            }
            Fft(frame);
            for (int i = 0; i < power.Length; i++) power[i] += frame[i].Real * frame[i].Real + frame[i].Imaginary * frame[i].Imaginary;
            frames++;
        }
        for (int i = 0; i < power.Length; i++) power[i] /= frames;
        return power;
    }

    /// <summary>The power summed in bands of the given width, from 0 Hz up to half the sample rate.</summary>
    public static double[] Bands(ReadOnlySpan<float> samples, int sampleRate, double bandHz, int size = 4096)
    {
        var power = Of(samples, size);
        var bands = new double[(int)Math.Ceiling(sampleRate / 2.0 / bandHz)];
        for (int i = 0; i < power.Length; i++)
            bands[Math.Min(bands.Length - 1, (int)(i * (double)sampleRate / size / bandHz))] += power[i];
        return bands;
    }

    // In place, radix 2.
    private static void Fft(Complex[] x)
    {
        int n = x.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (x[i], x[j]) = (x[j], x[i]);
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (int i = 0; i < n; i += len)
            {
                var wk = Complex.One;
                for (int k = 0; k < len / 2; k++)
                {
                    var a = x[i + k];
                    var b = x[i + k + len / 2] * wk;
                    x[i + k] = a + b;
                    x[i + k + len / 2] = a - b;
                    wk *= w;
                }
            }
        }
    }
}
