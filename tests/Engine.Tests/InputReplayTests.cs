/*
 * Checks how InputReplay reads a script of input events, one to a line, each good line starting
 * with its frame number. Most tests pass text to Parse with a file name for the messages, and
 * expect a FormatException that names the bad line or quotes it in a short, printable form. The
 * last one goes through Load with paths that are not regular files.
 */
using Skyline.Engine;

namespace Skyline.Tests.Engine;

public sealed class InputReplayTests
{
    [Theory]
    [InlineData("5 pointer down NaN 100")]
    [InlineData("5 pointer up 100 NaN")]
    [InlineData("5 pointer move Infinity 10")]
    [InlineData("5 pointer down -Infinity 10")]
    [InlineData("5 pointer down 1e39 10")]
    [InlineData("5 pointer down ten 10")]
    public void A_pointer_line_whose_coordinates_are_not_finite_numbers_is_refused_naming_its_line(string line)
    {
        var e = Assert.Throws<FormatException>(() => InputReplay.Parse("1 key down A\n" + line, "moves.txt"));
        Assert.StartsWith("moves.txt:2: pointer coordinates must be finite numbers", e.Message);
    }

    [Fact]
    public void Finite_pointer_coordinates_are_taken()
    {
        var replay = InputReplay.Parse("5 pointer down 10.5 -3\n6 pointer up 1e3 0", "moves.txt");
        Assert.Equal(2, replay.Count);
        Assert.Equal(6, replay.LastFrame);
    }

    /// <summary>
    /// Control characters and U+FFFD each come out as one question mark.
    /// </summary>
    public static TheoryData<string, string> BadLines() => new()
    {
        // the line, the start of the quote the message gives
        { "1 jump " + new string('x', 20_000_000), "1 jump xxxxxxxx" },
        { "1 key down " + new string('Q', 5000), "1 key down QQQQ" },
        { "1 \u0001\u0007\u001b[31m\uFFFD\uFFFD key", "1 ???[31m?? key" },
        { "\u001b]0;owned\u0007 2 key", "?]0;owned?" },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void A_bad_line_is_quoted_in_at_most_80_printable_characters(string line, string quoteStart)
    {
        var e = Assert.Throws<FormatException>(() => InputReplay.Parse(line, "moves.txt"));

        // The quote runs from the first double quote to the one that ends the message, which holds
        // as long as the file name contains none.
        int open = e.Message.IndexOf('"', StringComparison.Ordinal);
        var quote = e.Message[(open + 1)..^1];
        Assert.StartsWith(quoteStart, quote);
        // Trailing dots are left out of the count, so an ellipsis after a cut quote does not break
        // the limit.
        Assert.True(quote.TrimEnd('.').Length <= InputReplay.QuotedLength, $"quoted {quote.Length} characters");
        Assert.True(e.Message.Length < 400, $"a message of {e.Message.Length} characters");
        Assert.DoesNotContain(e.Message, c => char.IsControl(c) || c == '\uFFFD');
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("zero device")]
    public async Task An_input_file_that_is_no_regular_file_is_refused_at_once(string kind)
    {
        var folder = Path.Combine(Path.GetTempPath(), "skyline-input-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var path = Path.Combine(folder, "moves.txt");
            if (kind == "fifo") Fifo.Make(path);
            else File.CreateSymbolicLink(path, "/dev/zero");

            // Opening a fifo that has no writer blocks, and /dev/zero has no end. Loading on
            // another thread lets the wait fail after ten seconds instead of stalling the run.
            var load = Task.Run(() => Assert.Throws<FormatException>(() => InputReplay.Load(path)));
            var e = await load.WaitAsync(TimeSpan.FromSeconds(10));
            Assert.Contains("cannot read it as an input file", e.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
