/*
 * Checks that a daily run depends on its date and not on the program's seed. DailyRun plans the
 * date's seed, loads the game, records 1200 frames and returns the comparable trace with the
 * archive.
 */
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Replays;

public class DailyRunTests
{
    private static float Even(int frame) => 1f / 60f;

    /// <summary>The run's trace from the menu's DAILY button on, in a program started on the given seed.</summary>
    private static (List<string> Trace, RunArchive Archive) DailyRun(int programSeed, string date)
    {
        using var game = new RecordedGame(Even, seed: programSeed);
        game.Host.Load("MENU");
        // Seeds 1 and 977 wait 31 and 34 frames, so the time spent in the menu differs too.
        game.Step(30 + programSeed % 7);
        // The seed must be planned before the scene that uses it loads.
        game.World.Runs.PlanSeed(DailySeed.For(date), date);
        game.World.LoadScene(1);
        int first = game.Frame + 1;
        game.Step(1200);
        game.Recorder.Close(RunEnd.Close);
        // Cuts each line's start, where the frame number would differ between programs.
        var trace = game.Trace().Where(p => p.Key > first).OrderBy(p => p.Key).Select(p => p.Value[p.Value.IndexOf(",\"scene\"", StringComparison.Ordinal)..]).ToList();
        return (trace, game.Archive);
    }

    [Fact]
    public void A_daily_run_lays_the_same_track_whatever_the_program_s_seed_and_another_the_next_day()
    {
        var (a, archive) = DailyRun(1, "2026-12-24");
        var (b, _) = DailyRun(977, "2026-12-24");
        var (c, _) = DailyRun(1, "2026-12-25");
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);

        var kept = Assert.Single(archive.Runs);
        Assert.True(kept.Daily);
        Assert.Equal("2026-12-24", kept.DailyDate);
        Assert.Same(kept, archive.DailyBest);
        var replay = archive.Open(kept.Id);
        Assert.True(replay.Daily);
        Assert.Equal(DailySeed.For("2026-12-24"), replay.Seed);
        Assert.Equal(0, replay.Draws);
    }
}
