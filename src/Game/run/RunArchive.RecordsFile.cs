using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>The records file: records.json read row by row, a broken row left out with one line, and written back atomically.</summary>
public sealed partial class RunArchive
{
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
