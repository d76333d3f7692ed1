using System.Globalization;

namespace Skyline.Engine;

/// <summary>
/// Recorded player input, one event a line: <c>FRAME key down|up NAME</c> or
/// <c>FRAME pointer down|move|up X Y</c> (window pixels, origin top-left). Blank lines and lines
/// starting with '#' are skipped. Frames count from 1, the first frame stepped.
/// </summary>
public sealed class InputReplay
{
    private readonly record struct Event(int Frame, bool IsKey, string Action, Key Key, Vec2 Point);

    private readonly List<Event> _events;
    private int _next;

    private InputReplay(List<Event> events) => _events = events;

    public int Count => _events.Count;
    public int LastFrame => _events.Count == 0 ? 0 : _events[^1].Frame;

    public static InputReplay Parse(string text, string source = "input")
    {
        var events = new List<Event>();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            events.Add(ParseLine(line, source, n + 1));
        }
        // A stable sort keeps the written order of events within one frame.
        var ordered = events.Select((e, i) => (e, i)).OrderBy(p => p.e.Frame).ThenBy(p => p.i).Select(p => p.e).ToList();
        return new InputReplay(ordered);
    }

    /// <summary>The largest input file read: hours of recorded input fit many times over.</summary>
    public const int SizeLimit = 64 << 20;

    /// <summary>Reads a regular file of at most <see cref="SizeLimit"/> bytes; a FIFO or a device is refused rather than waited on.</summary>
    public static InputReplay Load(string path)
    {
        var content = DataFile.Read(path, SizeLimit);
        if (content.Status != DataFile.Status.Read)
            throw new FormatException($"{path}: cannot read it as an input file ({(content.Status == DataFile.Status.Missing ? "no such file" : content.Reason)})");
        return Parse(System.Text.Encoding.UTF8.GetString(content.Bytes), path);
    }

    private static Event ParseLine(string line, string source, int number)
    {
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        string Fail(string why) => throw new FormatException($"{source}:{number}: {why}: \"{Quote(line)}\"");
        if (parts.Length < 3 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int frame) || frame < 1)
            Fail("expected a frame number (1 or more), then 'key' or 'pointer'");
        frame = int.Parse(parts[0], CultureInfo.InvariantCulture);
        string action = parts[2].ToLowerInvariant();
        switch (parts[1].ToLowerInvariant())
        {
            case "key":
                if (parts.Length != 4 || (action != "down" && action != "up")) Fail("expected 'FRAME key down|up NAME'");
                if (!KeyNames.TryParse(parts[3], out var key)) Fail($"unknown key '{Quote(parts[3])}'");
                return new Event(frame, true, action, key, default);
            case "pointer":
                if (parts.Length != 5 || (action != "down" && action != "move" && action != "up"))
                    Fail("expected 'FRAME pointer down|move|up X Y'");
                // NaN would pass every "outside the button" test the wrong way and press the first button.
                if (!float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) ||
                    !float.TryParse(parts[4], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) ||
                    !float.IsFinite(x) || !float.IsFinite(y))
                    Fail("pointer coordinates must be finite numbers");
                x = float.Parse(parts[3], CultureInfo.InvariantCulture);
                y = float.Parse(parts[4], CultureInfo.InvariantCulture);
                return new Event(frame, false, action, Key.None, new Vec2(x, y));
            default:
                Fail("expected 'key' or 'pointer'");
                return default;
        }
    }

    /// <summary>The most of a bad line an error message repeats.</summary>
    public const int QuotedLength = 80;

    /// <summary>
    /// A bad line as a message shows it: its first <see cref="QuotedLength"/> characters, anything that
    /// would not print (control codes, bytes that were not text) as '?', and "..." when there was more.
    /// </summary>
    internal static string Quote(string text)
    {
        var shown = new System.Text.StringBuilder(QuotedLength + 3);
        foreach (char c in text.AsSpan(0, Math.Min(text.Length, QuotedLength)))
        {
            bool printable = !char.IsControl(c) && !char.IsSurrogate(c) && c != '\uFFFD'
                             && char.GetUnicodeCategory(c) != UnicodeCategory.Format;
            shown.Append(printable ? c : '?');
        }
        if (text.Length > QuotedLength) shown.Append("...");
        return shown.ToString();
    }

    /// <summary>Feeds every event of the given frame (and any earlier ones not yet fed) to the collector.</summary>
    public void Feed(int frame, InputCollector collector)
    {
        while (_next < _events.Count && _events[_next].Frame <= frame)
        {
            var e = _events[_next++];
            if (e.IsKey)
            {
                if (e.Action == "down") collector.KeyDown(e.Key);
                else collector.KeyUp(e.Key);
                continue;
            }
            switch (e.Action)
            {
                case "down": collector.PointerDown(e.Point); break;
                case "move": collector.PointerMove(e.Point); break;
                default: collector.PointerUp(e.Point); break;
            }
        }
    }
}
