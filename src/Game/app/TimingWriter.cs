using System.Diagnostics;
using System.Globalization;
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// Writes the wall-clock moments of start-up and loading, one line each: the process start, the steps of
/// the start-up (<see cref="StartupMarks"/>, lines "start ..."), the first picture, every scene
/// switch, the frame the track is loaded, the frame the runner takes commands, and the longest gap
/// between two pictures from a switch to the runner's control. Each line gives the frame, the Unix time
/// (to set beside an outside clock, such as the moment of a click) and the seconds since the process
/// started. Where the time between pictures goes is written for the first pictures after each switch
/// and for every gap over two display intervals: the frames stepped (with whatever ran between them)
/// and the drawing (uploads included). Each scene, once left, gets the longest gap between its own
/// pictures after its first. At the end it sums up the world steps of every frame after the runner
/// first took commands: their median, p99, p99.9 and maximum in µs, and the bytes they allocated; and
/// beside them the bytes the main thread allocated from one frame to the next (the step, the recorder,
/// the watchers, drawing).
/// </summary>
public sealed class TimingWriter : IFrameWatcher, IDisposable
{
    private readonly StreamWriter _out;
    private readonly FrameLoop? _loop;
    private long[] _steps = new long[1 << 16];
    private long _stepBytes, _frameBytes, _lastFrameBytes;
    private int _stepCount, _allocSteps, _allocFrames;
    // Collections so far when the first minute of control was over (3,600 steps at 60 a second).
    private const int FirstMinute = 3600;
    private (int Gen0, int Gen1, int Gen2) _firstMinuteCollections;
    private bool _counting;
    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    private string? _scene;
    private bool _drawn, _loaded, _control, _switching;
    private double _lastDraw, _longestGap, _lastFrameEnd, _sceneLongest;
    private int _drawsSinceSwitch, _framesSincePicture, _scenePictures, _sceneLongestFrame;
    private bool _warmedUp;

    /// <summary>Pictures after a switch whose gaps are written whatever their length.</summary>
    public const int PicturesDetailed = 12;
    /// <summary>A gap longer than this is written wherever it comes.</summary>
    public const double LongGap = 2 / 60.0;

