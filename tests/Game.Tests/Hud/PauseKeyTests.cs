/*
 * Drives the loaded Game scene with key taps and reads the result twice, as the pause flag on
 * GameAttribute and as the enabled state of a menu button's texture. Running loads the scene and
 * steps it five frames, after which the tests use the static instances that Visible also reads.
 */
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Hud;

/// <summary>Escape and P pause and resume the real game scene, as the buttons do.</summary>
public sealed class PauseKeyTests
{
    private static HeadlessHost Running()
    {
        var host = GameStatics.Running("Game", 1f / 30);
        host.Step(5);
        return host;
    }

    private static bool Visible(GUIManager.ButtonType type) =>
        GUIManager.instance!.menuButtonSet.Single(b => b.buttonType == type).guiTexture!.Enabled;

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void The_key_pauses_with_the_pause_menu_shown_and_resumes(Key key)
    {
        var host = Running();

        host.Tap(key).Step(2);
        Assert.True(GameAttribute.gameAttribute!.pause);
        Assert.True(Visible(GUIManager.ButtonType.resume));
        Assert.False(Visible(GUIManager.ButtonType.pause));

        host.Tap(key).Step(2);
        Assert.False(GameAttribute.gameAttribute.pause);
        Assert.True(Visible(GUIManager.ButtonType.pause));
    }

    [Fact]
    public void With_no_lives_left_the_key_does_not_pause()
    {
        var host = Running();
        GameAttribute.gameAttribute!.life = 0;
        // These frames let the HUD react to the zero lives first, so the tap meets the summary
        // menu.
        host.Step(3);

        host.Tap(Key.Escape).Step(2);

        Assert.False(GameAttribute.gameAttribute.pause);
        Assert.True(Visible(GUIManager.ButtonType.sumRestart));
    }
}
