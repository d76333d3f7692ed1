using Skyline.ColourVision;
using static Skyline.ColourVision.Deficiency;

namespace Skyline.Tests.Tools;

/// <summary>In the colour-safe look every item kind keeps its own colour, whatever the eye.</summary>
public sealed class ItemPaletteSpreadTests
{
    /// <summary>CIE76: about 2 is the smallest difference seen side by side; 20 tells two things apart at a glance.</summary>
    private const double AtAGlance = 20;

    [Theory]
    [InlineData(null)]
    [InlineData(Protanopia)]
    [InlineData(Deuteranopia)]
    [InlineData(Tritanopia)]
    public void The_safe_look_keeps_every_two_kinds_apart_at_a_glance(Deficiency? d)
    {
        var closest = PaletteSpread.Of(safe: true, d);
        Assert.True(closest.Distance >= AtAGlance, $"{closest.First} and {closest.Second}: {closest.Distance:0.0}");
    }

    [Theory]
    [InlineData(Protanopia)]
    [InlineData(Deuteranopia)]
    [InlineData(Tritanopia)]
    public void The_default_look_is_what_the_safe_one_mends(Deficiency d) =>
        Assert.True(PaletteSpread.Of(safe: false, d).Distance < AtAGlance / 2);
}
