/*
 * Checks how the value of --replay turns into a file path: a value that RunArchive.IsRunId accepts
 * is looked up among the kept replays, and another value stands as a path. The constructor builds
 * data/replays below a temporary root, which leaves room beside it for files that an id must not
 * reach.
 */
using Skyline.Game;

namespace Skyline.Tests.App;

/// <summary>--replay takes a run id of the records, found in the data folder's replays/, or a replay file's path.</summary>
public sealed class ReplayOptionTests : IDisposable
{
    private const string Id = "20261225-004300-001";
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyline-replay-option-" + Guid.NewGuid().ToString("N"));

    public ReplayOptionTests() => Directory.CreateDirectory(Path.Combine(_folder, "data", RunArchive.ReplayFolder));

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Data => Path.Combine(_folder, "data");

    /// <summary>
    /// Arguments arrive as an array and are not split from one string, so a folder path with spaces
    /// stays in one piece.
    /// </summary>
    private static GameOptions Read(params string[] args) => CommandLine.Read(CommandLine.CreateRoot().Parse(args));

    private static string Refusal(params string[] args) =>
        Assert.Throws<CommandLine.UsageException>(() => Read(args)).Message;

    [Fact]
    public void An_id_names_its_replay_in_the_data_folder()
    {
        var kept = RunArchive.ReplayPath(Data, Id);
        // An empty file is enough, because reading the option needs the replay to exist and does
        // not look at its contents.
        File.WriteAllText(kept, "");
        Assert.Equal(kept, Read("--replay", Id, "--data-dir", Data).Replay);
    }

    [Fact]
    public void A_path_still_names_the_file()
    {
        var file = Path.Combine(_folder, "elsewhere.replay");
        File.WriteAllText(file, "");
        Assert.Equal(file, Read("--replay", file, "--data-dir", Data).Replay);
    }

    [Fact]
    public void An_unknown_id_is_one_line_naming_it()
    {
        // No replay was written, so the lookup fails. The message names the folder searched,
        // whereas a failed path is answered with "no such file".
        Assert.Equal($"--replay: no kept run '{Id}' in {Path.Combine(Data, RunArchive.ReplayFolder)}", Refusal("--replay", Id, "--data-dir", Data));
    }

    [Theory]
    // Each would lead out of replays/ if it were taken for an id.
    [InlineData("..")]
    [InlineData("../../progress")]
    [InlineData("..\\..\\progress")]
    [InlineData("C:progress")]
    public void A_name_that_is_no_id_is_only_a_path(string value)
    {
        // A file where "../../progress" would lead if it were joined to replays/ as an id.
        File.WriteAllText(Path.Combine(_folder, "progress.replay"), "");
        // Joined as an id, data/replays/../../progress.replay would be the file just written, and
        // the value would be accepted. The refusal shows that no such join took place.
        var said = Refusal("--replay", value, "--data-dir", Data);
        Assert.Equal($"--replay: no such file: {value}", said);
    }

    [Fact]
    public void A_nul_in_the_value_is_refused_before_any_path_is_made()
    {
        Assert.Equal("--replay: a path cannot hold a NUL character", Refusal("--replay", "ab\0cd", "--data-dir", Data));
    }

    /// <summary>
    /// Hyphens and underscores pass, while separators, colons, NUL, dots and empty text do not. So
    /// "x.replay", a name with its extension, is treated as a path.
    /// </summary>
    [Theory]
    [InlineData("20261225-004300-001", true)]
    [InlineData("run_2", true)]
    [InlineData("", false)]
    [InlineData(".", false)]
    [InlineData("..", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("C:x", false)]
    [InlineData("a\0b", false)]
    [InlineData("x.replay", false)]
    public void An_id_is_a_plain_name(string text, bool isId) => Assert.Equal(isId, RunArchive.IsRunId(text));
}
