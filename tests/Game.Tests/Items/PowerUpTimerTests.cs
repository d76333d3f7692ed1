/*
 * Checks how long a power-up lasts on the runner and what its end leaves behind. A test builds a
 * scene with frames of 0.02 seconds, starts an effect, usually by calling the runner through
 * PowerUp, steps frames, and reads the flag, the time left and the countdown task. The first
 * subtraction falls inside the starting call, so after n frames the time left is the given time
 * less (n + 1) * 0.02. Scene sets the pacing values, and a test that needs others overwrites them
 * before its sprint starts.
 */
using Skyline.Engine;
using Skyline.Game;
using static Skyline.Game.Item.TypeItem;

namespace Skyline.Tests.Pickups;

public sealed class PowerUpTimerTests
{
    /// <summary>
    /// With these values a sprint ends five steps of 0.5, so 2.5, above the starter speed, unless
    /// speedMax cuts it.
    /// </summary>
    private static PickupScene Scene()
    {
        var p = PickupScene.Create(dt: 0.02f);
        p.S.Game.speedAdd = 0.5f;
        p.S.Game.countAddSpeed = 4;
        return p;
    }

    [Theory]
    [MemberData(nameof(PickupScene.PowerUps), MemberType = typeof(PickupScene))]
    public void A_twentieth_of_a_second_at_frames_of_a_fiftieth_is_on_for_three_frames_and_off_in_the_next(Item.TypeItem kind)
    {
        var p = Scene();

        p.PowerUp(kind, 0.05f);
        Assert.True(p.On(kind));
        // 0.05 - 0.02 = 0.03 before any frame has run; the two frames below give 0.01 and then
        // -0.01. The effect is still on at -0.01, because the end comes in the frame after the
        // time runs out.
        Assert.Equal(0.03f, p.TimeLeft(kind), 5);
        p.Step(2);
        Assert.True(p.On(kind));
        Assert.Equal(-0.01f, p.TimeLeft(kind), 5);
        p.Step();
        Assert.False(p.On(kind));
        Assert.False(p.Running(p.Runner, p.Countdown(kind)));

        p.Step(10); // the time rests where its last step left it
        Assert.Equal(-0.01f, p.TimeLeft(kind), 5);
    }

    [Theory]
    [MemberData(nameof(PickupScene.PowerUps), MemberType = typeof(PickupScene))]
    public void A_second_pickup_restarts_the_time_with_one_countdown(Item.TypeItem kind)
    {
        var p = Scene();
        p.PowerUp(kind, 1);
        p.Step(25);

        // 0.48 is left of the first time, so without a restart the effect would end well inside
        // the 45 frames below.
        p.PowerUp(kind, 1);
        for (int k = 1; k <= 45; k++)
        {
            p.Step();
            Assert.True(p.On(kind), $"off {k} frames after the second pickup");
        }

        // One subtraction a frame: a second countdown would take the time down twice as fast.
        Assert.Equal(1 - 46 * p.Dt, p.TimeLeft(kind), 4);
        // 0.08 is left, about five more frames; the limit of 10 leaves room for rounding.
        p.StepUntil(() => !p.On(kind), 10);
    }

    /// <summary>
    /// The rows work out as 5 + 0.5 * 5 = 7.5, 5 + 0.5 * 30 = 20, 5 + 0.5 * 31 = 20.5 cut to 20,
    /// and 10 + 0.5 * 1 = 10.5. The cut relies on the scene's own speedMax, which is not set here.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.5f, 4, 7.5f)]
    [InlineData(5f, 0.5f, 29, 20f)]
    [InlineData(5f, 0.5f, 30, 20f)]
    [InlineData(10f, 0.5f, 0, 10.5f)]
    public void A_sprint_ends_on_one_speed_step_more_than_the_pacing_took(float starter, float add, int steps, float after)
    {
        var p = Scene();
        p.Run.starterSpeed = starter;
        p.S.Game.speedAdd = add;
        p.S.Game.countAddSpeed = steps;

        p.Runner.Sprint(30, 0.1f);
        Assert.Equal(30f, p.Run.speed);
        p.StepUntil(() => !p.Running(p.Runner, nameof(Controller.CancelSprint)), 10);

        Assert.Equal(after, p.Run.speed, 4);
    }

