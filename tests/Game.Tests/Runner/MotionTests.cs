/*
 * Follows the runner's position, speed and lane frame by frame through RunnerScene, where Step
 * advances by Dt and Tap presses a key and runs one frame. A lane command changes positionStand at
 * once but moves the runner sideways from the next frame, while a jump or a fast fall acts on
 * moveDir.Y in the same frame, before gravity and the move. The tests steer the run through s.Run,
 * whose life, pause, speed and isPlaying values the runner picks up as it steps. The later tests
 * cover death, the slide back and Reset.
 */
using Skyline.Engine;
using Skyline.Game;
using static Skyline.Game.Controller.Position;

namespace Skyline.Tests.Runner;

public sealed class MotionTests
{
    [Fact]
    public void At_a_twentieth_of_a_second_the_runner_covers_30_percent_of_the_gap_per_frame_from_the_next_frame()
    {
        var s = RunnerScene.Create(dt: 0.05f);

        s.Tap(Key.D);
        Assert.Equal(Right, s.Runner.positionStand);
        Assert.Equal(0f, s.Position.X); // this frame still steers toward the old lane

        float x = 0;
        for (int i = 0; i < 4; i++)
        {
            s.Step();
            // The share is 6 * dt, here 6 * 0.05 = 0.3 of the gap that is left, so the steps
            // shrink: 0.54, 0.918, 1.1826, 1.3678 on the way to the lane at 1.8.
            x += (1.8f - x) * 0.3f;
            Assert.Equal(x, s.Position.X, 4);
        }
    }

    [Fact]
    public void At_a_sixth_of_a_second_the_runner_reaches_the_lane_in_one_frame()
    {
        // 6 * (1 / 6) = 1, so the whole gap to the lane at -1.8 closes in a single step.
        var s = RunnerScene.Create(dt: 1f / 6f);
        s.Tap(Key.A);
        s.Step();

        Assert.Equal(-1.8f, s.Position.X, 5);
    }

    [Fact]
    public void A_lane_change_on_the_ground_restarts_the_clips_with_the_turn_and_steps()
    {
        var s = RunnerScene.Create();
        s.Step(10);
        Assert.True(s.Player.IsPlaying("run"));

        s.Tap(Key.A);

        Assert.Equal("TurnLeft", s.State);
        Assert.False(s.Player.IsAnyPlaying); // stopped in the action step; the turn plays from its start next frame
        Assert.Equal(1, s.Plays("Step"));
        s.Step();
        Assert.True(s.Player.IsPlaying("turnLeft"));

        // From the left lane D leads to the middle: the turn shown follows the direction of the
        // move, not the lane reached.
        s.Tap(Key.D);
        Assert.Equal("TurnRight", s.State);
        Assert.Equal(Middle, s.Runner.positionStand);
    }

    [Fact]
    public void A_move_toward_the_outside_from_an_outer_lane_changes_nothing()
    {
        var s = RunnerScene.Create();
        s.Tap(Key.D);
        // Waits out the turn of the first move; otherwise a second turn could not be told from the
        // one still showing.
        s.StepUntil(() => s.State == "Run");
        int steps = s.Plays("Step");

        s.Tap(Key.D);

        Assert.Equal(Right, s.Runner.positionStand);
        Assert.Equal(steps, s.Plays("Step"));
        Assert.Equal("Run", s.State);
    }

    [Fact]
    public void A_lane_change_in_the_air_changes_the_lane_and_steps_but_keeps_the_air_animation()
    {
        var s = RunnerScene.Create();
        s.Tap(Key.W);
        s.Step(3);
        Assert.False(s.Mover.IsGrounded);
        // Taken before the key so that the test holds for whichever air state is showing after
        // three frames.
        string air = s.State!;

        s.Tap(Key.A);

        Assert.Equal(Left, s.Runner.positionStand);
        Assert.Equal(1, s.Plays("Step"));
        Assert.Equal(air, s.State);
    }

