/*
 * Checks the replay file format: a replay written with ToBytes parses back equal, and damaged or
 * foreign files are refused with a reason. Sample makes one small replay that touches most parts
 * of the format. The refusal test unpacks it with Text, edits the lines and packs them again with
 * Gzip, so the damage gets past the gzip layer to the line reader. ReplayBoundsTests uses the same
 * sample, version and helpers.
 */
using System.IO.Compression;
using System.Text;
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Replays;

public class ReplayFileTests
{
    /// <summary>
    /// The edits below look for "rules 3" and "content tables-a" in the text. Change these values
    /// alone and the replacements find nothing, leaving a good file that is not refused.
    /// </summary>
    internal static readonly ReplayVersion V1 = new(3, "tables-a");

    /// <summary>
    /// A frame holds its time, the index of its first event and its number of events, and the
    /// indexes must run on: 0+1, 1+0, 1+0, 1+2, 3+1 use up the four events. The frame times 1f / 60
    /// and 0.0331 and the clock's first two numbers are also searched for as text in the refusal
    /// test, so they must change together.
    /// </summary>
    internal static Replay Sample() => new()
    {
        Version = V1,
        SceneIndex = 1,
        SceneName = "Game",
        RunLines = RunAccount.LinesOf(2, "2026-12-24"),
        SetupLines = RecordedSettings.Defaults.Lines,
        Seed = 77,
        Draws = 5,
        Clock = new ClockState(40, 0.6666666666, 0.66f, 0.0166f, 0.0166f, 0.0167f, 1, false),
        Width = 1280,
        Height = 720,
        StartInput = new InputState([Key.D], true, new Vec2(10, 20)),
        RunStart = 1,
        Outcome = RunEnd.Death,
        RunResult = new RunScore(123.5f, 7).Text,
        EndedUtc = new DateTime(2026, 12, 24, 20, 0, 0, DateTimeKind.Utc),
        Frames = [new(1f / 60, 0, 1), new(1f / 60, 1, 0), new(1f / 60, 1, 0), new(0.0331f, 1, 2), new(0.0331f, 3, 1)],
        Events =
        [
            InputEvent.Of(InputEventKind.KeyDown, Key.W), InputEvent.At(InputEventKind.PointerDown, new Vec2(1.5f, 2.25f)),
            InputEvent.At(InputEventKind.PointerUp, new Vec2(3, 4)), InputEvent.At(InputEventKind.Resize, new Vec2(1024, 768)),
        ],
        AnimNames = ["run", "jumpUp"],
        Path = [new(0, 0, 0, 0), new(10, 1.8f, 0.5f, 1)],
    };

    /// <summary>
    /// Lists are compared one by one, so a failure names the part that differs.
    /// </summary>
    [Fact]
    public void A_replay_reads_back_as_it_was_written()
    {
        var a = Sample();
        var b = Replay.Parse(a.ToBytes(), V1);
        Assert.Equal(a.Frames, b.Frames);
        Assert.Equal(a.Events, b.Events);
        Assert.Equal(a.Path, b.Path);
        Assert.Equal(a.AnimNames, b.AnimNames);
        Assert.Equal(a.Clock, b.Clock);
        Assert.Equal(a.StartInput.Held, b.StartInput.Held);
        Assert.Equal((a.StartInput.PointerDown, a.StartInput.PointerAt), (b.StartInput.PointerDown, b.StartInput.PointerAt));
        // Sample sets no Runner, Daily, DailyDate or Score; they are read out of RunLines and
        // RunResult, so comparing them checks that those lines survived.
        Assert.Equal((a.SceneIndex, a.SceneName, a.Runner, a.Daily, a.DailyDate, a.Seed, a.Draws, a.Width, a.Height, a.RunStart, a.Outcome, a.Score, a.EndedUtc),
            (b.SceneIndex, b.SceneName, b.Runner, b.Daily, b.DailyDate, b.Seed, b.Draws, b.Width, b.Height, b.RunStart, b.Outcome, b.Score, b.EndedUtc));
    }

    /// <summary>
    /// Undoes Text: together they let a test change a replay as plain text. The gzip stream is
    /// closed before ToArray, which would otherwise miss its end.
    /// </summary>
    internal static byte[] Gzip(string text)
    {
        using var buffer = new MemoryStream();
        using (var gz = new GZipStream(buffer, CompressionLevel.Fastest, leaveOpen: true)) gz.Write(Encoding.UTF8.GetBytes(text));
        return buffer.ToArray();
    }

