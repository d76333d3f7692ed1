/*
 * Checks the recycle, which takes the rearmost floor, returns what stands on it to the pools,
 * furnishes it again and puts it at the front. The runner reaching the trigger sets the latch
 * isCollision; WaitCheckFloor gives way to SetPosFloor, which moves the trigger root on at once
 * and the floor many frames later, and then the watch resumes. queneFloor is ordered from rear to
 * front, so index 0 is the next floor to go. The tests move the runner by hand and compare
 * positions, frame counts and pool order with values worked out from the slots and patterns.
 */
using Skyline.Engine;
using Skyline.Game;
using static Skyline.Game.PatternSystem;
using static Skyline.Tests.Track.TrackPatterns;

namespace Skyline.Tests.Track;

public sealed class RecycleTests
{
    private static TrackFixture Loaded(TrackSetup? setup = null)
    {
        var f = TrackFixture.Create(setup);
        f.StepUntilRunning();
        return f;
    }

    /// <summary>
    /// For k = 1 the floor at 32 goes to 160 and the trigger root from 64 to 96. Six rounds over
    /// four floors mean that the fifth and sixth take floors which have been recycled before.
    /// </summary>
    [Fact]
    public void The_kth_recycle_takes_the_floor_at_32k_to_32k_plus_4()
    {
        var f = Loaded();
        for (int k = 1; k <= 6; k++)
        {
            var rear = f.Track.queneFloor[0];
            Assert.Equal(32f * k, TrackFixture.Z(rear));
            Assert.Equal(32f * (k + 1), f.TriggerRootZ);
            f.Recycle();
            Assert.Same(rear, f.Track.queneFloor[^1]);
            f.AssertLayout(k);
            Assert.Equal(f.TriggerRootZ, f.Trigger.nextPos);
            f.AssertAccounted();
            Assert.All(f.Track.queneFloor, TrackFixture.AssertFlagsMatch);
            // What stands on the moved floor moved with it.
            Assert.All(rear.getBuilding, b => Assert.Equal(32f * (k + 4) + b.Transform.LocalPosition.Z, b.Transform.Position.Z));
            Assert.All(rear.getItem, i => Assert.Equal(new Vec3(0, 0, 32f * (k + 4)) + i.Transform.LocalPosition, i.Transform.Position));
        }
    }

    /// <summary>
    /// The threshold is the trigger object, not its root. With offset 5 the object stands at 69,
    /// and the last case puts the runner exactly on the root at 64, which must not fire. Reaching
    /// the object exactly counts; a thousandth short does not.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, -0.001f, false)]
    [InlineData(5f, 0f, true)]
    [InlineData(5f, -0.001f, false)]
    [InlineData(5f, -5f, false)]
    public void The_trigger_fires_once_the_runner_reaches_the_trigger_object(float offset, float fromTrigger, bool fires)
    {
        var f = Loaded(new TrackSetup { TriggerOffset = offset });
        Assert.Equal(64f + offset, f.TriggerZ);

        f.MoveRunner(64f + offset + fromTrigger);
        f.Step();

        Assert.Equal(fires ? 96f : 64f, f.TriggerRootZ);
        Assert.Equal(fires, f.IsRunning(nameof(PatternSystem.SetPosFloor)));
    }

    [Fact]
    public void While_loading_the_trigger_never_fires()
    {
        var f = TrackFixture.Create();
        while (!f.Track.loadingComplete)
        {
            f.Step();
            // The trigger may not exist yet while loading, hence the null check; a missing trigger
            // counts as not fired.
            Assert.False(f.Track.colSpawnCheck?.isCollision ?? false);
            Assert.False(f.IsRunning(nameof(PatternSystem.SetPosFloor)));
        }
    }

