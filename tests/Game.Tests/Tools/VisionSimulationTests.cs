/*
 * Checks the colour vision code from its parts up to a whole picture. Matrix entries and Lab
 * values are compared with known numbers, and greys must pass through unchanged. Colour pairs are
 * then simulated and measured in Lab, which exercises simulation and distance together. The last
 * test ties the picture overload to the single-colour one.
 */
using Skyline.ColourVision;
using Skyline.Engine;
using static Skyline.ColourVision.Deficiency;

namespace Skyline.Tests.Tools;

/// <summary>The deficiency simulation and the colour distance the item palette is measured with.</summary>
public sealed class VisionSimulationTests
{
    /// <summary>
    /// Rows and columns count from 0. Tritanopia is sampled at both (2, 1) and (1, 2), whose values
    /// differ, so a transposed matrix would fail.
    /// </summary>
    [Theory]
    // Entries of the severity 1.0 matrices as Machado, Oliveira and Fernandes (2009) print them.
    [InlineData(Protanopia, 0, 1, 1.052583)]
    [InlineData(Protanopia, 1, 1, 0.786281)]
    [InlineData(Protanopia, 2, 2, 1.051998)]
    [InlineData(Deuteranopia, 0, 0, 0.367322)]
    [InlineData(Deuteranopia, 1, 2, 0.047413)]
    [InlineData(Deuteranopia, 2, 0, -0.011820)]
    [InlineData(Tritanopia, 0, 0, 1.255528)]
    [InlineData(Tritanopia, 2, 1, 0.691367)]
    [InlineData(Tritanopia, 1, 2, 0.147602)]
    public void The_matrices_hold_the_published_numbers(Deficiency d, int row, int column, double published) =>
        Assert.Equal(published, VisionSimulation.Entry(d, row, column), 6);

    [Theory]
    [InlineData(Protanopia)]
    [InlineData(Deuteranopia)]
    [InlineData(Tritanopia)]
    public void Greys_and_white_look_the_same_to_every_eye(Deficiency d)
    {
        // Equal channels stay equal to the input only when each matrix row sums to 1; black and
        // white cover both ends of the range.
        foreach (float v in new[] { 0f, 0.2f, 0.5f, 1f })
        {
            var seen = VisionSimulation.Simulate(new Colour(v, v, v, 0.4f), d);
            Assert.Equal(v, seen.R, 3);
            Assert.Equal(v, seen.G, 3);
            Assert.Equal(v, seen.B, 3);
            // Alpha is compared exactly, unlike the channels, because the simulation must pass it
            // through untouched.
            Assert.Equal(0.4f, seen.A);
        }
    }

    /// <summary>
    /// Each row gives the deficiency, the two colours it merges, and a deficiency that must keep
    /// them apart.
    /// </summary>
    public static TheoryData<Deficiency, Colour, Colour, Deficiency> Confusions() => new()
    {
        // Each pair lies near one of the deficiency's confusion lines; another deficiency still tells it apart.
        { Protanopia, new Colour(1f, 0.55f, 0.15f), new Colour(0.3f, 0.9f, 0.4f), Tritanopia },
        { Deuteranopia, new Colour(0.85f, 0.25f, 0.2f), new Colour(0.35f, 0.6f, 0.2f), Tritanopia },
        { Tritanopia, new Colour(0.3f, 0.9f, 0.4f), new Colour(0.2f, 0.8f, 0.9f), Protanopia },
    };

    [Theory]
    [MemberData(nameof(Confusions))]
    public void Each_deficiency_merges_the_colours_it_confuses_and_no_others(Deficiency d, Colour a, Colour b, Deficiency other)
    {
        double normal = CieLab.FromSrgb(a).DistanceTo(CieLab.FromSrgb(b));
        double seen = CieLab.FromSrgb(VisionSimulation.Simulate(a, d)).DistanceTo(CieLab.FromSrgb(VisionSimulation.Simulate(b, d)));
        double kept = CieLab.FromSrgb(VisionSimulation.Simulate(a, other)).DistanceTo(CieLab.FromSrgb(VisionSimulation.Simulate(b, other)));
        // Limits are relative to the distance in normal sight: for a pair 80 apart, the first eye
        // must see less than 20 and the other more than 56.
        Assert.True(seen < normal * 0.25, $"{d}: {seen:0.0} of {normal:0.0}");
        Assert.True(kept > normal * 0.7, $"{other}: {kept:0.0} of {normal:0.0}");
    }

    [Theory]
    // sRGB primaries, white and a mid grey in CIE L*a*b* (D65), as the standard tables give them.
    [InlineData(255, 0, 0, 53.24, 80.09, 67.20)]
    [InlineData(0, 255, 0, 87.73, -86.18, 83.18)]
    [InlineData(0, 0, 255, 32.30, 79.19, -107.86)]
    [InlineData(255, 255, 255, 100, 0, 0)]
    [InlineData(128, 128, 128, 53.59, 0, 0)]
    public void Lab_values_match_the_standard(byte r, byte g, byte b, double l, double a, double bb)
    {
        var lab = CieLab.FromSrgb(Colour.FromBytes(r, g, b));
        // Both sides are rounded to one decimal, so 53.24 accepts a lightness that rounds to 53.2.
        Assert.Equal(l, lab.L, 1);
        Assert.Equal(a, lab.A, 1);
        Assert.Equal(bb, lab.B, 1);
    }

    [Fact]
    public void A_picture_is_simulated_pixel_by_pixel()
    {
        var picture = new Texture("p", 2, 1);
        picture.SetPixel(0, 0, new Colour(1f, 0.55f, 0.15f));
        picture.SetPixel(1, 0, new Colour(0.3f, 0.9f, 0.4f));
        var seen = VisionSimulation.Simulate(picture, Tritanopia);
        // Starts from the stored pixel, not the colour passed to SetPixel, because storing may
        // already have rounded it.
        var expected = VisionSimulation.Simulate(picture.GetPixel(1, 0), Tritanopia);
        // The expected channels are rounded to whole bytes to match what a texture can hold.
        Assert.Equal(Colour.FromBytes((byte)Math.Round(expected.R * 255), (byte)Math.Round(expected.G * 255), (byte)Math.Round(expected.B * 255)), seen.GetPixel(1, 0));
        // Guards against a result that paints one colour over the whole picture.
        Assert.NotEqual(seen.GetPixel(0, 0), seen.GetPixel(1, 0));
    }
}
