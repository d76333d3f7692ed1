using System.Diagnostics;

namespace Skyline.Soak;

/// <summary>
/// Simulated hours of play: the autopilot runs, with stretches where it lets go so that lives are lost and runs
/// end; at random it pauses, resumes, restarts from the pause menu or the summary, and leaves for the menu and
/// comes back through its play button, all by pointer and keys. After every recycle and every reset it checks
/// that each floor, building and item of the track is in exactly one place; after every reset it weighs the heap
/// after a full collection, which must stay within 10 % of its weight after the first simulated minute.
/// </summary>
public sealed class SoakRun
{
    private const float Dt = 1f / 60;

    private readonly HeadlessHost _host;
    private readonly Random _random;
    private readonly Game.Autopilot _bot = new() { Restarts = false };
    private bool _botOn = true;
    private float _untilToggle;
    private float _wait;
    private int _clickStage;
    private Vec2 _clickAt;

    private PatternSystem? _track;
    private List<PatternSystem.QueueFloor> _floors = new();
    private double _auditedFront = double.NaN;
    private bool _resetPending;

    private int _recycles, _resets, _pauseRestarts, _summaryRestarts, _exits, _returns, _pauses, _deaths, _audits;
    private long _heapBase = -1, _heapMin = long.MaxValue, _heapMax;
    private double _heapWorst;
    private readonly List<long> _heaps = new();
    private float _longestRun;
    private float _lastLife;

    private SoakRun(int seed)
    {
        GameSession.Begin();
        _host = new HeadlessHost(SceneCatalog.Create(), Dt, seed, new SettingsStore());
        _random = new Random(seed);
        _host.Loop.AddSource(new Gated(this));
        _host.Load("Game");
        _untilToggle = Next(20, 60);
    }

    /// <summary>Feeds the autopilot's keys only while it has the controls.</summary>
    private sealed class Gated(SoakRun soak) : IInputSource
    {
        public void Feed(World world, int frame, InputCollector input)
        {
            if (soak._botOn) soak._bot.Feed(world, frame, input);
        }
    }

    public static int Run(double minutes, int seed)
    {
        var soak = new SoakRun(seed);
        long frames = (long)(minutes * 60 / Dt);
        var clock = Stopwatch.StartNew();
        string? fault = null;
        long frame = 0;
        try
        {
            for (; frame < frames && fault == null; frame++) fault = soak.Frame(frame);
        }
        catch (Exception e)
        {
            fault = $"exception in frame {soak._host.Frame} ({soak._host.World.SceneName}): {e}";
        }
        soak.Report(frame, clock.Elapsed, fault);
        return fault == null ? 0 : 1;
    }

    private float Next(float lo, float hi) => lo + (float)_random.NextDouble() * (hi - lo);

    private string? Frame(long frame)
    {
        Drive();
        _host.Step();
        if (_host.World.QuitRequested) return "the game asked to quit";
        return _host.World.SceneName == "Game" ? Watch(frame) : null;
    }

    /// <summary>What a restless player would do this frame, by pointer and keys.</summary>
    private void Drive()
    {
        var input = _host.Input;
        if (_clickStage == 1)
        {
            input.PointerUp(_clickAt);
            _clickStage = 0;
            return;
        }
        _wait -= Dt;
        if (_host.World.SceneName != "Game")
        {
            // In the menu: back to a run through New Game and then Play, after a look round.
            if (_wait > 0) return;
            Component? button = _host.World.FindObjectOfType<LEVEL1>();
            if (button != null) _returns++;
            else button = _host.World.FindObjectsOfType<MENU>().Find(m => m.isNewGameButton);
            var cam = _host.World.MainCamera;
            if (button == null || cam == null) return;
            var at = cam.WorldToScreen(button.Transform.Position);
            Click(new Vec2(at.X, at.Y));
            _wait = Next(0.5f, 2f);
            return;
        }
        var run = Scene.Live(GameAttribute.gameAttribute);
        var track = Scene.Live(PatternSystem.instance);
        if (run == null || track is not { loadingComplete: true } || Controller.instace == null || _wait > 0) return;

        if (run.life <= 0)
        {
            _botOn = true;
            if (Pick(0.25) || FirstTrip) Press(GUIManager.ButtonType.sumExit, ref _exits);
            else if (Press(GUIManager.ButtonType.sumRestart, ref _summaryRestarts)) _resetPending = true;
            _wait = Next(0.3f, 1.5f);
            return;
        }
        if (run.pause)
        {
            double roll = _random.NextDouble();
            if (roll > 0.85 || FirstTrip) Press(GUIManager.ButtonType.exit, ref _exits);
            else if (roll < 0.4) Press(GUIManager.ButtonType.resume, ref _pauses);
            else if (Press(GUIManager.ButtonType.restart, ref _pauseRestarts)) _resetPending = true;
            _wait = Next(0.3f, 1.5f);
            return;
        }
        // Now and then the bot lets go for a few seconds, and the track takes lives.
        _untilToggle -= Dt;
        if (_untilToggle <= 0)
        {
            _botOn = !_botOn;
            _untilToggle = _botOn ? Next(20, 90) : Next(2, 6);
        }
        if (Pick(Dt / 45))
        {
            input.KeyDown(Key.P);
            input.KeyUp(Key.P);
            _wait = Next(0.5f, 2f);
        }
    }