    [Fact]
    public void A_ground_jump_adds_the_jump_speed_and_plays_the_jump()
    {
        var s = RunnerScene.Create();
        float y0 = s.Position.Y;

        s.Tap(Key.W);

        float jump = s.Runner.jumpValue, g = s.Runner.gravity;
        // Gravity is taken off in the frame of the jump itself. The -g * dt that pressed the
        // runner to the ground before does not count, or the speed would be jump - 2 * g * dt.
        Assert.Equal(jump - g * s.Dt, s.Runner.moveDir.Y, 4);
        // The move uses the speed already reduced by gravity, so the first rise is (jump - g * dt)
        // * dt.
        Assert.Equal(y0 + (jump - g * s.Dt) * s.Dt, s.Position.Y, 4);
        Assert.Equal("Jump", s.State);
        Assert.Equal(1, s.Plays("Jump"));
        Assert.False(s.Runner.jumpSecond); // no double-jump power-up

        s.Tap(Key.W); // up in the air without a second jump available does nothing
        // Just a second frame of gravity has been added, so the key had no effect on the speed.
        Assert.Equal(jump - 2 * g * s.Dt, s.Runner.moveDir.Y, 4);
        Assert.Equal(1, s.Plays("Jump"));
    }

    [Fact]
    public void A_second_jump_adds_115_percent_of_the_jump_to_the_current_vertical_speed()
    {
        var s = RunnerScene.Create();
        // Must be set before the ground jump, because that jump is what grants jumpSecond.
        s.Runner.isDoubleJump = true;
        s.Tap(Key.W);
        Assert.True(s.Runner.jumpSecond);
        s.Step(20); // past the top: falling
        float before = s.Runner.moveDir.Y;
        // The runner has to be falling here: this separates adding to the current speed from
        // replacing it. The faster the fall, the weaker the second jump.
        Assert.True(before < 0);

        s.Tap(Key.W);

        Assert.Equal(before + 1.15f * s.Runner.jumpValue - s.Runner.gravity * s.Dt, s.Runner.moveDir.Y, 3);
        Assert.False(s.Runner.jumpSecond);
        Assert.Equal("JumpSecond", s.State);
        Assert.Equal(1, s.Plays("Jump")); // the second jump is silent
    }

    [Fact]
    public void A_second_jump_earned_under_the_power_up_is_kept_across_landings_until_used()
    {
        var s = RunnerScene.Create();
        s.Runner.isDoubleJump = true;
        s.Tap(Key.W);
        // From here jumpSecond alone decides whether the second jump is available; the power-up
        // flag is needed to earn it, not to use it.
        s.Runner.isDoubleJump = false; // the power-up ends in the air
        s.StepUntil(() => s.Mover.IsGrounded);
        s.Step(5);
        Assert.True(s.Runner.jumpSecond);

        s.Tap(Key.W); // a plain ground jump leaves it in place
        // A ground jump neither spends the stored second jump nor, with the power-up off, grants a
        // new one.
        Assert.True(s.Runner.jumpSecond);
        s.Step(5);
        float before = s.Runner.moveDir.Y;
        s.Tap(Key.W);

        Assert.Equal(before + 1.15f * s.Runner.jumpValue - s.Runner.gravity * s.Dt, s.Runner.moveDir.Y, 3);
        Assert.False(s.Runner.jumpSecond);
    }

    [Fact]
    public void Down_in_the_air_falls_fast_and_rolls_while_on_the_ground_it_only_rolls()
    {
        var s = RunnerScene.Create();
        s.Tap(Key.S);
        // On the ground the speed is the usual single frame of gravity, with no extra push down.
        Assert.Equal(-s.Runner.gravity * s.Dt, s.Runner.moveDir.Y, 4);
        Assert.Equal("Roll", s.State);
        Assert.Equal(1, s.Plays("Roll"));

        s.Tap(Key.W);
        s.Step(3);
        float before = s.Runner.moveDir.Y;
        s.Tap(Key.S);

        // In the air three times the jump speed is taken off the current speed, whether the runner
        // is rising or falling, and then the frame's gravity.
        Assert.Equal(before - 3 * s.Runner.jumpValue - s.Runner.gravity * s.Dt, s.Runner.moveDir.Y, 3);
        Assert.Equal("Roll", s.State);
        Assert.Equal(2, s.Plays("Roll"));
    }

    [Fact]
    public void The_runner_runs_forward_at_the_run_speed_and_is_pressed_down_by_one_frame_of_gravity()
    {
        var s = RunnerScene.Create(speed: 7);
        float z = s.Position.Z;
        s.Step(10);

        // Seven units a second over ten frames; at a step of 0.02 seconds that is 1.4 units.
        Assert.Equal(z + 7 * 10 * s.Dt, s.Position.Z, 3);
        Assert.Equal(RunnerScene.GroundTop, s.Position.Y, 4);
        // Still one frame of gravity after ten frames: on the ground the downward speed starts
        // afresh each frame and does not pile up.
        Assert.Equal(-s.Runner.gravity * s.Dt, s.Runner.moveDir.Y, 4);

        s.Run.speed = 12; // picked up at the next step
        s.Step();
        Assert.Equal(12, s.Runner.speedMove);
    }

