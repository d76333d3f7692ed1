namespace Skyline.Engine;

/// <summary>
/// The frame loop's record: from every scene's build on, each frame's time and the input events the
/// collector took, with the window size when it changes. When the game says a run ended, the visit up to
/// that frame (and a short tail after a death, so the fall is seen) is handed to the keeper.
/// </summary>
public sealed class ReplayRecorder : IRunListener
{
    /// <summary>How long after a death the record goes on, unless the player acts sooner.</summary>
    public const float DeathTail = 2.5f;

    private sealed class Visit(ReplayRecorder recorder)
    {
        public int SceneIndex;
        public string SceneName = "";
        public int Seed;
        public long Draws;
        public ClockState Clock;
        public int Width, Height, UiScale;
        public bool Focused, Minimized;
        public object? Game;
        public Vec2 Watched;
        public InputState Input = new([], false, default);
        public readonly ChunkedList<ReplayFrame> Frames = new(recorder._framePile);
        public readonly ChunkedList<InputEvent> Events = new(recorder._eventPile);

        public void Release()
        {
            Frames.Release();
            Events.Release();
        }
    }

    private sealed class OpenRun(ReplayRecorder recorder)
    {
        public IRunAccount Account = null!;
        public IReadOnlyList<string> Lines = [];
        public int Start;
        public RunEnd? Ended;
        public string FinalResult = "";
        public float TailLeft;
        public bool Controlled;
        public object? Game;
        public readonly ChunkedList<PathSample> Path = new(recorder._samplePile);
    }

    // Room for what a visit and a run keep of each frame, made once at the start: ten minutes at 60 frames a
    // second and a few thousand input events. A visit or run that is done hands its room to the next, so
    // only a longer one than any before it takes more in the middle of play.
    private const int ReservedFrames = 10 * 60 * 60, ReservedEvents = 8 * ChunkedList<InputEvent>.ChunkSize;
    private readonly Stack<ReplayFrame[]> _framePile = new();
    private readonly Stack<InputEvent[]> _eventPile = new();
    private readonly Stack<PathSample[]> _samplePile = new();

    private readonly FrameLoop _loop;
    private readonly IReplayKeeper _keeper;
    private readonly List<InputEvent> _pending = new();
    private readonly List<string> _anims = new();
    private Visit? _visit;
    private Visit? _nextVisit;
    private OpenRun? _run;
    private int _width, _height;
    private bool _focused, _minimized;
    private Vec2 _watched;
    private readonly IReplayCompanion? _game;

    /// <param name="game">The game's part of each replay; without it a replay holds the frame loop's part only.</param>
    public ReplayRecorder(FrameLoop loop, IReplayKeeper keeper, ReplayVersion version, IReplayCompanion? game)
    {
        _loop = loop;
        _keeper = keeper;
        _game = game;
        Version = version;
        loop.Input.Observer = e => _pending.Add(e);
        loop.World.SceneLoading += OnSceneLoading;
        loop.World.Runs.Listener = this;
        ChunkedList<ReplayFrame>.Reserve(_framePile, ReservedFrames);
        ChunkedList<InputEvent>.Reserve(_eventPile, ReservedEvents);
        ChunkedList<PathSample>.Reserve(_samplePile, ReservedFrames);
    }

    public ReplayVersion Version { get; }
    /// <summary>Where the followed object is in the frame just run (how far the run is along, x, y, animation), for the kept path; null when there is none.</summary>
    public Func<World, (float Distance, float X, float Y, string? Anim)?>? Sampler { get; set; }
    /// <summary>Replays kept so far this session.</summary>
    public int KeptCount { get; private set; }

    private bool Paused => _loop.World.Replays.Playing || _loop.Playback != null;

    private void OnSceneLoading(World world)
    {
        if (Paused) return;
        _nextVisit = new Visit(this)
        {
            SceneIndex = world.SceneIndex ?? -1,
            SceneName = world.SceneName ?? "",
            Seed = world.Random.Seed,
            Draws = world.Random.Draws,
            Clock = world.Time.Capture(),
            Width = world.ScreenWidth,
            Height = world.ScreenHeight,
            UiScale = world.Settings.UiScale,
            Game = _game?.VisitBegan(world),
            Watched = _game?.Watched(world) ?? default,
            Focused = world.Window.Focused,
            Minimized = world.Window.Minimized,
            Input = _loop.Input.Capture(),
        };
        // A scene loaded between frames (the program's first) begins its visit at once.
        if (!_inFrame) StartNextVisit();
    }

    private bool _inFrame;

    internal void BeforeCommit(World world)
    {
        _inFrame = true;
        if (Paused || _visit == null) return;
        if (world.ScreenWidth != _width || world.ScreenHeight != _height)
        {
            _pending.Add(InputEvent.At(InputEventKind.Resize, new Vec2(world.ScreenWidth, world.ScreenHeight)));
            (_width, _height) = (world.ScreenWidth, world.ScreenHeight);
        }
        if (world.Window.Focused != _focused || world.Window.Minimized != _minimized)
        {
            (_focused, _minimized) = (world.Window.Focused, world.Window.Minimized);
            _pending.Add(InputEvent.At(InputEventKind.Focus, new Vec2(_focused ? 1 : 0, _minimized ? 1 : 0)));
        }
        // Changed during the visit, it is what a run restarted later takes: watching sets it at the same frame,
        // whatever the recorded clicks land on.
        if (_game?.Watched(world) is { } watched && watched != _watched)
        {
            _watched = watched;
            _pending.Add(InputEvent.At(InputEventKind.Setting, watched));
        }
    }

