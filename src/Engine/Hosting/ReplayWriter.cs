/*
 * Turns a replay into compressed bytes in one pass: Write gathers the text through its local Line,
 * then packs it once complete. Lines come in a fixed order, with the frame and path counts ahead
 * of what they count. Frame lines lean on the ones before them, so they make sense only when read
 * from the first on. F, Cm and EventText give numbers and events their written form.
 */
using System.Globalization;
using System.IO.Compression;
using System.Text;

namespace Skyline.Engine;

/// <summary>Writes a replay as its file's text: the visit's lines, then one line a frame, then the path.</summary>
internal static class ReplayWriter
{
    /// <summary>The file's bytes: gzip of a text of one line per frame, runs of quiet frames folded into one.</summary>
    public static byte[] Write(Replay r)
    {
        var text = new StringBuilder();
        var ci = CultureInfo.InvariantCulture;
        void Line(string s) => text.Append(s).Append('\n');
        Line($"{Replay.Magic} {Replay.Format}");
        Line(string.Create(ci, $"rules {r.Version.Rules}"));
        Line($"content {r.Version.Content}");
        Line($"scene {r.SceneIndex} {r.SceneName}");
        foreach (var line in r.RunLines) Line(line);
        Line(string.Create(ci, $"seed {r.Seed} {r.Draws}"));
        var c = r.Clock;
        Line(string.Create(ci, $"clock {c.Frame} {c.Elapsed:R} {F(c.UnscaledTime)} {F(c.DeltaTime)} {F(c.UnscaledDeltaTime)} {F(c.SmoothDeltaTime)} {F(c.TimeScale)} {(c.First ? 1 : 0)}"));
        // The scale only when it is not the usual one: a replay at 100 % carries none.
        Line(string.Create(ci, $"screen {r.Width} {r.Height}") + (r.UiScale == 100 ? "" : string.Create(ci, $" {r.UiScale}")));
        foreach (var line in r.SetupLines) Line(line);
        Line("held" + string.Concat(r.StartInput.Held.Select(k => " " + k)));
        Line($"pointer {(r.StartInput.PointerDown ? 1 : 0)} {F(r.StartInput.PointerAt.X)} {F(r.StartInput.PointerAt.Y)}");
        Line($"pad {(r.StartInput.PadConnected ? 1 : 0)} {F(r.StartInput.Stick.X)} {F(r.StartInput.Stick.Y)}" + string.Concat(r.StartInput.Pad.Select(b => " " + b)));
        Line($"window {(r.Focused ? 1 : 0)} {(r.Minimized ? 1 : 0)}");
        Line(string.Create(ci, $"run {r.RunStart}"));
        // The Z is literal text in the format and converts nothing, so EndedUtc must already be
        // UTC.
        Line(string.Create(ci, $"end {r.Outcome} {r.RunResult} {r.EndedUtc:yyyy-MM-ddTHH:mm:ssZ}"));
        // Counts frames, not lines: folded quiet frames make the lines below fewer.
        Line(string.Create(ci, $"frames {r.Frames.Count}"));
        // NaN stands for no time yet, so an ordinary first frame differs from it and is written in
        // full.
        float dt = float.NaN;
        int quiet = 0;
        void Flush()
        {
            if (quiet > 0) Line(string.Create(ci, $"*{quiet}"));
            quiet = 0;
        }
        foreach (var f in r.Frames)
        {
            // Compared by bits, so "=" stands only for exactly the same float.
            bool same = BitConverter.SingleToInt32Bits(f.Dt) == BitConverter.SingleToInt32Bits(dt);
            // Steps of 0.02 four times, with W pressed on the fourth, give "0.02", "*2" and "=
            // kdW".
            if (same && f.EventCount == 0)
            {
                quiet++;
                continue;
            }
            // The pending run goes out first, or the quiet frames would land after this one.
            Flush();
            var line = new StringBuilder(same ? "=" : F(f.Dt));
            // A frame holds no events itself, only its range in the replay's shared list.
            for (int e = f.FirstEvent; e < f.FirstEvent + f.EventCount; e++) line.Append(' ').Append(EventText(r.Events[e]));
            Line(line.ToString());
            dt = f.Dt;
        }
        // Quiet frames at the very end have no later line to flush them.
        Flush();
        Line("anims" + string.Concat(r.AnimNames.Select(a => " " + a)));
        Line(string.Create(ci, $"ghost {r.Path.Count}"));
        // The path to the centimetre: finer than anyone sees, and a third of the size.
        foreach (var g in r.Path) Line($"{Cm(g.Distance)} {Cm(g.X)} {Cm(g.Y)} {g.Anim}");
        Line(string.Create(ci, $"fin {r.Frames.Count}"));

        using var buffer = new MemoryStream();
        // Disposing the gzip stream writes its last block and trailer, so this must end before the
        // buffer is copied.
        using (var gz = new GZipStream(buffer, CompressionLevel.SmallestSize, leaveOpen: true))
            gz.Write(Encoding.UTF8.GetBytes(text.ToString()));
        return buffer.ToArray();
    }

    /// <summary>
    /// Round-trips the exact float; the invariant point also keeps decimals apart from the comma
    /// between coordinates.
    /// </summary>
    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    private static string Cm(float v) => MathF.Round(v, 2).ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// An event's text holds no space, since spaces part the events on a line. Pad buttons travel
    /// as a number in Point.X and are cast back to be named.
    /// </summary>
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
}
