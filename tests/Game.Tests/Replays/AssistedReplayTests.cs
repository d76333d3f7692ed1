/*
 * Checks that a run played with assists (a speed percentage and a number of lives) keeps them in
 * its replay, earns no best, and is marked in the records. Two tests play whole games through
 * RecordedGame and inspect the archive, the replays and the trace. The others build one-frame
 * replays with Run and feed them to an archive, or unpack the bytes, edit the text and pack it
 * again to see what the parser accepts. RunArchive.Current is shared static state, so it is
 * cleared after each test.
 */
using System.IO.Compression;
using System.Text;
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Replays;

public sealed class AssistedReplayTests : IDisposable
{
    /// <summary>
    /// Hand-built replays are written and read under this one version; the recorded games use
    /// RecordedGame.Version instead.
    /// </summary>
    private static readonly ReplayVersion V1 = new(1, "tables-1");

    public void Dispose() => RunArchive.Current = null;

    /// <summary>
    /// Frame times run from 1/60 to 1/60 + 0.0044 in a cycle of five, with a 0.2 second hitch at
    /// each 89th frame. A playback that used a fixed step in place of the recorded times would
    /// drift from the trace.
    /// </summary>
    private static float Uneven(int frame) => frame % 89 == 0 ? 0.2f : 1f / 60f + (frame % 5) * 0.0011f;

    private static void Set(World world, Assists assists)
    {
        world.Settings.Assists = assists;
        world.Settings.Save();
    }

    [Fact]
    public void Assisted_runs_replay_frame_for_frame_with_their_own_assists_whatever_the_player_has_set_since()
    {
        using var game = new RecordedGame(Uneven);
        // Set before the scene loads, since a run takes its assists when it starts: 60% of 10
        // gives speed 6.
        Set(game.World, new Assists(60, 5));
        game.Host.Load("Game");
        game.Step();
        // The game scene's run starts at 10 with 3 lives.
        Assert.Equal((6f, 5f), (GameAttribute.gameAttribute!.speed, GameAttribute.gameAttribute.life));
        // Play gives up after 20,000 frames and returns false, hence the message.
        Assert.True(game.Play(() => RecordedGame.Dead), "the first run never ended");
        game.Step(30);
        var summary = game.World.FindObjectOfType<RunMenuPanel>()!;
        Assert.True(summary.assistText!.Enabled, "the summary does not name the assists");
        Assert.Equal("ASSIST: 60% SPEED, 5 LIVES", summary.assistText.Text);

        // Changed on the summary (as OPTIONS from the pause menu would): the restart takes the new assists,
        // and a change during that run waits for the one after.
        Set(game.World, new Assists(80, 4));
        // The click only queues the pointer's press and release; the next step delivers them and
        // starts the new run.
        game.Click(GUIManager.ButtonType.sumRestart);
        game.Step();
        Assert.Equal(new Assists(80, 4), GameAttribute.gameAttribute!.assists);
        Assert.Equal(4f, GameAttribute.gameAttribute.life);
        game.Step(120);
        Set(game.World, Assists.None);
        // Another seed than the default 11, so the second run gets its own series of taps.
        Assert.True(game.Play(() => RecordedGame.Dead, seed: 12), "the second run never ended");
        game.Step(10);
        game.Click(GUIManager.ButtonType.sumExit);
        game.Step(3);
        Assert.Equal(2, game.Archive.Runs.Count);

        // Reading the trace closes its writer, so this has to come after the last recorded frame.
        var trace = game.Trace();
        var replays = game.Archive.Runs.OrderBy(r => r.Sequence).Select(r => game.Archive.Open(r.Id)).ToList();
        Assert.Equal([new Assists(60, 5), new Assists(80, 4)], replays.Select(r => r.Assists));
        // Both runs were played in the scene loaded under 60 and 5, so the second replay holds
        // scene assists that differ from its run's own.
        Assert.All(replays, r => Assert.Equal(new Assists(60, 5), r.SceneAssists));
        Assert.Equal([new Assists(60, 5), new Assists(80, 4)], game.Archive.Runs.OrderBy(r => r.Sequence).Select(r => r.Assists));
        foreach (var replay in replays)
        {
            // Playback uses the replay parsed back from bytes, so assists lost in writing or
            // reading would show up as differing frames.
            var read = Replay.Parse(replay.ToBytes(), RecordedGame.Version);
            Assert.Equal((replay.Assists, replay.SceneAssists), (read.Assists, read.SceneAssists));
            ReplayTraceTests.AssertSameFrames(trace, read, RecordedGame.PlayBack(read));
        }

        // Watched inside a game whose player now plays with other assists: the run comes out as it was, and the
        // player's settings are theirs again afterwards.
        GameSession.Begin();
        var player = new HeadlessHost(SceneCatalog.Create()) { World = { RethrowErrors = true } };
        Set(player.World, new Assists(90, 3));
        player.Load("MENU");
        player.Step(5);
        var second = replays[1];
        var watch = ReplayWatch.Start(player.Loop, second, new ReplayCompanion());
        // Passes over what the second replay holds before its kept run, which is why the assists
        // are checked only after one more step.
        watch.SkipToRun();
        // The kept run begins in its first frame (the restart's click).
        player.Loop.StepPlayback();
        Assert.Equal(new Assists(80, 4), GameAttribute.gameAttribute!.assists);
        while (player.Loop.StepPlayback()) { }
        var run = GameAttribute.gameAttribute!;
        Assert.Equal((second.Score.Distance, second.Score.Coins), (run.distance, run.coin));
        Assert.True(run.life <= 0);
        // The player's own assists are checked only after this call, which ends the watch.
        watch.Finish(0);
        Assert.Equal(new Assists(90, 3), player.World.Settings.Assists);
    }

