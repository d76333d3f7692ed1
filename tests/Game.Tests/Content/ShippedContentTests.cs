using Skyline.Engine;
using Skyline.Game;
using Xunit;

namespace Skyline.Tests.Content;

/// <summary>The tables and templates the game ships with keep the limits the track generator relies on.</summary>
public sealed class ShippedContentTests
{
    private static readonly (List<PatternSystem.SetBuilding> Buildings, List<PatternSystem.SetItem> Items) Tables =
        PatternTables.Load(PatternTables.DefaultFolder, TrackLayout.BuildingSlots, TrackLayout.ItemSlots);

    private const int Coin = 1, Obstacle = 2, RollBar = 3;

    [Fact]
    public void There_are_enough_patterns_and_every_item_code_is_used()
    {
        Assert.True(Tables.Buildings.Count >= 8);
        Assert.True(Tables.Items.Count >= 12);
        var used = Tables.Items.SelectMany(p => p.itemType_Left.Concat(p.itemType_Middle).Concat(p.itemType_Right)).ToHashSet();
        for (int code = 1; code <= TrackLayout.ItemCodes; code++) Assert.Contains(code, used);
        var usedBuildings = Tables.Buildings.SelectMany(p => p.stateBuilding_Left.Concat(p.stateBuilding_Right)).ToHashSet();
        for (int code = 1; code <= TrackLayout.BuildingCodes; code++) Assert.Contains(code, usedBuildings);
        // A code naming no template would quietly leave its slot empty: in our own tables it is a typo.
        Assert.All(used, code => Assert.InRange(code, 0, TrackLayout.ItemCodes));
        Assert.All(usedBuildings, code => Assert.InRange(code, 0, TrackLayout.BuildingCodes));
    }

    [Fact]
    public void Power_ups_are_rare()
    {
        int slots = 0, powerUps = 0;
        foreach (var p in Tables.Items)
            foreach (var code in p.itemType_Left.Concat(p.itemType_Middle).Concat(p.itemType_Right))
            {
                if (code == 0) continue;
                slots++;
                if (code >= 4) powerUps++;
            }
        Assert.InRange(powerUps, 1, slots / 10);
    }

    /// <summary>
    /// A row is blocked in a lane when it holds an obstacle or a roll bar there. A row blocked in all three
    /// lanes needs one answer for all of them (all obstacles: jump; all bars: roll); two such rows next to
    /// each other must ask the same thing, or there is no time to change from a jump to a roll.
    /// </summary>
    [Fact]
    public void Every_item_pattern_leaves_a_way_through()
    {
        var names = ItemPatternNames();
        for (int p = 0; p < Tables.Items.Count; p++)
        {
            var set = Tables.Items[p];
            int rows = new[] { set.itemType_Left.Length, set.itemType_Middle.Length, set.itemType_Right.Length }.Max();
            int previousWall = 0;
            for (int k = 0; k < rows; k++)
            {
                int[] lane = { At(set.itemType_Left, k), At(set.itemType_Middle, k), At(set.itemType_Right, k) };
                bool blocked = lane.All(c => c is Obstacle or RollBar);
                if (!blocked)
                {
                    previousWall = 0;
                    continue;
                }
                Assert.True(lane.Distinct().Count() == 1,
                    $"pattern \"{names[p]}\" row {k + 1} blocks every lane with both obstacles and bars: no single move gets through");
                Assert.True(previousWall == 0 || previousWall == lane[0],
                    $"pattern \"{names[p]}\" rows {k} and {k + 1} ask for a jump and a roll back to back");
                previousWall = lane[0];
            }
        }
    }

    [Fact]
    public void Item_templates_are_in_code_order_and_buildings_carry_their_component()
    {
        var world = new World(new SceneTable().Add(1, "Game", GameScene.Build), 1);
        world.LoadSceneNow(world.Scenes.Find(1)!);
        var ps = world.FindObjectOfType<PatternSystem>()!;

        Assert.Equal(TrackLayout.ItemCodes, ps.item_Pref.Count);
        for (int c = 1; c <= ps.item_Pref.Count; c++)
        {
            var item = ps.item_Pref[c - 1].GetComponent<Item>();
            Assert.NotNull(item);
            Assert.Equal(c, item!.itemID);
            Assert.False(item.itemActive);
            Assert.Equal("Item", ps.item_Pref[c - 1].Tag);
        }
        Assert.All(ps.building_Pref, b => Assert.NotNull(b.GetComponent<Building>()));
        Assert.Equal(ps.defaultPosBuilding_Left.Count, ps.defaultPosBuilding_Right.Count);
        Assert.Equal(ps.defaultPosItem_Left.Count, ps.defaultPosItem_Middle.Count);
        Assert.Equal(ps.defaultPosItem_Left.Count, ps.defaultPosItem_Right.Count);
        Assert.NotNull(ps.spawnObj_Pref!.GetComponentInChildren<ColliderSpawnCheck>(includeInactive: true));
    }

    private static int At(int[] lane, int k) => k < lane.Length ? lane[k] : 0;

    private static List<string> ItemPatternNames()
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(PatternTables.DefaultFolder, PatternTables.ItemFile)));
        return doc.RootElement.GetProperty("patterns").EnumerateArray().Select(p => p.GetProperty("name").GetString()!).ToList();
    }
}
