using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Run;

/// <summary>
/// A window runs the frames of a loading scene back to back and draws only the last of each batch; the
/// world must not be able to tell. The same game scene is driven with and without it, and against the
/// headless host's plain fixed-step run.
/// </summary>
public sealed class FastForwardTests : IDisposable
{
    private const int Frames = 520;
    private const int TapAtDrawnFrame = 3;
    /// <summary>A second tap, for this world frame: loading is over by then, so it pauses the run there.</summary>
    private const int PauseAtFrame = 480;
    private readonly string _folder = Directory.CreateTempSubdirectory("skyline-ff-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A window that is not there: its clock jitters round 60 Hz, it taps P twice, it counts its pictures.</summary>
    private sealed class FakeWindow(World world) : IPlatform
    {
        public int Drawn;
        public bool CloseRequested => false;

        // A display's frame times wander; loading frames must not see them.
        public float NextFrameTime() => 1f / 60f * (1 + 0.4f * MathF.Sin(world.FrameCount * 0.7f));

        public void PollInput(World w, InputCollector collector)
        {
            if (Drawn + 1 != TapAtDrawnFrame && w.FrameCount + 1 != PauseAtFrame) return;
            collector.KeyDown(Key.P);
            collector.KeyUp(Key.P);
        }

        public void Render(World w) => Drawn++;
        public void Screenshot(string path) { }
        public void Dispose() { }
    }

    /// <summary>
    /// What the loading chain shows, at each change: the frame, its world time, the percent, done, still
    /// loading, the runner, the pause.
    /// </summary>
    private sealed class Milestones : IFrameWatcher
    {
        public readonly List<string> Lines = [];
        private string? _last;

        public void AfterFrame(World world, float dt)
        {
            var track = PatternSystem.instance;
            string state = $"{track?.loadingPercent} {track?.loadingComplete} {world.LoadingRaised} {Controller.instace != null} {GameAttribute.gameAttribute?.pause}";
            if (state == _last) return;
            _last = state;
            Lines.Add($"{world.FrameCount} {world.Time.TimeSinceStart:R} {state}");
        }
    }

    private (string Trace, List<string> Milestones, int Drawn) Drive(bool fastForward)
    {
        var host = GameStatics.Load("Game", 1f / 60f);
        string path = Path.Combine(_folder, fastForward ? "on.jsonl" : "off.jsonl");
        var milestones = new Milestones();
        var window = new FakeWindow(host.World);
        using (var trace = new TraceWriter(path))
        {
            host.Loop.AddWatcher(trace);
            host.Loop.AddWatcher(milestones);
            // Each reading of the clock costs a quarter of a millisecond: some fifty frames a batch.
            double now = 0;
            var driver = new WindowDriver(host.Loop, window)
            {
                FastForward = fastForward,
                LastFrame = Frames,
                WallClock = () => now += 0.00025,
            };
            driver.Run();
            Assert.Equal(Frames, host.Frame);
            Assert.Equal(window.Drawn, driver.DrawnFrames);
        }
        return (File.ReadAllText(path), milestones.Lines, window.Drawn);
    }

    [Fact]
    public void Loading_fast_forwarded_is_the_same_trace_only_with_fewer_pictures()
    {
        var on = Drive(fastForward: true);
        var off = Drive(fastForward: false);

        Assert.Equal(off.Trace, on.Trace);
        Assert.Equal(off.Milestones, on.Milestones);
        Assert.Equal(Frames, off.Drawn);
        // Loading takes some 350 frames; in batches of about fifty they fill fewer than ten pictures.
        Assert.InRange(on.Drawn, Frames - 350, Frames - 300);
    }

    [Fact]
    public void Loading_frames_keep_the_milestones_of_a_fixed_step_run_and_a_tap_while_loading_is_dropped()
    {
        var on = Drive(fastForward: true);

        var host = GameStatics.Load("Game", 1f / 60f);
        var reference = new Milestones();
        host.Loop.AddWatcher(reference);
        host.Step(TapAtDrawnFrame - 1);
        host.Tap(Key.P);
        int loaded = 0;
        while (loaded == 0 || host.Frame < loaded + 2)
        {
            host.Step();
            if (loaded == 0 && PatternSystem.instance!.loadingComplete) loaded = host.Frame;
        }

        // Each frame after one that says the scene is loading is a loading frame: it runs at the nominal
        // frame time and sees no input. Every milestone among them falls on the same frame at the same
        // world time as in the fixed-step run.
        var expected = reference.Lines;
        int lastLoadingFrame = Frame(expected.First(l => l.Split(' ')[3] == "True" && l.Split(' ')[4] == "False"));
        var loadingPart = expected.Where(l => Frame(l) <= lastLoadingFrame).ToList();
        Assert.Equal(loadingPart, on.Milestones.Take(loadingPart.Count));
        Assert.Contains(expected, l => l.Contains(" 30 False True"));
        Assert.Contains(expected, l => l.Contains(" 70 False True"));
        Assert.Contains(expected, l => l.Contains(" 100 True"));
        // The first tap came while loading and is dropped; the second, once loaded, pauses the run in its frame.
        var paused = on.Milestones.First(l => l.EndsWith(" True"));
        Assert.Equal(PauseAtFrame, Frame(paused));
        Assert.True(lastLoadingFrame + 1 < PauseAtFrame);
        Assert.True(Frame(paused) > Frame(expected.First(l => l.Contains(" 100 True"))));
    }

    private static int Frame(string line) => int.Parse(line.Split(' ')[0]);
}