    /// <summary>
    /// Frames per recycle, as b + i + n + m + 2: the empty floor takes 3 + 5 + 0 + 0 + 2 = 10, the
    /// busy one 3 + 5 + 9 + 5 + 2 = 24, one slot each 1 + 1 + 3 + 2 + 2 = 9, and the record sized
    /// one 8 + 31 + 4 + 9 + 2 = 54. Codes 9 and -1 name no template and add no item.
    /// </summary>
    public static TheoryData<string, int, int, SetBuilding, SetItem> Recycles => new()
    {
        { "empty floor", 3, 5, Building(new[] { 0, 0, 0 }, new[] { 0, 0, 0 }), Item(new int[5], new int[5], new int[5]) },
        { "busy floor", 3, 5, Building(new[] { 1, 2, 1 }, new[] { 2, 0, 1 }), Item(new[] { 1, 1, 1, 0, 2 }, new[] { 0, 3, 0, 1, 1 }, new[] { 2, 0, 9, -1, 1 }) },
        { "one slot each", 1, 1, Building(new[] { 2 }, new[] { 1 }), Item(new[] { 1 }, new[] { 2 }, new[] { 3 }) },
        { "record sized", 8, 31, Building(new[] { 1, 1, 2, 2, 0, 1, 2, 1 }, new[] { 2, 1 }), Item(new[] { 3, 3, 3 }, new[] { 1 }, new int[31]) },
    };

    [Theory]
    [MemberData(nameof(Recycles))]
    public void A_recycle_brings_its_floor_to_the_front_B_plus_I_plus_n_plus_m_plus_2_frames_after_the_latch(
        string name, int b, int i, SetBuilding buildings, SetItem items)
    {
        var f = Loaded(new TrackSetup { BuildingSlots = b, ItemSlots = i, Buildings = new() { buildings }, Items = new() { items } });
        for (int k = 1; k <= 3; k++)
        {
            var rear = f.Track.queneFloor[0];
            // Counted before the recycle, because the frames depend on what has to be returned,
            // not on what is placed afterwards.
            int n = rear.getItem.Count, m = rear.getBuilding.Count;
            int frames = b + i + n + m + 2;

            f.MoveRunner(f.TriggerZ);
            int latched = f.Step();
            Assert.Equal(32f * (k + 2), f.TriggerRootZ); // moved in the frame the latch is found
            // Stops one frame short, so that the next single step must be the one that moves the
            // floor; a move that is early or late by one frame fails.
            f.Step(frames - 1);
            Assert.True(TrackFixture.Z(rear) == 32f * k, $"{name}: the floor moved early");
            Assert.False(f.IsRunning(nameof(PatternSystem.WaitCheckFloor)), name);
            f.Step();

            Assert.Equal(latched + frames, f.Host.Frame);
            Assert.Equal(32f * (k + 4), TrackFixture.Z(rear));
            Assert.True(f.IsRunning(nameof(PatternSystem.WaitCheckFloor)), name);
            // With a single pattern of each kind the refurnished floor carries the same counts as
            // before.
            Assert.Equal(n, rear.getItem.Count);
            Assert.Equal(m, rear.getBuilding.Count);
            f.AssertLayout(k);
            f.AssertAccounted();
        }
    }

    /// <summary>
    /// The latch must outlive the running recycle. It is set a few frames in, ignored until the
    /// floor lands at 160, and consumed in that same frame, so no frame is lost between the two.
    /// </summary>
    [Fact]
    public void A_trigger_reached_during_a_recycle_starts_the_next_in_the_frame_the_first_ends()
    {
        var f = Loaded(new TrackSetup { Buildings = new() { Buildings()[0] }, Items = new() { Items()[0] } });
        var rear = f.Track.queneFloor[0];
        int frames = f.B + f.I + rear.getItem.Count + rear.getBuilding.Count + 2;

        f.MoveRunner(f.TriggerZ);
        int latched = f.Step();
        f.Step(3);
        f.MoveRunner(f.TriggerZ); // the moved trigger, reached while the first recycle still runs
        f.Step();
        Assert.True(f.Trigger.isCollision);

        Assert.True(f.Host.StepUntil(() => TrackFixture.Z(rear) == 160f, 200));
        Assert.Equal(latched + frames, f.Host.Frame);
        // The root went from 64 to 96 when the first recycle began, and to 128 now that the second
        // has.
        Assert.Equal(128f, f.TriggerRootZ); // the deferred recycle has begun
        Assert.True(f.IsRunning(nameof(PatternSystem.SetPosFloor)));
        Assert.False(f.Trigger.isCollision);

        Assert.True(f.Host.StepUntil(() => f.Watching, 200));
        f.AssertLayout(2);
        f.AssertAccounted();
    }

