using System.Diagnostics;
using System.Globalization;
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// Writes the wall-clock moments of start-up and loading, one line each: the first picture, every scene
/// switch, the frame the track is loaded, the frame the runner takes commands, and the longest gap
/// between two pictures from a switch to the runner's control. Each line gives the frame, the Unix time
/// (to set beside an outside clock, such as the moment of a click) and the seconds since the process
/// started.
/// </summary>
public sealed class TimingWriter : IFrameWatcher, IDisposable
{
    private readonly StreamWriter _out;
    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    private string? _scene;
    private bool _drawn, _loaded, _control, _switching;
    private double _lastDraw, _longestGap;
    private int _drawsSinceSwitch;

    public TimingWriter(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null) Directory.CreateDirectory(folder);
        _out = new StreamWriter(path) { AutoFlush = true };
        Write("process", 0);
    }

    public void AfterFrame(World world, float dt)
    {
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

    private void Write(string what, int frame)
    {
        var utc = DateTime.UtcNow;
        double unix = (utc - DateTime.UnixEpoch).TotalSeconds;
        double since = (utc - _processStart).TotalSeconds;
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what} frame {frame} unix {unix:F4} since-start {since:F4}"));
    }

    public void Dispose() => _out.Dispose();
}
