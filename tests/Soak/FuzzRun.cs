/*
 * Run builds one FuzzRun from a seed and calls Frame in a loop until the frame count is reached or
 * an exception escapes. Each Frame may switch scene, then picks a frame time, queues random input,
 * steps the host and calls Check on the resulting state. Check compares the run with what the
 * previous call stored in _run and _lastCoin, so it has to follow every step. Broken rules go
 * through Violation, which records them without stopping the loop. Report prints the totals at the
 * end, and the exit code is 0 only with no exception and no violation.
 */
using System.Diagnostics;

namespace Skyline.Soak;

/// <summary>
/// Random keys, clicks, drags and frame times across every scene, with every fault in a component rethrown:
/// no exception may escape, and after each frame what the trace reads must hold: the lane is one of the three
/// and the runner within them, no figure is NaN or infinite, coins never fall within a run, lives never drop
/// below zero.
/// </summary>
public sealed class FuzzRun
{
    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly string[] Lanes = Enum.GetNames<Controller.Position>();

    private readonly HeadlessHost _host;
    private readonly Random _random;
    private readonly List<SceneTable.Entry> _scenes;
    private readonly Dictionary<string, int> _framesIn = new();
    private readonly List<string> _violations = new();
    /// <summary>
    /// _violationCount counts every violation, while _violations keeps only the first ten texts.
    /// </summary>
    private int _violationCount, _switches, _keyPresses, _clicks, _quits;
    /// <summary>
    /// _nextScene only grows and is wrapped by the scene count where it is used; _untilSwitch
    /// counts down in frames.
    /// </summary>
    private int _nextScene, _untilSwitch;
    private bool _pointerDown;
    private Vec2 _pointer;

    private ITraceRun? _run;
    private float _lastCoin;

    /// <summary>
    /// One seed starts both the host and the input generator. The order of draws is part of what a
    /// seed means: an added or removed draw changes every later choice.
    /// </summary>
    private FuzzRun(int seed)
    {
        GameSession.Begin();
        _host = new HeadlessHost(SceneCatalog.Create(), 1f / 60, seed, new SettingsStore());
        _random = new Random(seed);
        _scenes = _host.World.Scenes.Entries.ToList();
        _host.Load(SceneCatalog.FirstScene);
        _untilSwitch = _random.Next(500, 4000);
    }

    public static int Run(int frames, int seed)
    {
        var fuzz = new FuzzRun(seed);
        var clock = Stopwatch.StartNew();
        Exception? fault = null;
        // Declared outside the try so that the report still has the count after an exception; the
        // frame that threw is not included.
        int frame = 0;
        try
        {
            for (; frame < frames; frame++) fuzz.Frame();
        }
        catch (Exception e)
        {
            fault = e;
        }
        fuzz.Report(frame, clock.Elapsed, fault);
        return fault == null && fuzz._violationCount == 0 ? 0 : 1;
    }

    private void Frame()
    {
        var world = _host.World;
        // Every scene in turn, whatever the clicks do meanwhile.
        if (--_untilSwitch <= 0)
        {
            // With three entries the switches go to entries 0, 1, 2, 0 and so on, starting from
            // the first entry.
            world.LoadScene(_scenes[_nextScene++ % _scenes.Count].Index);
            _untilSwitch = _random.Next(500, 4000);
            _switches++;
        }
        // About 85 % of frames last 1/60 s; the rest last between 0.001 and 0.301 s, to reach code
        // that only long or very short steps exercise.
        _host.Dt = _random.NextDouble() < 0.85 ? 1f / 60 : (float)(0.001 + _random.NextDouble() * 0.3);
        RandomInput();
        // Read before the step so that only a change from false to true counts; a request that
        // stays set is counted once.
        bool quit = world.QuitRequested;
        _host.Step();
        if (world.QuitRequested && !quit) _quits++;
        string scene = world.SceneName ?? "(none)";
        _framesIn[scene] = _framesIn.GetValueOrDefault(scene) + 1;
        Check();
    }

    private void RandomInput()
    {
        var input = _host.Input;
        // The upper bound is exclusive, so a frame gets zero to three events.
        int events = _random.Next(0, 4);
        for (int i = 0; i < events; i++)
        {
            double roll = _random.NextDouble();
            // Drawn for pointer events too, where it goes unused. A key released here need not be
            // one that is down, so keys can stay held across many frames.
            var key = Keys[_random.Next(Keys.Length)];
            if (roll < 0.3)
            {
                input.KeyDown(key);
                _keyPresses++;
            }
            else if (roll < 0.6) input.KeyUp(key);
            else if (roll < 0.7)
            {
                _pointer = Target();
                input.PointerDown(_pointer);
                _pointerDown = true;
                _clicks++;
            }
            else if (roll < 0.9)
            {
                // Drags: from where the pointer is, by up to a third of the screen.
                _pointer += new Vec2(Spread(_host.World.ScreenWidth / 3f), Spread(_host.World.ScreenHeight / 3f));
                // Sent whether or not the button is down, and the position is not clamped, so it
                // can wander off the screen.
                input.PointerMove(_pointer);
            }
            else if (roll < 0.98)
            {
                input.PointerUp(_pointer);
                _pointerDown = false;
            }
            else
            {
                input.ReleaseAll();
                _pointerDown = false;
            }
        }
        if (_pointerDown && _random.NextDouble() < 0.05) input.PointerUp(_pointer);
    }

