using System.Text.Json;
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>One JSON object per frame, for checks from outside the game. Fields with no source are null.</summary>
public sealed class TraceWriter : IFrameWatcher, IDisposable
{
    private readonly FileStream _file;
    private readonly Utf8JsonWriter _json;
    private static readonly byte[] NewLine = "\n"u8.ToArray();
    private ITraceRunner? _runner;
    private ITraceRun? _run;
    private GameObject? _runnerObject;
    private GameObject? _runObject;
    private readonly string _path;
    private readonly Action<string> _report;
    private bool _stopped;

    /// <summary>Opens the trace file; a path that cannot be made or opened throws (the caller refuses the option).</summary>
    public TraceWriter(string path, Action<string>? report = null)
    {
        _path = path;
        _report = report ?? (line => Console.Error.WriteLine($"skyline-dash: {line}"));
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null) Directory.CreateDirectory(folder);
        // A FIFO that no program reads is refused, never waited on.
        _file = DataFile.OpenToWrite(path, 1 << 16);
        _json = new Utf8JsonWriter(_file);
    }

    public void AfterFrame(World world, float dt) => Write(world);

    /// <summary>True once a write failed: the trace has stopped and the game goes on without it.</summary>
    public bool Stopped => _stopped;

    public void Write(World world)
    {
        if (_stopped) return;
        try
        {
            JsonSerializer.Serialize(_json, Line(world), TraceJson.Default.TraceLine);
            _json.Flush();
            _file.Write(NewLine);
            _json.Reset();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Stop(e);
        }
    }

    // A full disk or a broken device stops the trace with one line, never the game.
    private void Stop(Exception e)
    {
        if (_stopped) return;
        _stopped = true;
        _report($"the trace {_path} cannot be written ({e.Message}); it stops here and the game goes on");
    }

    /// <summary>What the trace says of the world's last frame.</summary>
    public TraceLine Line(World world)
    {
        Refresh(world);
        var line = new TraceLine { Frame = world.FrameCount, T = world.Time.TimeSinceStart, Scene = world.SceneName, Loading = _run?.TraceLoading };
        if (_runner != null)
        {
            var p = _runner.TracePosition;
            line = line with { X = p.X, Y = p.Y, Z = p.Z, Lane = _runner.TraceLane, Grounded = _runner.TraceGrounded, Anim = _runner.TraceAnim };
            if (_runner is ITracePowerUps times)
                line = line with { TimeSprint = times.TimeSprint, TimeMagnet = times.TimeMagnet, TimeJump = times.TimeJump, TimeMultiply = times.TimeMultiply };
        }
        if (_run != null)
        {
            line = line with
            {
                Coin = _run.TraceCoin,
                Life = _run.TraceLife,
                Distance = _run.TraceDistance,
                Speed = _run.TraceSpeed,
                Pause = _run.TracePause,
                IsPlaying = _run.TraceIsPlaying,
            };
        }
        return line;
    }

    /// <summary>Looks the sources up again only when the ones held are gone (a scene switch, a new runner).</summary>
    private void Refresh(World world)
    {
        if (_runner == null || _runnerObject is not { IsAlive: true, ActiveInHierarchy: true })
        {
            _runner = world.FindObjectOfType<ITraceRunner>();
            _runnerObject = (_runner as Component)?.GameObject;
        }
        if (_run == null || _runObject is not { IsAlive: true })
        {
            _run = world.FindObjectOfType<ITraceRun>();
            _runObject = (_run as Component)?.GameObject;
        }
    }

    public void Dispose()
    {
        try
        {
            if (!_stopped) _json.Flush();
            _file.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Stop(e);
        }
        try
        {
            _json.Dispose();
            _file.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Already reported above: what is left in the buffer cannot be written either.
        }
    }
}
