/*
 * Ends a run by setting its lives to zero and checks the summary that follows: how it fades in,
 * that its restart button works from the first frame, and that it leaves the fallen runner
 * uncovered. Each test starts from Game, which steps a running scene 30 frames at 60 a second. It
 * then reads colours after a counted number of frames, or projects the runner's hips and head
 * through the camera. The run and the buttons are static instances, so they are read after Game
 * has returned.
 */
using Skyline.Engine;
using Skyline.Game;
using static Skyline.Game.GUIManager;

namespace Skyline.Tests.Hud;

/// <summary>The end of a run: the summary comes in over the fall, clear of the fallen runner, its buttons live at once.</summary>
public sealed class SummaryEntranceTests
{
    private const float Dt = 1f / 60;

    private static HeadlessHost Game(int width = 1280, int height = 720)
    {
        var host = GameStatics.Running("Game", Dt, width, height);
        host.Step(30);
        return host;
    }

    private static GuiRect Button(ButtonType type) =>
        GUIManager.instance!.menuButtonSet.Single(b => b.buttonType == type).guiTexture!.PixelInset;

    [Fact]
    public void The_summary_fades_in_with_its_buttons_over_the_fall_and_a_click_in_its_first_frame_restarts()
    {
        var host = Game();
        var run = GameAttribute.gameAttribute!;
        var menu = host.Find<RunMenuPanel>();
        var restart = GUIManager.instance!.menuButtonSet.Single(b => b.buttonType == ButtonType.sumRestart).guiTexture!;
        // Read before the summary opens, so that the press can be sent ahead of the very frame in
        // which the lives run out.
        var at = Button(ButtonType.sumRestart);
        float lives = run.life;

        run.life = 0;
        host.Input.PointerDown(new Vec2(at.X + at.Width / 2, at.Y + at.Height / 2));
        host.Step();
        Assert.True(menu.summaryPanel!.Enabled && restart.Enabled, "the summary is not up in the frame the lives are gone");
        // Above zero but no more than 0.1: the fade has begun, yet the button already takes the
        // press.
        Assert.InRange(menu.summaryPanel.Colour.A, 0.001f, 0.1f);
        Assert.InRange(restart.Colour.A, 0.001f, 0.1f);
        host.Input.PointerUp(new Vec2(at.X + at.Width / 2, at.Y + at.Height / 2));
        host.Step();
        Assert.Equal(lives, run.life);
        Assert.False(menu.summaryPanel.Enabled);
    }

    [Fact]
    public void The_summary_takes_about_six_tenths_of_a_second_to_come_in_whole()
    {
        var host = Game();
        var menu = host.Find<RunMenuPanel>();
        var restart = GUIManager.instance!.menuButtonSet.Single(b => b.buttonType == ButtonType.sumRestart).guiTexture!;
        var watch = host.Find<WatchButton>().guiTexture!;
        GameAttribute.gameAttribute!.life = 0;
        // About 18 frames, half of the 0.6 s. The next wait brings the total to about 0.65 s, just
        // past the end.
        host.Step((int)(0.3f / Dt));
        Assert.InRange(menu.summaryPanel!.Colour.A, 0.25f, 0.45f);
        Assert.InRange(watch.Colour.A, 0.25f, 0.45f);
        host.Step((int)(0.35f / Dt));
        Assert.Equal(1, menu.summaryTitle!.Colour.A, 3);
        // Whole means alpha 1 for the title, but the alpha of Colour.Neutral for the button
        // textures.
        Assert.Equal(Colour.Neutral.A, restart.Colour.A, 3);
        Assert.Equal(Colour.Neutral.A, watch.Colour.A, 3);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    [InlineData(720, 1280)]
    [InlineData(400, 700)]
    public void The_summary_leaves_the_fallen_runner_in_view(int width, int height)
    {
        var host = Game(width, height);
        GameAttribute.gameAttribute!.life = 0;
        // Twice the length of the fade, so the plate is measured once it has come in whole.
        host.Step((int)(1.2f / Dt));
        var runner = Controller.instace!.Transform;
        var camera = host.World.Cameras[0];
        var plate = host.Find<RunMenuPanel>().summaryPanel!.PixelInset;
        // The lying figure: its hips, and the head that has fallen back toward the camera.
        foreach (var part in new[] { "Hips", "Head" })
        {
            var p = camera.WorldToScreen(runner.FindDeep(part)!.Position);
            // The point must also be inside the window, since a part that is off the screen would
            // otherwise pass as uncovered.
            Assert.InRange(p.X, 0, width);
            Assert.InRange(p.Y, 0, height);
            Assert.True(p.Y > plate.YMax, $"the {part} at ({p.X}, {p.Y}) is under the summary {plate} at {width}x{height}");
        }
    }
}
