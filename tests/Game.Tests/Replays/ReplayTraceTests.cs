/*
 * Plays runs in a RecordedGame, plays their replays back and requires the trace to match line for
 * line. The live game's trace is keyed by frame number, and a replay's clock tells at which number
 * its own frames begin, which is how AssertSameFrames lines the two up. Even and uneven frame
 * times are used, since a replay must repeat the recorded times and not assume steady ones. A last
 * test checks that writing and reading a replay loses nothing but the path's finer decimals.
 */
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Replays;

public class ReplayTraceTests
{
    /// <summary>
    /// Both patterns depend on the frame number alone, so a failing run can be repeated exactly.
    /// </summary>
    private static float Even(int frame) => 1f / 60f;

    /// <summary>Frame times a desktop gives: mostly 60 Hz with stalls, fast frames and one long hitch.</summary>
    private static float Uneven(int frame) => (frame % 97) switch
    {
        0 => 0.41f,
        < 5 => 1f / 144f,
        < 9 => 0.0331f,
        _ => 1f / 60f + (frame % 7) * 0.0007f,
    };

    /// <summary>
    /// Any name but "even" gives Uneven. There frame 97 is the 0.41 s hitch again, and frame 13
    /// takes 1/60 + 6 * 0.0007, about 0.0209 s.
    /// </summary>
    private static Func<int, float> Pattern(string name) => name == "even" ? Even : Uneven;

    internal static void AssertSameFrames(Dictionary<int, string> original, Replay replay, List<string> played)
    {
        Assert.Equal(replay.Frames.Count, played.Count);
        for (int i = 0; i < played.Count; i++)
        {
            // The clock was saved before the first recorded frame: with Clock.Frame at 40,
            // played[0] is frame 41.
            int frame = replay.Clock.Frame + 1 + i;
            Assert.True(original.TryGetValue(frame, out var line), $"the original has no frame {frame}");
            // A replay keeps to its scene: the switch that the run's last frame asked for (the summary's exit) is
            // not made, so that frame ends where the run was.
            string scene = $"\"scene\":\"{replay.SceneName}\"";
            if (i == played.Count - 1 && !line.Contains(scene, StringComparison.Ordinal)) Assert.Contains(scene, played[i], StringComparison.Ordinal);
            else Assert.Equal(line, played[i]);
        }
    }

    /// <summary>
    /// The simplest case: one visit, one run, loaded straight into the game scene.
    /// </summary>
    [Theory]
    [InlineData("even")]
    [InlineData("uneven")]
    public void A_run_played_to_its_death_replays_into_the_same_trace(string times)
    {
        using var game = new RecordedGame(Pattern(times));
        game.Host.Load("Game");
        Assert.True(game.Play(() => RecordedGame.Dead), "the run never ended");
        // The run is archived some frames after the death, not at it, so the game is stepped on
        // until it appears.
        Assert.True(game.StepUntil(() => game.Archive.Runs.Count > 0, 1000), "the run was not kept after its death");
        var entry = game.Archive.Runs[0];
        var replay = game.Archive.Open(entry.Id);
        Assert.Equal(RunEnd.Death, replay.Outcome);
        Assert.True(replay.Score.Distance > 0);

        AssertSameFrames(game.Trace(), replay, RecordedGame.PlayBack(replay));
    }