    internal void AfterFrame(World world, float dt)
    {
        _inFrame = false;
        if (Paused)
        {
            _pending.Clear();
            return;
        }
        if (_visit != null)
        {
            _visit.Frames.Add(new ReplayFrame(dt, _visit.Events.Count, _pending.Count));
            _visit.Events.AddRange(_pending);
        }
        _pending.Clear();
        if (_run != null)
        {
            _run.Controlled |= world.Runs.RunControlled;
            if (_run.Ended == null) Sample(world);
            else if (_run.Ended == RunEnd.Death && _run.TailLeft > 0) _run.TailLeft -= Math.Min(dt, Time.MaxDeltaTime);
            if (_run.Ended is { } how && (how != RunEnd.Death || _run.TailLeft <= 0)) Finish();
        }
        if (_nextVisit != null) StartNextVisit();
    }

    private void StartNextVisit()
    {
        if (_run != null)
        {
            _run.Ended ??= End(RunEnd.Exit);
            Finish();
        }
        _visit?.Release();
        _visit = _nextVisit;
        _nextVisit = null;
        (_width, _height) = (_visit!.Width, _visit.Height);
        (_focused, _minimized) = (_visit.Focused, _visit.Minimized);
        _watched = _visit.Watched;
        _pending.Clear();
    }

    private RunEnd End(RunEnd how)
    {
        _run!.FinalResult = _run.Account.Result();
        return how;
    }

    private void Sample(World world)
    {
        if (Sampler?.Invoke(world) is not { } s) return;
        int anim = -1;
        if (s.Anim != null)
        {
            anim = _anims.IndexOf(s.Anim);
            if (anim < 0)
            {
                _anims.Add(s.Anim);
                anim = _anims.Count - 1;
            }
        }
        _run!.Path.Add(new PathSample(s.Distance, s.X, s.Y, anim));
    }

    public void RunBegan(World world, IRunAccount account)
    {
        if (Paused || _visit == null) return;
        if (_run != null) Finish();
        _run = new OpenRun(this)
        {
            Account = account,
            // What was played is said as the run begins: the same account may be asked again for a later run.
            Lines = account.Lines.ToArray(),
            // The frame being stepped is the run's first: it is added to the visit once it has run.
            Start = _inFrame ? _visit.Frames.Count : Math.Max(0, _visit.Frames.Count),
            Game = _game?.RunBegan(world),
        };
    }

    public void RunEnded(World world, RunEnd how)
    {
        if (Paused || _run == null || _run.Ended != null && how == RunEnd.Death) return;
        if (_run.Ended == null)
        {
            _run.Ended = End(how);
            _run.TailLeft = how == RunEnd.Death ? DeathTail : 0;
        }
        else
        {
            // The player acted during the tail after a death: the record stops here.
            _run.TailLeft = 0;
        }
        // Outside a frame (the window closing) there is no frame to wait for.
        _run.Controlled |= world.Runs.RunControlled;
        if (!_inFrame && (how != RunEnd.Death)) Finish();
    }

    /// <summary>Ends the open run now (the window closes, the player asks to watch it) and keeps it.</summary>
    public void Close(RunEnd how)
    {
        if (_run == null) return;
        _run.Controlled |= _loop.World.Runs.RunControlled;
        _run.Ended ??= End(how);
        Finish();
    }

    private void Finish()
    {
        var run = _run!;
        var visit = _visit!;
        _run = null;
        // A run left before the player ever steered it (quit during loading) is not kept.
        if (!run.Controlled)
        {
            run.Path.Release();
            return;
        }
        if (run.Ended == null) run.FinalResult = run.Account.Result();
        var replay = new Replay
        {
            Version = Version,
            SceneIndex = visit.SceneIndex,
            SceneName = visit.SceneName,
            RunLines = run.Lines,
            Seed = visit.Seed,
            Draws = visit.Draws,
            Clock = visit.Clock,
            Width = visit.Width,
            Height = visit.Height,
            UiScale = visit.UiScale,
            SetupLines = _game != null && visit.Game != null && run.Game != null ? _game.Lines(visit.Game, run.Game) : [],
            Focused = visit.Focused,
            Minimized = visit.Minimized,
            StartInput = visit.Input,
            RunStart = Math.Min(run.Start, visit.Frames.Count),
            Outcome = run.Ended ?? RunEnd.Close,
            RunResult = run.FinalResult,
            EndedUtc = DateTime.UtcNow,
            Frames = visit.Frames.ToArray(),
            Events = visit.Events.ToArray(),
            AnimNames = _anims.ToArray(),
            Path = SampledPath.Simplify(run.Path),
        };
        run.Path.Release();
        var id = _keeper.Keep(replay);
        if (id != null)
        {
            KeptCount++;
            _loop.World.Replays.LastKept = id;
        }
    }
}
