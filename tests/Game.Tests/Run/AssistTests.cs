using Skyline.Engine;
using Skyline.Game;
using Skyline.Tests.Track;

namespace Skyline.Tests.Run;

public sealed class AssistTests
{
    /// <summary>A loaded track with the runner past the start line and the assists set before the scene started.</summary>
    private static TrackFixture Running(int speed = 100, int lives = 3)
    {
        var f = TrackFixture.Create();
        (f.World.Settings.AssistSpeed, f.World.Settings.AssistLives) = (speed, lives);
        f.StepUntilRunning();
        f.MoveRunner(1);
        return f;
    }

    // The fixture's run starts at 5, steps 0.5 every 300 units up to 20, and a sprint item gives 30.
    [Theory]
    [InlineData(60, 3f, 3.3f, 12f, 18f)]
    [InlineData(80, 4f, 4.4f, 16f, 24f)]
    [InlineData(100, 5f, 5.5f, 20f, 30f)]
    public void The_speed_assist_scales_the_start_the_steps_the_ceiling_and_a_sprint(int percent, float start, float afterStep, float ceiling, float sprint)
    {
        var f = Running(speed: percent);
        Assert.Equal(start, f.Run.speed);

        Assert.True(f.Host.StepUntil(() => f.Game.countAddSpeed == 1, 2_000), "no speed step came");
        Assert.Equal(afterStep, f.Run.speed, 5);
        // The steps still come every 300 units: the distance is the ramp's measure, not the time.
        Assert.InRange(f.Run.distance, 300f, 300f + afterStep * 0.1f);

        f.Run.speed = ceiling - 0.01f;
        f.Game.distanceCheck = f.Game.speedAddEveryDistance - 0.001f;
        f.Step();
        Assert.Equal(ceiling, f.Run.speed, 5);

        f.Runner!.Sprint(30, 0.5f);
        Assert.Equal(sprint, f.Run.speed, 5);
        f.Step(8);
        // Back where the pacing would be, one step ahead, under the ceiling.
        Assert.Equal(Math.Min(ceiling, start + (f.Game.countAddSpeed + 1) * (afterStep - start)), f.Run.speed, 4);
    }

    [Theory]
    [InlineData(3, 1)] // no assist: the authored lives, as ever
    [InlineData(4, 4)]
    [InlineData(5, 5)]
    public void The_lives_assist_sets_the_lives_a_run_starts_with_and_a_restart_keeps_them(int assist, int lives)
    {
        var f = Running(lives: assist);
        Assert.Equal(lives, f.Run.life);
        f.Run.life = 0.5f;
        f.Run.Reset();
        Assert.Equal(lives, f.Run.life);
    }

    [Fact]
    public void Assists_changed_during_a_run_apply_from_the_next_run()
    {
        var f = Running(speed: 60, lives: 5);
        (f.World.Settings.AssistSpeed, f.World.Settings.AssistLives) = (100, 3);
        f.Game.distanceCheck = f.Game.speedAddEveryDistance - 0.001f;
        f.Step();
        Assert.Equal(3.3f, f.Run.speed, 5);
        Assert.Equal(new Assists(60, 5), f.Run.assists);

        f.Run.Reset();
        Assert.Equal(Assists.None, f.Run.assists);
        Assert.Equal((5f, 1f), (f.Run.speed, f.Run.life));
    }
}
