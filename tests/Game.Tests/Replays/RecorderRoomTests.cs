using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Replays;

/// <summary>The recorder keeps every frame of a visit and every ghost sample of a run in room it made beforehand.</summary>
[Collection(AllocationCounts.Name)]
public sealed class RecorderRoomTests
{
    private sealed class Keeper : IReplayKeeper
    {
        public readonly List<Replay> Kept = new();

        public string? Keep(Replay replay)
        {
            Kept.Add(replay);
            return "kept";
        }
    }

    [Fact]
    public void A_long_run_with_keys_is_recorded_frame_for_frame_without_allocating_as_it_goes()
    {
        var host = new HeadlessHost();
        var keeper = new Keeper();
        var recorder = host.Loop.Record(keeper, RecordedGame.Version);
        float distance = 0;
        recorder.Sampler = _ => (distance, distance % 3, 0, distance % 50 < 25 ? "Run" : "Roll");
        host.Build(_ => { });
        host.Step();
        host.World.Runs.Begin(new RunAccount(0, null, () => new RunScore(distance, 0)));
        host.World.Runs.InControl();

        // Longer than the lists it replaced ever grew without copying: 16,384 frames and more.
        const int frames = 20_000;
        long bytes = 0;
        for (int i = 0; i < frames; i++)
        {
            distance += 0.125f;
            if (i % 100 == 0) host.Tap(Key.A);
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            // The first key makes the input lists their room.
            if (i >= 100) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // Ended between frames, as a closing window ends it: the record stops at once.
        host.World.Runs.End(RunEnd.Exit);

        Assert.Equal(0, bytes);
        var replay = Assert.Single(keeper.Kept);
        Assert.Equal(frames + 1, replay.Frames.Count);
        Assert.Equal(1, replay.RunStart);
        Assert.Equal(2 * frames / 100, replay.Events.Count);
        for (int i = 0; i < replay.Frames.Count; i++)
        {
            var f = replay.Frames[i];
            int taps = i >= 1 && i <= frames && (i - 1) % 100 == 0 ? 2 : 0;
            Assert.Equal((1f / 60, taps), (f.Dt, f.EventCount));
            if (taps > 0) Assert.Equal(InputEventKind.KeyDown, replay.Events[f.FirstEvent].Kind);
        }
        Assert.Equal(frames * 0.125f, replay.Path[^1].Distance);
        Assert.Equal(["Run", "Roll"], replay.AnimNames);
    }
}
