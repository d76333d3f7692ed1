/*
 * Checks how distance turns into speed. Each running frame adds speed times frame time to the
 * run's distance and to the controller's distanceCheck; when that counter reaches
 * speedAddEveryDistance, speed rises by 0.5 up to a ceiling of 20, countAddSpeed goes up by one
 * and the counter returns to zero. Running prepares a track on which this already happens, and the
 * tests then set the counters close to a threshold or block the advance.
 */
using Skyline.Engine;
using Skyline.Game;
using Skyline.Tests.Track;

namespace Skyline.Tests.Run;

public sealed class PacingTests
{
    /// <summary>A loaded track with the runner just past the start line: 0.5 units a frame at speed 5.</summary>
    private static TrackFixture Running(TrackSetup? setup = null)
    {
        var f = TrackFixture.Create(setup);
        f.StepUntilRunning();
        // Pacing holds while the runner's z is zero or less, so it has to be moved past the line.
        f.MoveRunner(1);
        return f;
    }

    [Fact]
    public void The_first_step_comes_at_300_units_and_adds_half_a_unit_of_speed()
    {
        var f = Running();
        // 599 frames of 0.5 make 299.5, one frame short of the threshold; halves are exact in a
        // float, so no tolerance is needed.
        f.Step(599);
        Assert.Equal(299.5f, f.Run.distance);
        Assert.Equal(5f, f.Run.speed);
        Assert.Equal(0, f.Game.countAddSpeed);

        f.Step();
        Assert.Equal(300f, f.Run.distance);
        Assert.Equal(5.5f, f.Run.speed);
        Assert.Equal(1, f.Game.countAddSpeed);
        Assert.Equal(0f, f.Game.distanceCheck);

        // The raised speed counts from the next frame: 5.5 over a tenth of a second adds 0.55.
        f.Step();
        Assert.Equal(300.55f, f.Run.distance, 3);
        Assert.Equal(0.55f, f.Game.distanceCheck, 5);
    }

    [Fact]
    public void The_ramp_reaches_the_ceiling_after_30_steps_and_keeps_counting_there()
    {
        var f = Running();
        // 29 steps give 5 + 29 × 0.5 = 19.5 and the 30th gives 20. Steps 31 and 32 are still
        // counted but leave the speed alone.
        Assert.True(f.Host.StepUntil(() => f.Game.countAddSpeed == 29, 20_000));
        Assert.Equal(19.5f, f.Run.speed);
        Assert.True(f.Host.StepUntil(() => f.Game.countAddSpeed == 30, 2_000));
        Assert.Equal(20f, f.Run.speed);
        Assert.True(f.Host.StepUntil(() => f.Game.countAddSpeed == 32, 2_000));
        Assert.Equal(20f, f.Run.speed);
    }

    [Fact]
    public void A_speed_above_the_ceiling_is_cut_by_the_next_step()
    {
        var f = Running();
        f.Run.speed = 25; // a sprint
        // One frame at speed 25 adds 2.5, taking the counter to 301.5 and over the threshold.
        f.Game.distanceCheck = 299;
        f.Step();
        Assert.Equal(20f, f.Run.speed);
        Assert.Equal(1, f.Game.countAddSpeed);
    }

    [Fact]
    public void A_frame_that_covers_several_steps_takes_one_and_drops_the_rest()
    {
        var f = Running(new TrackSetup { Game = g => g.speedAddEveryDistance = 2 });
        f.Run.speed = 19;
        f.Host.Dt = 1f; // clamped to a third of a second: 6.33 units, three thresholds

        f.Step();

        Assert.Equal(19f / 3f, f.Run.distance, 4);
        Assert.Equal(19.5f, f.Run.speed);
        Assert.Equal(1, f.Game.countAddSpeed);
        // The 4.33 units beyond the first threshold are dropped, not carried into the next frame.
        Assert.Equal(0f, f.Game.distanceCheck);
    }

    public enum Blocker { Paused, RunnerAtZero, RunnerBehindStart, NoLifeLeft, RunOver }

    [Theory]
    [InlineData(Blocker.Paused)]
    [InlineData(Blocker.RunnerAtZero)]
    [InlineData(Blocker.RunnerBehindStart)]
    [InlineData(Blocker.NoLifeLeft)]
    [InlineData(Blocker.RunOver)]
    public void Distance_and_ramp_hold_while_the_run_cannot_advance_and_go_on_from_where_they_were(Blocker blocker)
    {
        var f = Running();
        f.Step(10);
        Assert.Equal(5f, f.Game.distanceCheck);

        switch (blocker)
        {
            case Blocker.Paused: f.Run.pause = true; break;
            // Zero itself still counts as not started.
            case Blocker.RunnerAtZero: f.MoveRunner(0); break;
            case Blocker.RunnerBehindStart: f.MoveRunner(-5); break;
            case Blocker.NoLifeLeft:
                // Only the pacing is under test: the runner's own death sequence is kept out of it.
                f.Runner!.StopAllTasks();
                f.Run.life = 0;
                break;
            case Blocker.RunOver: f.Run.isPlaying = false; break;
        }
        // A single frame of 0.5 would cross 300 from here, so a leak in the 50 blocked frames
        // would show as a speed step.
        f.Game.distanceCheck = 299.9f;
        f.Step(50);
        Assert.Equal(5f, f.Run.distance);
        Assert.Equal(299.9f, f.Game.distanceCheck);
        Assert.Equal(5f, f.Run.speed);
        Assert.Equal(0, f.Game.countAddSpeed);

        // Undoes all the blockers whichever was set. The next frame then reaches 300.4 and takes
        // the step that was held back.
        f.Run.pause = false;
        f.Run.life = 1;
        f.Run.isPlaying = true;
        f.MoveRunner(1);
        f.Step();
        Assert.Equal(5.5f, f.Run.distance);
        Assert.Equal(5.5f, f.Run.speed);
        Assert.Equal(1, f.Game.countAddSpeed);
    }

    [Fact]
    public void The_end_of_run_task_stops_the_run_and_clears_the_counters()
    {
        var f = Running();
        // The step comes at frame 600; the other 100 frames at 0.55 leave about 55 on the counter,
        // so clearing it can be seen.
        f.Step(700);
        Assert.Equal(1, f.Game.countAddSpeed);
        Assert.NotEqual(0f, f.Game.distanceCheck);

        // The checks follow without a frame between, so the task must do its work as soon as it is
        // started.
        f.Game.StartTask(f.Game.ResetGame());

        Assert.False(f.Run.isPlaying);
        Assert.Equal(0f, f.Game.distanceCheck);
        Assert.Equal(0, f.Game.countAddSpeed);
        Assert.Equal(5.5f, f.Run.speed);
        float distance = f.Run.distance;
        f.Step(20);
        Assert.Equal(distance, f.Run.distance);
        Assert.False(f.World.Tasks.IsRunning(f.Game, nameof(GameController.ResetGame)));
        // The pacing task lives on after the end of the run; it is isPlaying being false that
        // holds the distance.
        Assert.True(f.World.Tasks.IsRunning(f.Game, nameof(GameController.UpdatePerDistance)));
    }
}
