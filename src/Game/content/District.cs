using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// One part of town the street runs through: its walls for the four building kinds, what stands on its
/// pavements and lots, and the blocks behind the rows. Only the look; the street's rules are the same everywhere.
/// </summary>
internal sealed record District(
    string Name,
    Colour[] Walls,
    Colour Glass,
    Colour Lots,
    Colour Backdrop,
    float BackdropHeight,
    DistrictProp[] Props,
    RoofStyle Roofs);

/// <summary>What a district puts along its pavements and behind its rows.</summary>
internal enum DistrictProp { Bin, Hydrant, Bench, Tree, Sign, ParkedCar, Planter }

/// <summary>What a district adds on top of and in front of its buildings.</summary>
internal enum RoofStyle { Plain, Billboards, Awnings, Gardens }
