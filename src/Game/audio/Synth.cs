using Skyline.Engine;

namespace Skyline.Game;

/// <summary>Makes the game's sounds in code: tones with envelopes, sweeps, bells, noise and chords; every tone band-limited.</summary>
public static class Synth
{
    public const int Rate = 44100;

    /// <summary>A tone gliding from one pitch to another, with a quick attack and an exponential decay.</summary>
    public static float[] Sweep(float seconds, float fromHz, float toHz, float volume = 0.5f, float decay = 6f, Wave wave = Wave.Sine)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        double phase = 0;
        // The decay as a running product: one multiply a sample rather than an exponential.
        float fading = volume, fade = MathF.Exp(-decay / Rate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float f = fromHz + (toHz - fromHz) * (t / seconds);
            phase += f / Rate;
            s[i] = BandLimited.Shape(wave, phase, f, Rate) * Edges(t, seconds) * fading;
            fading *= fade;
        }
        return s;
    }

    /// <summary>A bell: sine partials at the given ratios of the pitch, each fading at its own rate (higher ones faster).</summary>
    public static float[] Bell(float seconds, float hz, float volume, float decay, params (float Ratio, float Level)[] partials)
    {
        var s = new float[(int)(seconds * Rate)];
        foreach (var (ratio, level) in partials)
        {
            if (hz * ratio >= BandLimited.Ceiling(Rate)) continue;
            var p = Sweep(seconds, hz * ratio, hz * ratio, volume * level, decay * MathF.Sqrt(ratio));
            for (int i = 0; i < s.Length; i++) s[i] += p[i];
        }
        return s;
    }

    /// <summary>Filtered noise with a fast decay: steps, thuds, whooshes.</summary>
    public static float[] Noise(float seconds, float volume = 0.4f, float decay = 20f, float smoothing = 0.5f, int seed = 7)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        var random = new Random(seed);
        float last = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float white = (float)(random.NextDouble() * 2 - 1);
            last += (white - last) * (1 - smoothing);
            s[i] = last * Envelope(t, seconds, decay) * volume;
        }
        return s;
    }

    /// <summary>Several notes one after another (an arpeggio), each with its own envelope.</summary>
    public static float[] Notes(float noteSeconds, float volume, Wave wave, params float[] hz)
    {
        var parts = hz.Select(f => Sweep(noteSeconds, f, f, volume, 5f, wave)).ToArray();
        return Sequence(parts);
    }

    public static float[] Sequence(params float[][] parts)
    {
        var s = new float[parts.Sum(p => p.Length)];
        int at = 0;
        foreach (var p in parts)
        {
            p.CopyTo(s, at);
            at += p.Length;
        }
        return s;
    }

    /// <summary>Adds sounds sample by sample; the mix is kept inside -1..1.</summary>
    public static float[] Mix(params float[][] parts)
    {
        var s = new float[parts.Max(p => p.Length)];
        foreach (var p in parts)
            for (int i = 0; i < p.Length; i++) s[i] += p[i];
        for (int i = 0; i < s.Length; i++) s[i] = Math.Clamp(s[i], -1f, 1f);
        return s;
    }

    /// <summary>Air rushing past: noise that swells and fades while its colour darkens.</summary>
    public static float[] Whoosh(float seconds, float volume = 0.4f, int seed = 5)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        var random = new Random(seed);
        float low = 0, lower = 0;
        for (int i = 0; i < n; i++)
        {
            float x = i / (float)n;
            float white = (float)(random.NextDouble() * 2 - 1);
            // Two smoothing stages whose strength grows with time: bright at first, dull at the end.
            float k = 0.35f - 0.3f * x;
            low += (white - low) * k;
            lower += (low - lower) * k;
            s[i] = lower * MathF.Sin(MathF.PI * x) * volume * 2.5f;
        }
        return s;
    }

    /// <summary>Silence of a given length, to space the parts of a sequence.</summary>
    public static float[] Rest(float seconds) => new float[(int)(seconds * Rate)];

    /// <summary>Adds a sound into a looping buffer at a sample offset; what runs past the end wraps to the start.</summary>
    public static void AddLooped(float[] loop, float[] sound, int at)
    {
        int n = loop.Length;
        at = ((at % n) + n) % n;
        // In runs that reach the end of the loop, then go on from its start: no division per sample.
        for (int done = 0; done < sound.Length;)
        {
            int run = Math.Min(sound.Length - done, n - at);
            var into = loop.AsSpan(at, run);
            var from = sound.AsSpan(done, run);
            for (int i = 0; i < run; i++) into[i] += from[i];
            done += run;
            at = 0;
        }
    }

    /// <summary>Scales a sound so its loudest sample reaches the given peak.</summary>
    public static float[] Normalise(float[] s, float peak)
    {
        float max = 0;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0) return s;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
        return s;
    }

    /// <summary>The frequency of a note counted in semitones from A4 (440 Hz).</summary>
    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    public static AudioClip Clip(string name, float[] samples) => new(name, samples, Rate, 1);

    public enum Wave { Sine, Square, Triangle, Saw }

    private static float Envelope(float t, float length, float decay) => Edges(t, length) * MathF.Exp(-decay * t);

    /// <summary>A 5 ms attack and a 10 ms release, so no sound starts or stops with a click.</summary>
    private static float Edges(float t, float length) => MathF.Min(1f, t / 0.005f) * MathF.Min(1f, (length - t) / 0.01f);
}
