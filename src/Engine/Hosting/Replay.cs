using System.Globalization;
using System.IO.Compression;
using System.Text;

namespace Skyline.Engine;

/// <summary>A replay that cannot be played, with the one line that says why.</summary>
public sealed class ReplayException(string reason, bool pastLimit = false) : Exception(reason)
{
    /// <summary>True when the file is past a bound of <see cref="ReplayLimits"/>: no player's run, so it is kept aside, not read again.</summary>
    public bool PastLimit { get; } = pastLimit;
}

/// <summary>One stepped frame: its time as given to the world and the input events that came before its commit.</summary>
public readonly record struct ReplayFrame(float Dt, int FirstEvent, int EventCount);

/// <summary>
/// The frame loop's record of one scene visit that held a run: what the world stood on when the scene was
/// built (clock, random source, held input, window size), then every frame's time and input events, so
/// stepping it again gives the same frames. The kept run is the stretch from <see cref="RunStart"/>; the
/// frames before it are earlier runs of the same visit that the run's track grew from.
/// </summary>
public sealed class Replay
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
    public float RunSeconds
    {
        get
        {
            double s = 0;
            for (int i = RunStart; i < Frames.Count; i++) s += Math.Min(Frames[i].Dt, Time.MaxDeltaTime);
            return (float)s;
        }
    }

    // ---- writing ------------------------------------------------------------------------------------

    /// <summary>The file's bytes: gzip of a text of one line per frame, runs of quiet frames folded into one.</summary>
    public byte[] ToBytes()
    {
        var text = new StringBuilder();
        var ci = CultureInfo.InvariantCulture;
        void Line(string s) => text.Append(s).Append('\n');
        Line($"{Magic} {Format}");
        Line(string.Create(ci, $"rules {Version.Rules}"));
        Line($"content {Version.Content}");
        Line($"scene {SceneIndex} {SceneName}");
        foreach (var line in RunLines) Line(line);
        Line(string.Create(ci, $"seed {Seed} {Draws}"));
        var c = Clock;
        Line(string.Create(ci, $"clock {c.Frame} {c.Elapsed:R} {F(c.UnscaledTime)} {F(c.DeltaTime)} {F(c.UnscaledDeltaTime)} {F(c.SmoothDeltaTime)} {F(c.TimeScale)} {(c.First ? 1 : 0)}"));
        // The scale only when it is not the usual one, so a replay at 100 % reads as it always did.
        Line(string.Create(ci, $"screen {Width} {Height}") + (UiScale == 100 ? "" : string.Create(ci, $" {UiScale}")));
        foreach (var line in SetupLines) Line(line);
        Line("held" + string.Concat(StartInput.Held.Select(k => " " + k)));
        Line($"pointer {(StartInput.PointerDown ? 1 : 0)} {F(StartInput.PointerAt.X)} {F(StartInput.PointerAt.Y)}");
        Line($"pad {(StartInput.PadConnected ? 1 : 0)} {F(StartInput.Stick.X)} {F(StartInput.Stick.Y)}" + string.Concat(StartInput.Pad.Select(b => " " + b)));
        Line($"window {(Focused ? 1 : 0)} {(Minimized ? 1 : 0)}");
        Line(string.Create(ci, $"run {RunStart}"));
        Line(string.Create(ci, $"end {Outcome} {RunResult} {EndedUtc:yyyy-MM-ddTHH:mm:ssZ}"));
        Line(string.Create(ci, $"frames {Frames.Count}"));
        float dt = float.NaN;
        int quiet = 0;
        void Flush()
        {
            if (quiet > 0) Line(string.Create(ci, $"*{quiet}"));
            quiet = 0;
        }
        foreach (var f in Frames)
        {
            bool same = BitConverter.SingleToInt32Bits(f.Dt) == BitConverter.SingleToInt32Bits(dt);
            if (same && f.EventCount == 0)
            {
                quiet++;
                continue;
            }
            Flush();
            var line = new StringBuilder(same ? "=" : F(f.Dt));
            for (int e = f.FirstEvent; e < f.FirstEvent + f.EventCount; e++) line.Append(' ').Append(EventText(Events[e]));
            Line(line.ToString());
            dt = f.Dt;
        }
        Flush();
        Line("anims" + string.Concat(AnimNames.Select(a => " " + a)));
        Line(string.Create(ci, $"ghost {Path.Count}"));
        // The path to the centimetre: finer than anyone sees, and a third of the size.
        foreach (var g in Path) Line($"{Cm(g.Distance)} {Cm(g.X)} {Cm(g.Y)} {g.Anim}");
        Line(string.Create(ci, $"fin {Frames.Count}"));

        using var buffer = new MemoryStream();
        using (var gz = new GZipStream(buffer, CompressionLevel.SmallestSize, leaveOpen: true))
            gz.Write(Encoding.UTF8.GetBytes(text.ToString()));
        return buffer.ToArray();
    }

    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    private static string Cm(float v) => MathF.Round(v, 2).ToString("0.##", CultureInfo.InvariantCulture);

    private static string EventText(InputEvent e) => e.Kind switch
    {
        InputEventKind.KeyDown => "kd" + e.Key,
        InputEventKind.KeyUp => "ku" + e.Key,
        InputEventKind.PointerDown => $"pd{F(e.Point.X)},{F(e.Point.Y)}",
        InputEventKind.PointerMove => $"pm{F(e.Point.X)},{F(e.Point.Y)}",
        InputEventKind.PointerUp => $"pu{F(e.Point.X)},{F(e.Point.Y)}",
        InputEventKind.Resize => $"sz{F(e.Point.X)},{F(e.Point.Y)}",
        InputEventKind.PadDown => $"bd{(PadButton)(int)e.Point.X}",
        InputEventKind.PadUp => $"bu{(PadButton)(int)e.Point.X}",
        InputEventKind.PadConnection => $"bc{(int)e.Point.X}",
        InputEventKind.PadStick => $"bs{F(e.Point.X)},{F(e.Point.Y)}",
        InputEventKind.PadRelease => "br0",
        InputEventKind.Setting => $"as{(int)e.Point.X},{(int)e.Point.Y}",
        _ => $"fo{(int)e.Point.X},{(int)e.Point.Y}",
    };

    // ---- reading ------------------------------------------------------------------------------------

    /// <summary>Reads a replay; a broken, cut-short, foreign or oversized one throws <see cref="ReplayException"/> with the reason.</summary>
    public static Replay Parse(byte[] bytes, ReplayVersion? expectedVersion)
    {
        using var reader = new ReplayReader(bytes);
        return reader.ReadReplay(expectedVersion);
    }

    /// <summary>Reads a replay file; the reason for a refusal names what is wrong with it.</summary>
    public static Replay Load(string path, ReplayVersion? expectedVersion) => Parse(Packed(path), expectedVersion);

    /// <summary>Reads only the sampled path of a replay file, passing over its frames without keeping them.</summary>
    public static RecordedPath LoadPath(string path, ReplayVersion? expectedVersion)
    {
        using var reader = new ReplayReader(Packed(path));
        return reader.ReadPath(expectedVersion);
    }

    private static byte[] Packed(string path)
    {
        var content = DataFile.Read(path);
        return content.Status switch
        {
            DataFile.Status.Missing => throw new ReplayException("there is no such file"),
            DataFile.Status.Unreadable => throw new ReplayException($"it cannot be read ({content.Reason})"),
            _ => content.Bytes,
        };
    }
}
