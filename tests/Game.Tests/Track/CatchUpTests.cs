using Skyline.Engine;
using Skyline.Game;
using static Skyline.Tests.Track.TrackPatterns;

namespace Skyline.Tests.Track;

/// <summary>
/// A runner that covers a floor in fewer frames than a recycle takes (a slow frame rate, a sprint) must
/// not run off the end of the laid track: near the end the recycles stop waiting for frames.
/// </summary>
public sealed class CatchUpTests
{
    // ---- the real game scene -------------------------------------------------------------------

    /// <summary>Frame time, forced speed, and whether every recycle must keep its one-step-per-frame pace.</summary>
    public static TheoryData<float, float, bool> Runs => new()
    {
        { 1f / 60f, 20f, true },
        { 1f / 60f, 25f, true },
        { 1f / 30f, 20f, false },
        { 1f / 30f, 25f, false },
        { 1f / 20f, 20f, false },
        { 1f / 20f, 25f, false },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void In_the_game_scene_the_runner_always_has_a_floor_of_laid_track_ahead(float dt, float speed, bool paced)
    {
        var host = LoadGame(dt);
        var track = PatternSystem.instance!;
        var allFloors = track.queneFloor.ToList();
        Assert.True(host.StepUntil(() => Controller.instace != null, 100), "the runner was never made");
        var runner = Controller.instace!;
        var mover = runner.GetComponent<CharacterController>()!;
        var run = GameAttribute.gameAttribute!;
        var platform = host.World.Find("Start Platform")!.GetComponent<BoxCollider>()!;
        // The world shifts back now and then; the run is followed on the ground it covers.
        var origin = host.World.FindObjectOfType<FloatingOrigin>()!;
        float Ground(float z) => z + (float)origin.shifted;
        Assert.True(host.StepUntil(() => mover.IsGrounded, 60), "the runner never landed on the start platform");

        var check = track.colSpawnCheck!;
        int slots = track.defaultPosBuilding_Left.Count + track.defaultPosItem_Left.Count;
        float firstFront = Ground(track.posFloorLast.Z);
        int begun = -1, onRearAtBegin = 0, timed = 0;
        while (Ground(runner.Transform.Position.Z) < 3_000)
        {
            Assert.True(host.Frame < 100_000, "the runner stalled");
            run.life = 1_000_000; // obstacles must not end the run
            run.speed = speed;
            float trigger = Ground(check.nextPos), front = Ground(track.posFloorLast.Z);
            var rear = track.queneFloor[0];
            int onRear = rear.getItem.Count + rear.getBuilding.Count;

            host.Step();

            var p = runner.Transform.Position;
            float ahead = LaidTrackAhead(track, platform.Bounds, p.Z);
            Assert.True(ahead >= track.nextPosFloor, $"at z {p.Z:0.0} only {ahead:0.0} units of laid track are left ahead");
            Assert.True(mover.IsGrounded, $"the runner fell at z {p.Z:0.0}");
            Assert.Equal(0f, p.Y, 3);

            if (begun >= 0 && Ground(track.posFloorLast.Z) != front)
            {
                int frames = host.Frame - begun, expected = slots + onRearAtBegin + 2;
                if (paced) Assert.True(frames == expected, $"a recycle at z {front:0} took {frames} frames, not {expected}");
                timed++;
                begun = -1;
            }
            if (Ground(check.nextPos) != trigger)
            {
                begun = host.Frame;
                onRearAtBegin = onRear;
            }
        }

        float recycles = (Ground(track.posFloorLast.Z) - firstFront) / track.nextPosFloor;
        Assert.True(origin.shifts > 5, $"the world shifted only {origin.shifts} times");
        Assert.InRange(recycles, 3_000 / 32 - 2, 3_000 / 32 + 2);
        Assert.True(timed > 80, $"only {timed} recycles were timed");
        TrackFixture.AssertAccounted(track, allFloors);
    }

    private static HeadlessHost LoadGame(float dt)
    {
        var host = GameStatics.Load("Game", dt);
        Assert.True(host.StepUntil(() => PatternSystem.instance is { loadingComplete: true }, 20_000), "the track never finished loading");
        return host;
    }

    /// <summary>How far ground reaches without a gap from z: the start platform and the floors; 0 when none is under z.</summary>
    private static float LaidTrackAhead(PatternSystem track, Aabb platform, float z)
    {
        float reach = z;
        for (bool extended = true; extended;)
        {
            extended = false;
            if (platform.Min.Z <= reach && reach < platform.Max.Z)
            {
                reach = platform.Max.Z;
                extended = true;
            }
            foreach (var floor in track.floor_Obj)
            {
                float start = floor.Transform.Position.Z;
                if (start <= reach && reach < start + track.nextPosFloor)
                {
                    reach = start + track.nextPosFloor;
                    extended = true;
                }
            }
        }
        return reach - z;
    }

    // ---- the small track: 24 frames a recycle (B 3, I 5, 9 items, 5 buildings) ----------------

    private const int RecycleFrames = 24;

    private static TrackFixture Loaded()
    {
        var f = TrackFixture.Create(new TrackSetup { Buildings = new() { Buildings()[0] }, Items = new() { Items()[0] } });
        f.StepUntilRunning();
        return f;
    }

    /// <summary>
    /// The runner is put somewhere four frames into a recycle; the last floor ends at 160. Within one and
    /// a half floors (48 units) of that end the recycle is finished in the next two frames; further back,
    /// or past the end (off the track), it keeps its pace.
    /// </summary>
    [Theory]
    [InlineData(47.9f, true)]
    [InlineData(10f, true)]
    [InlineData(0.1f, true)]
    [InlineData(48f, false)]
    [InlineData(0f, false)]
    [InlineData(-40f, false)]
    public void A_recycle_under_way_finishes_within_two_frames_once_the_runner_nears_the_end_of_the_track(float lead, bool hurried)
    {
        var f = Loaded();
        var rear = f.Track.queneFloor[0];
        f.MoveRunner(f.TriggerZ);
        int latched = f.Step();
        f.Step(3);
        Assert.True(f.IsRunning(nameof(PatternSystem.SetPosFloor)));
        float end = f.Track.posFloorLast.Z;

        f.MoveRunner(end - lead);

        Assert.True(f.Host.StepUntil(() => TrackFixture.Z(rear) == end, 100), "the recycle never brought its floor to the front");
        Assert.Equal(latched + (hurried ? 5 : RecycleFrames), f.Host.Frame);
        Assert.Equal(5, rear.getBuilding.Count);
        Assert.Equal(9, rear.getItem.Count);
        TrackFixture.AssertFlagsMatch(rear);
        f.AssertAccounted();
    }

    [Fact]
    public void A_runner_near_the_end_gets_each_due_recycle_at_once_floor_by_floor_and_then_the_pace_again()
    {
        var f = Loaded();
        Assert.True(f.Watching);
        f.MoveRunner(f.Track.posFloorLast.Z - 10); // z 150, on the front floor

        // 10 units of track left: recycled in the frame the latch is found, 42 left.
        int first = f.Step();
        f.AssertLayout(1);
        Assert.True(f.Watching);
        Assert.False(f.Trigger.isCollision);
        // The runner is past the moved trigger: due again, and 42 is still too few.
        f.Step();
        f.AssertLayout(2);
        Assert.True(f.Watching);
        // 74 left: the third, also due, goes at the one-step-per-frame pace.
        f.Step();
        Assert.Equal(224f, f.Track.posFloorLast.Z);
        Assert.Equal(160f, f.TriggerRootZ);
        Assert.True(f.IsRunning(nameof(PatternSystem.SetPosFloor)));

        Assert.True(f.Host.StepUntil(() => f.Track.posFloorLast.Z == 256f, 100));
        Assert.Equal(first + 2 + RecycleFrames, f.Host.Frame);
        f.Step();
        Assert.True(f.Watching);
        f.AssertLayout(3);
        Assert.All(f.Track.queneFloor, TrackFixture.AssertFlagsMatch);
        f.AssertAccounted();
        f.Step(30);
        f.AssertLayout(3); // the runner at 150 is behind the trigger at 160 now
    }

    /// <summary>
    /// Frames after the runner came within 10 units of the end, four frames into a recycle: 1, freed at
    /// once and its floor held out of the queue while being furnished; 2, at the front, and the next,
    /// due already, done at once.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_reset_during_a_hurried_recycle_leaves_every_floor_in_the_queue_laid_out_again(int framesAfterHurry)
    {
        var f = Loaded();
        f.MoveRunner(f.TriggerZ);
        f.Step(4);
        f.MoveRunner(f.Track.posFloorLast.Z - 10);
        for (int i = 0; i < framesAfterHurry; i++)
        {
            f.Step();
            f.AssertAccounted();
        }
        Assert.Equal(framesAfterHurry == 1 ? 3 : 4, f.Track.queneFloor.Count);
        Assert.Equal(framesAfterHurry == 2 ? 224f : 160f, f.Track.posFloorLast.Z);

        f.Track.Reset();
        f.MoveRunner(-5);

        Assert.Equal(f.AllFloors.ToHashSet(), f.Track.queneFloor.ToHashSet());
        Assert.Equal(4, f.Track.queneFloor.Count);
        foreach (var q in f.Track.queneFloor.Skip(1)) TrackFixture.AssertEmpty(q);
        f.AssertAccounted();
        f.Step(4);
        f.AssertLayout(0);
        Assert.All(f.Track.queneFloor, q =>
        {
            Assert.Equal(5, q.getBuilding.Count);
            Assert.Equal(9, q.getItem.Count);
            TrackFixture.AssertFlagsMatch(q);
        });
        Assert.True(f.Host.StepUntil(() => f.Watching, 100));
        Assert.Equal(RecycleFrames, f.Recycle());
        f.AssertLayout(1);
        f.AssertAccounted();
    }
}
