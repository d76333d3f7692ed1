/*
 * Lets the runner move by itself at sixty frames a second while the track recycles under it, to
 * show that recycling keeps pace up to the top speed. After the landing, each frame checks that
 * the runner is grounded and short of the front floor.
 */
using Skyline.Engine;

namespace Skyline.Tests.Track;

public sealed class RunnerOnTrackTests
{
    [Fact]
    public void A_runner_speeding_up_to_the_ceiling_always_has_track_under_and_ahead_of_it()
    {
        var f = TrackFixture.Create(new TrackSetup
        {
            RunnerMoves = true,
            Dt = 1f / 60f,
            Game = g => g.speedAddEveryDistance = 30,
        });
        var runner = f.StepUntilRunning();
        var mover = runner.GetComponent<CharacterController>()!;
        Assert.True(f.Host.StepUntil(() => mover.IsGrounded, 60), "the runner never landed on the start platform");
        float front = f.Track.posFloorLast.Z;
        int recycles = 0;

        while (f.Run.distance < 3_000)
        {
            f.Step();
            Assert.True(f.Host.Frame < 20_000, "the runner stalled");
            var p = runner.Transform.Position;
            Assert.True(mover.IsGrounded, $"the runner fell at z {p.Z}");
            Assert.Equal(0.05f, p.Y, 3);
            // posFloorLast lies one floor length past the front floor, so subtracting 32 gives the
            // front floor's own position.
            Assert.True(p.Z < f.Track.posFloorLast.Z - 32, $"the runner at {p.Z} reached the front floor");
            if (f.Track.posFloorLast.Z > front) recycles++;
            front = f.Track.posFloorLast.Z;
        }

        Assert.Equal(20f, f.Run.speed);
        // Integer division gives 93 floors for 3,000 units; one either way allows for where the
        // run starts and stops.
        Assert.InRange(recycles, 3_000 / 32 - 1, 3_000 / 32 + 1);
        f.AssertAccounted();
    }
}