    /// <summary>
    /// Scales a draw from [0, 1) to [-range, range): 0.75 with a range of 400 gives 200.
    /// </summary>
    private float Spread(float range) => (float)(_random.NextDouble() * 2 - 1) * range;

    /// <summary>Often something that can be clicked: a shown screen button or an object with a collider; else anywhere.</summary>
    private Vec2 Target()
    {
        var world = _host.World;
        if (_random.NextDouble() < 0.6)
        {
            var buttons = world.ScreenItems.OfType<ScreenTexture>().Where(t => t.Enabled).ToList();
            var cam = world.MainCamera;
            // Without a camera no collider can be projected, so a shown button is then taken
            // without the coin toss.
            if (buttons.Count > 0 && (_random.NextDouble() < 0.5 || cam == null))
            {
                var r = buttons[_random.Next(buttons.Count)].PixelInset;
                return new Vec2(r.X + r.Width / 2, r.Y + r.Height / 2);
            }
            if (cam != null && world.Physics.Colliders.Count > 0)
            {
                var c = world.Physics.Colliders[_random.Next(world.Physics.Colliders.Count)];
                var at = cam.WorldToScreen((c.Bounds.Min + c.Bounds.Max) / 2);
                // Only a point in front of the camera is used; otherwise control falls through to
                // the random point below.
                if (at.Z > 0) return new Vec2(at.X, at.Y);
            }
        }
        return new Vec2((float)_random.NextDouble() * world.ScreenWidth, (float)_random.NextDouble() * world.ScreenHeight);
    }

    /// <summary>What the trace would write this frame, checked.</summary>
    private void Check()
    {
        var world = _host.World;
        var runner = world.FindObjectOfType<ITraceRunner>();
        var run = world.FindObjectOfType<ITraceRun>();
        if (runner != null)
        {
            var p = runner.TracePosition;
            if (!Finite(p.X) || !Finite(p.Y) || !Finite(p.Z)) Violation($"runner position {p}");
            if (Array.IndexOf(Lanes, runner.TraceLane) < 0) Violation($"lane '{runner.TraceLane}'");
            // The small margin allows for float rounding at the outer lanes.
            if (runner is Controller c && MathF.Abs(c.Transform.Position.X) > Controller.LaneOffset + 1e-3f) Violation($"runner at x {c.Transform.Position.X}, beside the lanes");
            if (runner is ITracePowerUps t && !(Finite(t.TimeSprint) && Finite(t.TimeMagnet) && Finite(t.TimeJump) && Finite(t.TimeMultiply)))
                Violation("a power-up time is not a number");
        }
        // One NaN or infinite coordinate makes the whole sum non-finite, so a single test covers
        // all three.
        if (world.MainCamera is { } cam && !Finite(cam.Transform.Position.X + cam.Transform.Position.Y + cam.Transform.Position.Z))
            Violation($"camera at {cam.Transform.Position}");
        if (run == null)
        {
            // Forgetting the run keeps the next one from being compared with its coins.
            _run = null;
            return;
        }
        if (!Finite(run.TraceCoin) || !Finite(run.TraceLife) || !Finite(run.TraceDistance) || !Finite(run.TraceSpeed))
            Violation($"run figures coin {run.TraceCoin} life {run.TraceLife} distance {run.TraceDistance} speed {run.TraceSpeed}");
        // A NaN would pass this comparison; the finite test above catches it.
        if (run.TraceLife < 0) Violation($"lives {run.TraceLife}");
        // A fresh run starts again from no coins and no distance; within one, coins only grow.
        bool fresh = run.TraceCoin == 0 && run.TraceDistance == 0;
        // Only the same run object is compared. Coins going from 12 to 9 are a violation, but 12
        // to 0 with distance 0 counts as a restart.
        if (run == _run && run.TraceCoin < _lastCoin && !fresh) Violation($"coins fell from {_lastCoin} to {run.TraceCoin} within a run");
        _run = run;
        _lastCoin = run.TraceCoin;
    }

    private static bool Finite(float v) => float.IsFinite(v);

    private void Violation(string what)
    {
        _violationCount++;
        if (_violations.Count < 10) _violations.Add($"frame {_host.Frame} in {_host.World.SceneName}: {what}");
    }

    private void Report(int frames, TimeSpan wall, Exception? fault)
    {
        Console.WriteLine($"fuzz: {frames:N0} frames in {wall.TotalSeconds:0.0} s, {_switches} scene switches, {_keyPresses:N0} key presses, {_clicks:N0} pointer presses, {_quits} quit requests");
        Console.WriteLine("  frames by scene: " + string.Join(", ", _framesIn.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key} {p.Value:N0}")));
        // The exception count is at most one because the first ends the loop.
        Console.WriteLine($"  exceptions: {(fault == null ? 0 : 1)}, invariant violations: {_violationCount}");
        foreach (var v in _violations) Console.WriteLine("  VIOLATION " + v);
        if (fault != null) Console.WriteLine($"FAULT in frame {_host.Frame} ({_host.World.SceneName}): {fault}");
        else if (_violationCount == 0) Console.WriteLine("  no faults");
    }
}
