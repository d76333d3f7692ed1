/*
 * Feeds the replay reader small gzip files that unpack to, or claim, far more than a replay may
 * hold, and checks that each is refused for its size. Hostile builds them, mostly from the head of
 * ReplayFileTests' sample with an oversized part written after it. The same bytes then go through
 * the ways a replay is read: Parse, LoadPath for the ghost, the archive's GhostFor and Open, and a
 * watch request on the records screen. One test goes the other way and checks that the archive
 * does not write an overlong replay.
 */
using System.IO.Compression;
using System.Text;
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Replays;

/// <summary>Files no player's run makes, small when packed and huge when read: each is refused as it is read.</summary>
public sealed class ReplayBoundsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has a folder of its own.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"skyline-bounds-{Guid.NewGuid():N}");

    public void Dispose()
    {
        // The tests that only parse bytes never make the folder.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Gzip of text written piece by piece, so the test never holds the unpacked whole either.</summary>
    private static byte[] Packed(Action<Action<string>> write)
    {
        // The gzip stream is disposed before the bytes are taken, as its last block and trailer
        // are written only then; without them the file would be cut short and refused for the
        // wrong reason.
        using var buffer = new MemoryStream();
        using (var gz = new GZipStream(buffer, CompressionLevel.Fastest, leaveOpen: true))
            write(piece => gz.Write(Encoding.UTF8.GetBytes(piece)));
        return buffer.ToArray();
    }

    /// <summary>The sample replay's lines up to its frame count.</summary>
    private static string Head()
    {
        // The cut is at the first "frames " in the text, so no header line before it may hold that
        // word. What is left is a valid start, and the reader gets as far as the part under test.
        var text = ReplayFileTests.Text(ReplayFileTests.Sample().ToBytes());
        return text[..text.IndexOf("frames ", StringComparison.Ordinal)];
    }

    /// <summary>
    /// The frame count appears again after "fin" and has to match the one in the head, so that only
    /// the size is wrong with the file.
    /// </summary>
    private static string Tail(int frames) => $"anims run\nghost 0\nfin {frames}\n";

    /// <summary>
    /// A line "*n" repeats the frame before it n times: one frame and "*19999999" make 20,000,000.
    /// The two counts of 2,000,000,000 still fit an int, whose largest value is 2,147,483,647, so
    /// they are read as numbers and must be refused as counts, with almost no data behind them.
    /// </summary>
    private static byte[] Hostile(string kind) => kind switch
    {
        // A gigabyte of zeros packs to a megabyte; a quarter of it shows the same.
        "zeros" => Packed(w =>
        {
            var zeros = new string('\0', 1 << 20);
            // 256 pieces of 1,048,576 characters make 268,435,456 bytes.
            for (int i = 0; i < 256; i++) w(zeros);
        }),
        "frames" => Packed(w => w(Head() + "frames 20000000\n0.016666668\n*19999999\n" + Tail(20_000_000))),
        "two billion frames" => Packed(w => w(Head() + "frames 2000000000\n0.016666668\n")),
        "ghost" => Packed(w => w(Head() + "frames 5\n0.016666668\n*4\nanims run\nghost 2000000000\n0 0 0 0\n")),
        "events" => Packed(w =>
        {
            w(Head() + "frames 1800\n");
            // Each line holds 2000 key events in about 8 KB, and 1800 of them make 3,600,000
            // events. Neither the frame count nor the line length is meant to stand out here, only
            // the sum. The "long line" case puts 20,000 events, some 80,000 characters, on one
            // line instead.
            var line = "0.016666668" + string.Concat(Enumerable.Repeat(" kdA", 2000)) + "\n";
            for (int i = 0; i < 1800; i++) w(line);
            w(Tail(1800));
        }),
        "long line" => Packed(w => w(Head() + "frames 1\n0.016666668" + string.Concat(Enumerable.Repeat(" kdA", 20_000)) + "\n" + Tail(1))),
        "unpacked size" => Packed(w =>
        {
            // A whole, valid replay comes first, then 3600 lines of 60,001 bytes, about 216 MB:
            // the bound on unpacked size must hold for what follows the end too.
            w(ReplayFileTests.Text(ReplayFileTests.Sample().ToBytes()));
            var line = new string('x', 60_000) + "\n";
            for (int i = 0; i < 3600; i++) w(line);
        }),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// Each name must have an arm in Hostile; any other throws ArgumentException there.
    /// </summary>
    public static TheoryData<string> Kinds() => new() { "zeros", "frames", "two billion frames", "ghost", "events", "long line", "unpacked size" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_replay_past_a_bound_is_refused_as_it_is_read_with_one_line(string kind)
    {
        var bytes = Hostile(kind);
        // The shift binds tighter than the comparison, so the limit is 4,194,304 bytes. It shows
        // that the packed size alone would not give the file away.
        Assert.True(bytes.Length < 4 << 20, $"the {kind} file packs to {bytes.Length} bytes");
        var e = Assert.Throws<ReplayException>(() => Replay.Parse(bytes, ReplayFileTests.V1));
        // PastLimit tells a refusal for size from one for damage, which throws the same exception
        // type.
        Assert.True(e.PastLimit, e.Message);
        Assert.Contains("past the bounds of a replay", e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// The ghost needs only the path and the animation names, yet the frames come before them in
    /// the file, so an oversized frame count has to be refused on this way too.
    /// </summary>
    [Fact]
    public void The_ghost_reads_only_its_path_and_its_bounds_hold_there_too()
    {
        Directory.CreateDirectory(_folder);
        var sample = ReplayFileTests.Sample();
        var good = Path.Combine(_folder, "good.replay");
        File.WriteAllBytes(good, sample.ToBytes());
        var ghost = Replay.LoadPath(good, ReplayFileTests.V1);
        // Exact equality works because the sample's path has at most one decimal, and a path is
        // stored to the centimetre.
        Assert.Equal(sample.Path, ghost.Samples);
        Assert.Equal(sample.AnimNames, ghost.AnimNames);

        foreach (var kind in new[] { "frames", "ghost", "zeros" })
        {
            var path = Path.Combine(_folder, kind + ".replay");
            File.WriteAllBytes(path, Hostile(kind));
            Assert.True(Assert.Throws<ReplayException>(() => Replay.LoadPath(path, ReplayFileTests.V1)).PastLimit, kind);
        }
    }

    /// <summary>
    /// The run is kept properly first and its file overwritten afterwards, so the archive still
    /// lists it and goes to open it.
    /// </summary>
    [Fact]
    public void A_kept_replay_past_a_bound_is_moved_aside_and_the_ghost_says_so_once()
    {
        var reports = new List<string>();
        var version = ReplayFileTests.V1;
        var archive = new RunArchive(_folder, reports.Add, version);
        var id = archive.Keep(new Replay
        {
            Version = version, SceneIndex = 1, SceneName = "Game", Frames = [new(1f / 60, 0, 0), new(1f / 60, 0, 0)],
            RunLines = RunAccount.LinesOf(0, null), Outcome = RunEnd.Death, RunResult = new RunScore(50, 3).Text, EndedUtc = new DateTime(2026, 12, 1, 10, 0, 0, DateTimeKind.Utc),
        })!;
        var path = archive.PathOf(id);
        var bomb = Hostile("frames");
        File.WriteAllBytes(path, bomb);

        Assert.Null(archive.GhostFor(daily: false));
        // The first call moves the file away; the second must find no ghost and add no second
        // report.
        Assert.Null(archive.GhostFor(daily: false));
        var line = Assert.Single(reports);
        Assert.Contains("past the bounds", line, StringComparison.Ordinal);
        Assert.Contains("kept it as", line, StringComparison.Ordinal);
        Assert.False(File.Exists(path));
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, id + ".replay.unreadable-*"));
        // Moved, not rewritten: the bytes under the new name are those that were refused.
        Assert.Equal(bomb, File.ReadAllBytes(aside));

        // Put back under the old name so that Open meets it too. Open tells its caller by
        // throwing, where GhostFor returned null and reported.
        File.WriteAllBytes(path, bomb);
        var e = Assert.Throws<ReplayException>(() => archive.Open(id));
        Assert.Contains("kept it as", e.Message, StringComparison.Ordinal);
        Assert.False(File.Exists(path));
    }

    /// <summary>
    /// The array is one frame over ReplayLimits.Frames, the smallest length that must be turned
    /// down. Keep answers with null and one report, and leaves neither a list entry nor a file.
    /// </summary>
    [Fact]
    public void A_visit_longer_than_a_replay_may_be_is_not_written_to_be_refused_later()
    {
        var reports = new List<string>();
        var archive = new RunArchive(_folder, reports.Add, ReplayFileTests.V1);
        var id = archive.Keep(new Replay
        {
            Version = ReplayFileTests.V1, SceneIndex = 1, SceneName = "Game", Frames = new ReplayFrame[ReplayLimits.Frames + 1],
            RunLines = RunAccount.LinesOf(0, null), Outcome = RunEnd.Death, RunResult = new RunScore(50, 3).Text, EndedUtc = new DateTime(2026, 12, 1, 10, 0, 0, DateTimeKind.Utc),
        });
        Assert.Null(id);
        Assert.Contains("not kept", Assert.Single(reports), StringComparison.Ordinal);
        Assert.Empty(archive.Runs);
        // The folder may or may not have been made; it is listed only if it exists.
        Assert.False(Directory.Exists(archive.ReplaysPath) && Directory.EnumerateFiles(archive.ReplaysPath).Any());
    }

    /// <summary>
    /// Goes the whole way from a run really played to the notice a player reads. The run is damaged
    /// on disk only after the archive has listed it.
    /// </summary>
    [Fact]
    public void A_refused_watch_on_the_records_screen_shows_why_there_in_one_short_line()
    {
        using var game = new RecordedGame(_ => 1f / 60f, _folder);
        game.Host.Load("Game");
        Assert.True(game.Play(() => RecordedGame.Dead), "the run never ended");
        game.Recorder.Close(RunEnd.Close);
        var id = Assert.Single(game.Archive.Runs).Id;
        var kept = ReplayFileTests.Text(File.ReadAllBytes(game.Archive.PathOf(id)));
        // Keeps the real header, so the version check passes, and puts a count of twenty million
        // where the frames began.
        File.WriteAllBytes(game.Archive.PathOf(id), ReplayFileTests.Gzip(kept[..kept.IndexOf("frames ", StringComparison.Ordinal)] + "frames 20000000\n"));
        game.Host.Load(RecordsScene.Name);
        game.Step(2);
        var watching = new ReplayViewer(game.Host.Loop, game.Archive, game.Recorder);

        // Leaves the same kind of request as a WATCH button; the viewer acts on it only when
        // TakeRequest is called.
        game.World.Replays.Request(id);
        watching.TakeRequest();
        game.Step(2);

        // A refused replay must leave the viewer idle and the player on the records screen.
        Assert.False(watching.Active);
        Assert.Equal(RecordsScene.Name, game.World.SceneName);
        var notice = game.World.Find("Notice")?.GetComponent<ScreenText>();
        Assert.NotNull(notice);
        Assert.Equal($"replay {id} refused: it is past the bounds of a replay", notice.Text);
    }
}
