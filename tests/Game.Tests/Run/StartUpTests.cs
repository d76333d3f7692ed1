/*
 * Follows the scene's start from loading to running. GameController waits for the track's
 * loadingComplete, clones the runner at its start position and makes it the camera's target; a
 * frame later the waiting tasks have ended and UpdatePerDistance runs.
 */
using System.Numerics;
using Skyline.Engine;
using Skyline.Game;
using Skyline.Tests.Track;

namespace Skyline.Tests.Run;

public sealed class StartUpTests
{
    [Fact]
    public void The_runner_is_cloned_once_the_track_has_loaded_and_pacing_starts_a_frame_later()
    {
        var f = TrackFixture.Create(new TrackSetup { RunnerStart = new Vec3(0, 0.5f, -3) });
        // Zero means not seen yet; this works because the frame number is read only after a step.
        int cloned = 0, loaded = 0;
        while (cloned == 0)
        {
            f.Step();
            if (loaded == 0 && f.Track.loadingComplete) loaded = f.Host.Frame;
            if (f.Runner != null) cloned = f.Host.Frame;
            else Assert.True(f.Host.Frame < 500, "no runner was cloned");
        }
        // The first check after loading completes clones it: in that frame or, if the check came first, the next.
        Assert.InRange(cloned - loaded, 0, 1);
        Assert.Single(f.World.FindObjectsOfType<Controller>());

        var runner = f.Runner!;
        Assert.Equal(new Vec3(0, 0.5f, -3), runner.Transform.Position);
        Assert.Equal(Quaternion.Identity, runner.Transform.Rotation);
        Assert.Same(runner.Transform, f.Follow.target);
        Assert.Equal("Player", runner.Tag);
        // In the frame of the clone the runner exists but pacing does not, so code must not take
        // the one for the other.
        Assert.False(f.World.Tasks.IsRunning(f.Game, nameof(GameController.UpdatePerDistance)));

        f.Step();
        Assert.Same(runner, Controller.instace);
        Assert.True(f.World.Tasks.IsRunning(f.Game, nameof(GameController.UpdatePerDistance)));
        Assert.False(f.World.Tasks.IsRunning(f.Game, nameof(GameController.WaitLoading)));
        Assert.False(f.World.Tasks.IsRunning(f.Game, nameof(GameController.InitPlayer)));
    }

    [Fact]
    public void A_track_loaded_before_the_first_check_gets_its_runner_in_the_first_frame()
    {
        // Set before the first step, so the very first check finds the track ready.
        var f = TrackFixture.Create(new TrackSetup { Track = t => t.loadingComplete = true });
        f.Step();
        Assert.NotNull(f.Runner);
        // The one-frame gap between clone and pacing stays even when there was no loading to wait
        // for.
        Assert.False(f.World.Tasks.IsRunning(f.Game, nameof(GameController.UpdatePerDistance)));
        f.Step();
        Assert.True(f.World.Tasks.IsRunning(f.Game, nameof(GameController.UpdatePerDistance)));
    }
}