    internal static string Text(byte[] bytes)
    {
        using var gz = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
        using var text = new StreamReader(gz);
        return text.ReadToEnd();
    }

    /// <summary>
    /// Each row pairs a kind of damage with words the refusal must contain. The name picks an arm
    /// of the switch in the test below, and a name without one, such as "not this game", falls to
    /// the last arm.
    /// </summary>
    public static TheoryData<string, string> Bad() =>
        new()
        {
            { "noise", "not a replay" },
            { "empty", "empty" },
            { "half", "cut short" },
            { "last lines gone", "cut short" },
            { "other rules", "recorded under rules 2, this game plays rules 3" },
            { "other tables", "recorded with other content tables" },
            { "older build", "cannot be checked" },
            { "other format", "format 9" },
            { "frame line broken", "broken" },
            { "frame times all NaN", "a frame time that is not a finite number" },
            { "first frame time NaN", "a frame time that is not a finite number" },
            { "infinite frame time", "a frame time that is not a finite number" },
            { "negative frame time", "a frame time that is not a finite number" },
            { "NaN in the clock", "is not a finite number" },
            { "not this game", "not a replay of this game" },
        };

    [Theory]
    [MemberData(nameof(Bad))]
    public void A_broken_cut_short_or_foreign_replay_is_refused_with_its_reason(string damage, string reason)
    {
        var good = Sample().ToBytes();
        var text = Text(good);
        // The noise begins with byte 11, where gzip needs 31. The text ends in a newline, so Split
        // gives an empty last piece and dropping four pieces removes three lines. The NaN put into
        // the clock takes the place of 0.6666666666, which is removed, so the number of fields
        // stays right and only the value is wrong. "0.0331 " is matched with its space because
        // both of those frames have events after the time.
        byte[] bytes = damage switch
        {
            "noise" => Enumerable.Range(0, 64).Select(i => (byte)(i * 37 + 11)).ToArray(),
            "empty" => [],
            "half" => good[..(good.Length / 2)],
            "last lines gone" => Gzip(string.Join('\n', text.Split('\n')[..^4]) + "\n"),
            "other rules" => Gzip(text.Replace("rules 3\n", "rules 2\n", StringComparison.Ordinal)),
            "other tables" => Gzip(text.Replace("content tables-a", "content tables-b", StringComparison.Ordinal)),
            // What the build before rules versions wrote: format 1, a hash of the build in place of rules and content.
            "older build" => Gzip(text.Replace("skyline-replay 2\nrules 3\ncontent tables-a", "skyline-replay 1\nversion 3f9c2a7e81b0d4c6", StringComparison.Ordinal)),
            "other format" => Gzip(text.Replace("skyline-replay 2", "skyline-replay 9", StringComparison.Ordinal)),
            "frame line broken" => Gzip(text.Replace("0.0331 ", "0.03x1 ", StringComparison.Ordinal)),
            "frame times all NaN" => Gzip(text.Replace("0.016666668 kdW", "NaN kdW", StringComparison.Ordinal).Replace("0.0331 ", "NaN ", StringComparison.Ordinal)),
            "first frame time NaN" => Gzip(text.Replace("0.016666668 kdW", "NaN kdW", StringComparison.Ordinal)),
            "infinite frame time" => Gzip(text.Replace("0.0331 ", "Infinity ", StringComparison.Ordinal)),
            "negative frame time" => Gzip(text.Replace("0.0331 ", "-0.0331 ", StringComparison.Ordinal)),
            "NaN in the clock" => Gzip(text.Replace("clock 40 ", "clock 40 NaN ", StringComparison.Ordinal).Replace("0.6666666666 ", "", StringComparison.Ordinal)),
            _ => Gzip("some other file\n"),
        };
        var e = Assert.Throws<ReplayException>(() => Replay.Parse(bytes, V1));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
        // The reason may be shown as a single line on screen.
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// A null version turns off the check of rules and content, and the version the file was
    /// written with can still be read from the result.
    /// </summary>
    [Fact]
    public void A_replay_with_no_version_asked_for_is_read_whatever_its_version()
    {
        Assert.Equal(V1, Replay.Parse(Sample().ToBytes(), null).Version);
    }
}
