/*
 * Checks how the track loads: pool sizes worked out from the patterns, clones made over many
 * frames, then the starter layout. A test builds a TrackFixture, steps it frame by frame and reads
 * the track's public state, since loading is spread over frames and a value is there to check only
 * once its frame has run. Pool sizes are settled within three frames, loadingPercent then marks
 * the stages 30, 70 and 100, and loadingComplete ends the wait that follows the layout. The
 * expected frame numbers are built from clone and template counts, so a change to how the work is
 * split over frames shows up here.
 */
using Skyline.Engine;
using Skyline.Game;
using static Skyline.Game.PatternSystem;
using static Skyline.Tests.Track.TrackPatterns;

namespace Skyline.Tests.Track;

public sealed class LoadingTests
{
    /// <summary>
    /// Three item kinds, two patterns: A holds code 1 in ten slots and code 2 in two; B holds code 1
    /// in six slots, code 2 in five and code 3 in none.
    /// </summary>
    private static List<SetItem> TenAndTwoSixAndFive() => new()
    {
        Item(new[] { 1, 1, 1, 1, 1 }, new[] { 1, 1, 1, 1, 1 }, new[] { 2, 2, 0, 0, 0 }),
        Item(new[] { 1, 1, 1, 1, 1 }, new[] { 1, 2, 2, 2, 0 }, new[] { 2, 2, 0, 0, 0 }),
    };

    /// <summary>
    /// The two peaks come from different patterns: code 1 peaks at 10 in A and code 2 at 5 in B, so
    /// the pools are 4 × 10 + 1 = 41, 4 × 5 + 1 = 21 and 4 × 0 + 1 = 1. Sizing from one pattern
    /// alone would give 41, 9, 1 or 25, 21, 1.
    /// </summary>
    [Fact]
    public void Pool_sizes_are_four_floors_of_the_largest_pattern_plus_one()
    {
        var f = TrackFixture.Create(new TrackSetup { Items = TenAndTwoSixAndFive() });
        f.StepUntilLoaded();

        Assert.Equal(new[] { 41, 21, 1 }, f.Track.amountItemSpawn);
        // GroupBy yields groups in the order their keys first appear, so this line also requires
        // the clones to be listed in template order, not just to have the right totals.
        Assert.Equal(new[] { 41, 21, 1 }, f.Track.item_Obj.GroupBy(o => o.GetComponent<Item>()!.itemID).Select(g => g.Count()));
        Assert.Equal(new[] { 10, 5, 0 }, f.Track.itemTypeMax!.item);
        Assert.Equal(new[] { 10, 2, 0 }, f.Track._itemType[0].item);
        Assert.Equal(new[] { 6, 5, 0 }, f.Track._itemType[1].item);
    }

    [Fact]
    public void Maxima_are_taken_per_template_and_codes_naming_no_template_count_nowhere()
    {
        // Buildings: code 1 peaks in the first pattern (3), code 2 in the second (3).
        // Items: the first pattern also holds 9 and -1, which name no template.
        var f = TrackFixture.Create();
        // Three frames are enough for the counts and the pool sizes; the pools themselves need not
        // be filled yet.
        f.Step(3);

        Assert.Equal(new[] { 3, 2 }, f.Track._buildingType[0].item);
        Assert.Equal(new[] { 1, 3 }, f.Track._buildingType[1].item);
        Assert.Equal(new[] { 13, 13 }, f.Track.amountBuildingSpawn);
        Assert.Equal(new[] { 6, 2, 1 }, f.Track._itemType[0].item);
        Assert.Equal(new[] { 25, 9, 9 }, f.Track.amountItemSpawn);
    }

    /// <summary>
    /// The added templates lie past the highest code the fixture patterns use. Codes start at 1 and
    /// template indexes at 0, so Item[4] would be named by code 5. Its maximum is 0, and the plus
    /// one still gives it a clone.
    /// </summary>
    [Fact]
    public void A_template_that_no_pattern_uses_gets_one_clone()
    {
        var f = TrackFixture.Create(new TrackSetup { ItemKinds = 5, BuildingKinds = 3 });
        f.StepUntilLoaded();

        Assert.Equal(new[] { 25, 9, 9, 1, 1 }, f.Track.amountItemSpawn);
        Assert.Equal(new[] { 13, 13, 1 }, f.Track.amountBuildingSpawn);
        Assert.Contains(f.Track.building_Obj, o => o.Name == "Building[2][0]");
        Assert.Contains(f.Track.item_Obj, o => o.Name == "Item[4][0]");
    }

