using Skyline.Engine;

namespace Skyline.Game;

/// <summary>Reading kept runs back: a replay to watch, and the best run's path for the ghost.</summary>
public sealed partial class RunArchive
{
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
}
