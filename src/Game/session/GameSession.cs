using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// Everything of the game that is class-wide while it runs: the components a game scene publishes about
/// itself, the front end's values, the records' archive and notice. The published static names of the game
/// read and write the current session; starting afresh is beginning a new one.
/// </summary>
public sealed class GameSession
{
    // The slot flows with the execution context: the start makes the session on its first thread, and the
    // thread that builds the first scene, the window's loop and the warm-up's workers, all started from
    // there, see the same one. Each test begins its own, so tests on other threads never share one.
    private static readonly AsyncLocal<GameSession?> Slot = new();

    /// <summary>The session of this flow of work; one that never began one gets a fresh one here.</summary>
    public static GameSession Current => Slot.Value ??= new GameSession();

    /// <summary>Makes a new session current, as a fresh start of the program finds it, and returns it.</summary>
    public static GameSession Begin() => Slot.Value = new GameSession();

    /// <summary>Makes this session current until the returned scope is disposed, then the one before it again.</summary>
    public Scope Enter()
    {
        var before = Slot.Value;
        Slot.Value = this;
        return new Scope(before);
    }

    /// <summary>Puts back the session that was current before <see cref="Enter"/>.</summary>
    public readonly struct Scope(GameSession? before) : IDisposable
    {
        public void Dispose() => Slot.Value = before;
    }

    public GameAttribute? GameAttribute { get; set; }
    public GameController? GameController { get; set; }
    public PatternSystem? PatternSystem { get; set; }
    public Controller? Controller { get; set; }
    public CameraFollow? CameraFollow { get; set; }
    public Item? Item { get; set; }
    public GUIManager? GUIManager { get; set; }
    public SoundManager? SoundManager { get; set; }
    public Building? Building { get; set; }

    /// <summary>The coins this run has banked so far (<c>GameAttribute.coin1</c>).</summary>
    public float BankedCoins { get; set; }
    /// <summary>1 once the run is left for the menu and its coins are to be banked (<c>GUIManager.save</c>).</summary>
    public int Save { get; set; }
    /// <summary><c>LoadCoin.Score</c>.</summary>
    public float Score { get; set; }
    /// <summary><c>LoadCoin.Score1</c>.</summary>
    public float Score1 { get; set; }
    /// <summary><c>ByCoin.money</c>.</summary>
    public float Money { get; set; }
    /// <summary><c>pers.c</c>: the class's first value 1 until the store is read.</summary>
    public int Character { get; set; } = 1;
    /// <summary><c>VyborPersa.vyv</c>.</summary>
    public int Chosen { get; set; }
    /// <summary><c>LEVEL1.load</c>.</summary>
    public int Level { get; set; } = 1;

    /// <summary>The archive the game's screens read; the program sets it, tests may.</summary>
    public RunArchive? Archive { get; set; }
    /// <summary>A line about the last replay refused, shown once on the records screen.</summary>
    public string? Notice { get; set; }
    /// <summary>Set while the HUD is built only to list the pictures it would paint.</summary>
    internal List<(string Key, Func<Texture> Paint)>? HudListing { get; set; }

    /// <summary>
    /// The components a game scene publishes about itself. Each belongs to its scene, so a new game scene starts
    /// without the last one's: until its own have started, they read as absent, as in the program's first run.
    /// </summary>
    public void ClearSceneInstances()
    {
        GameAttribute = null;
        GameController = null;
        PatternSystem = null;
        Controller = null;
        CameraFollow = null;
        Item = null;
        GUIManager = null;
        SoundManager = null;
        Building = null;
    }

    /// <summary>
    /// What erasing all progress leaves in the front end's values: each mirrors the empty store (no character
    /// bought, so <c>pers.c</c> is 0 here, where a fresh start has 1 until the store is read).
    /// </summary>
    public void ForgetProgress()
    {
        Score1 = 0;
        Score = 0;
        Money = 0;
        Character = 0;
        Chosen = 0;
        Level = 1;
    }
}