    /// <summary>
    /// With no pattern to count, the maxima must come out as zeros of the right length rather than
    /// null or empty, so that 4 × 0 + 1 still yields a size per template.
    /// </summary>
    [Fact]
    public void Without_patterns_every_pool_holds_one_clone()
    {
        var f = TrackFixture.Create(new TrackSetup { Buildings = new(), Items = new() });
        f.Step(3);
        Assert.Empty(f.Track._itemType);
        Assert.Empty(f.Track._buildingType);
        Assert.Equal(new[] { 0, 0, 0 }, f.Track.itemTypeMax!.item);
        Assert.Equal(new[] { 1, 1, 1 }, f.Track.amountItemSpawn);
        Assert.Equal(new[] { 1, 1 }, f.Track.amountBuildingSpawn);
    }

    public static TheoryData<string, int, int, List<SetItem>, float, int> Loads => new()
    {
        // name, building kinds, expected first frame at 30 (3 + building clones + building kinds), items,
        // frame time, frames in the one-second wait
        { "fixture patterns", 2, 3 + 26 + 2, Items(), 0.1f, 10 },
        { "no building templates", 0, 3, Items(), 0.1f, 10 },
        { "ten and two, six and five", 2, 3 + 26 + 2, TenAndTwoSixAndFive(), 0.1f, 10 },
        { "sixty frames a second", 2, 3 + 26 + 2, Items(), 1f / 60f, 60 },
    };

    /// <summary>
    /// Traced for the fixture patterns: 30 shows in frame 3 + 26 + 2 = 31, 70 in frame 31 + 43 item
    /// clones + 3 item templates = 77, 100 in frame 77 + 4 = 81, and loading completes in frame 81
    /// + 4 + 10 = 95. At sixty frames a second only the last wait grows, which moves completion to
    /// frame 145.
    /// </summary>
    [Theory]
    [MemberData(nameof(Loads))]
    public void Loading_percent_passes_its_milestones_in_their_frames(string name, int buildingKinds, int frame30,
        List<SetItem> items, float dt, int waitFrames)
    {
        var f = TrackFixture.Create(new TrackSetup { BuildingKinds = buildingKinds, Items = items, Dt = dt });
        var seen = new List<float> { float.NaN }; // index = frame number
        var clones = new List<int> { 0 };
        while (!f.Track.loadingComplete)
        {
            f.Step();
            seen.Add(f.Track.loadingPercent);
            clones.Add(f.Track.building_Obj.Count + f.Track.item_Obj.Count + f.Track.floor_Obj.Count);
            // Turns a load that stalls into a failure instead of an endless loop.
            Assert.True(f.Host.Frame < 2_000, name);
        }

        int itemClones = f.Track.amountItemSpawn!.Sum();
        int frame70 = frame30 + itemClones + f.Track.item_Pref.Count;
        int frame100 = frame70 + 4;
        int complete = frame100 + 4 + waitFrames; // one frame per floor, then one second
        Assert.Equal(3f, seen[1]);
        Assert.Equal(9f, seen[2]);
        // Without building templates frame 3 already shows 30, so there is no frame in which 10
        // could be seen.
        if (frame30 > 3) Assert.Equal(10f, seen[3]);
        // IndexOf returns the first match, so these lines pin the frame in which a milestone first
        // appears, however long it then holds.
        Assert.Equal(frame30, seen.IndexOf(30f));
        Assert.Equal(frame70, seen.IndexOf(70f));
        Assert.Equal(frame100, seen.IndexOf(100f));
        Assert.Equal(complete, f.Host.Frame);
        Assert.All(seen.Skip(frame100), p => Assert.Equal(100f, p));
        // Between milestones the value holds, and never more than one clone is made in a frame.
        for (int i = 2; i < seen.Count; i++)
        {
            Assert.True(seen[i] >= seen[i - 1], $"{name}: loadingPercent fell in frame {i}");
            Assert.InRange(clones[i] - clones[i - 1], 0, 1);
        }
    }

