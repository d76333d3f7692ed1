using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// The records table and the replays behind it, in the data folder: records.json and replays/. The best 10
/// runs and the last 10 are kept, and with them the best free run and the day's best (the ghosts run
/// from them, and neither is ever a run with an assist); the replays of all others are removed. Files are written atomically; an unreadable records
/// file is set aside with one line and the table starts empty; a broken run in it is left out with one line,
/// the rest kept.
/// </summary>
public sealed class RunArchive : IReplayKeeper, ISavedFile
{
    public const string RecordsFile = "records.json";
    public const string ReplayFolder = "replays";
    public const string Extension = ".replay";
    public const int Kept = 10;

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private readonly List<RunEntry> _runs = new();
    private readonly Dictionary<string, Replay> _memory = new();
    private readonly Action<string> _report;
    private RunEntry? _dailyBest;
    private int _sequence;

    /// <summary>The archive the game's screens read; the program sets it, tests may.</summary>
    public static RunArchive? Current { get => GameSession.Current.Archive; set => GameSession.Current.Archive = value; }

    /// <summary>An archive in a folder, or in memory only when the folder is null.</summary>
    /// <param name="readOnly">The folder may not be written (the caller has said so): its runs are read, new ones kept in memory.</param>
    public RunArchive(string? folder, Action<string> report, ReplayVersion version, bool readOnly = false)
    {
        Folder = folder;
        _report = report;
        Version = version;
        _writes = folder != null && !readOnly;
        if (folder != null) Load();
    }

    private readonly bool _writes;

    public string? Folder { get; }
    public ReplayVersion Version { get; }
    public string? RecordsPath => Folder == null ? null : Path.Combine(Folder, RecordsFile);
    public string? ReplaysPath => Folder == null ? null : Path.Combine(Folder, ReplayFolder);

    /// <summary>Every run kept, best first.</summary>
    public IReadOnlyList<RunEntry> Runs => _runs;
    public IEnumerable<RunEntry> Top => _runs.Take(Kept);
    public RunEntry? DailyBest => _dailyBest;
    public RunEntry? TodaysBest => _dailyBest is { } d && d.DailyDate == DailySeed.Today ? d : null;
    public RunEntry? BestFree => _runs.FirstOrDefault(r => !r.Daily && !r.Assists.On);

    public string PathOf(string id) => ReplayPath(Folder ?? "", id);

    /// <summary>Where a kept run's replay lies in a data folder.</summary>
    public static string ReplayPath(string folder, string id) => Path.Combine(folder, ReplayFolder, id + Extension);

    /// <summary>
    /// Whether a text can be a run's id. An id becomes a file name in replays/: letters, digits, '-' and '_'
    /// only, at most 64, so it holds no separator, no dot (so no ".."), no drive colon and no NUL, and cannot
    /// name a file outside that folder.
    /// </summary>
    public static bool IsRunId(string text) =>
        text.Length is > 0 and <= 64 && text.All(c => c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '-' or '_');

    // ---- keeping ------------------------------------------------------------------------------------

    public string? Keep(Replay replay)
    {
        if (replay.RunFrames <= 0) return null;
        if (replay.PastLimit is { } past)
        {
            _report($"the run's replay is not kept: its visit holds {past}");
            return null;
        }
        var id = NewId(replay.EndedUtc);
        var entry = new RunEntry(id, replay.Score.Distance, replay.Score.Coins, replay.Runner, replay.EndedUtc, replay.Daily, replay.DailyDate)
        {
            Sequence = NextSequence(),
            Assists = replay.Assists,
        };
        if (!_writes) _memory[id] = replay;
        else if (!_replaySave.Write(PathOf(id), replay.ToBytes(), _report,
                     error => $"could not write the replay file {PathOf(id)}: {error}; this run is not kept")) return null;

        _runs.Add(entry);
        if (entry.Daily && ReplacesDailyBest(entry)) _dailyBest = entry;
        Prune(justKept: id);
        Save();
        return id;
    }

