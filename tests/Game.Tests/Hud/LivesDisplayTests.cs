/*
 * Checks LivesDisplay in the real game scene: hidden while the track loads, then showing the run's
 * life on a panel lined up with the coins. Start loads the scene and steps it until the condition
 * a test passes in holds, so each test picks the moment it looks at.
 */
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Hud;

/// <summary>The lives panel beside the coins in the real game scene.</summary>
public sealed class LivesDisplayTests
{
    private static HeadlessHost Start(int width, int height, Func<bool> until)
    {
        var host = GameStatics.Load("Game", 1f / 30, width: width, height: height);
        // The limit turns a load that never finishes into a failure instead of an endless loop.
        Assert.True(host.StepUntil(until, 20_000));
        return host;
    }

    [Fact]
    public void Nothing_shows_while_the_track_loads()
    {
        // Above 20 percent loading is well under way, so the display has had frames in which it
        // could wrongly appear.
        var host = Start(1280, 720, () => PatternSystem.instance is { loadingPercent: > 20 });
        var lives = host.Find<LivesDisplay>();

        Assert.False(lives.panel!.Enabled);
        Assert.False(lives.text!.Enabled);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void The_count_follows_the_lives_on_a_panel_in_line_with_the_coins(int width, int height)
    {
        // IsAlive rules out a runner left in the static by an earlier scene.
        var host = Start(width, height, () => Controller.instace is { GameObject.IsAlive: true });
        host.Step(5);
        var lives = host.Find<LivesDisplay>();
        var coins = GUIManager.instance!.scoreSet[1].guiTexture!;
        var coinText = GUIManager.instance.guiText[1];

        Assert.Equal("3", lives.text!.Text);
        var panel = lives.panel!.PixelInset;
        Assert.Equal(coins.PixelInset.Y, panel.Y, 2);
        Assert.Equal(coins.PixelInset.Height, panel.Height, 2);
        Assert.True(panel.X >= coins.PixelInset.X + coins.PixelInset.Width, "the lives panel overlaps the coins");
        // The rightmost tenth of the window is kept for the pause button.
        Assert.True(panel.X + panel.Width <= width * 0.9f, "the lives panel reaches the pause button");
        Assert.Equal(coinText.FontSize, lives.text.FontSize);
        Assert.InRange(lives.text.PixelOffset.X, panel.X, panel.X + panel.Width);

        GameAttribute.gameAttribute!.life -= 1;
        host.Step();
        Assert.Equal("2", lives.text.Text);
        // A life below zero must show as 0, never as "-1".
        GameAttribute.gameAttribute.life = -1;
        host.Step();
        Assert.Equal("0", lives.text.Text);
    }
}
