using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Run;

/// <summary>
/// The game as the program plays it, headless: the autopilot taking coins and power-ups, the HUD writing
/// its numbers, the replay recorder keeping every frame. Once the scene has settled, play makes next to
/// no garbage: counted with the runtime's per-thread byte counter over a simulated minute.
/// </summary>
[Collection(AllocationCounts.Name)]
public sealed class FrameAllocationTests
{
    private sealed class NoKeeper : IReplayKeeper
    {
        public string? Keep(Replay replay) => null;
    }

    [Fact]
    public void A_minute_of_play_after_the_first_few_allocates_on_few_frames_and_next_to_nothing_on_average()
    {
        GameSession.Begin();
        var host = new HeadlessHost(SceneCatalog.Create(), dt: 1f / 60, seed: 1);
        host.Loop.AddSource(new Game.Autopilot());
        host.Loop.Record(new NoKeeper(), new ReplayVersion(1, "test"), new ReplayCompanion()).Sampler = RunSampler.Sample;
        host.Load("Game");
        // The first minutes make what a scene makes once: the first bursts of each kind, the first pull of each coin.
        host.Step(3 * 60 * 60);
        float coins = GameAttribute.gameAttribute!.coin;

        const int frames = 60 * 60;
        long total = 0;
        int allocating = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (bytes > 0) allocating++;
        }

        var run = GameAttribute.gameAttribute!;
        Assert.True(run.coin - coins > 100, $"only {run.coin - coins} coins taken: the minute did not hold the pickups it is about");
        // A number written as a new string, a burst making its own arrays, or a record growing by copies
        // shows on hundreds of frames or in kilobytes a minute.
        Assert.True(allocating <= frames / 20, $"{allocating} of {frames} frames allocated");
        Assert.True(total <= 16 * frames, $"{total / (double)frames:0.0} bytes a frame on average");
    }
}