    [Fact]
    public void The_authored_jump_clears_a_one_unit_obstacle_at_speed_ten_and_the_second_jump_goes_clearly_higher()
    {
        var s = RunnerScene.Create(dt: 1f / 60f, speed: 10);
        s.Tap(Key.W);
        // NaN marks "not above 1 yet". If the jump never got there, below - above would stay NaN,
        // the comparison with 2.5 would be false and the test would fail, as it should.
        float apex = 0, above = float.NaN, below = float.NaN;
        while (!s.Mover.IsGrounded)
        {
            var p = s.Position;
            apex = MathF.Max(apex, p.Y);
            if (p.Y > 1 && float.IsNaN(above)) above = p.Z;
            // Overwritten in each frame above 1, so it ends as the last such place, while above
            // keeps the first. At speed 10, 2.5 units are a quarter of a second, or 15 frames of
            // 1/60.
            if (p.Y > 1) below = p.Z;
            s.Step();
        }
        Assert.True(below - above > 2.5f, $"feet above 1 for only {below - above:F2} units");
        Assert.InRange(apex, 1.3f, 2.5f);

        s.Step(5);
        s.Runner.isDoubleJump = true;
        s.Tap(Key.W);
        // At the top the vertical speed is about zero, so the second jump gets nearly its full 115
        // percent.
        s.StepUntil(() => s.Runner.moveDir.Y <= 0); // the top of the first jump
        s.Tap(Key.W);
        float doubleApex = 0;
        while (!s.Mover.IsGrounded)
        {
            doubleApex = MathF.Max(doubleApex, s.Position.Y);
            s.Step();
        }
        Assert.True(doubleApex > apex * 1.8f, $"second jump reaches {doubleApex:F2}, a single one {apex:F2}");
    }

    [Fact]
    public void While_paused_the_runner_keeps_its_place_with_its_animation_stopped()
    {
        var s = RunnerScene.Create();
        s.Step(5);
        var p = s.Position;
        s.Run.pause = true;

        // A key tapped during the pause must not change the lane; positionStand is checked after
        // ten frames.
        s.Host.Tap(Key.A);
        s.Step(10);

        Assert.Equal(p, s.Position);
        Assert.False(s.Player.IsAnyPlaying);
        Assert.Equal(Middle, s.Runner.positionStand);

        s.Run.life = 0; // the life check still runs while paused
        s.Step();
        Assert.Equal("Dead", s.State);
    }

    [Fact]
    public void At_zero_lives_the_runner_slides_half_a_unit_back_shows_death_and_ends_the_run()
    {
        var s = RunnerScene.Create();
        s.Step(5);
        s.Run.life = 0;
        // Read before the frame that notices the death, since the slide is measured from this
        // place.
        float z = s.Position.Z;

        s.Step();

        Assert.False(s.Run.isPlaying); // the end-of-run task runs its first step at once
        Assert.False(s.Acting);
        Assert.Equal("Dead", s.State);
        Assert.Equal("Dead", ((ITraceRunner)s.Runner).TraceAnim);
        Assert.True(s.World.Tasks.IsRunning(s.Runner, nameof(Controller.MoveBack)));

        s.Host.Tap(Key.D);
        s.StepUntil(() => !s.World.Tasks.IsRunning(s.Runner, nameof(Controller.MoveBack)), 300);
        // The slide closes in on its target half a unit back and stops once less than 0.05 is
        // left, so it ends between 0.45 and 0.5 behind the start.
        Assert.InRange(s.Position.Z, z - 0.5f, z - 0.45f);
        Assert.Equal(Middle, s.Runner.positionStand);
        Assert.Equal(0f, s.Position.X);
        Assert.True(s.Player.IsPlaying("dead"));

        var still = s.Position;
        s.Step(30);
        Assert.Equal(still, s.Position);
        Assert.Equal("Dead", s.State);
    }

