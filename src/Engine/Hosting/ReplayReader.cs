/*
 * Turns the packed bytes of a recording back into a Replay, or into its path alone. ReadReplay and
 * ReadPath both run Read, which takes the lines in one fixed order: header, versions, start state,
 * frames, path, closing line. Next hands out single lines, Fields splits a line that opens with a
 * known word, and Until gathers a stretch of free lines. The text only runs forward, so a reader
 * serves one read, and the order of calls in Read is the file's layout. The parsing helpers throw
 * FormatException, which Read turns into ReplayException with a line number.
 */
using System.Globalization;

namespace Skyline.Engine;

/// <summary>
/// Reads a replay's text line by line as it unpacks, each count checked against <see cref="ReplayLimits"/>
/// before anything is made for it. A broken, cut-short, foreign or oversized replay throws
/// <see cref="ReplayException"/> with the one line that says why.
/// </summary>
internal sealed class ReplayReader : IDisposable
{
    private readonly ReplayText _text;

    public ReplayReader(byte[] packed)
    {
        if (packed.Length == 0) throw new ReplayException("the file is empty");
        _text = new ReplayText(packed);
    }

    public void Dispose() => _text.Dispose();

    public Replay ReadReplay(ReplayVersion? expected) => Read(expected, pathOnly: false).Replay!;

    public RecordedPath ReadPath(ReplayVersion? expected)
    {
        var read = Read(expected, pathOnly: true);
        return new RecordedPath(read.Anims, read.Path);
    }

    /// <summary>
    /// Replay is null when only the path was asked for; the names and samples are filled either
    /// way.
    /// </summary>
    private sealed record Contents(Replay? Replay, string[] Anims, PathSample[] Path);

