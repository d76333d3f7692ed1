using System.Text.RegularExpressions;
using Skyline.Game;

namespace Skyline.Tests.App;

public sealed class ProgramVersionTests
{
    [Theory]
    // On a tag: the tag's version and the commit in short.
    [InlineData("1.2.0+0f5a98210cc938aea61cb70d85d99db6915e97e1", "1.2.0+0f5a982")]
    // Commits after a tag, or in a clone without tags (MinVer counts the commits).
    [InlineData("1.2.1-alpha.0.5+0f5a98210cc938aea61cb70d85d99db6915e97e1", "1.2.1-alpha.0.5+0f5a982")]
    [InlineData("0.0.0-alpha.0.42+abcdef0123456789abcdef0123456789abcdef01", "0.0.0-alpha.0.42+abcdef0")]
    // Built without git: MinVer's version for no repository, no commit.
    [InlineData("0.0.0-alpha.0", "0.0.0-alpha.0")]
    [InlineData(null, "0.0.0-alpha.0")]
    // Build metadata that is not a commit hash is kept as it is.
    [InlineData("2.0.0+nightly.7", "2.0.0+nightly.7")]
    public void The_version_reads_as_the_tags_give_it_with_the_commit_in_short(string? informational, string expected) =>
        Assert.Equal(expected, ProgramVersion.Describe(informational));

    [Fact]
    public async Task Version_prints_the_name_and_the_version_and_exits_0()
    {
        using var game = new GameProcess("--version");

        Assert.Equal(ExitCodes.Ok, await game.ExitCode());
        var line = Assert.Single(game.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Matches(new Regex(@"^Skyline Dash \d+\.\d+\.\d+(-[0-9A-Za-z.]+)?(\+[0-9a-f]{7})?$"), line);
        Assert.Equal(ProgramVersion.Line, line);
        Assert.Empty(game.Errors);
    }
}
