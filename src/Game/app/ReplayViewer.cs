using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// Watching a kept run in the window: the game asks for it (the summary's or the records screen's WATCH),
/// the program plays it at 1, 2 or 4 times with pause, then puts the live game back on the menu or the
/// records screen. The player's keys steer the watching only; the run sees its recorded input.
/// </summary>
public sealed class ReplayViewer : IInterlude
{
    /// <summary>The id that names the run just played, asked for from its summary.</summary>
    public const string LastRun = "last";
    /// <summary>How long the last frame stays up before the game comes back.</summary>
    public const float HoldAtEnd = 1.5f;

    private readonly FrameLoop _loop;
    private readonly RunArchive _archive;
    private readonly ReplayRecorder? _recorder;
    private readonly InputCollector _keys = new();
    private readonly Skyline.Engine.Input _keysNow = new();
    private ReplayWatch? _watch;
    // The player's own controls: while a replay plays, the world holds the recorded settings.
    private GameSettings _controls = new();
    private int _backTo;
    private double _owed;
    private float _held;

    public ReplayViewer(FrameLoop loop, RunArchive archive, ReplayRecorder? recorder)
    {
        _loop = loop;
        _archive = archive;
        _recorder = recorder;
    }

    public bool Active => _watch != null;
    public int Speed { get; private set; } = 1;
    public bool Paused { get; private set; }
    /// <summary>The line the window shows while watching, its parts split by a line break.</summary>
    public string? Banner { get; private set; }

    /// <summary>Shows the watching's line in the window (null: none).</summary>
    public Action<string?>? ShowBanner { get; set; }

    /// <summary>What the banner said when it was last made.</summary>
    private (int, bool, bool)? _bannerFor;

    public void AfterFrame() => TakeRequest();

    /// <summary>Takes the game's request to watch, if any; a replay that cannot be played is refused with one line.</summary>
    public void TakeRequest()
    {
        var id = _loop.World.Replays.TakeRequest();
        if (id == null || _watch != null) return;
        int back = _loop.World.SceneIndex == RecordsScene.Index ? RecordsScene.Index : MenuScenes.MenuIndex;
        if (id == LastRun)
        {
            _recorder?.Close(RunEnd.Watch);
            // The summary banked the run into the deposit for the menu to collect; the menu comes only after the
            // watching, so the wallet takes it now and no way out of the watching can leave it behind.
            CoinDeposit.Collect(_loop.World.Store);
            id = _loop.World.Replays.LastKept;
            if (id == null)
            {
                Refuse("the run was not kept");
                _loop.World.LoadScene(back);
                return;
            }
        }
        try
        {
            Start(_archive.Open(id), back);
        }
        catch (ReplayException e)
        {
            Refuse($"replay {id} refused: {e.Message}");
            // Built again, the records screen shows the refusal; it reads its notice only as it is built.
            _loop.World.LoadScene(back);
        }
    }

    private void Refuse(string line)
    {
        Console.Error.WriteLine($"skyline-dash: {line}");
        _loop.World.Log.Write(line);
        RecordsScene.Notice = Headline(line);
    }

    /// <summary>A refusal as the screen shows it, in one line that fits: without its details (in parentheses, or after a ';'), which the log keeps.</summary>
    public static string Headline(string line)
    {
        int cut = line.Length;
        foreach (var mark in new[] { " (", "; " })
            if (line.IndexOf(mark, StringComparison.Ordinal) is >= 0 and var at && at < cut) cut = at;
        return line[..cut];
    }

    public void Start(Replay replay, int backTo)
    {
        _controls = _loop.World.Settings;
        _watch = ReplayWatch.Start(_loop, replay, new ReplayCompanion());
        _watch.SkipToRun();
        _backTo = backTo;
        (Speed, Paused, _owed, _held) = (1, false, 0, 0);
        UpdateBanner();
    }

    private bool Pressed(GameAction action) => ActionTable.For(_controls, action).Pressed(_keysNow);

    /// <summary>One drawn frame of watching: the player's keys, then as many recorded frames as the speed calls for.</summary>
    public void Frame(IPlatform platform, float wallDt)
    {
        var watch = _watch!;
        platform.PollInput(_loop.World, _keys);
        _keys.Commit(_keysNow, _loop.World.ScreenHeight);
        if (Pressed(GameAction.Speed1)) Speed = 1;
        if (Pressed(GameAction.Speed2)) Speed = 2;
        if (Pressed(GameAction.Speed4)) Speed = 4;
        if (Pressed(GameAction.ReplayPause)) Paused = !Paused;
        if (Pressed(GameAction.ReplayBack))
        {
            Stop();
            return;
        }
        if (!Paused && !watch.Done)
        {
            // Recorded frames are played as the wall clock allows at the speed, a few at most per drawn frame;
            // loading frames run back to back, as they did when the run was played.
            _owed = Math.Min(_owed + wallDt * Speed, 0.5);
            int budget = 4 * Speed, loading = 600;
            while (!watch.Done && _loop.Loading && loading-- > 0) _loop.StepPlayback();
            while (!watch.Done && budget-- > 0 && _owed >= Math.Min(watch.Playback.NextDt, Time.MaxDeltaTime) * 0.999)
            {
                _owed -= Math.Min(watch.Playback.NextDt, Time.MaxDeltaTime);
                _loop.StepPlayback();
            }
        }
        if (watch.Done && _held == 0 && watch.Playback.LeftEarly)
        {
            var line = LeftEarlyLine(watch.Playback);
            Console.Error.WriteLine($"skyline-dash: {line}");
            _loop.World.Log.Write(line);
        }
        if (watch.Done && (_held += wallDt) >= HoldAtEnd) Stop();
        UpdateBanner();
    }

    /// <summary>The line said when a replay stops before its end because its input would leave the scene it recorded.</summary>
    public static string LeftEarlyLine(ReplayPlayback playback) =>
        $"the replay stops at frame {playback.Index} of {playback.Replay.Frames.Count}: its input would leave the scene it recorded (quit or go elsewhere)";

    private void UpdateBanner()
    {
        // Made again only when what it says changes: it is asked for every frame a replay plays.
        (int, bool, bool)? state = _watch == null ? null : (Speed, Paused, _watch.Done);
        if (state != _bannerFor || (Banner == null) != (state == null))
        {
            Banner = state is var (speed, paused, done) ? BannerText(speed, paused, done) : null;
            _bannerFor = state;
        }
        ShowBanner?.Invoke(Banner);
    }

    /// <summary>The watching's line: its state, then its keys, as two parts the window lays side by side or one under the other.</summary>
    public static string BannerText(int speed, bool paused, bool done) =>
        $"REPLAY {speed}x{(paused ? "  PAUSED" : "")}{(done ? "  END" : "")}\n1 2 4 speed   SPACE pause   ESC back";

    public void Stop()
    {
        if (_watch == null) return;
        _watch.Finish(_backTo);
        _watch = null;
        Banner = null;
        _keys.ReleaseAll();
        _keys.Commit(_keysNow, _loop.World.ScreenHeight);
    }
}