    private Contents Read(ReplayVersion? expected, bool pathOnly)
    {
        var head = Next("header").Split(' ');
        if (head.Length != 2 || head[0] != Replay.Magic) throw new ReplayException("it is not a replay of this game");
        // Format 1 gets its own message, so this test has to stand before the general format test,
        // which would otherwise catch it.
        if (head[1] == "1")
            throw new ReplayException("it was recorded by an older build, which marked replays by build rather than by rules, so it cannot be checked");
        if (head[1] != Replay.Format.ToString(CultureInfo.InvariantCulture))
            throw new ReplayException($"it is in replay format {Cut(head[1])}; this program reads format {Replay.Format}");
        var rules = Fields("rules");
        var content = Fields("content");
        ReplayVersion version;
        try
        {
            // A line with its word but no value throws IndexOutOfRangeException here, which the
            // catch below reports as a broken file.
            version = new ReplayVersion(I(rules[1]), content[1]);
        }
        catch (Exception e) when (e is FormatException or IndexOutOfRangeException or OverflowException)
        {
            throw new ReplayException($"it is broken (line {_text.LineNumber}: no rules version and content hash)");
        }
        // Refusing here, ahead of the frames, spares unpacking a recording that cannot be used.
        // With no expected version the check is skipped and any rules and content are read.
        if (expected is { } game && version.RefusedBy(game) is { } why) throw new ReplayException(why);

        try
        {
            var scene = Fields("scene");
            // Until stops at the seed line but leaves it for the next read, so the Fields call
            // that follows still finds it.
            var runLines = Until("seed", ReplayLimits.RunLines);
            var seed = Fields("seed");
            var clock = Fields("clock");
            var screen = Fields("screen");
            int setupAt = _text.LineNumber + 1;
            var setup = Until("held", ReplayLimits.RunLines);
            var held = Fields("held");
            var pointer = Fields("pointer");
            var pad = Fields("pad");
            var window = Fields("window");
            var run = Fields("run");
            var end = Fields("end");
            // The result text is whatever lies between the outcome and the time, cut out below
            // with end[2..^1]. Three words give an empty result; with fewer, that range would be
            // invalid.
            if (end.Length < 3) throw new FormatException("an end line needs its outcome and its time");
            // The count is checked from both sides before ReadFrames makes an array of that size.
            int frameCount = I(Fields("frames")[1]);
            if (frameCount < 0) throw new FormatException("a negative frame count");
            if (frameCount > ReplayLimits.Frames)
                throw new ReplayException($"it is past the bounds of a replay ({frameCount} frames; the longest run a player can make has {ReplayLimits.Frames})", pastLimit: true);

            ReplayFrame[]? frames = null;
            ChunkedList<InputEvent>? events = null;
            // Both ways use up exactly the lines of frameCount frames, so the anims line comes
            // next whichever is taken.
            if (pathOnly) PassFrames(frameCount);
            else (frames, events) = ReadFrames(frameCount);
            // Names are told apart by spaces. The recorder gives a sample its name's place in this
            // list, or -1 when it has none.
            var anims = Fields("anims").Skip(1).ToArray();
            int pathCount = I(Fields("ghost")[1]);
            if (pathCount < 0) throw new FormatException("a negative path point count");
            // The path samples the run at most once a frame.
            if (pathCount > Math.Min(ReplayLimits.PathSamples, frameCount))
                throw new ReplayException($"it is past the bounds of a replay ({pathCount} path points for {frameCount} frames)", pastLimit: true);
            var path = new PathSample[pathCount];
            for (int k = 0; k < pathCount; k++)
            {
                var g = Next($"path point {k + 1} of {pathCount}").Split(' ');
                if (g.Length != 4) throw new FormatException("a path point needs distance, x, y and animation");
                path[k] = new PathSample(Fl(g[0]), Fl(g[1]), Fl(g[2]), I(g[3]));
            }
            var fin = Fields("fin");
            // The frame count is written twice; a mismatch shows that the lines between do not
            // belong together.
            if (I(fin[1]) != frameCount) throw new FormatException("the closing line does not match the frame count");
            // Done before the path-only return, so that a cut-short file is refused there too.
            _text.Finish();
            if (pathOnly) return new Contents(null, anims, path);

            int runStart = I(run[1]);
            // A start equal to the frame count is allowed: the recorder caps the start at the
            // number of frames, so a run may begin just after the last one.
            if (runStart < 0 || runStart > frameCount) throw new FormatException("the run starts outside the frames");
            var heldKeys = held.Skip(1).Select(k => KeyNames.TryParse(k, out var key) ? key : throw new FormatException($"unknown key '{Cut(k)}'")).ToArray();
            var replay = new Replay
            {
                Version = version,
                SceneIndex = I(scene[1]),
                SceneName = string.Join(' ', scene.Skip(2)),
                RunLines = runLines,
                Seed = I(seed[1]),
                Draws = long.Parse(seed[2], NumberStyles.Integer, CultureInfo.InvariantCulture),
                Clock = new ClockState(I(clock[1]), Finite(double.Parse(clock[2], NumberStyles.Float, CultureInfo.InvariantCulture), clock[2]), Fl(clock[3]),
                    Fl(clock[4]), Fl(clock[5]), Fl(clock[6]), Fl(clock[7]), clock[8] == "1"),
                Width = I(screen[1]),
                Height = I(screen[2]),
                UiScale = screen.Length > 3 ? Within(I(screen[3]), GameSettings.MinUiScale, GameSettings.MaxUiScale) : 100,
                StartInput = new InputState(heldKeys, pointer[1] == "1", new Vec2(Fl(pointer[2]), Fl(pointer[3])))
                {
                    // On the pad line, word 1 is the connection, words 2 and 3 the stick, and any
                    // words from 4 on are the buttons held.
                    PadConnected = pad[1] == "1",
                    Stick = new Vec2(Fl(pad[2]), Fl(pad[3])),
                    Pad = pad.Skip(4).Select(b => Enum.TryParse<PadButton>(b, out var button) && Enum.IsDefined(button) ? button
                        : throw new FormatException($"unknown pad button '{Cut(b)}'")).ToArray(),
                },
                Focused = window[1] == "1",
                Minimized = window[2] == "1",
                SetupLines = setup,
                SetupLinesAt = setupAt,
                RunStart = runStart,
                Outcome = Enum.Parse<RunEnd>(end[1]),
                RunResult = string.Join(' ', end[2..^1]),
                EndedUtc = DateTime.ParseExact(end[^1], "yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture,
                    DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal),
                Frames = frames!,
                Events = events!,
                AnimNames = anims,
                Path = path,
            };
            return new Contents(replay, anims, path);
        }
        catch (Exception e) when (e is FormatException or IndexOutOfRangeException or ArgumentException or OverflowException)
        {
            // IndexOutOfRangeException stands for a line with too few words, and ArgumentException
            // for such things as an outcome that Enum.Parse does not know.
            throw new ReplayException($"it is broken (line {_text.LineNumber}: {e.Message})");
        }
    }

