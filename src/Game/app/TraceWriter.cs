using System.Text.Json;
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>What the trace reads of the runner; the runner's controller provides it.</summary>
public interface ITraceRunner
{
    Vec3 TracePosition { get; }
    string TraceLane { get; }
    bool TraceGrounded { get; }
    string? TraceAnim { get; }
}

/// <summary>The four power-up times left, for runners that have power-ups.</summary>
public interface ITracePowerUps
{
    float TimeSprint { get; }
    float TimeMagnet { get; }
    float TimeJump { get; }
    float TimeMultiply { get; }
}

/// <summary>What the trace reads of the run: loading, coins, lives, distance, speed, pause, playing.</summary>
public interface ITraceRun
{
    float? TraceLoading { get; }
    float TraceCoin { get; }
    float TraceLife { get; }
    float TraceDistance { get; }
    float TraceSpeed { get; }
    bool TracePause { get; }
    bool TraceIsPlaying { get; }
}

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

    public TraceWriter(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null) Directory.CreateDirectory(folder);
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        _json = new Utf8JsonWriter(_file);
    }

    public void AfterFrame(World world, float dt) => Write(world);

    public void Write(World world)
    {
        Refresh(world);
        var j = _json;
        j.WriteStartObject();
        j.WriteNumber("frame", world.FrameCount);
        j.WriteNumber("t", world.Time.TimeSinceStart);
        j.WriteString("scene", world.SceneName);
        WriteNumber("loading", _run?.TraceLoading);
        if (_runner != null)
        {
            var p = _runner.TracePosition;
            j.WriteNumber("x", p.X);
            j.WriteNumber("y", p.Y);
            j.WriteNumber("z", p.Z);
            j.WriteString("lane", _runner.TraceLane);
            j.WriteBoolean("grounded", _runner.TraceGrounded);
            j.WriteString("anim", _runner.TraceAnim);
            if (_runner is ITracePowerUps times) WritePowerUps(times);
            else foreach (var name in PowerUpFields) j.WriteNull(name);
        }
        else
        {
            foreach (var name in RunnerFields) j.WriteNull(name);
        }
        if (_run != null)
        {
            j.WriteNumber("coin", _run.TraceCoin);
            j.WriteNumber("life", _run.TraceLife);
            j.WriteNumber("distance", _run.TraceDistance);
            j.WriteNumber("speed", _run.TraceSpeed);
            j.WriteBoolean("pause", _run.TracePause);
            j.WriteBoolean("isPlaying", _run.TraceIsPlaying);
        }
        else
        {
            foreach (var name in RunFields) j.WriteNull(name);
        }
        j.WriteEndObject();
        j.Flush();
        _file.Write(NewLine);
        j.Reset();
    }

    private void WritePowerUps(ITracePowerUps p)
    {
        _json.WriteNumber("timeSprint", p.TimeSprint);
        _json.WriteNumber("timeMagnet", p.TimeMagnet);
        _json.WriteNumber("timeJump", p.TimeJump);
        _json.WriteNumber("timeMultiply", p.TimeMultiply);
    }

    private static readonly string[] PowerUpFields = { "timeSprint", "timeMagnet", "timeJump", "timeMultiply" };
    private static readonly string[] RunnerFields = { "x", "y", "z", "lane", "grounded", "anim", "timeSprint", "timeMagnet", "timeJump", "timeMultiply" };
    private static readonly string[] RunFields = { "coin", "life", "distance", "speed", "pause", "isPlaying" };

    private void WriteNumber(string name, float? value)
    {
        if (value is { } v) _json.WriteNumber(name, v);
        else _json.WriteNull(name);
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
        _json.Dispose();
        _file.Dispose();
    }
}
