namespace Skyline.Engine;

/// <summary>
/// The game's word to the frame loop that a run began and ended. It also carries a planned seed into the
/// next scene, so a visit planned so starts from the same seed everywhere, and each of its runs again.
/// </summary>
public sealed class RunLifecycle(World world)
{
    private IRunAccount? _account;
    private (int Seed, string Tag)? _planned;

    public IRunListener? Listener { get; set; }
    /// <summary>Whether the current scene visit started from a planned seed, which, and the tag it was planned with.</summary>
    public bool VisitPlanned { get; private set; }
    public int VisitSeed { get; private set; }
    public string? VisitTag { get; private set; }
    public bool RunOpen => _account != null;
    /// <summary>True once the player has had control of the open run; a run quit before that (during loading) is no run.</summary>
    public bool RunControlled { get; private set; }

    /// <summary>The game says so on each frame the player's commands steer the open run.</summary>
    public void InControl()
    {
        if (_account != null) RunControlled = true;
    }

    /// <summary>The next scene to load starts from this seed, tagged so for whoever asks about the visit.</summary>
    public void PlanSeed(int seed, string tag) => _planned = (seed, tag);

    internal void SceneLoading()
    {
        _account = null;
        RunControlled = false;
        VisitPlanned = _planned != null;
        if (_planned is { } p)
        {
            VisitSeed = p.Seed;
            VisitTag = p.Tag;
            world.Random.Reseed(p.Seed);
        }
        else
        {
            VisitTag = null;
        }
        _planned = null;
    }

    public void Begin(IRunAccount account)
    {
        _account = account;
        RunControlled = false;
        Listener?.RunBegan(world, account);
    }

    public void End(RunEnd how)
    {
        if (_account == null) return;
        Listener?.RunEnded(world, how);
        if (how != RunEnd.Death) _account = null;
    }

    /// <summary>
    /// A restart ends the run and begins the next in the same visit; a planned visit's next run starts from
    /// the planned seed again, so it plays the same.
    /// </summary>
    public void Restart()
    {
        var account = _account;
        End(RunEnd.Restart);
        if (VisitPlanned) world.Random.Reseed(VisitSeed);
        if (account != null) Begin(account);
    }
}
