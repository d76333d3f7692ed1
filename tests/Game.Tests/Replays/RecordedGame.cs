using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Replays;

/// <summary>
/// A real game run headless with the program's recorder and trace: frame times from a pattern, taps from a
/// seeded script, clicks on the HUD's buttons; the runs it keeps land in an archive of its own.
/// </summary>
internal sealed class RecordedGame : IDisposable
{
    public static readonly ReplayVersion Version = new(1, "test-content");

    private readonly string _tracePath;
    private readonly TraceWriter _trace;
    private readonly Func<int, float> _dt;

    public RecordedGame(Func<int, float> dt, string? folder = null, int seed = 5, int width = 1280, int height = 720)
    {
        GameSession.Begin();
        _dt = dt;
        Host = new HeadlessHost(SceneCatalog.Create(), seed: seed, width: width, height: height,
            store: folder == null ? new SettingsStore() : new SettingsStore(folder, _ => { }));
        Host.World.RethrowErrors = true;
        Archive = new RunArchive(folder, line => Reports.Add(line), Version);
        RunArchive.Current = Archive;
        Recorder = Host.Loop.Record(Archive, Version, new ReplayCompanion());
        Recorder.Sampler = RunSampler.Sample;
        _tracePath = Path.Combine(Path.GetTempPath(), $"skyline-trace-{Guid.NewGuid():N}.jsonl");
        _trace = new TraceWriter(_tracePath);
        Host.Loop.AddWatcher(_trace);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public RunArchive Archive { get; }
    public ReplayRecorder Recorder { get; }
    public List<string> Reports { get; } = new();
    public int Frame => Host.Frame;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Loop.Step(_dt(Host.Frame + 1));
    }

    public bool StepUntil(Func<bool> done, int limit = 20_000)
    {
        for (int i = 0; i < limit; i++)
        {
            Step();
            if (done()) return true;
        }
        return false;
    }

    /// <summary>Taps of the four run keys at seeded moments, until the condition holds.</summary>
    public bool Play(Func<bool> done, int seed = 11, int limit = 20_000)
    {
        var random = new System.Random(seed);
        var keys = new[] { Key.A, Key.D, Key.W, Key.S, Key.A, Key.D };
        for (int i = 0; i < limit; i++)
        {
            if (random.Next(40) == 0) Host.Tap(keys[random.Next(keys.Length)]);
            Step();
            if (done()) return true;
        }
        return false;
    }

    /// <summary>Presses and releases the pointer over a HUD button within the coming frame.</summary>
    public void Click(GUIManager.ButtonType type)
    {
        var button = GUIManager.instance!.menuButtonSet.First(b => b.buttonType == type).guiTexture!;
        Click(button.PixelInset);
    }

    public void Click(GuiRect r)
    {
        var at = new Vec2(r.X + r.Width / 2, r.Y + r.Height / 2);
        Host.Input.PointerDown(at);
        Host.Input.PointerUp(at);
    }

    public static bool Dead => GameAttribute.gameAttribute is { life: <= 0 };

    /// <summary>The trace so far, one line a frame, by frame number.</summary>
    public Dictionary<int, string> Trace()
    {
        CloseTrace();
        var lines = new Dictionary<int, string>();
        foreach (var line in File.ReadAllLines(_tracePath))
        {
            int at = line.IndexOf("\"frame\":", StringComparison.Ordinal) + 8;
            int end = line.IndexOf(',', at);
            lines[int.Parse(line[at..end], System.Globalization.CultureInfo.InvariantCulture)] = line;
        }
        return lines;
    }

    private bool _traceClosed;

    private void CloseTrace()
    {
        if (_traceClosed) return;
        _traceClosed = true;
        _trace.Dispose();
    }

    public void Dispose()
    {
        CloseTrace();
        File.Delete(_tracePath);
        RunArchive.Current = null;
    }

    /// <summary>Plays a replay in a fresh world as the program's headless replay does; returns its trace lines.</summary>
    public static List<string> PlayBack(Replay replay)
    {
        GameSession.Begin();
        var world = new World(SceneCatalog.Create(), seed: 999) { RethrowErrors = true };
        world.Replays.Playing = true;
        var loop = new FrameLoop(world);
        var path = Path.Combine(Path.GetTempPath(), $"skyline-replay-trace-{Guid.NewGuid():N}.jsonl");
        try
        {
            using (var trace = new TraceWriter(path))
            {
                loop.AddWatcher(trace);
                loop.Playback = new ReplayPlayback(replay, new ReplayCompanion());
                loop.Playback.Begin(world, loop.Input);
                while (loop.StepPlayback()) { }
            }
            return File.ReadAllLines(path).ToList();
        }
        finally
        {
            File.Delete(path);
        }
    }
}
