using Skyline.Engine;

namespace Skyline.ColourVision;

/// <summary>A colour in CIE L*a*b* (D65 white), where equal distances look about equally different.</summary>
public readonly record struct CieLab(double L, double A, double B)
{
    /// <summary>From an sRGB colour, through CIE XYZ with the sRGB primaries.</summary>
    public static CieLab FromSrgb(Colour c)
    {
        double r = Srgb.ToLinear(c.R), g = Srgb.ToLinear(c.G), b = Srgb.ToLinear(c.B);
        double x = (0.4124564 * r + 0.3575761 * g + 0.1804375 * b) / WhiteX;
        double y = 0.2126729 * r + 0.7151522 * g + 0.0721750 * b;
        double z = (0.0193339 * r + 0.1191920 * g + 0.9503041 * b) / WhiteZ;
        double fx = F(x), fy = F(y), fz = F(z);
        return new CieLab(116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    /// <summary>The CIE76 colour difference, the straight distance in L*a*b*.</summary>
    public double DistanceTo(CieLab other)
    {
        double dl = L - other.L, da = A - other.A, db = B - other.B;
        return Math.Sqrt(dl * dl + da * da + db * db);
    }

    private const double WhiteX = 0.95047, WhiteZ = 1.08883;
    private const double Epsilon = 216.0 / 24389, Kappa = 24389.0 / 27;

    private static double F(double t) => t > Epsilon ? Math.Cbrt(t) : (Kappa * t + 16) / 116;
}
