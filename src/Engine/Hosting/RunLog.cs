namespace Skyline.Engine;

/// <summary>Who ran and on what track: the runner's number and whether it is the day's run.</summary>
public sealed record RunInfo(int Runner, bool Daily);

/// <summary>What a run came to.</summary>
public readonly record struct RunScore(float Distance, float Coins);

public enum RunEnd
{
    Death,
    Restart,
    Exit,
    Close,
    Watch,
}

/// <summary>Hears from the game when a run begins and ends: the frame loop's recorder.</summary>
public interface IRunListener
{
    void RunBegan(World world, RunInfo info, Func<RunScore> score);
    void RunEnded(World world, RunEnd how);
}

/// <summary>
/// The game's word to the frame loop: a run began, a run ended, the player wants to watch a replay.
/// It also carries the day's seed into the next scene, so a daily run starts on the same track everywhere.
/// </summary>
public sealed class RunLog(World world)
{
    private RunInfo? _info;
    private Func<RunScore>? _score;
    private (int Seed, string Date)? _planned;

    public IRunListener? Listener { get; set; }
    /// <summary>True while a replay plays: the game banks nothing and nothing is stored or recorded.</summary>
    public bool Watching { get; set; }
    /// <summary>Whether the current scene visit is a daily run, and on which seed and day.</summary>
    public bool VisitDaily { get; private set; }
    public int VisitSeed { get; private set; }
    public string? VisitDate { get; private set; }
    /// <summary>The replay the player asked to watch, if any; the program takes it after the frame.</summary>
    public string? WatchRequest { get; private set; }
    /// <summary>The id of the last run kept, for the summary's watch button; set by whoever keeps them.</summary>
    public string? LastKept { get; set; }
    public bool RunOpen => _info != null;
    /// <summary>True once the player has had control of the open run; a run quit before that (during loading) is no run.</summary>
    public bool RunControlled { get; private set; }

    /// <summary>The game says so on each frame the player's commands steer the open run.</summary>
    public void InControl()
    {
        if (_info != null) RunControlled = true;
    }

    /// <summary>The next scene to load starts from this seed and counts as the day's run.</summary>
    public void PlanDaily(int seed, string date) => _planned = (seed, date);

    internal void SceneLoading()
    {
        _info = null;
        _score = null;
        RunControlled = false;
        VisitDaily = _planned != null;
        if (_planned is { } p)
        {
            VisitSeed = p.Seed;
            VisitDate = p.Date;
            world.Random.Reseed(p.Seed);
        }
        else
        {
            VisitDate = null;
        }
        _planned = null;
    }

    public void Begin(RunInfo info, Func<RunScore> score)
    {
        _info = info;
        _score = score;
        RunControlled = false;
        Listener?.RunBegan(world, info, score);
    }

    public void End(RunEnd how)
    {
        if (_info == null) return;
        Listener?.RunEnded(world, how);
        if (how != RunEnd.Death) _info = null;
    }

    /// <summary>
    /// A restart ends the run and begins the next in the same visit; a daily visit's next run starts from the
    /// day's seed again, so it is the same track.
    /// </summary>
    public void Restart()
    {
        var (info, score) = (_info, _score);
        End(RunEnd.Restart);
        if (VisitDaily) world.Random.Reseed(VisitSeed);
        if (info != null && score != null) Begin(info, score);
    }

    public void RequestWatch(string id) => WatchRequest = id;

    public string? TakeWatchRequest()
    {
        var id = WatchRequest;
        WatchRequest = null;
        return id;
    }
}
