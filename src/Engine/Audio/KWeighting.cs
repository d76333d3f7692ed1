namespace Skyline.Engine;

/// <summary>
/// The loudness meter's ear: a high shelf of about +4 dB above 1.5 kHz (the head's effect) then a high pass
/// near 38 Hz, as two biquads derived for any sample rate from the analogue prototype.
/// </summary>
public sealed class KWeighting
{
    private readonly Biquad _shelf, _highPass;

    public KWeighting(int sampleRate)
    {
        double k = Math.Tan(Math.PI * 1681.974450955533 / sampleRate);
        const double q = 0.7071752369554196;
        double vh = Math.Pow(10, 3.999843853973347 / 20), vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        _shelf = new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);

        k = Math.Tan(Math.PI * 38.13547087602444 / sampleRate);
        const double q2 = 0.5003270373238773;
        a0 = 1 + k / q2 + k * k;
        _highPass = new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q2 + k * k) / a0);
    }

    /// <summary>The shelf's coefficients (b0, b1, b2, a1, a2), normalised to a0 = 1.</summary>
    public (double B0, double B1, double B2, double A1, double A2) Shelf => _shelf.Coefficients;

    /// <summary>The high pass's coefficients (b0, b1, b2, a1, a2), normalised to a0 = 1.</summary>
    public (double B0, double B1, double B2, double A1, double A2) HighPass => _highPass.Coefficients;

    public double Next(double x) => _highPass.Next(_shelf.Next(x));

    private sealed class Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double _z1, _z2;

        public (double, double, double, double, double) Coefficients => (b0, b1, b2, a1, a2);

        // Transposed direct form II.
        public double Next(double x)
        {
            double y = b0 * x + _z1;
            _z1 = b1 * x - a1 * y + _z2;
            _z2 = b2 * x - a2 * y;
            return y;
        }
    }
}
