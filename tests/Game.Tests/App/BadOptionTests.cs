/*
 * Starts the real game with an option it must refuse, or a trace it cannot write, and checks the
 * exit code and what reached standard error. Each test awaits ExitCode before it reads Errors,
 * because that wait also lets the output readers finish. xUnit makes a new instance for each case,
 * so each has its own temporary folder, which Dispose removes.
 */
using Skyline.Game;

namespace Skyline.Tests.App;

/// <summary>Wrong options and unwritable paths, as a player types them: one line, the usage code, no stack trace.</summary>
public sealed class BadOptionTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyline-options-" + Guid.NewGuid().ToString("N"));

    public BadOptionTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Splits before it substitutes, so a temporary path with a space in it stays one argument and
    /// '' keeps its own place in the list.
    /// </summary>
    private string[] Expand(string args) =>
        args.Split(' ').Select(a => a.Replace("{dir}", _folder, StringComparison.Ordinal).Replace("''", "", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// Blank lines are dropped before counting, so Assert.Single fails on silence as well as on a
    /// second message.
    /// </summary>
    private static void AssertOneLine(string errors, string expected)
    {
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(expected, line);
        Assert.DoesNotContain("   at ", errors);
    }

    /// <summary>
    /// The {dir} folder exists, so "--trace {dir}" names a directory, which cannot be opened as a
    /// file. It also holds no runs, so the replay name is not found.
    /// </summary>
    [Theory]
    [InlineData("--headless --frames 3 --data-dir ''", "--data-dir needs a path")]
    [InlineData("--headless --frames 3 --trace ''", "--trace needs a path")]
    [InlineData("--headless --frames 3 --data-dir {dir}/d --trace {dir}", "--trace: cannot write")]
    [InlineData("--headless --frames 3 --dt 0.5", "at most 0.33333")]
    [InlineData("--headless --frames 3 --dt 1", "at most 0.33333")]
    [InlineData("--headless --frames 3 --dt NaN", "--dt must be a frame time")]
    [InlineData("--headless --frames 3 --dt 0", "--dt must be a frame time")]
    [InlineData("--headless --frames 3 --seed abc", "skyline-dash: --seed takes a whole number, not 'abc' (see --help)")]
    [InlineData("--headless --frames x", "skyline-dash: --frames takes a whole number, not 'x' (see --help)")]
    [InlineData("--headless --replay 20261225-004300-001 --data-dir {dir}", "skyline-dash: --replay: no kept run '20261225-004300-001' in ")]
    public async Task A_bad_option_is_one_line_and_the_usage_code(string args, string expected)
    {
        using var game = new GameProcess(Expand(args));
        Assert.Equal(ExitCodes.Usage, await game.ExitCode());
        AssertOneLine(game.Errors, expected);
    }

    [Fact]
    public async Task A_trace_that_cannot_be_written_stops_with_one_line_and_the_game_goes_on()
    {
        // /dev/full opens normally but refuses writes as a full disk would, so the fault comes
        // once the game is running; hence Ok rather than Usage.
        using var game = new GameProcess("--headless", "--frames", "600", "--scene", "Game", "--data-dir", Path.Combine(_folder, "d"),
            "--trace", "/dev/full");
        Assert.Equal(ExitCodes.Ok, await game.ExitCode());
        AssertOneLine(game.Errors, "the trace /dev/full cannot be written");
        // The game went on to the end and banked as it left.
        Assert.True(File.Exists(Path.Combine(_folder, "d", "progress.json")));
    }

    [Fact]
    public async Task A_trace_at_a_fifo_no_program_reads_is_refused_with_one_line_rather_than_waited_on()
    {
        var fifo = Path.Combine(_folder, "trace");
        // Opening a FIFO for writing normally blocks until a reader comes. A game that waited
        // would be killed at ExitCode's timeout and fail the test.
        Fifo.Make(fifo);
        using var game = new GameProcess("--headless", "--frames", "3", "--data-dir", Path.Combine(_folder, "d"), "--trace", fifo);
        Assert.Equal(ExitCodes.Usage, await game.ExitCode());
        AssertOneLine(game.Errors, "it is a FIFO that no program reads");
    }
}