    /// <summary>
    /// Stops in the last frame before the starter layout, the one moment when the pools are full
    /// and nothing has been placed, so clone order and parking can be checked over whole pools.
    /// </summary>
    [Fact]
    public void Before_the_starter_layout_every_clone_is_free_parked_and_unparented()
    {
        var f = TrackFixture.Create();
        // The first floor clone is made in the frame that shows 70, so three more frames complete
        // the four.
        Assert.True(f.Host.StepUntil(() => f.Track.loadingPercent == 70));
        f.Step(3); // the last floor clone

        Assert.Equal(4, f.Track.floor_Obj.Count);
        Assert.Null(f.Track.spawnObj_Obj);
        Assert.All(f.Track.building_Script, b =>
        {
            Assert.False(b.buildingActive);
            Assert.Null(b.Transform.Parent);
            Assert.Equal(TrackFixture.Parking, b.Transform.Position);
        });
        Assert.Equal(f.Track.building_Obj.Select(o => o.GetComponent<Building>()), f.Track.building_Script);
        // Thirteen clones per template, in template order. The name checks below rest on this:
        // index 12 is the last clone of template 0 and index 13 the first of template 1.
        Assert.Equal(Enumerable.Repeat(0, 13).Concat(Enumerable.Repeat(1, 13)), f.Track.building_Script.Select(b => b.buildIndex));
        Assert.All(f.Track.item_Obj, o =>
        {
            Assert.False(o.GetComponent<Item>()!.itemActive);
            Assert.Null(o.Transform.Parent);
            Assert.Equal(TrackFixture.Parking, o.Transform.Position);
        });
        Assert.Equal(new[] { "Building[0][0]", "Building[0][12]", "Building[1][0]" },
            new[] { f.Track.building_Obj[0].Name, f.Track.building_Obj[12].Name, f.Track.building_Obj[13].Name });
        Assert.Equal(new[] { "Floor[0]", "Floor[1]", "Floor[2]", "Floor[3]" }, f.Track.floor_Obj.Select(o => o.Name));
        for (int k = 0; k < 3; k++)
        {
            var pool = f.Track.item_Type_Script[k].itemList;
            Assert.Equal(Enumerable.Range(0, pool.Count).Select(j => $"Item[{k}][{j}]"), pool.Select(i => i.Name));
        }
        Assert.Equal(new[] { 0, 0, 0 }, f.Track.amount_Item_Pattern_Left);

        // One frame more begins the starter layout. The trigger root exists from here on, while
        // loadingComplete stays false until the layout and the one-second wait are over.
        f.Step();
        Assert.Equal(100f, f.Track.loadingPercent);
        Assert.Same(f.Track.spawnObj_Obj, f.Trigger.headParent);
        Assert.False(f.Track.loadingComplete);
    }

    /// <summary>
    /// Position lists and patterns are given different lengths on purpose: 4 building slots against
    /// lanes of 1 and 2, and 6 item slots against lanes of 2, 1 and 0. The flags must take the
    /// first lengths, while 1 + 2 = 3 buildings and 2 + 1 + 0 = 3 items are placed from the second.
    /// </summary>
    [Fact]
    public void Floor_flags_follow_the_position_lists_not_the_patterns()
    {
        var f = TrackFixture.Create(new TrackSetup
        {
            BuildingSlots = 4,
            ItemSlots = 6,
            Buildings = new() { Building(new[] { 1 }, new[] { 2, 2 }) },
            Items = new() { Item(new[] { 1, 2 }, new[] { 3 }, Array.Empty<int>()) },
        });
        f.StepUntilLoaded();

        Assert.Equal(new[] { 1, 1, 1 }, f.Track._itemType[0].item); // each lane over its own length
        Assert.Equal(new[] { 1, 2 }, f.Track._buildingType[0].item);
        Assert.All(f.Track.queneFloor, q =>
        {
            Assert.Equal(4, q.floorClass.floor_Slot_Left.Length);
            Assert.Equal(4, q.floorClass.floor_Slot_Right.Length);
            Assert.Equal(6, q.floorItemSlotClass.floor_Slot_Left.Length);
            Assert.Equal(6, q.floorItemSlotClass.floor_Slot_Middle.Length);
            Assert.Equal(6, q.floorItemSlotClass.floor_Slot_Right.Length);
            Assert.Equal(3, q.getBuilding.Count);
            Assert.Equal(3, q.getItem.Count);
        });
    }

    /// <summary>
    /// The first floor is laid in the very frame that shows 100 and one more follows per frame: 32,
    /// 64, 96, 128. The trigger root takes a frame of its own after the last floor, which makes the
    /// four frames before the wait.
    /// </summary>
    [Fact]
    public void The_starter_layout_puts_the_floors_32_apart_and_the_trigger_root_at_64()
    {
        var f = TrackFixture.Create();
        Assert.True(f.Host.StepUntil(() => f.Track.loadingPercent == 100));
        int start = f.Host.Frame;
        Assert.Equal(new Vec3(0, 0, 32), f.Track.queneFloor[0].floorObj!.Transform.Position);
        f.Step(3);
        Assert.Equal(new Vec3(0, 0, 128), f.Track.queneFloor[3].floorObj!.Transform.Position);
        f.Step();
        Assert.Equal(new Vec3(0, 0, 64), f.Track.spawnObj_Obj!.Transform.Position);
        Assert.Equal(64f, f.Trigger.nextPos);

        int complete = f.StepUntilLoaded();
        // Four layout frames, then ten frames of 0.1 s for the one-second wait.
        Assert.Equal(start + 4 + 10, complete);
        f.AssertLayout(0);
        f.AssertAccounted();
        Assert.All(f.Track.queneFloor, q =>
        {
            TrackFixture.AssertFlagsMatch(q);
            Assert.NotEmpty(q.getBuilding);
        });
        Assert.True(f.IsRunning(nameof(PatternSystem.WaitCheckFloor)));
    }
}
