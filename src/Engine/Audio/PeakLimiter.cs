namespace Skyline.Engine;

/// <summary>
/// Keeps a mix under full scale. Many sounds at once (the same sound started in a quick row) add up past it and
/// would clip harshly; the gain drops at once to hold each peak under the ceiling and recovers smoothly.
/// </summary>
public sealed class PeakLimiter
{
    private readonly float _ceiling;
    private readonly float _recovery;
    private float _gain = 1f;

    /// <summary>The ceiling is -1 dBFS unless given: room for the step to 16 bits and for a player's own converter.</summary>
    public PeakLimiter(float ceiling = 0.89f, float releaseSeconds = 0.15f, int sampleRate = 48_000)
    {
        if (ceiling is <= 0 or > 1) throw new ArgumentOutOfRangeException(nameof(ceiling));
        _ceiling = ceiling;
        _recovery = 1f - MathF.Exp(-1f / (releaseSeconds * sampleRate));
    }

    /// <summary>The gain applied to the last frame processed, 1 when nothing was too loud.</summary>
    public float Gain => _gain;

    /// <summary>Limits interleaved samples in place, the channels of one frame by one gain.</summary>
    public void Process(Span<float> samples, int channels)
    {
        for (int i = 0; i + channels <= samples.Length; i += channels)
        {
            float peak = 0;
            for (int c = 0; c < channels; c++) peak = MathF.Max(peak, MathF.Abs(samples[i + c]));
            _gain += (1f - _gain) * _recovery;
            // Closer than this (under 0.01 dB) the float steps would stall short of 1.
            if (1f - _gain < 1e-3f) _gain = 1f;
            if (peak * _gain > _ceiling) _gain = _ceiling / peak;
            if (_gain == 1f) continue;
            for (int c = 0; c < channels; c++) samples[i + c] *= _gain;
        }
    }
}
