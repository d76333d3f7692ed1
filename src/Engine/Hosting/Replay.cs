using System.Globalization;
using System.IO.Compression;
using System.Text;

namespace Skyline.Engine;

/// <summary>A replay that cannot be played, with the one line that says why.</summary>
public sealed class ReplayException(string reason) : Exception(reason);

/// <summary>One stepped frame: its time as given to the world and the input events that came before its commit.</summary>
public readonly record struct ReplayFrame(float Dt, int FirstEvent, int EventCount);

/// <summary>Where the runner was at a distance of the run: the ghost follows these.</summary>
public readonly record struct GhostSample(float Distance, float X, float Y, int Anim);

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
    private const string Magic = "skyline-replay";

    public ReplayVersion Version { get; init; }
    public int SceneIndex { get; init; }
    public string SceneName { get; init; } = "";
    public int Runner { get; init; }
    public bool Daily { get; init; }
    public string? DailyDate { get; init; }
    public int Seed { get; init; }
    public long Draws { get; init; }
    public ClockState Clock { get; init; }
    public int Width { get; init; }
    public int Height { get; init; }
    public InputState StartInput { get; init; } = new([], false, default);
    public int QualityLevel { get; init; } = 1;
    /// <summary>The settings a run may read (the shake's jolt, a pause when the window loses focus).</summary>
    public bool ReducedMotion { get; init; }
    public bool PauseOnFocusLoss { get; init; } = true;
    /// <summary>The window's focus at the scene's build.</summary>
    public bool Focused { get; init; } = true;
    public bool Minimized { get; init; }
    /// <summary>Index of the first frame of the kept run.</summary>
    public int RunStart { get; init; }
    public RunEnd Outcome { get; init; }
    public RunScore Score { get; init; }
    public DateTime EndedUtc { get; init; }
    public IReadOnlyList<ReplayFrame> Frames { get; init; } = [];
    public IReadOnlyList<InputEvent> Events { get; init; } = [];
    public IReadOnlyList<string> AnimNames { get; init; } = [];
    public IReadOnlyList<GhostSample> Ghost { get; init; } = [];

    public int RunFrames => Frames.Count - RunStart;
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
        Line($"runner {Runner}");
        Line(Daily ? $"daily {DailyDate}" : "free");
        Line(string.Create(ci, $"seed {Seed} {Draws}"));
        var c = Clock;
        Line(string.Create(ci, $"clock {c.Frame} {c.Elapsed:R} {F(c.UnscaledTime)} {F(c.DeltaTime)} {F(c.UnscaledDeltaTime)} {F(c.SmoothDeltaTime)} {F(c.TimeScale)} {(c.First ? 1 : 0)}"));
        Line(string.Create(ci, $"screen {Width} {Height}"));
        Line(string.Create(ci, $"quality {QualityLevel}"));
        Line($"comfort {(ReducedMotion ? 1 : 0)} {(PauseOnFocusLoss ? 1 : 0)}");
        Line("held" + string.Concat(StartInput.Held.Select(k => " " + k)));
        Line($"pointer {(StartInput.PointerDown ? 1 : 0)} {F(StartInput.PointerAt.X)} {F(StartInput.PointerAt.Y)}");
        Line($"pad {(StartInput.PadConnected ? 1 : 0)} {F(StartInput.Stick.X)} {F(StartInput.Stick.Y)}" + string.Concat(StartInput.Pad.Select(b => " " + b)));
        Line($"window {(Focused ? 1 : 0)} {(Minimized ? 1 : 0)}");
        Line(string.Create(ci, $"run {RunStart}"));
        Line(string.Create(ci, $"end {Outcome} {F(Score.Distance)} {F(Score.Coins)} {EndedUtc:yyyy-MM-ddTHH:mm:ssZ}"));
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
        Line(string.Create(ci, $"ghost {Ghost.Count}"));
        // The ghost's path to the centimetre: finer than anyone sees, and a third of the size.
        foreach (var g in Ghost) Line($"{Cm(g.Distance)} {Cm(g.X)} {Cm(g.Y)} {g.Anim}");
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
        _ => $"fo{(int)e.Point.X},{(int)e.Point.Y}",
    };

    // ---- reading ------------------------------------------------------------------------------------

    /// <summary>Reads a replay; a broken, cut-short or foreign one throws <see cref="ReplayException"/> with the reason.</summary>
    public static Replay Parse(byte[] bytes, ReplayVersion? expectedVersion)
    {
        if (bytes.Length == 0) throw new ReplayException("the file is empty");
        string text;
        try
        {
            using var input = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
            using var output = new MemoryStream();
            input.CopyTo(output);
            text = Encoding.UTF8.GetString(output.ToArray());
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            throw new ReplayException("it is not a replay (not compressed data)");
        }
        // A gzip file ends with the length of what it holds; a file cut short ends elsewhere.
        uint size = bytes.Length >= 4 ? System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(bytes.Length - 4)) : 0;
        if (size != (uint)Encoding.UTF8.GetByteCount(text) || !text.EndsWith('\n'))
            throw new ReplayException("it is cut short (the file ends before its last line)");
        var lines = text.Split('\n');
        int n = 0;
        string Next(string what)
        {
            if (n >= lines.Length || (n == lines.Length - 1 && lines[n].Length == 0))
                throw new ReplayException($"it is cut short (no {what})");
            return lines[n++];
        }
        string[] Fields(string key)
        {
            var line = Next($"'{key}' line");
            var parts = line.Split(' ');
            if (parts[0] != key) throw new ReplayException($"it is broken (line {n}: expected '{key}', found '{Cut(line)}')");
            return parts;
        }

        var head = Next("header").Split(' ');
        if (head.Length != 2 || head[0] != Magic) throw new ReplayException("it is not a replay of this game");
        if (head[1] == "1")
            throw new ReplayException("it was recorded by an older build, which marked replays by build rather than by rules, so it cannot be checked");
        if (head[1] != Format.ToString(CultureInfo.InvariantCulture))
            throw new ReplayException($"it is in replay format {Cut(head[1])}; this program reads format {Format}");
        var rules = Fields("rules");
        var content = Fields("content");
        ReplayVersion v;
        try
        {
            v = new ReplayVersion(I(rules[1]), content[1]);
        }
        catch (Exception e) when (e is FormatException or IndexOutOfRangeException or OverflowException)
        {
            throw new ReplayException($"it is broken (line {n}: no rules version and content hash)");
        }
        if (expectedVersion is { } game && v.RefusedBy(game) is { } why) throw new ReplayException(why);

        try
        {
            var scene = Fields("scene");
            var runner = Fields("runner");
            var kind = Next("'daily' or 'free' line").Split(' ');
            if (kind[0] is not ("daily" or "free")) throw new FormatException("expected 'daily' or 'free'");
            var seed = Fields("seed");
            var clock = Fields("clock");
            var screen = Fields("screen");
            var quality = Fields("quality");
            var comfort = Fields("comfort");
            var held = Fields("held");
            var pointer = Fields("pointer");
            var pad = Fields("pad");
            var window = Fields("window");
            var run = Fields("run");
            var end = Fields("end");
            int frameCount = I(Fields("frames")[1]);
            if (frameCount < 0) throw new FormatException("a negative frame count");

            var frames = new List<ReplayFrame>(frameCount);
            var events = new List<InputEvent>();
            float dt = float.NaN;
            while (frames.Count < frameCount)
            {
                var line = Next($"frame {frames.Count + 1} of {frameCount}");
                if (line.StartsWith('*'))
                {
                    int count = I(line[1..]);
                    if (count < 1 || frames.Count + count > frameCount || float.IsNaN(dt)) throw new FormatException($"a bad run of frames '{Cut(line)}'");
                    for (int k = 0; k < count; k++) frames.Add(new ReplayFrame(dt, events.Count, 0));
                    continue;
                }
                var parts = line.Split(' ');
                if (parts[0] != "=") dt = Fl(parts[0]);
                else if (float.IsNaN(dt)) throw new FormatException("'=' before any frame time");
                int first = events.Count;
                for (int k = 1; k < parts.Length; k++) events.Add(ParseEvent(parts[k]));
                frames.Add(new ReplayFrame(dt, first, events.Count - first));
            }
            var anims = Fields("anims").Skip(1).ToArray();
            int ghostCount = I(Fields("ghost")[1]);
            var ghost = new List<GhostSample>(Math.Max(0, ghostCount));
            for (int k = 0; k < ghostCount; k++)
            {
                var g = Next($"ghost point {k + 1} of {ghostCount}").Split(' ');
                if (g.Length != 4) throw new FormatException("a ghost point needs distance, x, y and animation");
                ghost.Add(new GhostSample(Fl(g[0]), Fl(g[1]), Fl(g[2]), I(g[3])));
            }
            var fin = Fields("fin");
            if (I(fin[1]) != frameCount) throw new FormatException("the closing line does not match the frame count");

            int runStart = I(run[1]);
            if (runStart < 0 || runStart > frameCount) throw new FormatException("the run starts outside the frames");
            var heldKeys = held.Skip(1).Select(k => KeyNames.TryParse(k, out var key) ? key : throw new FormatException($"unknown key '{Cut(k)}'")).ToArray();
            return new Replay
            {
                Version = v,
                SceneIndex = I(scene[1]),
                SceneName = string.Join(' ', scene.Skip(2)),
                Runner = I(runner[1]),
                Daily = kind[0] == "daily",
                DailyDate = kind[0] == "daily" && kind.Length > 1 ? kind[1] : null,
                Seed = I(seed[1]),
                Draws = long.Parse(seed[2], NumberStyles.Integer, CultureInfo.InvariantCulture),
                Clock = new ClockState(I(clock[1]), double.Parse(clock[2], NumberStyles.Float, CultureInfo.InvariantCulture), Fl(clock[3]),
                    Fl(clock[4]), Fl(clock[5]), Fl(clock[6]), Fl(clock[7]), clock[8] == "1"),
                Width = I(screen[1]),
                Height = I(screen[2]),
                QualityLevel = I(quality[1]),
                StartInput = new InputState(heldKeys, pointer[1] == "1", new Vec2(Fl(pointer[2]), Fl(pointer[3])))
                {
                    PadConnected = pad[1] == "1",
                    Stick = new Vec2(Fl(pad[2]), Fl(pad[3])),
                    Pad = pad.Skip(4).Select(b => Enum.TryParse<PadButton>(b, out var button) && Enum.IsDefined(button) ? button
                        : throw new FormatException($"unknown pad button '{Cut(b)}'")).ToArray(),
                },
                Focused = window[1] == "1",
                Minimized = window[2] == "1",
                ReducedMotion = comfort[1] == "1",
                PauseOnFocusLoss = comfort[2] == "1",
                RunStart = runStart,
                Outcome = Enum.Parse<RunEnd>(end[1]),
                Score = new RunScore(Fl(end[2]), Fl(end[3])),
                EndedUtc = DateTime.ParseExact(end[4], "yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture,
                    DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal),
                Frames = frames,
                Events = events,
                AnimNames = anims,
                Ghost = ghost,
            };
        }
        catch (Exception e) when (e is FormatException or IndexOutOfRangeException or ArgumentException or OverflowException)
        {
            throw new ReplayException($"it is broken (line {n}: {e.Message})");
        }
    }

    private static string Cut(string s) => s.Length <= 40 ? s : s[..40] + "...";

    private static int I(string s) => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);

    private static float Fl(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    private static InputEvent ParseEvent(string token)
    {
        if (token.Length < 3) throw new FormatException($"a bad input event '{Cut(token)}'");
        var kind = token[..2] switch
        {
            "kd" => InputEventKind.KeyDown,
            "ku" => InputEventKind.KeyUp,
            "pd" => InputEventKind.PointerDown,
            "pm" => InputEventKind.PointerMove,
            "pu" => InputEventKind.PointerUp,
            "sz" => InputEventKind.Resize,
            "bd" => InputEventKind.PadDown,
            "bu" => InputEventKind.PadUp,
            "bc" => InputEventKind.PadConnection,
            "bs" => InputEventKind.PadStick,
            "br" => InputEventKind.PadRelease,
            "fo" => InputEventKind.Focus,
            _ => throw new FormatException($"a bad input event '{Cut(token)}'"),
        };
        var rest = token[2..];
        if (kind is InputEventKind.PadDown or InputEventKind.PadUp)
            return Enum.TryParse<PadButton>(rest, out var b) && Enum.IsDefined(b) ? InputEvent.At(kind, new Vec2((int)b, 0))
                : throw new FormatException($"unknown pad button '{Cut(rest)}'");
        if (kind is InputEventKind.PadConnection or InputEventKind.PadRelease) return InputEvent.At(kind, new Vec2(I(rest), 0));
        if (kind is InputEventKind.KeyDown or InputEventKind.KeyUp)
            return KeyNames.TryParse(rest, out var key) ? InputEvent.Of(kind, key) : throw new FormatException($"unknown key '{Cut(rest)}'");
        var xy = rest.Split(',');
        if (xy.Length != 2) throw new FormatException($"a bad input event '{Cut(token)}'");
        return InputEvent.At(kind, new Vec2(Fl(xy[0]), Fl(xy[1])));
    }

    /// <summary>Reads a replay file; the reason for a refusal names what is wrong with it.</summary>
    public static Replay Load(string path, ReplayVersion? expectedVersion)
    {
        var content = DataFile.Read(path);
        return content.Status switch
        {
            DataFile.Status.Missing => throw new ReplayException("there is no such file"),
            DataFile.Status.Unreadable => throw new ReplayException($"it cannot be read ({content.Reason})"),
            _ => Parse(content.Bytes, expectedVersion),
        };
    }
}
