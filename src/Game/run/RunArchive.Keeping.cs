using System.Globalization;
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>Keeping a run: its replay written, its row placed among the best and the last, the replays of runs that fell out removed.</summary>
public sealed partial class RunArchive
{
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
}
