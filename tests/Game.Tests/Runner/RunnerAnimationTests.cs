/*
 * Checks which animation state the runner shows in each frame and when one gives way to the next.
 * Record steps the scene and notes the state, a clip's progress and whether the runner is
 * grounded; AssertHandOverAfter95 then looks for the change of state in that list. A new state is
 * set in one frame and its handler first runs in the next, reading the clip time left by the frame
 * before, so many expectations here are shifted by one frame.
 */
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Runner;

public sealed class RunnerAnimationTests
{
    /// <summary>State and a clip's normalised time after each frame, until the condition holds.</summary>
    private static List<(string? State, float Time, bool Grounded)> Record(RunnerScene s, string clip, Func<bool> until, int max = 600)
    {
        var frames = new List<(string?, float, bool)>();
        // The condition is tested before each step, so the last entry is the frame that made it
        // true. Reaching max ends the recording without an error; the callers' checks on the list
        // have to catch that.
        for (int i = 0; i < max && !until(); i++)
        {
            s.Step();
            frames.Add((s.State, s.Player[clip]!.NormalizedTime, s.Mover.IsGrounded));
        }
        return frames;
    }

    /// <summary>The frame a handler handed over in read the clip's time left by the frame before, which had passed 95 %.</summary>
    private static void AssertHandOverAfter95(List<(string? State, float Time, bool Grounded)> frames, string from, string to)
    {
        int k = frames.FindIndex(f => f.State == to);
        // Two earlier frames are read below. A state that never came gives -1 and fails here too.
        Assert.True(k >= 2, $"no hand-over from {from} to {to}");
        Assert.Equal(from, frames[k - 1].State);
        Assert.True(frames[k - 1].Time > 0.95f, $"handed over at {frames[k - 1].Time}");
        // With times of 0.93, 0.97 and then the new state, the change is on time. With 0.96 and
        // 0.99 before it, the handler would have missed a frame.
        Assert.True(frames[k - 2].Time <= 0.95f, $"handed over late: {frames[k - 2].Time} had already passed 95 %");
    }

    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(10f, 2f)]
    [InlineData(7.5f, 1.5f)]
    public void The_run_clip_plays_at_the_run_speed_over_the_starting_speed(float speed, float rate)
    {
        var s = RunnerScene.Create(speed: 5);
        s.Run.speed = speed;
        s.Step();

        // The starting speed stays the divisor when the run gets faster: 7.5 / 5 gives a rate of
        // 1.5.
        Assert.Equal(5f, s.Anim.default_Speed_Run);
        Assert.Equal(rate, s.Anim.speed_Run, 4);
        Assert.Equal(rate, s.Player["run"]!.Speed, 4);
        Assert.True(s.Player.IsPlaying("run"));
    }

    [Fact]
    public void A_ground_jump_shows_jump_up_then_the_air_loop_then_running_from_the_first_grounded_frame()
    {
        var s = RunnerScene.Create();
        s.Tap(Key.W);
        Assert.Equal("Jump", s.State);

        var frames = Record(s, "jumpUp", () => s.State == "Run");

        AssertHandOverAfter95(frames, "Jump", "JumpLoop");
        int landed = frames.FindIndex(f => f.Grounded);
        Assert.Equal("JumpLoop", frames[landed].State);
        // The frame of the landing still shows the air loop, as the handler sees the ground one
        // frame later. Record stops at Run, so that is the last entry.
        Assert.Equal(landed + 1, frames.Count - 1); // Run in the frame after the first grounded one
        s.Step();
        Assert.True(s.Player.IsPlaying("run"));
    }

    [Fact]
    public void The_air_loop_fades_in_over_the_default_fade_length()
    {
        var s = RunnerScene.Create();
        s.Tap(Key.W);
        s.StepUntil(() => s.State == "JumpLoop");
        // The state has just changed and the fade starts when its handler first runs, so after
        // this step exactly one frame of fading has passed.
        s.Step();

        var loop = s.Player["jumpLoop"]!;
        Assert.True(loop.Weight > 0 && loop.Weight < 1, $"weight {loop.Weight}");
        Assert.Equal(s.Dt / Animation.DefaultFadeLength, loop.Weight, 3);
    }

    [Fact]
    public void Landing_while_the_jump_clip_still_plays_waits_for_it_then_goes_through_the_air_loop_for_one_frame()
    {
        var s = RunnerScene.Create();
        // A quarter of the speed makes the clip last four times as long, which puts the landing
        // before its 95 percent mark.
        s.Player["jumpUp"]!.Speed = 0.25f; // longer than the time in the air
        s.Tap(Key.W);

        var frames = Record(s, "jumpUp", () => s.State == "Run");

        int landed = frames.FindIndex(f => f.Grounded);
        Assert.Equal("Jump", frames[landed].State);
        AssertHandOverAfter95(frames, "Jump", "JumpLoop");
        // The runner is already on the ground when the air loop takes over, so its handler moves
        // on to Run the first time it runs.
        Assert.Single(frames, f => f.State == "JumpLoop");
        Assert.Equal("Run", frames[^1].State);
    }

    [Fact]
    public void The_second_jump_shows_the_roll_clip_without_rolling()
    {
        var s = RunnerScene.Create();
        s.Runner.isDoubleJump = true;
        s.Tap(Key.W);
        s.Step(10);
        s.Tap(Key.W);
        Assert.Equal("JumpSecond", s.State);

        var frames = new List<(string? State, float Time, bool Grounded)>();
        while (s.State != "Run")
        {
            s.Step();
            frames.Add((s.State, s.Player["roll"]!.NormalizedTime, s.Mover.IsGrounded));
            Assert.False(s.Runner.isRoll);
            // Stops the loop if Run never comes back.
            Assert.True(frames.Count < 600);
        }
        Assert.True(frames[0].Time > 0); // the roll clip plays
        AssertHandOverAfter95(frames, "JumpSecond", "JumpLoop");
    }

    [Theory]
    [InlineData(Key.A, "TurnLeft", "turnLeft")]
    [InlineData(Key.D, "TurnRight", "turnRight")]
    public void A_turn_plays_at_its_own_speed_and_hands_back_to_running_after_95_percent(Key key, string state, string clip)
    {
        var s = RunnerScene.Create();
        s.Run.speed = 13; // the run speed does not touch the turn
        s.Tap(key);
        Assert.Equal(state, s.State);

        var frames = Record(s, clip, () => s.State == "Run");

        float authored = clip == "turnLeft" ? s.Anim.turnLeft.speedAnimation : s.Anim.turnRight.speedAnimation;
        // Exact equality: the turn keeps the speed set for its clip, with no factor from the run
        // speed of 13.
        Assert.Equal(authored, s.Player[clip]!.Speed);
        AssertHandOverAfter95(frames, state, "Run");
    }

    [Fact]
    public void Rolling_lasts_from_the_first_frame_of_the_roll_until_its_clip_passes_95_percent()
    {
        var s = RunnerScene.Create();
        s.Tap(Key.S);
        Assert.False(s.Runner.isRoll); // the handler first runs in the next frame

        int rolling = 0;
        while (true)
        {
            s.Step();
            if (!s.Runner.isRoll) break;
            rolling++;
            Assert.Equal("Roll", s.State);
        }
        Assert.Equal("Run", s.State);
        var roll = s.Player["roll"]!;
        // The part of the clip that one frame plays, from 0 to 1.
        float perFrame = s.Dt * roll.Speed / roll.Length;
        // Reads at 0, one frame, two frames ... of the clip, for as long as they stay at or below 95 %.
        Assert.Equal((int)MathF.Floor(0.95f / perFrame + 1e-4f) + 1, rolling);
    }

    [Theory]
    [InlineData(Key.W, "Jump")]
    [InlineData(Key.A, "TurnLeft")]
    [InlineData(Key.D, "TurnRight")]
    public void A_roll_cut_short_by_a_jump_or_a_turn_stops_rolling_at_once(Key key, string next)
    {
        var s = RunnerScene.Create();
        s.Tap(Key.S);
        s.Step(3);
        Assert.True(s.Runner.isRoll);

        s.Tap(key);

        Assert.Equal(next, s.State);
        Assert.False(s.Runner.isRoll);
        // Long enough to show that nothing left over from the cut roll switches isRoll on again.
        s.Step(120);
        Assert.False(s.Runner.isRoll);
    }

    [Fact]
    public void A_down_swipe_held_past_the_length_of_the_roll_keeps_the_runner_rolling()
    {
        var s = RunnerScene.Create(keys: false, touch: true);
        var at = new Vec2(400, 400);
        s.PointerDown(at);
        s.Step();
        s.PointerMove(at + new Vec2(2, -30));
        // The first frame recognises the swipe, the second runs the roll handler, which sets
        // isRoll.
        s.Step(2);

        for (int i = 0; i < 60; i++)
        {
            // With touch alone the held swipe gives Down in each frame, and that renews the roll
            // before its end can clear isRoll.
            s.Step();
            Assert.True(s.Runner.isRoll, $"not rolling in frame {i}");
        }
    }

    [Fact]
    public void Death_is_shown_until_reset_brings_back_running()
    {
        var s = RunnerScene.Create();
        s.Run.life = 0;
        s.Step(100);
        Assert.Equal("Dead", s.State);
        Assert.True(s.Player.IsPlaying("dead"));
        // The clip's time runs on past its end while it still counts as playing, so the time alone
        // does not show that the pose is held.
        Assert.True(s.Player["dead"]!.NormalizedTime > 1); // held at its last pose

        // Lives go up before the next frame; with zero left, the life check would bring death back
        // right after Reset.
        s.Run.life = 3;
        s.Run.isPlaying = true;
        s.Runner.Reset();
        s.Step();

        Assert.Equal("Run", s.State);
        Assert.True(s.Player.IsPlaying("run"));
        Assert.False(s.Player.IsPlaying("dead"));
    }
}
