using Skyline.Engine;
using Skyline.Game;

namespace Skyline.ColourVision;

/// <summary>How far apart the item kinds' main colours stay: the closest pair of kinds, seen normally or with a deficiency.</summary>
public static class PaletteSpread
{
    public readonly record struct Closest(double Distance, string First, string Second);

    /// <summary>The closest two item codes of different kinds in a look; no deficiency is normal vision.</summary>
    public static Closest Of(bool safe, Deficiency? deficiency)
    {
        var best = new Closest(double.MaxValue, "", "");
        var codes = Enumerable.Range(1, TrackLayout.ItemCodes).ToArray();
        foreach (int a in codes)
            foreach (int b in codes.Where(b => b > a && ItemPalette.KindOf(b) != ItemPalette.KindOf(a)))
            {
                double d = Seen(ItemPalette.Of(a, safe), deficiency).DistanceTo(Seen(ItemPalette.Of(b, safe), deficiency));
                if (d < best.Distance) best = new Closest(d, ItemArt.Names[a - 1], ItemArt.Names[b - 1]);
            }
        return best;
    }

    private static CieLab Seen(Colour c, Deficiency? deficiency) =>
        CieLab.FromSrgb(deficiency is { } d ? VisionSimulation.Simulate(c, d) : c);
}
