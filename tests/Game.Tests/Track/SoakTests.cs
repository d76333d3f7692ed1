/*
 * Drives the track with random runner moves and resets until a thousand advances of posFloorLast
 * are counted, and checks after every frame that no building or item is lost or held twice. The
 * full layout is checked only while the track is watching its trigger, because a recycle or a
 * fresh starter layout leaves it incomplete in between.
 */
using Skyline.Game;

namespace Skyline.Tests.Track;

public sealed class SoakTests
{
    [Fact]
    public void After_a_thousand_recycles_and_resets_every_building_and_item_is_in_exactly_one_place()
    {
        var f = TrackFixture.Create();
        f.StepUntilRunning();
        int buildings = f.Track.building_Script.Count, items = f.Track.item_Obj.Count;
        // The fixed seed repeats the same sequence of moves and resets, so a failure can be
        // reproduced.
        var random = new Random(7);
        int recycles = 0, resets = 0, deferred = 0;
        float front = f.Track.posFloorLast.Z;

        while (recycles < 1_000)
        {
            Assert.True(f.Host.Frame < 200_000, $"only {recycles} recycles so far");
            if (f.Watching && random.Next(3) == 0)
            {
                // Sometimes far enough ahead to latch the next trigger during the recycle.
                float ahead = random.Next(4) == 0 ? 40 : random.Next(0, 20);
                // The next trigger will be 32 further on, so 40 ahead reaches it too, while at
                // most 19 does not.
                f.MoveRunner(f.TriggerZ + ahead);
            }
            // Not tied to Watching, so a reset can also land in the middle of a recycle.
            if (random.Next(120) == 0)
            {
                f.Track.Reset();
                f.MoveRunner(-5);
                resets++;
                front = f.Track.posFloorLast.Z;
            }
            if (f.Trigger.isCollision && f.IsRunning(nameof(PatternSystem.SetPosFloor))) deferred++;

            f.Step();

            f.AssertAccounted();
            if (f.Track.posFloorLast.Z > front) recycles++;
            front = f.Track.posFloorLast.Z;
            if (f.Watching)
            {
                // Turns the position back into a recycle count: 160 / 32 - 5 = 0 for the starter
                // layout.
                f.AssertLayout((int)(f.Track.posFloorLast.Z / 32) - 5);
                Assert.All(f.Track.queneFloor, TrackFixture.AssertFlagsMatch);
            }
        }

        Assert.InRange(resets, 50, 1_000);
        Assert.True(deferred > 0, "no trigger was ever deferred");
        Assert.Equal(buildings, f.Track.building_Script.Count);
        Assert.Equal(items, f.Track.item_Obj.Count);
        // Sums over AllFloors rather than the queue, since a floor being furnished is out of the
        // queue.
        Assert.Equal(items, f.Track.item_Type_Script.Sum(p => p.itemList.Count) + f.AllFloors.Sum(q => q.getItem.Count));
    }
}
