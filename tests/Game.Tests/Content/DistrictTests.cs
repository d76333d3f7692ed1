/*
 * Checks the districts at two levels: the rules that map a distance to a district and build its
 * meshes, and whole seeded runs that the autopilot plays without a window. PlayedInto drives such
 * a run past a given distance. One test then compares the floors in play with the shared art;
 * another plays one seed with and without the dresser and expects the same outcome. The run and
 * its runner are reached through statics, so a second load replaces what the first left there.
 */
using Skyline.Engine;
using Skyline.Game;
using static Skyline.Game.TrackLayout;

namespace Skyline.Tests.Content;

/// <summary>The districts the street runs through: where each begins, what they put beside the road, and that they leave the run alone.</summary>
public sealed class DistrictTests
{
    /// <summary>
    /// The cases fix 320 units to a district and four districts in a ring: 1280 is back at 0, and
    /// 1,000,000 / 320 = 3125, which leaves 1 when divided by 4. A distance before the start counts
    /// as district 0 instead of wrapping back to 3.
    /// </summary>
    [Theory]
    [InlineData(-40, 0)]
    [InlineData(0, 0)]
    [InlineData(319.9, 0)]
    [InlineData(320, 1)]
    [InlineData(639.9, 1)]
    [InlineData(640, 2)]
    [InlineData(960, 3)]
    [InlineData(1280, 0)]
    [InlineData(1_000_000, 1)]
    public void A_district_runs_ten_floors_then_the_next_begins(double z, int district) =>
        Assert.Equal(district, Districts.At(z));

    public static TheoryData<int, int> Stretches()
    {
        var data = new TheoryData<int, int>();
        for (int d = 0; d < Districts.All.Length; d++)
            for (int v = 0; v < DistrictArt.Variants; v++) data.Add(d, v);
        return data;
    }

    /// <summary>Nothing a district adds stands in a lane, nothing low on the road, and the blocks behind stay behind the rows.</summary>
    [Theory]
    [MemberData(nameof(Stretches))]
    public void Props_keep_off_the_lanes_and_the_blocks_behind_keep_behind_the_rows(int district, int variant)
    {
        var (props, backdrop) = new DistrictArt().StretchMeshes(district, variant, FloorLength);
        // Three lanes lie centred on x = 0, so their outer edge is one and a half lane widths out.
        float lanesEdge = LaneWidth * 1.5f;
        Assert.All(props.Vertices, v =>
        {
            Assert.True(MathF.Abs(v.X) >= lanesEdge, $"a prop reaches x = {v.X} at y = {v.Y}");
            // Props may hang over the strip between the lanes and the road's edge, but from 2.2
            // above the kerb upwards.
            if (v.Y < KerbHeight + 2.2f) Assert.True(MathF.Abs(v.X) >= RoadHalfWidth, $"a prop stands on the road at x = {v.X}, y = {v.Y}");
        });
        Assert.All(backdrop.Vertices, v => Assert.True(MathF.Abs(v.X) >= BuildingX + BuildingDepth / 2, $"a block behind reaches x = {v.X}"));
        Assert.All(props.Vertices.Concat(backdrop.Vertices), v => Assert.InRange(v.Z, -0.01f, FloorLength + 0.01f));
    }

    /// <summary>Far enough down the street for the second district, past the floating origin's shifts.</summary>
    private static HeadlessHost PlayedInto(int seed, float distance, bool dressed)
    {
        var host = GameStatics.Load("Game", 1f / 60, seed);
        host.Loop.AddSource(new Skyline.Game.Autopilot());
        if (!dressed) host.World.FindObjectOfType<DistrictDresser>()!.Enabled = false;
        Assert.True(host.StepUntil(() => GameAttribute.gameAttribute is { } run && run.distance >= distance, 6_000));
        return host;
    }

    [Fact]
    public void Floors_and_their_buildings_wear_the_district_their_distance_falls_in()
    {
        var host = PlayedInto(12, 400, dressed: true);
        var origin = host.World.FindObjectOfType<FloatingOrigin>()!;
        Assert.True(origin.shifts > 0, "the run never shifted the origin");
        var art = DistrictArt.Shared;
        var seen = new HashSet<int>();
        foreach (var floor in PatternSystem.instance!.queneFloor)
        {
            // Floors sit at shifted positions; adding back the total shift gives the distance
            // along the street, from which district and variant are counted.
            double z = floor.floorObj!.Transform.Position.Z + origin.shifted;
            int district = Districts.At(z);
            int variant = (int)((long)Math.Floor(z / FloorLength) % DistrictArt.Variants);
            seen.Add(district);
            var props = floor.floorObj.Transform.Find(DistrictArt.PropsName)!.GameObject.GetComponent<MeshRenderer>()!;
            Assert.Same(art.StretchMeshes(district, variant, FloorLength).Props, props.Mesh);
            foreach (var building in floor.getBuilding)
                Assert.Same(art.BuildingDress(district, building.buildIndex).Facade, building.GetComponent<MeshRenderer>()!.Material);
        }
        // District 1 begins at 320, so a run of 400 must show it; without this the loop could pass
        // on district 0 alone.
        Assert.Contains(1, seen);
    }

    [Fact]
    public void Dressing_the_street_changes_nothing_of_the_run()
    {
        var dressed = PlayedInto(58, 420, dressed: true);
        // Read before the second run is loaded, since the statics then belong to that one.
        var (frames, coins, z) = (dressed.World.Time.FrameCount, GameAttribute.gameAttribute!.coin, Controller.instace!.Transform.Position);
        var plain = PlayedInto(58, 420, dressed: false);
        Assert.Equal(frames, plain.World.Time.FrameCount);
        Assert.Equal(coins, GameAttribute.gameAttribute!.coin);
        Assert.Equal(z, Controller.instace!.Transform.Position);
    }
}
