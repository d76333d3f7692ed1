using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Frontend;

/// <summary>The UI scale reaches the menus' captions and button labels and the first-run hint, each held to the room it has.</summary>
public sealed class UiScaleTests
{
    private static HeadlessHost Menu(int scale, int width = 1280, int height = 720)
    {
        GameSession.Begin();
        var host = new HeadlessHost(SceneCatalog.Create(), width: width, height: height);
        host.World.Settings.UiScale = scale;
        host.Load("MENU");
        host.Step(2);
        return host;
    }

    private static int Size(HeadlessHost host, string name) => host.World.Find(name)!.GetComponent<ScreenText>()!.FontSize;

    [Theory]
    [InlineData(75, 14)]
    [InlineData(100, 18)]
    [InlineData(150, 27)]
    [InlineData(200, 36)]
    public void The_erase_hint_grows_with_the_scale(int scale, int size) => Assert.Equal(size, Size(Menu(scale), "Erase Hint"));

    [Fact]
    public void A_button_label_grows_only_as_far_as_its_button_holds_it()
    {
        int plain = Size(Menu(100), "Quality Plain"), big = Size(Menu(200), "Quality Plain");
        Assert.InRange(big, plain + 1, plain * 2);
        var host = Menu(200);
        var box = host.Find<MenuFocus>().ScreenRect(host.World.Find("Quality Plain")!)!.Value;
        Assert.True("PLAIN".Length * FirstRunHint.CharWidth * big <= box.Width, $"PLAIN at {big} px is wider than its button {box}");
    }

    [Theory]
    [InlineData(75, 10, 1000, 1000, 14)]
    [InlineData(100, 20, 1000, 1000, 20)]
    [InlineData(200, 20, 1000, 1000, 40)]
    // Held by its room across (5 characters in 94 px) and up and down.
    [InlineData(200, 20, 94, 1000, 30)]
    [InlineData(200, 20, 1000, 36.5f, 30)]
    // Never below its size at 100 %, nor under the smallest text.
    [InlineData(200, 20, 10, 1000, 20)]
    [InlineData(75, 16, 1000, 1000, 14)]
    public void A_label_is_scaled_within_its_room(int scale, int plain, float across, float high, int expected) =>
        Assert.Equal(expected, WorldLabel.Scaled(plain, scale, "PLAIN", across, high));

    [Theory]
    [InlineData(1280, 720, 100, 24)]
    // Seven short lines may fill half the height and no more.
    [InlineData(1280, 720, 200, 41)]
    [InlineData(1280, 720, 75, 18)]
    // Narrow: the short lines must hold across the window.
    [InlineData(400, 700, 200, 16)]
    // Low: seven lines in half the height.
    [InlineData(640, 240, 200, 14)]
    public void The_first_run_hint_follows_the_scale_within_the_window(int width, int height, int scale, int size) =>
        Assert.Equal(size, FirstRunHint.FontSize(width, height, scale));
}
