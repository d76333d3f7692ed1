using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Replays;

public sealed class RunArchiveTests : IDisposable
{
    private static readonly ReplayVersion V1 = new(1, "tables-1");

    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"skyline-records-{Guid.NewGuid():N}");
    private readonly List<string> _reports = new();

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private RunArchive Open() => new(_folder, _reports.Add, V1);

    private static Replay Run(float distance, float coins, int minute, bool daily = false, string? date = null) => new()
    {
        Version = V1, SceneIndex = 1, SceneName = "Game", RunLines = RunAccount.LinesOf((minute % 3 + 3) % 3, daily ? date ?? "" : null),
        SetupLines = RecordedSettings.Defaults.Lines,
        Frames = [new(1f / 60, 0, 0), new(1f / 60, 0, 0)], RunStart = 0, Outcome = RunEnd.Death,
        RunResult = new RunScore(distance, coins).Text, EndedUtc = new DateTime(2026, 12, 1, 10, 0, 0, DateTimeKind.Utc).AddMinutes(minute),
    };

    [Fact]
    public void The_best_ten_and_the_last_ten_are_kept_best_first_and_the_rest_removed_with_their_replays()
    {
        var archive = Open();
        // 30 runs: distances go up and down, so the best and the last are different runs.
        for (int i = 0; i < 30; i++) archive.Keep(Run(distance: (i * 37) % 30 * 10, coins: i, minute: i));

        var top = archive.Top.ToList();
        Assert.Equal(RunArchive.Kept, top.Count);
        Assert.Equal(top.OrderByDescending(r => r.Distance).ThenByDescending(r => r.Coins).Select(r => r.Id), top.Select(r => r.Id));
        Assert.Equal(290, top[0].Distance);
        var last = archive.Runs.OrderByDescending(r => r.EndedUtc).Take(RunArchive.Kept).ToList();
        Assert.All(last, r => Assert.True(r.EndedUtc >= new DateTime(2026, 12, 1, 10, 20, 0, DateTimeKind.Utc)));
        Assert.True(archive.Runs.Count <= 2 * RunArchive.Kept);
        var files = Directory.GetFiles(archive.ReplaysPath!).Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal);
        Assert.Equal(archive.Runs.Select(r => r.Id).Order(StringComparer.Ordinal), files);
    }

    [Fact]
    public void The_records_file_reads_back_as_it_was_written()
    {
        var archive = Open();
        archive.Keep(Run(120, 4, 1));
        archive.Keep(Run(300.5f, 9, 2, daily: true, date: "2026-12-01"));
        archive.Keep(Run(80, 2, 3));
        var again = Open();
        Assert.Equal(archive.Runs, again.Runs);
        Assert.Equal(archive.DailyBest, again.DailyBest);
        Assert.Equal(archive.Serialize(), again.Serialize());
        Assert.Equal(300.5f, again.Open(again.Runs[0].Id).Score.Distance);
        Assert.Empty(_reports);
    }

    [Fact]
    public void The_day_s_best_is_kept_apart_from_the_free_runs()
    {
        var archive = Open();
        archive.Keep(Run(500, 1, 1));
        archive.Keep(Run(200, 1, 2, daily: true, date: "2026-12-01"));
        archive.Keep(Run(150, 1, 3, daily: true, date: "2026-12-01"));
        Assert.Equal(200, archive.DailyBest!.Distance);
        Assert.Equal(500, archive.BestFree!.Distance);
        // A new day starts its own best, even a shorter one.
        archive.Keep(Run(90, 1, 4, daily: true, date: "2026-12-02"));
        Assert.Equal(("2026-12-02", 90f), (archive.DailyBest!.DailyDate, archive.DailyBest.Distance));
    }

    [Theory]
    [InlineData("{\"format\": 1, \"runs\": [")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"format\": 7, \"runs\": []}")]
    public void A_broken_records_file_is_set_aside_with_one_line_and_the_table_starts_empty(string text)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, RunArchive.RecordsFile), text);
        var archive = Open();
        Assert.Empty(archive.Runs);
        var line = Assert.Single(_reports);
        Assert.Contains("records file", line, StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(_folder, RunArchive.RecordsFile + ".unreadable-*"));
        archive.Keep(Run(10, 1, 1));
        Assert.Single(Open().Runs);
    }

    /// <summary>Puts a replay file of a run in the replays folder, as a kept run has.</summary>
    private void WriteReplay(string id, float distance = 120, int minute = 0, bool daily = false, string? date = null)
    {
        Directory.CreateDirectory(Path.Combine(_folder, RunArchive.ReplayFolder));
        File.WriteAllBytes(Path.Combine(_folder, RunArchive.ReplayFolder, id + RunArchive.Extension), Run(distance, 4, minute, daily, date).ToBytes());
    }

    private static string Entry(string id = "\"20261201-100000-001\"", string distance = "120", string coins = "4", string runner = "1",
        string date = "\"2026-12-01T10:00:00Z\"", string daily = "false") =>
        $"{{\"id\": {id}, \"distance\": {distance}, \"coins\": {coins}, \"runner\": {runner}, \"date\": {date}, \"daily\": {daily}}}";

    public static TheoryData<string> BadEntries => new()
    {
        Entry(distance: "1e39"),
        Entry(distance: "1e400"),
        Entry(coins: "-1e39"),
        Entry(distance: "\"NaN\""),
        Entry(distance: "\"120\""),
        Entry(distance: "-5"),
        Entry(coins: "null"),
        Entry(runner: "7"),
        Entry(runner: "1.5"),
        Entry(date: "\"yesterday\""),
        Entry(date: "20261201"),
        Entry(daily: "\"no\""),
        Entry(id: "\"../../etc\""),
        Entry(id: "\"a/b\""),
        Entry(id: "\"..\""),
        Entry(id: "\"a\\u0000b\""),
        Entry(id: "\"\""),
        Entry(id: $"\"{new string('7', 300)}\""),
        Entry(id: "17"),
        "[1]",
        "null",
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_broken_run_in_the_records_file_is_dropped_with_one_line_and_the_others_are_kept(string bad)
    {
        Directory.CreateDirectory(_folder);
        var good = Entry(id: "\"20261201-110000-002\"", distance: "300");
        var daily = Entry(id: "\"20261201-120000-003\"", distance: "250", daily: "true").Replace("}", ", \"dailyDate\": \"2026-12-01\"}");
        WriteReplay("20261201-110000-002");
        WriteReplay("20261201-120000-003");
        File.WriteAllText(Path.Combine(_folder, RunArchive.RecordsFile), $"{{\"format\": 1, \"runs\": [{good}, {bad}, {daily}], \"daily\": {daily}}}");

        var archive = Open();

        Assert.Equal(["20261201-110000-002", "20261201-120000-003"], archive.Runs.Select(r => r.Id));
        Assert.Equal("20261201-120000-003", archive.DailyBest?.Id);
        var line = Assert.Single(_reports);
        Assert.Contains("dropped run 2", line, StringComparison.Ordinal);
        Assert.DoesNotContain(line, char.IsControl);
        Assert.Single(Directory.GetFiles(_folder, RunArchive.RecordsFile + ".unreadable-*"));
        // The good runs were written back: the next start reads them without a word, and a run's end saves.
        _reports.Clear();
        var again = Open();
        Assert.Equal(archive.Runs, again.Runs);
        again.Keep(Run(10, 1, 1));
        Assert.Equal(3, Open().Runs.Count);
        Assert.Empty(_reports);
    }

    [Theory]
    [InlineData("1e39")]
    [InlineData("1e400")]
    [InlineData("-1e39")]
    public void A_distance_beyond_any_float_is_never_read_as_infinity_and_the_next_run_is_saved(string distance)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, RunArchive.RecordsFile), $"{{\"format\": 1, \"runs\": [{Entry(distance: distance)}]}}");
        var archive = Open();
        Assert.All(archive.Runs, r => Assert.True(float.IsFinite(r.Distance)));

        var id = archive.Keep(Run(42, 3, 5));

        Assert.NotNull(id);
        Assert.Equal([id], Open().Runs.Select(r => r.Id));
    }

    [Fact]
    public void A_folder_left_at_the_records_temporary_name_never_stops_runs_being_kept()
    {
        Directory.CreateDirectory(DataFile.TempPath(Path.Combine(_folder, RunArchive.RecordsFile)));
        var id = Open().Keep(Run(42, 3, 5));
        Assert.Equal([id], Open().Runs.Select(r => r.Id));
        Assert.Empty(_reports);
    }

    [Fact]
    public void A_clock_set_back_across_midnight_never_gives_the_day_s_best_to_an_earlier_day()
    {
        var archive = Open();
        archive.Keep(Run(2487, 30, 1, daily: true, date: "2027-01-02"));
        // The clock is set back a day: a shorter daily run, dated the day before.
        archive.Keep(Run(187, 2, -24 * 60, daily: true, date: "2027-01-01"));
        Assert.Equal(("2027-01-02", 2487f), (archive.DailyBest!.DailyDate, archive.DailyBest.Distance));
        Assert.Equal(2487f, Open().DailyBest!.Distance);
        // A longer run of the same day, and then any run of a later day, still take it.
        archive.Keep(Run(2500, 1, 2, daily: true, date: "2027-01-02"));
        Assert.Equal(2500f, archive.DailyBest!.Distance);
        archive.Keep(Run(50, 1, 24 * 60, daily: true, date: "2027-01-03"));
        Assert.Equal(("2027-01-03", 50f), (archive.DailyBest!.DailyDate, archive.DailyBest.Distance));
    }

    [Fact]
    public void A_run_kept_with_the_clock_years_back_is_never_pruned_at_once_and_the_last_runs_go_by_the_order_kept()
    {
        var archive = Open();
        for (int i = 0; i < 12; i++) archive.Keep(Run(1000 + i, 5, i));
        var twoYearsBack = -2 * 365 * 24 * 60;
        var late = new List<string>();
        for (int i = 0; i < RunArchive.Kept; i++) late.Add(archive.Keep(Run(10 + i, 1, twoYearsBack + i))!);

        // Each run just played is kept, its replay watchable, and the last ten kept are the last ten played.
        Assert.All(late, id => Assert.Contains(archive.Runs, r => r.Id == id));
        Assert.Equal(10f + RunArchive.Kept - 1, archive.Open(late[^1]).Score.Distance);
        Assert.Equal(late.Order(StringComparer.Ordinal), archive.Runs.OrderByDescending(r => r.Sequence).Take(RunArchive.Kept).Select(r => r.Id).Order(StringComparer.Ordinal));
        Assert.Equal(archive.Runs.OrderBy(r => r.Id), Open().Runs.OrderBy(r => r.Id));
    }

    [Fact]
    public void A_table_written_before_runs_were_numbered_reads_in_the_order_of_its_dates_and_only_gains_a_field()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, RunArchive.RecordsFile),
            $"{{\"format\": 1, \"runs\": [{Entry(id: "\"20261201-110000-002\"", date: "\"2026-12-01T11:00:00Z\"")}, {Entry()}]}}");
        WriteReplay("20261201-110000-002");
        WriteReplay("20261201-100000-001");
        var archive = Open();
        Assert.Equal(["20261201-100000-001", "20261201-110000-002"], archive.Runs.OrderBy(r => r.Sequence).Select(r => r.Id));
        archive.Keep(Run(5, 1, 200));
        Assert.Equal(3, archive.Runs.Single(r => r.Distance == 5).Sequence);

        var written = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(_folder, RunArchive.RecordsFile)))!;
        var keys = written["runs"]!.AsArray().Select(r => string.Join(",", r!.AsObject().Select(p => p.Key))).Distinct();
        Assert.Equal(["id,distance,coins,runner,date,daily,dailyDate,seq"], keys);
        Assert.Empty(_reports);
    }

    [Fact]
    public void Replays_and_records_are_put_in_step_at_start_with_one_line_each()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, RunArchive.RecordsFile),
            $"{{\"format\": 1, \"runs\": [{Entry(id: "\"20261201-110000-002\"", distance: "300")}, {Entry(id: "\"20261201-120000-003\"")}]}}");
        WriteReplay("20261201-110000-002", 300);
        // Kept while records.json could not be written: on disk, not in the table.
        WriteReplay("20261201-130000-004", 777, minute: 180, daily: true, date: "2026-12-01");
        var broken = Path.Combine(_folder, RunArchive.ReplayFolder, "20261201-140000-005" + RunArchive.Extension);
        File.WriteAllText(broken, "not a replay");
        var leftover = Path.Combine(_folder, RunArchive.ReplayFolder, "20261201-150000-006" + RunArchive.Extension + ".tmp");
        File.WriteAllText(leftover, "half a replay");

        var archive = Open();

        Assert.Equal(["20261201-130000-004", "20261201-110000-002"], archive.Runs.Select(r => r.Id));
        Assert.Equal((777f, "20261201-130000-004"), (archive.Runs[0].Distance, archive.DailyBest?.Id));
        Assert.Equal(3, _reports.Count);
        Assert.Contains(_reports, l => l.Contains("20261201-120000-003", StringComparison.Ordinal) && l.Contains("no replay", StringComparison.Ordinal));
        Assert.Contains(_reports, l => l.Contains("20261201-130000-004", StringComparison.Ordinal) && l.Contains("listed it again", StringComparison.Ordinal));
        Assert.Contains(_reports, l => l.Contains("20261201-140000-005", StringComparison.Ordinal) && l.Contains("could not be read", StringComparison.Ordinal));
        Assert.False(File.Exists(broken) || File.Exists(leftover));
        Assert.True(archive.Runs[0].Sequence > archive.Runs[1].Sequence);
        // The table was written back in step: the next start says nothing.
        _reports.Clear();
        Assert.Equal(archive.Runs, Open().Runs);
        Assert.Empty(_reports);
    }

    [Fact]
    public void A_replay_kept_while_the_records_could_not_be_written_is_listed_at_the_next_start()
    {
        Directory.CreateDirectory(Path.Combine(_folder, RunArchive.ReplayFolder));
        var archive = Open();
        // The table cannot be written this session; the replays folder still can.
        Skyline.Tests.App.ProgressFolderTests.SetReadOnly(_folder, true);
        string? id;
        try
        {
            id = archive.Keep(Run(64, 2, 1));
        }
        finally
        {
            Skyline.Tests.App.ProgressFolderTests.SetReadOnly(_folder, false);
        }
        Assert.False(File.Exists(Path.Combine(_folder, RunArchive.RecordsFile)));
        _reports.Clear();

        Assert.Equal([id], Open().Runs.Select(r => r.Id));
        Assert.Contains("listed it again", Assert.Single(_reports), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("2026-12-24", "2026-12-25")]
    [InlineData("2026-12-31", "2027-01-01")]
    [InlineData("2027-02-28", "2027-03-01")]
    public void The_daily_seed_is_the_same_for_a_date_and_another_the_next_day(string day, string next)
    {
        Assert.Equal(DailySeed.For(day), DailySeed.For(day));
        Assert.NotEqual(DailySeed.For(day), DailySeed.For(next));
        Assert.Equal(day, DailySeed.DateOf(DateTime.Parse(day + "T23:59:59Z", System.Globalization.CultureInfo.InvariantCulture).ToUniversalTime()));
    }

    [Fact]
    public void The_daily_seed_of_a_date_does_not_change_between_builds()
    {
        // Fixed figures: a seed made with the runtime's per-process string hash would fail here.
        Assert.Equal(DailySeed.For("2026-12-24"), DailySeed.For(new string("2026-12-24".ToCharArray())));
        Assert.InRange(DailySeed.For("2026-12-24"), 0, int.MaxValue);
        Assert.Equal(1_420_430_984, DailySeed.For("2026-12-24"));
    }
}
