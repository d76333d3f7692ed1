using Skyline.Engine;
using Skyline.Game;
using static Skyline.Tests.Track.TrackPatterns;

namespace Skyline.Tests.Track;

public sealed class ResetTests
{
    // One pattern of each kind, so every floor carries 5 buildings and 9 items: with B = 3 and I = 5
    // a recycle takes 3 + 5 + 9 + 5 + 2 = 24 frames.
    private const int RecycleFrames = 24;

    private static TrackFixture Loaded()
    {
        var f = TrackFixture.Create(new TrackSetup { Buildings = new() { Buildings()[0] }, Items = new() { Items()[0] } });
        f.StepUntilRunning();
        return f;
    }

    /// <summary>What the restart cascade does to the track and the runner, between two frames.</summary>
    private static void Restart(TrackFixture f)
    {
        f.Track.Reset();
        f.MoveRunner(-5);
    }

    /// <summary>Right after a reset, the first floor is furnished at 32, the rest are empty, nothing is lost.</summary>
    private static void AssertJustReset(TrackFixture f)
    {
        var queue = f.Track.queneFloor;
        Assert.Equal(f.AllFloors.ToHashSet(), queue.ToHashSet());
        Assert.Equal(4, queue.Count);
        Assert.Equal(new Vec3(0, 0, 32), queue[0].floorObj!.Transform.Position);
        Assert.Equal(5, queue[0].getBuilding.Count);
        Assert.Equal(9, queue[0].getItem.Count);
        TrackFixture.AssertFlagsMatch(queue[0]);
        foreach (var q in queue.Skip(1)) TrackFixture.AssertEmpty(q);
        Assert.Equal(32f, f.TriggerRootZ);
        Assert.Equal(32f, f.Trigger.nextPos);
        Assert.True(f.Track.loadingComplete);
        Assert.Equal(100f, f.Track.loadingPercent);
        Assert.False(f.IsRunning(nameof(PatternSystem.SetPosFloor)));
        Assert.False(f.IsRunning(nameof(PatternSystem.AddBuilding)));
        Assert.False(f.IsRunning(nameof(PatternSystem.WaitCheckFloor)));
        f.AssertAccounted();
    }

    /// <summary>The starter layout after a reset lays all four floors out again and the track works on.</summary>
    private static void AssertLaidOutAgain(TrackFixture f)
    {
        for (int i = 1; i < 4; i++)
        {
            f.Step();
            Assert.Equal(32f * (i + 1), TrackFixture.Z(f.Track.queneFloor[i]));
            f.AssertAccounted();
        }
        Assert.Equal(32f, f.TriggerRootZ); // the root waits until every floor is placed
        f.Step();
        f.AssertLayout(0);
        Assert.All(f.Track.queneFloor, q =>
        {
            Assert.Equal(5, q.getBuilding.Count);
            Assert.Equal(9, q.getItem.Count);
            TrackFixture.AssertFlagsMatch(q);
        });
        Assert.True(f.Host.StepUntil(() => f.Watching, 20));
        f.Recycle();
        f.AssertLayout(1);
        f.AssertAccounted();
    }

    public static IEnumerable<object[]> FramesIntoARecycle() =>
        Enumerable.Range(0, RecycleFrames + 1).Select(o => new object[] { o });

    /// <summary>
    /// 0-2 building flags, 3-7 item flags, 8-16 items returned, 17-21 buildings returned, 22-23 the
    /// floor out of the queue being furnished, 24 back on the queue at the front.
    /// </summary>
    [Theory]
    [MemberData(nameof(FramesIntoARecycle))]
    public void A_reset_at_any_frame_of_a_recycle_empties_every_floor_and_lays_all_four_out_again(int framesAfterLatch)
    {
        var f = Loaded();
        f.Recycle();
        f.MoveRunner(f.TriggerZ);
        f.Step();
        for (int i = 0; i < framesAfterLatch; i++)
        {
            f.Step();
            f.AssertAccounted();
        }
        Assert.Equal(framesAfterLatch is 22 or 23 ? 3 : 4, f.Track.queneFloor.Count);

        Restart(f);

        AssertJustReset(f);
        AssertLaidOutAgain(f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(5)]
    public void A_reset_during_the_first_starter_layout_starts_it_over(int framesIntoLayout)
    {
        var f = TrackFixture.Create(new TrackSetup { Buildings = new() { Buildings()[0] }, Items = new() { Items()[0] } });
        Assert.True(f.Host.StepUntil(() => f.Track.loadingPercent == 100));
        f.CaptureFloors();
        f.Step(framesIntoLayout);
        Assert.False(f.Track.loadingComplete);

        f.Track.Reset();

        Assert.Equal(32f, TrackFixture.Z(f.Track.queneFloor[0]));
        foreach (var q in f.Track.queneFloor.Skip(1)) TrackFixture.AssertEmpty(q);
        f.AssertAccounted();
        f.Step(4);
        f.AssertLayout(0);
        Assert.False(f.Track.loadingComplete);
        Assert.True(f.Host.StepUntil(() => f.Track.loadingComplete, 11));
        f.StepUntilRunning();
        f.Recycle();
        f.AssertLayout(1);
    }

    [Fact]
    public void Two_resets_in_a_row_empty_what_the_first_laid_out_and_start_the_layout_again()
    {
        var f = Loaded();
        f.Recycle();
        f.Recycle();
        Restart(f);
        f.Step();
        Assert.Equal(64f, TrackFixture.Z(f.Track.queneFloor[1]));
        Assert.NotEmpty(f.Track.queneFloor[1].getItem);

        Restart(f);

        AssertJustReset(f);
        AssertLaidOutAgain(f);
    }

    [Fact]
    public void Items_collected_in_the_ended_run_are_back_in_play_after_a_reset()
    {
        var f = Loaded();
        var collected = f.Track.queneFloor[2].getItem.Take(3).ToList();
        foreach (var item in collected)
        {
            item.Transform.SetParent(null);
            item.Transform.Position = TrackFixture.Parking;
        }

        Restart(f);
        f.Step(4);

        f.AssertAccounted();
        foreach (var item in collected)
        {
            var floor = f.Track.queneFloor.SingleOrDefault(q => q.getItem.Contains(item));
            if (floor == null) Assert.Contains(item, f.Track.item_Type_Script[item.itemID - 1].itemList);
            else Assert.Same(floor.floorObj!.Transform, item.Transform.Parent);
        }
    }

    [Fact]
    public void A_trigger_latched_before_a_reset_does_not_recycle_a_floor_of_the_fresh_layout()
    {
        var f = Loaded();
        f.MoveRunner(f.TriggerZ);
        f.Step(4);
        f.MoveRunner(f.TriggerZ); // reached again while the recycle runs: latched, deferred
        f.Step();
        Assert.True(f.Trigger.isCollision);

        Restart(f);
        Assert.True(f.Host.StepUntil(() => f.Watching, 30));
        f.Step(30);

        // The runner is back behind the start: the floor right ahead of it must still be there.
        f.AssertLayout(0);
        Assert.False(f.IsRunning(nameof(PatternSystem.SetPosFloor)));
    }
}
