using Skyline.Engine;

namespace Skyline.ColourVision;

/// <summary>
/// What a colour looks like to an eye with a deficiency, by the matrices of G. M. Machado, M. M. Oliveira
/// and L. A. F. Fernandes, "A Physiologically-based Model for Simulation of Color Vision Deficiency",
/// IEEE Transactions on Visualization and Computer Graphics 15(6), 2009, table for severity 1.0. They act
/// on linear RGB, so a colour is decoded from sRGB first and encoded again after.
/// </summary>
public static class VisionSimulation
{
    private static readonly double[,] Protanopia =
    {
        { 0.152286, 1.052583, -0.204868 },
        { 0.114503, 0.786281, 0.099216 },
        { -0.003882, -0.048116, 1.051998 },
    };

    private static readonly double[,] Deuteranopia =
    {
        { 0.367322, 0.860646, -0.227968 },
        { 0.280085, 0.672501, 0.047413 },
        { -0.011820, 0.042940, 0.968881 },
    };

    private static readonly double[,] Tritanopia =
    {
        { 1.255528, -0.076749, -0.178779 },
        { -0.078411, 0.930809, 0.147602 },
        { 0.004733, 0.691367, 0.303900 },
    };

    /// <summary>The matrix entry at a row and column, for checking against the paper.</summary>
    public static double Entry(Deficiency d, int row, int column) => MatrixOf(d)[row, column];

    /// <summary>The colour as seen with the deficiency, in sRGB, clamped into 0..1; alpha is kept.</summary>
    public static Colour Simulate(Colour c, Deficiency d)
    {
        var m = MatrixOf(d);
        double r = Srgb.ToLinear(c.R), g = Srgb.ToLinear(c.G), b = Srgb.ToLinear(c.B);
        double R = m[0, 0] * r + m[0, 1] * g + m[0, 2] * b;
        double G = m[1, 0] * r + m[1, 1] * g + m[1, 2] * b;
        double B = m[2, 0] * r + m[2, 1] * g + m[2, 2] * b;
        return new Colour((float)Srgb.FromLinear(R), (float)Srgb.FromLinear(G), (float)Srgb.FromLinear(B), c.A);
    }

    /// <summary>A copy of a picture as seen with the deficiency.</summary>
    public static Texture Simulate(Texture picture, Deficiency d)
    {
        var copy = new Texture(picture.Name + " " + d, picture.Width, picture.Height);
        for (int y = 0; y < picture.Height; y++)
            for (int x = 0; x < picture.Width; x++) copy.SetPixel(x, y, Simulate(picture.GetPixel(x, y), d));
        return copy;
    }

    private static double[,] MatrixOf(Deficiency d) => d switch
    {
        Deficiency.Protanopia => Protanopia,
        Deficiency.Deuteranopia => Deuteranopia,
        Deficiency.Tritanopia => Tritanopia,
        _ => throw new ArgumentOutOfRangeException(nameof(d)),
    };
}
