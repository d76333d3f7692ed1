namespace Skyline.ColourVision;

/// <summary>The sRGB transfer curve (IEC 61966-2-1) between stored channel values and linear light.</summary>
public static class Srgb
{
    public static double ToLinear(double v)
    {
        v = Math.Clamp(v, 0, 1);
        return v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
    }

    public static double FromLinear(double v)
    {
        v = Math.Clamp(v, 0, 1);
        return v <= 0.0031308 ? v * 12.92 : 1.055 * Math.Pow(v, 1 / 2.4) - 0.055;
    }
}
