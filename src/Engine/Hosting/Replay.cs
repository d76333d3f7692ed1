namespace Skyline.Engine;

/// <summary>
/// The frame loop's record of one scene visit that held a run: what the world stood on when the scene was
/// built (clock, random source, held input, window size), then every frame's time and input events, so
/// stepping it again gives the same frames. The kept run is the stretch from <see cref="RunStart"/>; the
/// frames before it are earlier runs of the same visit that the run's track grew from.
/// </summary>
public sealed partial class Replay
{
    /// <summary>Format 1 named its build rather than its rules and content; such a replay cannot be checked.</summary>
    public const int Format = 2;
    internal const string Magic = "skyline-replay";

    public ReplayVersion Version { get; init; }
    public int SceneIndex { get; init; }
    public string SceneName { get; init; } = "";
    /// <summary>The game's lines about the kept run (<see cref="IRunAccount.Lines"/>), kept as they were written.</summary>
    public IReadOnlyList<string> RunLines { get; init; } = [];
    public int Seed { get; init; }
    public long Draws { get; init; }
    public ClockState Clock { get; init; }
    public int Width { get; init; }
    public int Height { get; init; }
    public InputState StartInput { get; init; } = new([], false, default);
    /// <summary>The UI scale at the scene's build: it places the buttons the recorded clicks land on.</summary>
    public int UiScale { get; init; } = 100;
    /// <summary>The game's lines about the visit and the kept run (<see cref="IReplayCompanion.Lines"/>), kept as they were written.</summary>
    public IReadOnlyList<string> SetupLines { get; init; } = [];
    /// <summary>The line of the file the first of <see cref="SetupLines"/> stood on, for the game's word on a broken one; 0 when not read from a file.</summary>
    public int SetupLinesAt { get; init; }
    /// <summary>The window's focus at the scene's build.</summary>
    public bool Focused { get; init; } = true;
    public bool Minimized { get; init; }
    /// <summary>Index of the first frame of the kept run.</summary>
    public int RunStart { get; init; }
    public RunEnd Outcome { get; init; }
    /// <summary>What the game said the kept run came to (<see cref="IRunAccount.Result"/>), as it was written.</summary>
    public string RunResult { get; init; } = "";
    public DateTime EndedUtc { get; init; }
    public IReadOnlyList<ReplayFrame> Frames { get; init; } = [];
    public IReadOnlyList<InputEvent> Events { get; init; } = [];
    public IReadOnlyList<string> AnimNames { get; init; } = [];
    public IReadOnlyList<PathSample> Path { get; init; } = [];

    public int RunFrames => Frames.Count - RunStart;

    /// <summary>Which bound of <see cref="ReplayLimits"/> this replay is past, in a line, so it is not written to be refused; null within them.</summary>
    public string? PastLimit =>
        Frames.Count > ReplayLimits.Frames ? $"{Frames.Count} frames, more than the {ReplayLimits.Frames} a replay may hold"
        : Events.Count > ReplayLimits.Events ? $"{Events.Count} input events, more than the {ReplayLimits.Events} a replay may hold"
        : null;

    /// <summary>The file's bytes: gzip of a text of one line per frame, runs of quiet frames folded into one.</summary>
    public byte[] ToBytes() => ReplayWriter.Write(this);
}
