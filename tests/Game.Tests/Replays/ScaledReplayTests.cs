/*
 * Plays a run at a UI scale of 75 or 200, clicks pause, resume and the summary's exit, then plays
 * the archived replay back and compares it with the live trace frame by frame. A second test swaps
 * the replay's screen line for one with a bad scale and expects the parser to refuse it.
 */
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Replays;

/// <summary>The UI scale moves and sizes the run's buttons, so the clicks of a run only land again at its own scale.</summary>
public sealed class ScaledReplayTests : IDisposable
{
    /// <summary>
    /// The current archive is static, so one left here would still be seen by the tests that run
    /// afterwards.
    /// </summary>
    public void Dispose() => RunArchive.Current = null;

    [Theory]
    [InlineData(75)]
    [InlineData(200)]
    public void A_run_with_clicks_on_its_buttons_replays_at_the_scale_it_was_played_at(int scale)
    {
        using var game = new RecordedGame(_ => 1f / 60f);
        game.World.Settings.UiScale = scale;
        game.Host.Load("Game");
        Assert.True(game.StepUntil(() => PatternSystem.instance is { loadingComplete: true }), "loading never ended");
        game.Step(60);
        game.Click(GUIManager.ButtonType.pause);
        game.Step(20);
        Assert.True(GameAttribute.gameAttribute!.pause, "the click did not pause the run");
        game.Click(GUIManager.ButtonType.resume);
        Assert.True(game.Play(() => RecordedGame.Dead), "the run never ended");
        game.Step(10);
        game.Click(GUIManager.ButtonType.sumExit);
        game.Step(3);

        var trace = game.Trace();
        // The replay goes through its bytes and back, so the scale checked next is the one that
        // was written out, not one still held in memory.
        var replay = Replay.Parse(game.Archive.Open(game.Archive.Runs.Single().Id).ToBytes(), RecordedGame.Version);
        Assert.Equal(scale, replay.UiScale);
        // Watched by a player who has gone back to the usual scale since.
        game.World.Settings.UiScale = 100;
        ReplayTraceTests.AssertSameFrames(trace, replay, RecordedGame.PlayBack(replay));
    }

    [Theory]
    [InlineData("screen 1280 720 400")]
    [InlineData("screen 1280 720 big")]
    public void A_replay_with_a_scale_out_of_range_is_refused_with_one_line(string screen)
    {
        using var packed = new MemoryStream(ReplayFileTests.Sample().ToBytes());
        using var gz = new System.IO.Compression.GZipStream(packed, System.IO.Compression.CompressionMode.Decompress);
        using var text = new StreamReader(gz);
        // Multiline makes the pattern match the screen line alone, and the dot stops before the
        // line break, so the other lines stay whole. The last field is the scale: 400 is too large
        // and "big" is no number.
        var bad = System.Text.RegularExpressions.Regex.Replace(text.ReadToEnd(), "^screen .*$", screen, System.Text.RegularExpressions.RegexOptions.Multiline);
        var e = Assert.Throws<ReplayException>(() => Replay.Parse(ReplayFileTests.Gzip(bad), ReplayFileTests.V1));
        Assert.Contains("broken", e.Message);
    }
}
