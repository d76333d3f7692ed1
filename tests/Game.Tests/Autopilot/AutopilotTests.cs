/*
 * Plays the real Game scene without a window, with the Autopilot as an input source, and checks
 * how far it gets, which keys it taps and how it restarts. Playing loads the scene with a seed and
 * adds the bot to the loop; the tests then step frames and read the runner's state through static
 * references. Those can be null, so the stepping conditions use patterns that are simply false
 * until the object exists.
 */
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Autopilot;

public sealed class AutopilotTests
{
    private static (HeadlessHost Host, Game.Autopilot Bot) Playing(int seed)
    {
        var host = GameStatics.Load("Game", 1f / 60, seed);
        var bot = new Game.Autopilot();
        host.Loop.AddSource(bot);
        return (host, bot);
    }

    /// <summary>
    /// The window check plays seed 18 over a short stretch; the whole 1,000 units are proved here, on its seed and
    /// on seed 58, where at least 100 coins are taken.
    /// </summary>
    [Theory]
    [InlineData(1, 51)]
    [InlineData(5, 51)]
    [InlineData(12, 51)]
    [InlineData(18, 51)]
    [InlineData(58, 100)]
    public void It_covers_a_thousand_units_on_the_real_track_without_losing_a_life(int seed, int leastCoins)
    {
        var (host, bot) = Playing(seed);
        var lanes = new HashSet<Controller.Position>();
        // The limit of 12,000 frames is 200 seconds of game time at 1/60 s. The condition also
        // gathers the lanes as it is evaluated, so it has a side effect besides ending the loop.
        bool reached = host.StepUntil(() =>
        {
            if (Controller.instace is { } r) lanes.Add(r.positionStand);
            return GameAttribute.gameAttribute is { distance: >= 1000 };
        }, 12_000);

        var run = GameAttribute.gameAttribute!;
        Assert.True(reached, $"only {run.distance:0} units in 12,000 frames");
        Assert.Equal(run.starterLife, run.life);
        Assert.Equal(3, lanes.Count);
        Assert.True(bot.Taps[(int)Controller.DirectionInput.Up] + bot.Taps[(int)Controller.DirectionInput.Down] > 0, "it never jumped or rolled");
        Assert.True(run.coin >= leastCoins, $"only {run.coin} coins");
    }

    /// <summary>A window on a busy machine: frames of 17 to 30 ms, and one in seven of 60 to 110 ms.</summary>
    [Theory]
    [InlineData(58)]
    [InlineData(3)]
    [InlineData(11)]
    public void With_an_uneven_frame_rate_it_still_covers_a_thousand_units_without_losing_a_life(int seed)
    {
        var (host, _) = Playing(seed);
        var jitter = new Random(seed);
        bool reached = false;
        for (int i = 0; i < 8_000 && !reached; i++)
        {
            float dt = jitter.NextDouble() < 0.15 ? 0.06f + 0.05f * (float)jitter.NextDouble() : 0.017f + 0.013f * (float)jitter.NextDouble();
            // The opening is stepped evenly, and uneven frames begin once the distance is above 0.
            // A value of dt is drawn in either case, so the random sequence moves on with every
            // frame.
            host.Dt = GameAttribute.gameAttribute is { distance: > 0 } ? dt : 1f / 60;
            host.Step();
            reached = GameAttribute.gameAttribute is { distance: >= 1000 };
        }
        var run = GameAttribute.gameAttribute!;
        Assert.True(reached, $"only {run.distance:0} units");
        Assert.Equal(run.starterLife, run.life);
    }

    [Fact]
    public void Its_keys_go_through_the_input_the_runner_reads()
    {
        var (host, bot) = Playing(2);
        var commands = new HashSet<Controller.DirectionInput>();
        // The 400 units only set how long commands are watched; the assertions below judge what
        // was gathered.
        host.StepUntil(() =>
        {
            if (Controller.instace is { } r && r.directInput != Controller.DirectionInput.Null)
            {
                commands.Add(r.directInput);
                // A command is read from a key held in the very frame the runner acts on it.
                Assert.True(host.World.Input.AnyKeyDown);
            }
            return GameAttribute.gameAttribute is { distance: >= 400 };
        }, 6_000);
        Assert.Contains(Controller.DirectionInput.Left, commands);
        Assert.Contains(Controller.DirectionInput.Right, commands);
        // Taps counts presses while `commands` holds distinct directions, so the sum can be larger
        // but must not be smaller.
        Assert.True(bot.Taps.Sum() >= commands.Count);
    }

    [Fact]
    public void At_the_end_of_a_run_it_presses_the_summary_restart_and_a_fresh_run_starts()
    {
        var (host, bot) = Playing(3);
        // The run must have covered some ground first, or the later check that the distance is
        // back at 0 would prove nothing.
        Assert.True(host.StepUntil(() => GameAttribute.gameAttribute is { distance: > 50 }, 3_000));
        var run = GameAttribute.gameAttribute!;
        // Setting the life to 0 ends the run: two frames later it no longer plays, and the restart
        // button has a centre to press.
        run.life = 0;
        host.Step(2);
        Assert.False(run.isPlaying);
        Assert.NotNull(Game.Autopilot.ButtonCentre(GUIManager.ButtonType.sumRestart));

        int ended = host.Frame;
        Assert.True(host.StepUntil(() => run.isPlaying, 600), "no restart within ten seconds");
        // Frames divided by 60 give seconds, so 90 frames would be 1.5 s. The slack below the
        // delay covers the two frames stepped before `ended` was read.
        Assert.InRange((host.Frame - ended) / 60f, bot.RestartDelay - 0.1f, bot.RestartDelay + 0.5f);
        Assert.Equal(run.starterLife, run.life);
        // The restart resets the same `run` object in place. The distance is read as soon as
        // isPlaying turns true, before further frames add to it.
        Assert.Equal(0, run.distance);
        Assert.True(host.StepUntil(() => run.distance > 20, 1_000), "the fresh run never got going");
    }
}
