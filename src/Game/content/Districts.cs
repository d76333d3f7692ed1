using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// The districts in the order the street meets them, each <see cref="Floors"/> floors long, then round again.
/// Which one a floor wears follows from how far down the street it lies, so a run never draws on the world's random.
/// </summary>
internal static class Districts
{
    /// <summary>Ten floors: 320 units, a district every twenty seconds or so at the starting pace.</summary>
    public const int Floors = 10;

    public static readonly District[] All =
    {
        new("Old Town",
            Walls: [new(0.58f, 0.27f, 0.2f), new(0.25f, 0.36f, 0.46f), new(0.66f, 0.65f, 0.62f), new(0.86f, 0.76f, 0.56f)],
            Glass: new(0.32f, 0.42f, 0.56f), Lots: new(0.36f, 0.38f, 0.36f), Backdrop: new(0.52f, 0.36f, 0.3f), BackdropHeight: 12,
            Props: [DistrictProp.Bench, DistrictProp.Tree, DistrictProp.Bin, DistrictProp.Tree], Roofs: RoofStyle.Plain),
        new("Downtown",
            Walls: [new(0.34f, 0.36f, 0.42f), new(0.18f, 0.3f, 0.42f), new(0.5f, 0.52f, 0.56f), new(0.3f, 0.4f, 0.5f)],
            Glass: new(0.55f, 0.75f, 0.92f), Lots: new(0.3f, 0.31f, 0.34f), Backdrop: new(0.32f, 0.4f, 0.5f), BackdropHeight: 30,
            Props: [DistrictProp.Sign, DistrictProp.Hydrant, DistrictProp.Bin, DistrictProp.ParkedCar], Roofs: RoofStyle.Billboards),
        new("Harbour",
            Walls: [new(0.3f, 0.6f, 0.62f), new(0.85f, 0.5f, 0.42f), new(0.92f, 0.86f, 0.7f), new(0.5f, 0.64f, 0.84f)],
            Glass: new(0.26f, 0.36f, 0.46f), Lots: new(0.42f, 0.4f, 0.36f), Backdrop: new(0.6f, 0.5f, 0.4f), BackdropHeight: 8,
            Props: [DistrictProp.ParkedCar, DistrictProp.Bench, DistrictProp.Bin, DistrictProp.Hydrant], Roofs: RoofStyle.Awnings),
        new("Park Side",
            Walls: [new(0.78f, 0.72f, 0.62f), new(0.42f, 0.5f, 0.4f), new(0.72f, 0.7f, 0.66f), new(0.9f, 0.84f, 0.74f)],
            Glass: new(0.3f, 0.44f, 0.5f), Lots: new(0.24f, 0.42f, 0.22f), Backdrop: new(0.5f, 0.56f, 0.48f), BackdropHeight: 16,
            Props: [DistrictProp.Tree, DistrictProp.Planter, DistrictProp.Bench, DistrictProp.Tree], Roofs: RoofStyle.Gardens),
    };

    /// <summary>The district of a floor laid at distance z down the street (z measured from the run's start).</summary>
    public static int At(double z)
    {
        long floor = (long)Math.Floor(z / TrackLayout.FloorLength);
        if (floor < 0) floor = 0;
        return (int)(floor / Floors % All.Length);
    }
}