    private bool Pick(double p) => _random.NextDouble() < p;

    /// <summary>Half a minute in, the first pause or end of a run goes to the menu and back, so that every scene's session caches are made before the heap is first weighed.</summary>
    private bool FirstTrip => _exits == 0 && _host.Frame * Dt > 30;

    private bool Press(GUIManager.ButtonType type, ref int count)
    {
        var at = Game.Autopilot.ButtonCentre(type);
        if (at == null) return false;
        Click(at.Value);
        count++;
        return true;
    }

    private void Click(Vec2 at)
    {
        _clickAt = at;
        _host.Input.PointerDown(at);
        _clickStage = 1;
    }

    /// <summary>The checks after the frame: the track's bookkeeping once it settles after a recycle or a reset, the heap after a reset.</summary>
    private string? Watch(long frame)
    {
        var track = Scene.Live(PatternSystem.instance);
        var run = Scene.Live(GameAttribute.gameAttribute);
        if (track == null || run == null) return null;
        if (track != _track)
        {
            _track = track;
            _floors = new List<PatternSystem.QueueFloor>();
            _auditedFront = double.NaN;
        }
        if (_floors.Count < track.queneFloor.Count && track.loadingComplete) _floors = track.queneFloor.ToList();
        _longestRun = MathF.Max(_longestRun, run.distance);
        if (run.life <= 0 && _lastLife > 0) _deaths++;
        _lastLife = run.life;
        if (!TrackAudit.Settled(_host.World, track)) return null;

        var origin = _host.World.FindObjectOfType<FloatingOrigin>();
        double front = track.posFloorLast.Z + (origin?.shifted ?? 0);
        bool reset = _resetPending;
        if (!reset && front == _auditedFront) return null;
        if (!reset && !double.IsNaN(_auditedFront)) _recycles++;
        _auditedFront = front;
        _audits++;
        if (TrackAudit.Check(track, _floors) is { } wrong) return $"frame {_host.Frame}: {wrong}";
        if (reset)
        {
            _resetPending = false;
            _resets++;
            return WeighHeap(frame);
        }
        return null;
    }

    private string? WeighHeap(long frame)
    {
        // The debug and sound logs are bounded buffers kept for tests (20,000 and 10,000 entries); left in, the
        // weight would climb by a few megabytes until they fill, whatever the game itself holds.
        _host.World.Log.Clear();
        _host.World.Audio.ClearLog();
        // The music loops are made once, on a spare core, when a scene first asks for one; a loop half made
        // holds its working buffers, so the heap is weighed with both made.
        _ = GameSounds.MenuMusic;
        _ = GameSounds.Music;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        if (frame * Dt < 60 || _returns == 0) return null;
        if (_heapBase < 0) _heapBase = heap;
        _heaps.Add(heap);
        _heapMin = Math.Min(_heapMin, heap);
        _heapMax = Math.Max(_heapMax, heap);
        double off = (double)heap / _heapBase - 1;
        if (Math.Abs(off) > Math.Abs(_heapWorst)) _heapWorst = off;
        return Math.Abs(off) > 0.10 ? $"frame {_host.Frame}: the heap after a full collection is {heap:N0} B, {off:+0.0%;-0.0%} from {_heapBase:N0} B" : null;
    }

    private void Report(long frames, TimeSpan wall, string? fault)
    {
        Console.WriteLine($"soak: {frames * Dt / 60:0.0} simulated minutes ({frames:N0} frames) in {wall.TotalSeconds:0.0} s");
        Console.WriteLine($"  recycles checked {_recycles:N0}, resets {_resets} (pause menu {_pauseRestarts}, summary {_summaryRestarts}), deaths {_deaths}, exits to the menu {_exits}, back through play {_returns}, resumes {_pauses}");
        Console.WriteLine($"  track checks {_audits:N0}; longest run {_longestRun:N0} units; bot taps L {_bot.Taps[1]} R {_bot.Taps[2]} up {_bot.Taps[3]} down {_bot.Taps[4]}");
        if (_heapBase >= 0)
        {
            Console.WriteLine($"  heap after full collections ({_heaps.Count}, one per reset after the first minute): first {_heapBase:N0} B, range {_heapMin:N0}-{_heapMax:N0} B, worst {_heapWorst:+0.0%;-0.0%}");
            Console.WriteLine("  heap, kB: " + string.Join(" ", _heaps.Select(h => (h / 1024).ToString(System.Globalization.CultureInfo.InvariantCulture))));
        }
        Console.WriteLine(fault == null ? "  no faults" : $"FAULT: {fault}");
    }
}