    /// <summary>
    /// The ceiling is first met at 29 steps (5 + 0.5 * 30 = 20); 0 and 1 steps stay below it with
    /// 5.5 and 6.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(29)]
    [InlineData(30)]
    [InlineData(31)]
    [InlineData(100)]
    [InlineData(250)]
    [InlineData(1000)]
    public void The_speed_a_sprint_ends_on_never_passes_the_ceiling(int steps)
    {
        var p = Scene();
        p.Run.starterSpeed = 5;
        p.S.Game.speedAdd = 0.5f;
        p.S.Game.speedMax = 20;
        p.S.Game.countAddSpeed = steps;

        p.Runner.Sprint(30, 0.1f);
        p.StepUntil(() => !p.Running(p.Runner, nameof(Controller.CancelSprint)), 10);

        Assert.True(p.Run.speed <= 20f, $"{p.Run.speed} after {steps} steps");
        Assert.Equal(Math.Min(5 + 0.5f * (steps + 1), 20f), p.Run.speed, 3);
    }

    /// <summary>Each power-up given no time, and less than none.</summary>
    public static TheoryData<Item.TypeItem, float> NoTime()
    {
        var cases = new TheoryData<Item.TypeItem, float>();
        foreach (float time in new[] { 0f, -1f })
            foreach (var kind in PickupScene.PowerUpKinds) cases.Add(kind, time);
        return cases;
    }

    [Theory]
    [MemberData(nameof(NoTime))]
    public void No_time_at_all_switches_the_effect_on_and_off_at_once(Item.TypeItem kind, float time)
    {
        var p = Scene();

        // No frame is stepped, so the end action, with the sprint's final speed, has to run inside
        // this call.
        p.PowerUp(kind, time);

        Assert.False(p.On(kind));
        Assert.False(p.Running(p.Runner, p.Countdown(kind)));
        if (kind == ItemSprint) Assert.Equal(p.SpeedAfterSprint, p.Run.speed, 4);
    }

    [Theory]
    [MemberData(nameof(PickupScene.PowerUps), MemberType = typeof(PickupScene))]
    public void Pausing_does_not_hold_the_countdown(Item.TypeItem kind)
    {
        var p = Scene();
        p.Run.pause = true;

        p.PowerUp(kind, 0.2f);
        // 0.2 - 9 * 0.02 = 0.02 is left after these frames. Four more cover the last subtraction,
        // a possible extra one from rounding, and the frame that ends the effect.
        p.Step(8);
        Assert.True(p.On(kind));
        p.Step(4);

        Assert.False(p.On(kind));
        Assert.True(p.Run.pause);
    }

    [Fact]
    public void A_reset_stops_every_countdown_without_its_end_action()
    {
        var p = Scene();
        foreach (var kind in PickupScene.PowerUpKinds) p.PowerUp(kind, 5);

        // The reset comes before any frame, so each time stands at 4.98 from the call alone; a
        // surviving countdown would lower it in the five frames below.
        p.Runner.Reset();
        p.Step(5);

        foreach (var kind in PickupScene.PowerUpKinds)
        {
            Assert.False(p.Running(p.Runner, p.Countdown(kind)));
            Assert.Equal(5 - p.Dt, p.TimeLeft(kind), 4); // the cascade clears the times after the reset
        }
        Assert.False(p.Runner.isDoubleJump);
        Assert.False(p.Runner.isMultiply);
        Assert.False(p.Runner.magnet!.ActiveSelf);
        Assert.Equal(PickupScene.SprintSpeed, p.Run.speed); // not the sprint's end speed: the cascade sets the speed itself
        Assert.True(p.Acting);
    }

    [Fact]
    public void A_sprint_runs_the_runner_at_the_sprint_speed_and_back_at_the_end()
    {
        var p = Scene();
        float before = p.Runner.Transform.Position.Z;
        p.Step();
        Assert.Equal(5 * p.Dt, p.Runner.Transform.Position.Z - before, 4);

        p.Runner.Sprint(25, 0.5f);
        before = p.Runner.Transform.Position.Z;
        p.Step();
        Assert.Equal(25 * p.Dt, p.Runner.Transform.Position.Z - before, 4);

        // The position is read again only after the speed has changed, so the measured frame runs
        // wholly at the end speed.
        p.StepUntil(() => p.Run.speed != 25, 40);
        before = p.Runner.Transform.Position.Z;
        p.Step();
        Assert.Equal(p.SpeedAfterSprint * p.Dt, p.Runner.Transform.Position.Z - before, 4);
    }

    [Fact]
    public void Under_the_double_jump_a_ground_jump_earns_a_second_jump_in_the_air()
    {
        var p = Scene();
        // At speed 5 the runner covers 0.1 a frame and reaches the item in about ten frames.
        p.Ahead(ItemJump, 1);
        p.StepUntil(() => p.Runner.isDoubleJump, 30);

        p.S.Tap(Key.W);
        Assert.True(p.Runner.jumpSecond);
        p.Step(5);
        p.S.Tap(Key.W);

        Assert.Equal("JumpSecond", p.S.State);
        Assert.False(p.Runner.jumpSecond);
    }
}