    [Fact]
    public void A_runner_far_ahead_gets_one_recycle_per_trigger_back_to_back()
    {
        // One pattern of each kind makes the recycles equally long, so their ends fall on
        // multiples of frames after the latch.
        var f = Loaded(new TrackSetup { Buildings = new() { Buildings()[1] }, Items = new() { Items()[1] } });
        var rear = f.Track.queneFloor[0];
        int frames = f.B + f.I + rear.getItem.Count + rear.getBuilding.Count + 2;

        f.MoveRunner(10_000);
        int latched = f.Step();
        Assert.Equal(96f, f.TriggerRootZ);
        f.Step(frames - 1);
        Assert.Equal(96f, f.TriggerRootZ);
        Assert.Equal(32f, TrackFixture.Z(rear));
        f.Step();
        Assert.Equal(160f, TrackFixture.Z(rear));
        Assert.Equal(128f, f.TriggerRootZ);

        f.Step(4 * frames);
        Assert.Equal(latched + 5 * frames, f.Host.Frame);
        Assert.Equal(32f * 6, TrackFixture.Z(f.Track.queneFloor[0]));
        // posFloorLast is the place for the next floor, not that of the front one: after five
        // recycles the front floor stands at 32 × 9 = 288, and this is 32 beyond it.
        Assert.Equal(320f, f.Track.posFloorLast.Z);
        // Six moves of 32 from the starting 64.
        Assert.Equal(256f, f.TriggerRootZ); // and the sixth has begun
    }

    [Fact]
    public void Item_pools_are_queues_returned_items_wait_behind_the_ones_already_free()
    {
        // Code 1 in three slots, one per lane: pool of 13.
        var f = Loaded(new TrackSetup
        {
            Buildings = new() { Building(new[] { 0, 0, 0 }, new[] { 0, 0, 0 }) },
            Items = new() { Item(new[] { 0, 1, 0, 0, 0 }, new[] { 1, 0, 0, 0, 0 }, new[] { 0, 0, 0, 0, 1 }) },
        });
        // The starter layout only added to the lane counters: four floors' worth.
        Assert.Equal(new[] { 4, 0, 0 }, f.Track.amount_Item_Pattern_Left);
        Assert.Equal(new[] { 4, 0, 0 }, f.Track.amount_Item_Pattern_Middle);
        Assert.Equal(new[] { 4, 0, 0 }, f.Track.amount_Item_Pattern_Right);
        // A model of the pool that runs beside the real one. The starter floors took 4 × 3 = 12 of
        // the 13 clones, which leaves the last one free.
        var free = new Queue<Item>(f.Track.item_Type_Script[0].itemList);
        Assert.Single(free);
        Assert.Equal("Item[0][12]", free.Peek().Name);

        for (int k = 1; k <= 12; k++)
        {
            var rear = f.Track.queneFloor[0];
            // Returns come before the draw, as in the recycle itself. With one clone free, three
            // could not be drawn otherwise. In the first round the draw is Item[0][12] followed by
            // the first two returned items.
            foreach (var returned in rear.getItem) free.Enqueue(returned);
            var expected = new[] { free.Dequeue(), free.Dequeue(), free.Dequeue() };

            f.Recycle();

            Assert.Equal(expected, rear.getItem); // lane by lane: left, middle, right
            Assert.Equal(free, f.Track.item_Type_Script[0].itemList);
            // Slots lie 6 apart from z = 2, so slot 1 on the left is at 8, slot 0 in the middle at
            // 2 and slot 4 on the right at 26.
            Assert.Equal(new[] { new Vec3(-1.8f, 0.5f, 8), new Vec3(0, 0.5f, 2), new Vec3(1.8f, 0.5f, 26) },
                rear.getItem.Select(i => i.Transform.LocalPosition));
            Assert.Equal(new[] { false, true, false, false, false }, rear.floorItemSlotClass.floor_Slot_Left);
            Assert.Equal(new[] { false, false, false, false, true }, rear.floorItemSlotClass.floor_Slot_Right);
            // The returns cleared them; only the new floor's slots were counted since.
            Assert.Equal(new[] { 1, 0, 0 }, f.Track.amount_Item_Pattern_Left);
            Assert.Equal(new[] { 1, 0, 0 }, f.Track.amount_Item_Pattern_Right);
        }
    }

