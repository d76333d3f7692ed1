/*
 * Checks both readers of a replay: Replay.Parse, which takes the run's lines as text, and
 * RunReplay.Parse, which also judges what they say. Broken replays come from one good sample,
 * either by editing its unpacked text and packing it again or by building a copy with an
 * impossible event. The message of the exception is then compared, so a replay refused for some
 * other reason fails the test.
 */
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Replays;

/// <summary>
/// A replay's lines about its run and its end line's score are the game's: the engine keeps them as text,
/// the game writes and reads them, and refuses a replay whose lines tell of no run of this game.
/// </summary>
public sealed class RunLinesTests
{
    private static readonly string FixturePath = Path.Combine(AppContext.BaseDirectory, "Replays", "fixtures", "seed7-run.replay");

    [Fact]
    public void The_recorded_fixture_reads_and_writes_back_to_its_own_text_line_for_line()
    {
        var bytes = File.ReadAllBytes(FixturePath);
        var replay = RunReplay.Parse(bytes, GameVersion.Current);
        Assert.Equal(["runner 0", "free"], replay.RunLines);
        Assert.Equal((0, false, null), (replay.Runner, replay.Daily, replay.DailyDate));
        Assert.True(replay.Score.Distance > 0);
        // The unpacked text is compared, not the file's bytes, because the same text can be
        // compressed to different bytes by another version of the compressor.
        Assert.Equal(ReplayFileTests.Text(bytes), ReplayFileTests.Text(replay.ToBytes()));
    }

    [Fact]
    public void The_engine_keeps_the_games_lines_as_they_were_written()
    {
        var a = ReplayFileTests.Sample();
        var b = Replay.Parse(a.ToBytes(), ReplayFileTests.V1);
        Assert.Equal(["runner 2", "daily 2026-12-24"], b.RunLines);
        Assert.Equal("123.5 7", b.RunResult);
        // Runner, date and score are worked out from the text lines: "runner 2" gives 2, "daily
        // 2026-12-24" gives true and the date, and "123.5 7" gives a distance of 123.5 and 7
        // coins.
        Assert.Equal((2, true, "2026-12-24", new RunScore(123.5f, 7)), (b.Runner, b.Daily, b.DailyDate, b.Score));
    }

    /// <summary>
    /// Each row holds the text to find, what replaces it and the reason expected. The first row
    /// deletes a whole line, so one run line is left where two are needed. The score rows include
    /// the space after the coins, so that the rest of the end line stays as it was.
    /// </summary>
    public static TheoryData<string, string, string> Broken() =>
        new()
        {
            { "runner 2\n", "", "the run told in one line, not in the runner's and the street's" },
            { "runner 2\n", "runner two\n", "expected 'runner', found 'runner two'" },
            { "daily 2026-12-24\n", "weekly 2026-12-24\n", "expected 'daily' or 'free', found 'weekly 2026-12-24'" },
            { "123.5 7 ", "NaN 7 ", "'NaN 7' is not a distance and a count of coins" },
            { "123.5 7 ", "123.5 ", "'123.5' is not a distance and a count of coins" },
        };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_replay_whose_lines_tell_of_no_run_is_refused_with_its_reason(string from, string to, string reason)
    {
        var text = ReplayFileTests.Text(ReplayFileTests.Sample().ToBytes());
        // Replace returns the text unchanged when it finds nothing, so without this check a change
        // in the sample would leave the replay intact and hide why the test fails.
        Assert.Contains(from, text, StringComparison.Ordinal);
        var bytes = ReplayFileTests.Gzip(text.Replace(from, to, StringComparison.Ordinal));

        var e = Assert.Throws<ReplayException>(() => RunReplay.Parse(bytes, ReplayFileTests.V1));
        Assert.Equal($"it is broken ({reason})", e.Message);
    }

    [Theory]
    [InlineData(50, 3, "assists of 50% speed and 3 lives are outside the ranges a run may have")]
    [InlineData(80, 9, "assists of 80% speed and 9 lives are outside the ranges a run may have")]
    public void A_replay_whose_recorded_setting_change_no_player_can_make_is_refused(int speed, int lives, string reason)
    {
        var sample = ReplayFileTests.Sample();
        var changed = new Replay
        {
            Version = sample.Version, SceneIndex = sample.SceneIndex, SceneName = sample.SceneName, RunLines = sample.RunLines,
            SetupLines = sample.SetupLines, RunResult = sample.RunResult, EndedUtc = sample.EndedUtc,
            Frames = [new(1f / 60, 0, 1)], Events = [InputEvent.At(InputEventKind.Setting, new Vec2(speed, lives))],
        };
        var bytes = changed.ToBytes();

        // The engine's reader takes the event and gives back the same numbers, speed as X and
        // lives as Y. The refusal below therefore comes from the game's reader alone, which knows
        // the allowed ranges.
        Assert.Equal(new Vec2(speed, lives), Replay.Parse(bytes, ReplayFileTests.V1).Events.Single().Point);
        var e = Assert.Throws<ReplayException>(() => RunReplay.Parse(bytes, ReplayFileTests.V1));
        Assert.Equal($"it is broken ({reason})", e.Message);
    }

    [Fact]
    public void A_replay_with_more_lines_before_its_seed_than_any_game_writes_is_refused()
    {
        var text = ReplayFileTests.Text(ReplayFileTests.Sample().ToBytes());
        // The filler lines alone reach the limit, and the sample's own run lines before the seed
        // take the count over it.
        var bytes = ReplayFileTests.Gzip(text.Replace("free\n", "", StringComparison.Ordinal)
            .Replace("seed ", string.Concat(Enumerable.Repeat("filler\n", ReplayLimits.RunLines)) + "seed ", StringComparison.Ordinal));

        var e = Assert.Throws<ReplayException>(() => Replay.Parse(bytes, ReplayFileTests.V1));
        Assert.Contains($"more than {ReplayLimits.RunLines} lines before the 'seed' line", e.Message, StringComparison.Ordinal);
    }
}