    public TimingWriter(string path, FrameLoop? loop = null, StartupMarks? marks = null)
    {
        _loop = loop;
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null) Directory.CreateDirectory(folder);
        _out = new StreamWriter(path) { AutoFlush = true };
        Write("process", 0, (_processStart - DateTime.UnixEpoch).TotalSeconds);
        if (marks != null)
            foreach (var (what, unix) in marks.Taken()) Write("start " + what, 0, unix);
    }

    /// <summary>The menus' warm-up, when there is one: the moment it is through is written too.</summary>
    public ContentWarmup? Warmup { get; set; }

    public void AfterFrame(World world, float dt)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        _lastFrameEnd = Now();
        _framesSincePicture++;
        if (_counting && _loop != null) CountStep(_loop, bytes - _lastFrameBytes);
        if (!_warmedUp && Warmup is { Done: true })
        {
            _warmedUp = true;
            Write("warm-up done", world.FrameCount);
            _out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"warm-up frames {Warmup.FramesRun} longest-share-ms {Warmup.LongestShareSeconds * 1000:F1}"));
        }
        if (world.SceneName != _scene)
        {
            // The switch happens at the end of the frame that asked for it: this frame's input asked.
            EndScene();
            _scene = world.SceneName;
            Write("scene " + _scene, world.FrameCount);
            _loaded = _control = false;
            _switching = true;
            _longestGap = 0;
            _drawsSinceSwitch = 0;
        }
        if (!_loaded && PatternSystem.instance is { loadingComplete: true })
        {
            _loaded = true;
            Write("loadingComplete", world.FrameCount);
        }
        if (!_control && Controller.instace is { } runner && world.Tasks.IsRunning(runner, nameof(Controller.UpdateAction)))
        {
            _control = true;
            Write("control", world.FrameCount);
            _counting = true;
            if (_switching) EndSwitch(world.FrameCount);
        }
        // What the lines above wrote stays out of the next frame's count.
        _lastFrameBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Called after each picture is shown.</summary>
    public void AfterDraw(World world)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        double now = Now();
        bool first = !_drawn;
        if (first)
        {
            _drawn = true;
            Write("first picture", world.FrameCount);
        }
        double gap = now - _lastDraw;
        if (_switching)
        {
            // The first picture has none before it to be a gap from.
            if (!first) _longestGap = Math.Max(_longestGap, gap);
            _drawsSinceSwitch++;
        }
        if (_scenePictures++ > 0 && gap > _sceneLongest)
        {
            _sceneLongest = gap;
            _sceneLongestFrame = world.FrameCount;
        }
        if (_lastDraw > 0 && ((_switching && _drawsSinceSwitch <= PicturesDetailed) || gap > LongGap))
            _out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"picture frame {world.FrameCount} frames {_framesSincePicture} gap-ms {gap * 1000:F1} steps-ms {(_lastFrameEnd - _lastDraw) * 1000:F1} draw-ms {(now - _lastFrameEnd) * 1000:F1}"));
        _framesSincePicture = 0;
        _lastDraw = now;
        // Nor what these lines wrote.
        _lastFrameBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
    }

    private void EndScene()
    {
        if (_scene != null && _scenePictures > 1)
            _out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"scene-pictures {_scene} pictures {_scenePictures} longest-gap {_sceneLongest:F4} frame {_sceneLongestFrame}"));
        _scenePictures = 0;
        _sceneLongest = 0;
    }

    private void EndSwitch(int frame)
    {
        _switching = false;
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"pictures {_drawsSinceSwitch} frame {frame} longest-gap {_longestGap:F4}"));
    }

    private static double Now() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    private void Write(string what, int frame) => Write(what, frame, (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds);

    private void Write(string what, int frame, double unix)
    {
        double since = unix - (_processStart - DateTime.UnixEpoch).TotalSeconds;
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what} frame {frame} unix {unix:F4} since-start {since:F4}"));
    }

    private void CountStep(FrameLoop loop, long frameBytes)
    {
        _frameBytes += frameBytes;
        if (frameBytes > 0) _allocFrames++;
        if (_stepCount == FirstMinute) _firstMinuteCollections = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        if (_stepCount == _steps.Length) Array.Resize(ref _steps, _steps.Length * 2);
        _steps[_stepCount++] = loop.LastStepTicks;
        _stepBytes += loop.LastStepBytes;
        if (loop.LastStepBytes > 0) _allocSteps++;
    }

    private void WriteSteps()
    {
        if (_stepCount == 0) return;
        var sorted = _steps[.._stepCount];
        Array.Sort(sorted);
        double Us(double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)] * 1e6 / Stopwatch.Frequency;
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"steps {_stepCount} median-us {Us(0.5):F1} p99-us {Us(0.99):F1} p99.9-us {Us(0.999):F1} max-us {Us(1):F1} bytes-mean {_stepBytes / (double)_stepCount:F1} allocating {_allocSteps} frame-bytes-mean {_frameBytes / (double)_stepCount:F1} frame-allocating {_allocFrames} gen0 {GC.CollectionCount(0)} gen1 {GC.CollectionCount(1)} gen2 {GC.CollectionCount(2)}{AfterFirstMinute()}"));
    }

    /// <summary>The collections after the first minute of control, once the steps went on past it.</summary>
    private string AfterFirstMinute()
    {
        if (_stepCount <= FirstMinute) return "";
        var (g0, g1, g2) = _firstMinuteCollections;
        return string.Create(CultureInfo.InvariantCulture,
            $" after-first-minute gen0 {GC.CollectionCount(0) - g0} gen1 {GC.CollectionCount(1) - g1} gen2 {GC.CollectionCount(2) - g2}");
    }

    public void Dispose()
    {
        EndScene();
        WriteSteps();
        _out.Dispose();
    }
}