    /// <summary>
    /// Collecting an item hides it but does not free it: its floor keeps it in getItem, with the
    /// slot flag set, until the floor's own recycle returns it. Freeing it at pickup as well would
    /// put it in the pool twice.
    /// </summary>
    [Fact]
    public void A_collected_item_stays_on_its_floor_until_that_floor_is_recycled()
    {
        // One coin a floor: pool of 5, four placed, one free.
        var f = Loaded(new TrackSetup
        {
            Buildings = new() { Building(new[] { 1, 0, 0 }, new[] { 0, 0, 0 }) },
            Items = new() { Item(new[] { 1, 0, 0, 0, 0 }, new int[5], new int[5]) },
        });
        // The second floor is chosen so that the first recycle passes it by and the next one takes
        // it.
        var second = f.Track.queneFloor[1];
        var collected = second.getItem[0];
        collected.Transform.SetParent(null); // hidden the way a pickup hides it
        collected.Transform.Position = TrackFixture.Parking;

        f.Recycle();
        Assert.Contains(collected, second.getItem);
        Assert.True(collected.itemActive);
        Assert.DoesNotContain(collected, f.Track.item_Type_Script[0].itemList);
        Assert.True(second.floorItemSlotClass.floor_Slot_Left[0]);

        f.Recycle();
        Assert.DoesNotContain(collected, second.getItem);
        Assert.False(collected.itemActive);
        // The item returned by the previous recycle is drawn first, so the collected one is left
        // as the last in the pool.
        Assert.Equal(collected, f.Track.item_Type_Script[0].itemList[^1]);
        f.AssertAccounted();
    }

    /// <summary>
    /// Code 7 names no template, so the third right slot stays free. A floor thus takes one clone
    /// of template 0 and three of template 1, and floor q = 2 holds Building[0][2] and
    /// Building[1][6] to Building[1][8].
    /// </summary>
    [Fact]
    public void Buildings_fill_left_then_right_with_the_next_free_clone_left_ones_turned_half_a_revolution()
    {
        var f = Loaded(new TrackSetup
        {
            Buildings = new() { Building(new[] { 2, 0, 2 }, new[] { 2, 1, 7 }) },
            Items = new() { Item(new int[5], new int[5], new int[5]) },
        });
        // Template 1's clones are Building[1][0..12]; the starter floors took them three at a time.
        for (int q = 0; q < 4; q++)
        {
            var floor = f.Track.queneFloor[q];
            // Pool order decides the placing order: template 0's clone comes first, into its right slot.
            Assert.Equal(new[] { $"Building[0][{q}]", $"Building[1][{3 * q}]", $"Building[1][{3 * q + 1}]", $"Building[1][{3 * q + 2}]" },
                floor.getBuilding.Select(b => b.Name));
            Assert.Equal(new[] { true, false, true }, floor.floorClass.floor_Slot_Left);
            Assert.Equal(new[] { true, true, false }, floor.floorClass.floor_Slot_Right);
            Assert.Equal(new Vec3(6, 0, 14), floor.getBuilding[0].Transform.LocalPosition);
            // Template 1's clones fill left slots 0 and 2 before right slot 0, so entries 1 and 3
            // face each other at z = 4 and differ in side and turn.
            var left = floor.getBuilding[1].Transform;
            var right = floor.getBuilding[3].Transform;
            Assert.Equal(new Vec3(-6, 0, 4), left.LocalPosition);
            Assert.Equal(new Vec3(6, 0, 4), right.LocalPosition);
            Assert.Equal(180f, left.EulerAngles.Y, 3);
            Assert.Equal(0f, right.EulerAngles.Y, 3);
            Assert.Equal(new Vec3(1, 3, 1), left.LocalScale);
        }
    }
}