    /// <summary>
    /// Rebuilds the frames from three kinds of line: a time with its events, '=' for the time
    /// before with new events, and '*n' for n frames of that time without events. For 5 frames, the
    /// lines '0.02 pm3,4', '*3' and '= pm5,6' give one frame with event 0, three with none, and one
    /// with event 1, all of 0.02 seconds.
    /// </summary>
    private (ReplayFrame[] Frames, ChunkedList<InputEvent> Events) ReadFrames(int frameCount)
    {
        var frames = new ReplayFrame[frameCount];
        // In chunks: a long replay's events never need one block of memory, nor a copy to grow.
        var events = new ChunkedList<InputEvent>(new Stack<InputEvent[]>());
        int count = 0;
        // NaN means no time has been read yet. FrameTime refuses NaN, so no real frame can be
        // mistaken for this.
        float dt = float.NaN;
        while (count < frameCount)
        {
            var line = Next($"frame {count + 1} of {frameCount}");
            if (line.StartsWith('*'))
            {
                int quiet = I(line[1..]);
                // Compared with the frames still missing, so the loop below cannot run past the
                // array: with 2 of 5 frames read, '*3' passes and '*4' is refused.
                if (quiet < 1 || quiet > frameCount - count || float.IsNaN(dt)) throw new FormatException($"a bad run of frames '{Cut(line)}'");
                for (int k = 0; k < quiet; k++) frames[count++] = new ReplayFrame(dt, events.Count, 0);
                continue;
            }
            var parts = line.Split(' ');
            if (parts[0] != "=") dt = FrameTime(parts[0]);
            else if (float.IsNaN(dt)) throw new FormatException("'=' before any frame time");
            int first = events.Count;
            // Each word after the first is one event, so the total is known and refused before any
            // of them is parsed.
            if (first + parts.Length - 1 > ReplayLimits.Events)
                throw new ReplayException($"it is past the bounds of a replay (more than {ReplayLimits.Events} input events)", pastLimit: true);
            for (int k = 1; k < parts.Length; k++) events.Add(ParseEvent(parts[k]));
            // Events lie in one list for all frames; a frame holds only where its own begin and
            // how many there are.
            frames[count++] = new ReplayFrame(dt, first, events.Count - first);
        }
        return (frames, events);
    }

    /// <summary>Counts the frame lines through, keeping nothing of them: reading the path needs only what follows.</summary>
    private void PassFrames(int frameCount)
    {
        for (int count = 0; count < frameCount;)
        {
            var line = Next($"frame {count + 1} of {frameCount}");
            // A line without '*' is one frame whatever it holds: its time and events are not
            // parsed here, only in ReadFrames.
            int frames = line.StartsWith('*') ? I(line[1..]) : 1;
            if (frames < 1 || frames > frameCount - count) throw new FormatException($"a bad run of frames '{Cut(line)}'");
            count += frames;
        }
    }

    private string Next(string what)
    {
        // The held line was the last one read from the text, so LineNumber still fits it.
        if (_ahead is { } line)
        {
            _ahead = null;
            return line;
        }
        return _text.ReadLine() ?? throw new ReplayException($"it is cut short (no {what})");
    }

    // A line read to see whether it ends a stretch of the game's lines, handed out by the next read.
    private string? _ahead;

