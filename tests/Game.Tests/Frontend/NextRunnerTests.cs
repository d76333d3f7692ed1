/*
 * Checks the line that tells how many coins are missing for the next runner, first by calling
 * NextRunner.Line on a store and a wallet, then by ending a run and reading the summary's text.
 * The second path also shows which three amounts make up the wallet.
 */
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Frontend;

/// <summary>How far the wallet is from the next runner on sale, on the main menu and under the summary.</summary>
public sealed class NextRunnerTests
{
    private static readonly string[] Names = { "Dash", "Kit", "Bolt" };

    private static string Line(int c, float wallet)
    {
        GameSession.Begin();
        var store = new HeadlessHost(SceneCatalog.Create()).Store;
        if (c != 0) store.SetInt("c", c);
        return NextRunner.Line(store, wallet, Names);
    }

    /// <summary>
    /// Prices here are 5000 for Kit and 10000 for Bolt. A part of a coin missing rounds up, so
    /// 4999.5 still lacks 1; a negative or NaN wallet counts as 0; owning the last runner gives an
    /// empty line.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, "5000 COINS TO KIT")]
    [InlineData(0, 4999.5f, "1 COINS TO KIT")]
    [InlineData(0, 5000f, "KIT CAN BE BOUGHT")]
    [InlineData(0, 12000f, "KIT CAN BE BOUGHT")]
    [InlineData(0, -300f, "5000 COINS TO KIT")]
    [InlineData(0, float.NaN, "5000 COINS TO KIT")]
    [InlineData(1, 5000f, "5000 COINS TO BOLT")]
    [InlineData(1, 10000f, "BOLT CAN BE BOUGHT")]
    [InlineData(2, 0f, "")]
    public void The_line_names_the_first_runner_not_owned_and_what_is_missing(int c, float wallet, string expected) =>
        Assert.Equal(expected, Line(c, wallet));

    [Fact]
    public void The_summary_counts_the_kept_wallet_the_banked_coins_and_this_run_s()
    {
        var host = GameStatics.Running("Game", 1f / 60);
        host.Store.SetFloat("Score2", 3000);
        var text = host.World.Find("Summary Next Runner")!.GetComponent<ScreenText>()!;
        host.Step();
        Assert.False(text.Enabled);

        GameAttribute.coin1 = 150;
        GameAttribute.gameAttribute!.coin = 250;
        GameAttribute.gameAttribute.life = 0;
        host.Step(3);

        Assert.True(text.Enabled);
        // The wallet is 3000 + 150 + 250 = 3400, and 5000 - 3400 = 1600.
        Assert.Equal("1600 COINS TO KIT", text.Text);
    }
}