    [Fact]
    public void The_slide_back_ends_two_frames_after_the_frame_that_completes_it()
    {
        var s = RunnerScene.Create();
        s.Step(5);
        // The target of the slide, half a unit behind the place of death.
        float z0 = s.Position.Z - 0.5f;
        s.Run.life = 0;
        bool Sliding() => s.World.Tasks.IsRunning(s.Runner, nameof(Controller.MoveBack));

        // Leaves the loop after the first frame in which less than 0.05 is left. The task notices
        // this one frame later, which is why two more steps follow.
        do s.Step(); while (s.Position.Z - z0 >= 0.05f);
        Assert.True(Sliding());

        s.Step();
        Assert.True(Sliding()); // finds the slide complete and waits one more frame
        s.Step();
        Assert.False(Sliding());
    }

    [Fact]
    public void Dying_in_the_air_leaves_the_runner_at_that_height()
    {
        var s = RunnerScene.Create();
        s.Tap(Key.W);
        s.Step(8);
        // Below zero rather than at it: the life check treats both as death.
        s.Run.life = -1;
        s.Step();
        float y = s.Position.Y;

        // Neither gravity nor the forward run may act any more, so the height must match exactly.
        s.Step(60);

        Assert.Equal(y, s.Position.Y);
        // Guards the test itself: at ground height an unchanged Y would prove nothing.
        Assert.True(y > 0.5f);
    }

    [Fact]
    public void Reset_puts_the_runner_back_in_the_middle_behind_the_line_and_acting_again()
    {
        // Everything that Reset has to clear is set first: an outer lane, the power-up flags, the
        // roll, the magnet, a stored second jump and a slide still running.
        var s = RunnerScene.Create();
        s.Tap(Key.A);
        s.Runner.isDoubleJump = true;
        s.Runner.isMultiply = true;
        s.Runner.isRoll = true;
        s.Runner.magnet!.SetActive(true);
        s.Tap(Key.W);
        s.Step(3);
        float y = s.Position.Y;
        s.Run.life = 0;
        s.Step();
        Assert.False(s.Acting);
        var moveDir = s.Runner.moveDir;
        // Must come before the frames after Reset, or the life check would find zero and show
        // death again.
        s.Run.life = 3; // the restart sets the run values first; the run is not under way yet

        s.Runner.Reset();
        s.Step(5);

        // Reset moves X and Z and keeps the height. Five frames on, the runner still hangs there,
        // because isPlaying is false and neither gravity nor the run moves it.
        Assert.Equal(new Vec3(0, y, -5), s.Position);
        Assert.Equal("Run", s.State);
        Assert.Equal(Middle, s.Runner.positionStand);
        Assert.False(s.Runner.jumpSecond || s.Runner.isRoll || s.Runner.isDoubleJump || s.Runner.isMultiply);
        Assert.False(s.Runner.magnet.ActiveSelf);
        Assert.False(s.World.Tasks.IsRunning(s.Runner, nameof(Controller.MoveBack)));
        Assert.True(s.Acting);
        // The speed from before the death is kept as well; Reset does not clear moveDir.
        Assert.Equal(moveDir, s.Runner.moveDir);

        s.Run.isPlaying = true;
        // The runner first drops from the height it was held at, so the distance is measured after
        // landing.
        s.StepUntil(() => s.Mover.IsGrounded);
        float z = s.Position.Z;
        s.Step(10);
        Assert.Equal(z + s.Run.speed * 10 * s.Dt, s.Position.Z, 3);
    }

    [Fact]
    public void Reset_before_the_delayed_start_leaves_a_single_action_task()
    {
        var s = RunnerScene.Create();
        // A fresh runner whose start is still waiting: clone another and reset it at once.
        var clone = s.World.Instantiate(s.Runner.GameObject, new Vec3(1.8f, 0, 10), System.Numerics.Quaternion.Identity);
        var runner = clone.GetComponent<Controller>()!;
        var mover = clone.GetComponent<CharacterController>()!;
        s.Step();
        // Reset sets the runner acting while its own delayed start is still pending, so that start
        // must not add another action task when its time comes.
        runner.Reset();
        s.Step(20); // past the 0.2-second start
        Assert.True(mover.IsGrounded);

        float z = clone.Transform.Position.Z;
        s.Step(10);

        // The clone reads the same run speed as the first runner. A second action task would show
        // up as extra distance over these ten frames.
        Assert.Equal(z + s.Run.speed * 10 * s.Dt, clone.Transform.Position.Z, 3);
    }
}