    private long NextSequence() => Math.Max(_runs.Count == 0 ? 0 : _runs.Max(r => r.Sequence), _dailyBest?.Sequence ?? 0) + 1;

    /// <summary>
    /// A daily run becomes the day's best when it is of a later day, or longer on the same day: a clock set back
    /// gives an earlier day's run, which never replaces the best of a later day. A run with an assist never does.
    /// </summary>
    private bool ReplacesDailyBest(RunEntry entry)
    {
        if (entry.Assists.On) return false;
        if (_dailyBest == null) return true;
        int day = string.CompareOrdinal(entry.DailyDate, _dailyBest.DailyDate);
        return day > 0 || day == 0 && RunEntry.Better(entry, _dailyBest) < 0;
    }

    private string NewId(DateTime utc)
    {
        string stamp = utc.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = ++_sequence; ; n++)
        {
            var id = $"{stamp}-{n:D3}";
            if (_runs.All(r => r.Id != id) && (Folder == null || !File.Exists(PathOf(id)))) return id;
        }
    }

    /// <summary>Keeps the best, the last, the best free run, the day's best and the run just kept; removes the rest and their replays.</summary>
    private void Prune(string? justKept)
    {
        _runs.Sort(RunEntry.Better);
        var keep = new HashSet<string>(_runs.Take(Kept).Select(r => r.Id));
        if (justKept != null) keep.Add(justKept);
        foreach (var r in _runs.OrderByDescending(r => r.Sequence).Take(Kept)) keep.Add(r.Id);
        if (BestFree is { } free) keep.Add(free.Id);
        if (_dailyBest != null) keep.Add(_dailyBest.Id);
        foreach (var gone in _runs.Where(r => !keep.Contains(r.Id)).ToList())
        {
            _runs.Remove(gone);
            _memory.Remove(gone.Id);
            if (_writes) DataFile.TryDelete(PathOf(gone.Id));
        }
    }

    // ---- reading replays ----------------------------------------------------------------------------

    /// <summary>The replay of a kept run; refused with the reason when it is broken, from other rules or tables, or past a replay's bounds.</summary>
    public Replay Open(string id)
    {
        if (_memory.TryGetValue(id, out var held)) return held;
        if (Folder == null) throw new ReplayException("it is not kept");
        return Guarded(id, () => RunReplay.Load(PathOf(id), Version));
    }

    /// <summary>
    /// The ghost's path for a run: the day's best on a daily run, else the best free run; null when there is
    /// none or its replay cannot be used (said once a session, not at every run's start).
    /// </summary>
    public (RecordedPath Path, RunEntry Entry)? GhostFor(bool daily)
    {
        var entry = daily ? TodaysBest : BestFree;
        if (entry == null || _noGhost.Contains(entry.Id)) return null;
        if (_ghost is { } g && g.Entry.Id == entry.Id) return g;
        try
        {
            var path = _memory.TryGetValue(entry.Id, out var held) ? new RecordedPath(held.AnimNames, held.Path)
                : Folder == null ? throw new ReplayException("it is not kept")
                : Guarded(entry.Id, () => Replay.LoadPath(PathOf(entry.Id), Version));
            _ghost = (path, entry);
            return _ghost;
        }
        catch (ReplayException e)
        {
            _noGhost.Add(entry.Id);
            _report($"the ghost's replay {entry.Id} cannot be used: {e.Message}");
            return null;
        }
    }

    private (RecordedPath Path, RunEntry Entry)? _ghost;
    private readonly HashSet<string> _noGhost = new();

    /// <summary>A replay past a replay's bounds is no run: it is moved aside, as an unreadable data file is, and the refusal says where.</summary>
    private T Guarded<T>(string id, Func<T> read)
    {
        try
        {
            return read();
        }
        catch (ReplayException e) when (e.PastLimit)
        {
            var aside = DataFile.SetAside(PathOf(id), e.Message, _ => { }, "replay", "");
            throw new ReplayException(aside == null ? $"{e.Message}; it could not be moved aside" : $"{e.Message}; kept it as {aside}", pastLimit: true);
        }
    }

    // ---- the records file ---------------------------------------------------------------------------

    private void Load()
    {
        bool changed = ReadTable();
        if (_writes && Reconcile()) changed = true;
        if (changed) Save();
    }

    /// <summary>Reads records.json; true when runs were dropped from it, so it is to be written back.</summary>
    private bool ReadTable()
    {
        var path = RecordsPath!;
        if (_writes) DataFile.RemoveLeftovers(path); // saves that never reached their rename
        var content = DataFile.Read(path);
        if (content.Status == DataFile.Status.Missing) return false;
        string? why = content.Status == DataFile.Status.Unreadable ? content.Reason : null;
        var dropped = new List<string>();
        if (why == null)
        {
            try
            {
                Read(content.Bytes, dropped);
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or ArgumentException)
            {
                why = e.Message;
            }
        }
        if (why != null)
        {
            _runs.Clear();
            _dailyBest = null;
            DataFile.SetAside(path, why, _report, "records file", "started an empty records table");
            return false;
        }
        if (dropped.Count == 0) return false;
        var copy = _writes ? DataFile.KeepCopy(path, content.Bytes) : null;
        var kept = copy == null ? "could not keep a copy of the file" : $"kept a copy of the file as {copy}";
        foreach (var line in dropped) _report($"records file {path}: {line}; {kept}");
        // The good runs are written back at once, so the broken one is not met again at every start.
        return copy != null;
    }

    /// <summary>
    /// Puts the table and the replays folder in step, with one line for each change: a run whose replay is
    /// gone is removed, a replay the table does not list (its run was kept when records.json could not be
    /// written, or its entry was broken) is listed again from its own header, or set aside when that
    /// cannot be read. True when the table changed.
    /// </summary>
    private bool Reconcile()
    {
        bool changed = false;
        foreach (var run in _runs.Where(r => !File.Exists(PathOf(r.Id))).ToList())
        {
            _runs.Remove(run);
            _report($"records file {RecordsPath}: the run {run.Id} has no replay {PathOf(run.Id)}; removed it from the table");
            changed = true;
        }
        if (_dailyBest != null && !File.Exists(PathOf(_dailyBest.Id)))
        {
            if (!changed) _report($"records file {RecordsPath}: the day's best run {_dailyBest.Id} has no replay {PathOf(_dailyBest.Id)}; removed it from the table");
            _dailyBest = null;
            changed = true;
        }
        if (!Directory.Exists(ReplaysPath)) return changed;
        var listed = new HashSet<string>(_runs.Select(r => r.Id)) { _dailyBest?.Id ?? "" };
        var unlisted = new List<RunEntry>();
        foreach (var file in Directory.EnumerateFileSystemEntries(ReplaysPath).Order(StringComparer.Ordinal).ToList())
        {
            var name = Path.GetFileName(file);
            if (name.EndsWith(Extension + ".tmp", StringComparison.Ordinal) || name.Contains(Extension + ".tmp-", StringComparison.Ordinal))
            {
                DataFile.RemoveLeftovers(file[..file.LastIndexOf(".tmp", StringComparison.Ordinal)]);
                continue;
            }
            if (!name.EndsWith(Extension, StringComparison.Ordinal)) continue; // a replay set aside earlier, or not the game's
            var id = name[..^Extension.Length];
            if (listed.Contains(id)) continue;
            try
            {
                if (!IsRunId(id)) throw new ReplayException("its name is not a replay id");
                var replay = RunReplay.Load(file, expectedVersion: null);
                if (replay.RunFrames <= 0) throw new ReplayException("it holds no run");
                unlisted.Add(new RunEntry(id, replay.Score.Distance, replay.Score.Coins, replay.Runner, replay.EndedUtc, replay.Daily, replay.DailyDate)
                {
                    Assists = replay.Assists,
                });
                _report($"replay {file} was not in the records; listed it again");
            }
            catch (ReplayException e)
            {
                DataFile.SetAside(file, e.Message, _report, "replay", "left it out of the records");
            }
            changed = true;
        }
        // Listed again in the order they were played, after the runs the table holds.
        long next = NextSequence();
        foreach (var entry in unlisted.OrderBy(e => e.EndedUtc).ThenBy(e => e.Id, StringComparer.Ordinal))
        {
            var numbered = entry with { Sequence = next++ };
            _runs.Add(numbered);
            if (numbered.Daily && ReplacesDailyBest(numbered)) _dailyBest = numbered;
        }
        // A day's best that was dropped or removed goes to the best run of the latest day left.
        if (_dailyBest == null)
        {
            foreach (var run in _runs.Where(r => r.Daily).OrderBy(r => r.Sequence))
                if (ReplacesDailyBest(run)) _dailyBest = run;
        }
        if (unlisted.Count > 0) Prune(justKept: null);
        return changed;
    }

    /// <summary>Reads the table; a broken run is left out with the reason in <paramref name="dropped"/>, a broken file throws.</summary>
    private void Read(byte[] bytes, List<string> dropped)
    {
        var root = JsonNode.Parse(bytes) as JsonObject ?? throw new JsonException("the top level is not an object");
        if (root["format"]?.GetValue<int>() != 1) throw new FormatException("it is not records format 1");
        var runs = root["runs"] as JsonArray ?? throw new JsonException("'runs' is not a list");
        for (int i = 0; i < runs.Count; i++)
        {
            if (TryEntry(runs[i], $"run {i + 1}", dropped) is not { } entry) continue;
            if (_runs.Any(r => r.Id == entry.Id)) dropped.Add($"dropped run {i + 1} (the id '{entry.Id}' is listed twice)");
            else _runs.Add(entry);
        }
        if (root["daily"] is { } daily) _dailyBest = TryEntry(daily, "the day's best run", dropped);
        NumberOldRuns();
        _runs.Sort(RunEntry.Better);
    }

    // A table written before runs were numbered: they are numbered in the order of their dates, after any numbered one.
    private void NumberOldRuns()
    {
        long next = NextSequence();
        var old = _runs.Where(r => r.Sequence == 0).OrderBy(r => r.EndedUtc).ThenBy(r => r.Id, StringComparer.Ordinal).ToList();
        foreach (var r in old) _runs[_runs.IndexOf(r)] = r with { Sequence = next++ };
        if (_dailyBest is { Sequence: 0 } d) _dailyBest = _runs.FirstOrDefault(r => r.Id == d.Id) ?? d with { Sequence = next };
    }

    /// <summary>The longest run and the most coins a record may hold: far beyond any run played, short of nonsense.</summary>
    public const float MaxDistance = 1e7f, MaxCoins = 1e7f;

    private static RunEntry? TryEntry(JsonNode? node, string what, List<string> dropped)
    {
        try
        {
            return Entry(node as JsonObject ?? throw new FormatException("it is not an object"));
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            dropped.Add($"dropped {what} ({e.Message})");
            return null;
        }
    }

    private static RunEntry Entry(JsonObject o)
    {
        string id = Text(o, "id");
        if (!IsRunId(id)) throw new FormatException($"'{Cut(id)}' is not a replay id");
        string date = Text(o, "date");
        if (!DateTime.TryParseExact(date, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var ended))
            throw new FormatException($"the date '{Cut(date)}' is not a date and time");
        string? dailyDate = o["dailyDate"] is null ? null : Text(o, "dailyDate");
        if (dailyDate != null && !DateTime.TryParseExact(dailyDate, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
            throw new FormatException($"the day '{Cut(dailyDate)}' is not a date");
        bool daily = o["daily"] is JsonValue d && d.GetValueKind() is JsonValueKind.True or JsonValueKind.False
            ? d.GetValue<bool>()
            : throw new FormatException("'daily' is not true or false");
        return new RunEntry(id, (float)Number(o, "distance", 0, MaxDistance), (float)Number(o, "coins", 0, MaxCoins),
            (int)Number(o, "runner", 0, RunnerFigures.Count - 1, whole: true), ended, daily, dailyDate)
        {
            // Absent from tables written before runs were numbered.
            Sequence = o["seq"] is null ? 0 : (long)Number(o, "seq", 1, MaxSequence, whole: true),
            // Absent from tables written before assists, and from any run without one.
            Assists = new Assists(
                o["assistSpeed"] is null ? 100 : (int)Number(o, "assistSpeed", PlaySettings.MinAssistSpeed, 100, whole: true),
                o["assistLives"] is null ? PlaySettings.MinAssistLives
                    : (int)Number(o, "assistLives", PlaySettings.MinAssistLives, PlaySettings.MaxAssistLives, whole: true)),
        };
    }

    // Far more runs than a player can keep, and a whole number a double holds exactly.
    private const double MaxSequence = 1e15;

    private const string DateFormat = "yyyy-MM-dd'T'HH:mm:ss'Z'";

    private static string Text(JsonObject o, string key) =>
        o[key] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : throw new FormatException($"'{key}' is not a text");

    /// <summary>A finite number within its range; text, NaN written as text and 1e39 are all refused.</summary>
    private static double Number(JsonObject o, string key, double min, double max, bool whole = false)
    {
        if (o[key] is not JsonValue v || v.GetValueKind() != JsonValueKind.Number) throw new FormatException($"'{key}' is not a number");
        double x = v.GetValue<double>();
        if (!double.IsFinite(x) || x < min || x > max) throw new FormatException($"'{key}' {Cut(v.ToJsonString())} is outside {min}..{max}");
        if (whole && x != Math.Floor(x)) throw new FormatException($"'{key}' {Cut(v.ToJsonString())} is not a whole number");
        return x;
    }

    // A text of the file as a line may show it: control characters (a NUL, a line break) written as escapes.
    private static string Cut(string text) =>
        string.Concat((text.Length <= 40 ? text : text[..40] + "...").Select(c => char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString()));

    private static JsonObject Node(RunEntry r)
    {
        var node = new JsonObject
        {
            ["id"] = r.Id,
            ["distance"] = r.Distance,
            ["coins"] = r.Coins,
            ["runner"] = r.Runner,
            ["date"] = r.EndedUtc.ToString(DateFormat, CultureInfo.InvariantCulture),
            ["daily"] = r.Daily,
            ["dailyDate"] = r.DailyDate,
            ["seq"] = r.Sequence,
        };
        // Only a run with an assist has the fields, so a table of runs without one holds none of them.
        if (r.Assists.On)
        {
            node["assistSpeed"] = r.Assists.Speed;
            node["assistLives"] = r.Assists.Lives;
        }
        return node;
    }

    public byte[] Serialize()
    {
        var root = new JsonObject
        {
            ["format"] = 1,
            ["runs"] = new JsonArray(_runs.Select(r => (JsonNode)Node(r)).ToArray()),
            ["daily"] = _dailyBest == null ? null : Node(_dailyBest),
        };
        return JsonSerializer.SerializeToUtf8Bytes(root, Indented);
    }

    /// <summary>Writes the records file; one that failed stays unsaved and is tried again (<see cref="SaveRetry"/>).</summary>
    public bool Save() => !_writes || _recordsSave.Write(RecordsPath!, Serialize(), _report,
        error => $"could not write the records file {RecordsPath}: {error}; it is tried again while the game runs");

    public string What => "records";
    public bool Unsaved => _recordsSave.Unsaved;
    public string? Cause => _recordsSave.Cause;

    private readonly RepeatedSave _recordsSave = new();
    private readonly RepeatedSave _replaySave = new();
}
