using System.Text.Json;
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// The records table and the replays behind it, in the data folder: records.json and replays/. The best 10
/// runs and the last 10 are kept, and with them the best free run and the day's best (the ghosts run
/// from them, and neither is ever a run with an assist); the replays of all others are removed. Files are written atomically; an unreadable records
/// file is set aside with one line and the table starts empty; a broken run in it is left out with one line,
/// the rest kept.
/// </summary>
public sealed partial class RunArchive : IReplayKeeper, ISavedFile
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
}