    [Fact]
    public void An_assisted_run_sets_no_best_distance_and_the_next_run_has_no_ghost_of_it()
    {
        using var game = new RecordedGame(_ => 1f / 60f);
        // Speed stays at 100%, so the extra lives alone must make the run count as assisted.
        Set(game.World, new Assists(100, 5));
        game.Host.Load("Game");
        Assert.True(game.Play(() => RecordedGame.Dead), "the run never ended");
        game.Step(5);
        var record = game.World.FindObjectOfType<RunRecord>()!;
        Assert.True(record.recorded);
        Assert.False(record.newBest);
        Assert.Equal(0f, RunRecord.Best(game.World.Store));
        // Closing the recorder hands the run to the archive: it is kept, yet is neither the best
        // nor a ghost.
        game.Recorder.Close(RunEnd.Exit);
        Assert.Single(game.Archive.Runs);
        Assert.Null(game.Archive.BestFree);
        Assert.Null(game.Archive.GhostFor(daily: false));
    }

    /// <summary>
    /// Builds the smallest replay an archive will keep: one frame, ended by death, with 3 coins.
    /// The minute sets the order in which runs ended, a day makes the run a daily one, and the
    /// scene gets the same assists as the run.
    /// </summary>
    private static Replay Run(float distance, int minute, Assists assists, string? day = null) => new()
    {
        Version = V1, SceneIndex = 1, SceneName = "Game", RunLines = RunAccount.LinesOf(0, day),
        Frames = [new(1f / 60, 0, 0)], Outcome = RunEnd.Death, RunResult = new RunScore(distance, 3).Text,
        SetupLines = (RecordedSettings.Defaults with { Assists = assists, SceneAssists = assists }).Lines,
        EndedUtc = new DateTime(2026, 12, 1, 10, 0, 0, DateTimeKind.Utc).AddMinutes(minute),
    };