    /// <summary>
    /// Two runs in one visit to the game scene, reached from the menu, with each kind of outside
    /// change made along the way. Both replays must match the one trace of the whole session.
    /// </summary>
    [Theory]
    [InlineData("even")]
    [InlineData("uneven")]
    public void The_second_run_of_a_visit_begun_from_the_menu_replays_with_a_focus_loss_a_resize_and_a_held_key(string times)
    {
        using var game = new RecordedGame(Pattern(times));
        game.Host.Load("MENU");
        // These menu frames make the visit start at a clock above 50, so a replay that counted
        // from zero would fail.
        game.Step(50);
        // The key is held across the switch into the game scene; the world sees it still down there.
        game.Host.Input.KeyDown(Key.D);
        game.World.LoadScene(1);
        game.Step(30);
        game.Host.Input.KeyUp(Key.D);
        Assert.True(game.Play(() => RecordedGame.Dead), "the first run never ended");
        game.Step(40);
        game.Click(GUIManager.ButtonType.sumRestart);
        game.Step();
        // The restart must already have closed and kept the first run.
        Assert.Single(game.Archive.Runs);
        game.Step(200);
        // The window loses the focus: the run pauses by itself; back, Escape resumes it through the countdown.
        game.World.Window.Focused = false;
        game.Step(20);
        Assert.True(GameAttribute.gameAttribute!.pause, "the run did not pause when the window went away");
        game.World.Window.Focused = true;
        game.Step(5);
        game.Host.Tap(Key.Escape);
        // At 1/60 s a frame this is four seconds, time for the countdown to end.
        game.Step(240);
        Assert.False(GameAttribute.gameAttribute!.pause, "the run did not resume");
        // Set between two frames, and expected in the replay as one Resize event with both
        // numbers.
        game.World.ScreenWidth = 1024;
        game.World.ScreenHeight = 768;
        Assert.True(game.Play(() => RecordedGame.Dead, seed: 12), "the second run never ended");
        game.Step(10);
        // Leaves the game scene, which ends the visit. The replay stays in its scene, the case
        // AssertSameFrames allows for on the last frame.
        game.Click(GUIManager.ButtonType.sumExit);
        game.Step(3);
        Assert.Equal(2, game.Archive.Runs.Count);

        var trace = game.Trace();
        foreach (var entry in game.Archive.Runs)
        {
            var replay = game.Archive.Open(entry.Id);
            Assert.True(replay.Clock.Frame > 50, "the visit began after the menu's frames");
            AssertSameFrames(trace, replay, RecordedGame.PlayBack(replay));
        }
        // Picks the later run by its end time; the id settles a tie, as the test plays fast and
        // both may end at nearly the same moment.
        var second = game.Archive.Open(game.Archive.Runs.OrderBy(r => r.EndedUtc).ThenBy(r => r.Id, StringComparer.Ordinal).Last().Id);
        // The record covers the visit from its start, so the second replay also plays the first
        // run before its own begins.
        Assert.True(second.RunStart > 0, "the second run starts after the first run's frames");
        Assert.Contains(second.Events, e => e.Kind == InputEventKind.Resize && e.Point == new Vec2(1024, 768));
        // X is 0 for the loss of focus.
        Assert.Contains(second.Events, e => e.Kind == InputEventKind.Focus && e.Point.X == 0);
    }

    /// <summary>
    /// Closing the recorder keeps the run at once, without stepping on until the archive has it.
    /// </summary>
    [Fact]
    public void The_kept_run_is_the_same_after_its_file_is_read_back()
    {
        using var game = new RecordedGame(Uneven);
        game.Host.Load("Game");
        Assert.True(game.Play(() => RecordedGame.Dead), "the run never ended");
        game.Recorder.Close(RunEnd.Close);
        var replay = game.Archive.Open(game.Archive.Runs[0].Id);
        var read = Replay.Parse(replay.ToBytes(), RecordedGame.Version);
        Assert.Equal(replay.Frames, read.Frames);
        Assert.Equal(replay.Events, read.Events);
        // The ghost's path is kept to the centimetre.
        Assert.Equal(replay.Path.Count, read.Path.Count);
        // Rounding to two decimals moves a value by at most 0.005; the last 0.0001 is room for
        // float error. 12.344, for example, comes back as 12.34. The animation index has to match
        // exactly.
        for (int i = 0; i < read.Path.Count; i++)
        {
            var (a, b) = (replay.Path[i], read.Path[i]);
            Assert.True(MathF.Abs(a.Distance - b.Distance) <= 0.0051f && MathF.Abs(a.X - b.X) <= 0.0051f && MathF.Abs(a.Y - b.Y) <= 0.0051f && a.Anim == b.Anim,
                $"ghost point {i}: {a} read back as {b}");
        }
        Assert.Equal(replay.Clock, read.Clock);
        Assert.Equal((replay.Seed, replay.Draws, replay.RunStart, replay.Score), (read.Seed, read.Draws, read.RunStart, read.Score));
    }
}
