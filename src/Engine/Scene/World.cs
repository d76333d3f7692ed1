namespace Skyline.Engine;

/// <summary>
/// The engine: the objects of the current scene and the systems that run them. One call of
/// <see cref="Step"/> is one frame, in this order: component starts, trigger contacts, pointer
/// clicks, Update, due tasks and delayed calls, animation, LateUpdate, the GUI pass, destruction of
/// objects destroyed during the frame, and last the scene switch if one was requested (the last
/// request of a frame wins).
/// </summary>
public sealed partial class World
{
    private readonly List<GameObject> _objects = new();
    // Each phase list holds only the components that phase calls now (see Relist), in the order they were
    // put on the lists; _nextOrder gives out the places.
    private readonly PhaseList<Component> _updaters = new();
    private readonly PhaseList<Component> _lateUpdaters = new();
    private readonly PhaseList<Component> _guiUsers = new();
    private readonly PhaseList<Animation> _animations = new();
    private int _nextOrder;
    private readonly List<Component> _pendingStart = new();
    // Delayed destroys in creation order, in a plain array: a list of them would compile its methods at the
    // first delayed destroy of a run, in the middle of a frame (the framework's generic code for a type of
    // the engine's own is not compiled ahead of time).
    private DelayedDestroy[] _delayedDestroys = new DelayedDestroy[16];
    private int _delayedCount;

    private readonly record struct DelayedDestroy(GameObject Target, double Due);
    private readonly List<GameObject> _destroyQueue = new();
    private readonly HashSet<(Type, string)> _reportedErrors = new();
    private int _suppressAwake;
    /// <summary>Components that died since the dead were last swept.</summary>
    private int _componentsDied;
    // The phase entries given out since the last sweep and those of components dead since then: the sweep,
    // and so when a destroyed clone may be made over, keeps the pace it had when the dead stayed listed.
    private int _entries;
    private int _deadEntries;
    private readonly HashSet<GameObject> _recycledTemplates = new();
    // Destroyed clones ready to be made over, by template; and those that wait until the phase lists have
    // been swept of their dead components (made over sooner, they would be listed twice).
    private readonly Dictionary<GameObject, List<GameObject>> _recycled = new();
    private readonly List<GameObject> _recycleAfterSweep = new();
    private SceneTable.Entry? _requestedScene;
    private Collider? _pressedCollider;
    private int _nextObjectId = 1;

    public World(SceneTable? scenes = null, int? seed = null)
    {
        Scenes = scenes ?? new SceneTable();
        Random = new RandomSource(seed);
        Tasks = new TaskScheduler(this);
        Physics = new Physics(this);
        Gui = new Gui(this);
        Audio = new AudioSystem(this);
        Runs = new RunLifecycle(this);
    }

    public SceneTable Scenes { get; }
    public Time Time { get; } = new();
    public Input Input { get; } = new();
    public TaskScheduler Tasks { get; }
    public Physics Physics { get; }
    public Gui Gui { get; }
    public AudioSystem Audio { get; }
    public RandomSource Random { get; }
    /// <summary>Where the game says that a run begins and ends, for the frame loop's recorder.</summary>
    public RunLifecycle Runs { get; }
    /// <summary>Where the game asks to watch a replay, and the program says one is playing.</summary>
    public ReplayRequests Replays { get; } = new();
    public DebugLog Log { get; } = new();
    /// <summary>The progress store; one kept in a folder is watched by <see cref="Saves"/>.</summary>
    public SettingsStore Store
    {
        get => _store;
        set
        {
            _store = value;
            if (value.Folder != null) Saves.Watch(value);
        }
    }

    /// <summary>The program's own settings (sound, window, controls and the program's part); in memory unless loaded from a folder.</summary>
    public GameSettings Settings
    {
        get => _settings;
        set
        {
            _settings = value;
            if (value.Folder != null) Saves.Watch(value);
        }
    }

    private SettingsStore _store = new();
    private GameSettings _settings = new();

    /// <summary>The data files whose save failed, tried again every few seconds, once more at quit, and the player's notice of them.</summary>
    public SaveRetry Saves { get; } = new();
    /// <summary>The window as the platform reports it, and whether the game wants it full screen.</summary>
    public WindowState Window { get; } = new();
    public RenderSettings RenderSettings { get; private set; } = new();

    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    /// <summary>False only while a scene is shown for authoring without running.</summary>
    public bool IsPlaying { get; set; } = true;
    public bool QuitRequested { get; private set; }
    /// <summary>Tests want a component's exception to fail them; a player's game logs it and goes on.</summary>
    public bool RethrowErrors { get; set; }
    /// <summary>Where errors are reported besides the debug log (the console of a player's game).</summary>
    public TextWriter? ErrorOutput { get; set; }

    public int? SceneIndex { get; private set; }
    public string? SceneName { get; private set; }
    public int FrameCount => Time.FrameCount;

    /// <summary>Every object of the scene, templates included, in no set order.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;
    public List<MeshRenderer> Renderers { get; } = new();
    public List<Camera> Cameras { get; } = new();
    /// <summary>The <see cref="ScreenTexture"/> and <see cref="ScreenText"/> elements, in creation order.</summary>
    public List<Component> ScreenItems { get; } = new();

    /// <summary>Asks the program to end after this frame; while the world keeps to its scene, only notes the asking.</summary>
    public void Quit()
    {
        if (KeepToScene) LeaveRefused = true;
        else QuitRequested = true;
    }

    /// <summary>
    /// True when a component said, during the frame last stepped, that its scene is still loading: the frame
    /// loop then runs the next frame at the nominal frame time with the input dropped, and a window may run
    /// it at once without drawing this one.
    /// </summary>
    public bool LoadingRaised { get; private set; }

    /// <summary>Says that the scene is still loading; holds for the current frame only.</summary>
    public void RaiseLoading() => LoadingRaised = true;
}