    [Fact]
    public void The_records_list_assisted_runs_after_the_others_and_give_them_no_best_and_the_file_keeps_them_marked()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"skyline-assist-records-{Guid.NewGuid():N}");
        try
        {
            var archive = new RunArchive(folder, _ => { }, V1);
            archive.Keep(Run(900, 1, new Assists(60, 3)));
            Assert.Null(archive.BestFree);
            archive.Keep(Run(100, 2, Assists.None));
            archive.Keep(Run(800, 3, new Assists(100, 4), day: "2026-12-01"));
            Assert.Null(archive.DailyBest);
            archive.Keep(Run(50, 4, Assists.None, day: "2026-12-01"));
            // Nor does an assisted run of a later day take the day's best.
            archive.Keep(Run(70, 5, new Assists(90, 3), day: "2026-12-02"));
            // Unassisted runs come first by distance (100, 50), then the assisted ones by distance
            // (900, 800, 70), so a longer assisted run never outranks a shorter plain one.
            Assert.Equal([100f, 50f, 900f, 800f, 70f], archive.Top.Select(r => r.Distance));
            Assert.Equal(100f, archive.BestFree!.Distance);
            Assert.Equal((50f, "2026-12-01"), (archive.DailyBest!.Distance, archive.DailyBest.DailyDate));

            // A second archive on the same folder has to read everything back from disk.
            var again = new RunArchive(folder, _ => { }, V1);
            Assert.Equal(archive.Runs, again.Runs);
            Assert.Equal(new Assists(60, 3), again.Runs.Single(r => r.Distance == 900).Assists);
            var text = Encoding.UTF8.GetString(again.Serialize());
            // Only the three assisted runs carry the fields.
            Assert.Equal(3, text.Split("\"assistSpeed\"").Length - 1);

            // The records scene is given its archive through this static, so it is set before the
            // scene loads.
            RunArchive.Current = again;
            var host = new HeadlessHost(SceneCatalog.Create());
            host.Load(RecordsScene.Name);
            host.Step(2);
            string Cell(int row, string column) => host.World.Find($"Row {row} {column}")!.GetComponent<ScreenText>()!.Text;
            // Assisted rows show a dash for their rank. Row 3 is the 900 run, which names only its
            // speed as it has the usual 3 lives; row 4 is the 800 run at full speed, which names
            // only its lives.
            Assert.Equal(("1", "2", "-", "-"), (Cell(1, "#"), Cell(2, "#"), Cell(3, "#"), Cell(4, "#")));
            Assert.Equal(("60%", "4 LIVES"), (Cell(3, "ASSIST"), Cell(4, "ASSIST")));
            Assert.Null(host.World.Find("Row 1 ASSIST"));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_records_file_written_before_assists_reads_its_runs_as_unassisted()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"skyline-assist-old-{Guid.NewGuid():N}");
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, RunArchive.ReplayFolder));
            // The entry has no assist fields; reading it must fall back to none without a report,
            // and the run may then hold the best.
            File.WriteAllText(Path.Combine(folder, RunArchive.RecordsFile),
                "{\"format\": 1, \"runs\": [{\"id\": \"old-1\", \"distance\": 420, \"coins\": 7, \"runner\": 0, \"date\": \"2026-11-30T09:00:00Z\", \"daily\": false, \"seq\": 1}]}");
            File.WriteAllBytes(RunArchive.ReplayPath(folder, "old-1"), Run(420, 0, Assists.None).ToBytes());
            var reports = new List<string>();
            var archive = new RunArchive(folder, reports.Add, V1);
            Assert.Empty(reports);
            Assert.Equal(Assists.None, archive.Runs.Single().Assists);
            Assert.Equal("old-1", archive.BestFree!.Id);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_replay_without_assists_is_written_as_before_and_reads_as_unassisted()
    {
        var plain = Run(10, 0, Assists.None);
        // The leading newline ties the match to the start of a line.
        Assert.DoesNotContain("\nassist", Unpacked(plain.ToBytes()), StringComparison.Ordinal);
        var fixture = Replay.Load(Path.Combine(AppContext.BaseDirectory, "Replays", "fixtures", "seed7-run.replay"), GameVersion.Current);
        Assert.Equal((Assists.None, Assists.None), (fixture.Assists, fixture.SceneAssists));
    }

    /// <summary>
    /// The numbers are the run's speed and lives, then the scene's. The rows try a speed of 50, 9
    /// lives, a missing number and a word.
    /// </summary>
    [Theory]
    [InlineData("assist 50 3 50 3")]
    [InlineData("assist 80 9 100 3")]
    [InlineData("assist 80 5 100")]
    [InlineData("assist eighty 5 100 3")]
    public void A_replay_with_assists_no_player_can_set_is_refused_with_one_line(string line)
    {
        var text = Unpacked(Run(10, 0, new Assists(80, 5)).ToBytes());
        var broken = text.Replace("assist 80 5 80 5", line, StringComparison.Ordinal);
        // Guards the test itself: if the line were not found, Replace would change nothing and an
        // intact replay would be parsed.
        Assert.NotEqual(text, broken);
        var e = Assert.Throws<ReplayException>(() => RunReplay.Parse(Packed(broken), V1));
        Assert.StartsWith("it is broken (line", e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_replay_cut_short_where_the_assists_may_stand_names_the_line_that_must_come()
    {
        var text = Unpacked(Run(10, 0, Assists.None).ToBytes());
        // Keeps the newline before 'held', so the text ends on a whole line. The assists line is
        // optional, so the error must name 'held'.
        var cut = text[..(text.IndexOf("\nheld", StringComparison.Ordinal) + 1)];
        var e = Assert.Throws<ReplayException>(() => Replay.Parse(Packed(cut), V1));
        Assert.Equal("it is cut short (no 'held' line)", e.Message);
    }

    private static string Unpacked(byte[] bytes)
    {
        using var gz = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
        using var reader = new StreamReader(gz, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    private static byte[] Packed(string text)
    {
        using var buffer = new MemoryStream();
        // The inner using ends the gzip stream before the buffer is read; until then its last
        // block and trailer are missing.
        using (var gz = new GZipStream(buffer, CompressionLevel.Fastest, leaveOpen: true)) gz.Write(Encoding.UTF8.GetBytes(text));
        return buffer.ToArray();
    }
}
