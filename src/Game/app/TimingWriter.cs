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
/// started. At the end it sums up the world steps of every frame after the runner first took commands:
/// their median, p99, p99.9 and maximum in µs, and the bytes they allocated.
/// </summary>
public sealed class TimingWriter : IFrameWatcher, IDisposable
{
    private readonly StreamWriter _out;
    private readonly FrameLoop? _loop;
    private long[] _steps = new long[1 << 16];
    private long _stepBytes;
    private int _stepCount, _allocSteps;
    private bool _counting;
    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    private string? _scene;
    private bool _drawn, _loaded, _control, _switching;
    private double _lastDraw, _longestGap;
    private int _drawsSinceSwitch;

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

    public void AfterFrame(World world, float dt)
    {
        if (_counting && _loop != null) CountStep(_loop);
        if (world.SceneName != _scene)
        {
            // The switch happens at the end of the frame that asked for it: this frame's input asked.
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
    }

    /// <summary>Called after each picture is shown.</summary>
    public void AfterDraw(World world)
    {
        double now = Now();
        if (!_drawn)
        {
            _drawn = true;
            Write("first picture", world.FrameCount);
        }
        if (_switching)
        {
            _longestGap = Math.Max(_longestGap, now - _lastDraw);
            _drawsSinceSwitch++;
        }
        _lastDraw = now;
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

    private void CountStep(FrameLoop loop)
    {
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
            $"steps {_stepCount} median-us {Us(0.5):F1} p99-us {Us(0.99):F1} p99.9-us {Us(0.999):F1} max-us {Us(1):F1} bytes-mean {_stepBytes / (double)_stepCount:F1} allocating {_allocSteps} gen0 {GC.CollectionCount(0)} gen1 {GC.CollectionCount(1)} gen2 {GC.CollectionCount(2)}"));
    }

    public void Dispose()
    {
        WriteSteps();
        _out.Dispose();
    }
}