    /// <summary>The lines before the one named, at most <paramref name="most"/> of them; the named one is read next.</summary>
    private string[] Until(string key, int most)
    {
        var lines = new List<string>();
        while (true)
        {
            var line = Next($"'{key}' line");
            // The space keeps a longer word from matching: 'seeds 3' does not end a stretch that
            // 'seed' ends. No line inside the stretch may begin with the key as a word of its own.
            if (line == key || line.StartsWith(key + " ", StringComparison.Ordinal))
            {
                _ahead = line;
                return lines.ToArray();
            }
            // Tested after the key, so exactly the allowed number of lines followed by the key
            // line passes.
            if (lines.Count == most) throw new FormatException($"more than {most} lines before the '{key}' line");
            lines.Add(line);
        }
    }

    /// <summary>
    /// The key stays at index 0, so values start at 1. The number of words is left to the caller;
    /// in Read, a missing one surfaces as an IndexOutOfRangeException.
    /// </summary>
    private string[] Fields(string key)
    {
        var line = Next($"'{key}' line");
        var parts = line.Split(' ');
        if (parts[0] != key) throw new ReplayException($"it is broken (line {_text.LineNumber}: expected '{key}', found '{Cut(line)}')");
        return parts;
    }

    private static double Finite(double v, string s) => double.IsFinite(v) ? v : throw new FormatException($"'{Cut(s)}' is not a finite number");

    /// <summary>
    /// Keeps a message short even when the text it quotes is a very long line.
    /// </summary>
    private static string Cut(string s) => s.Length <= 40 ? s : s[..40] + "...";

    private static int I(string s) => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>A number of the file; NaN or an infinity is no value a recording holds, and would stall or wreck what reads it.</summary>
    private static float Fl(string s)
    {
        // Parsing alone is not enough: it accepts 'NaN' and gives infinity for a number too large.
        // The invariant culture keeps the decimal point the same on every machine.
        float v = float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
        return float.IsFinite(v) ? v : throw new FormatException($"'{Cut(s)}' is not a finite number");
    }

    /// <summary>A frame's time: a watched replay waits for the wall clock to reach it, so it has to be finite and not negative.</summary>
    private static float FrameTime(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) && v >= 0 ? v
        : throw new FormatException($"a frame time that is not a finite number of seconds at or above zero ('{Cut(s)}')");

    private static int Within(int v, int min, int max) => v >= min && v <= max ? v : throw new FormatException($"{v} is outside {min}..{max}");

    private static InputEvent ParseEvent(string token)
    {
        // Leaves at least one character after the two-letter kind, and also refuses the empty word
        // that two spaces in a row produce.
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
            "as" => InputEventKind.Setting,
            _ => throw new FormatException($"a bad input event '{Cut(token)}'"),
        };
        var rest = token[2..];
        // The button travels as a number in the vector's first part. IsDefined is needed because
        // Enum.TryParse also accepts numbers that name no button.
        if (kind is InputEventKind.PadDown or InputEventKind.PadUp)
            return Enum.TryParse<PadButton>(rest, out var b) && Enum.IsDefined(b) ? InputEvent.At(kind, new Vec2((int)b, 0))
                : throw new FormatException($"unknown pad button '{Cut(rest)}'");
        if (kind is InputEventKind.PadConnection or InputEventKind.PadRelease) return InputEvent.At(kind, new Vec2(I(rest), 0));
        if (kind is InputEventKind.KeyDown or InputEventKind.KeyUp)
            return KeyNames.TryParse(rest, out var key) ? InputEvent.Of(kind, key) : throw new FormatException($"unknown key '{Cut(rest)}'");
        // The kinds left all carry two numbers: 'pm3,4' becomes a PointerMove at (3, 4).
        var xy = rest.Split(',');
        if (xy.Length != 2) throw new FormatException($"a bad input event '{Cut(token)}'");
        // Settings must be whole numbers, so '1.5,0' is refused here though the kinds below would
        // take it.
        if (kind == InputEventKind.Setting) return InputEvent.At(kind, new Vec2(I(xy[0]), I(xy[1])));
        return InputEvent.At(kind, new Vec2(Fl(xy[0]), Fl(xy[1])));
    }
}
