/*
 * Runs the game scene headless at 30 frames a second and checks when the window's cursor is
 * hidden. It goes away while the run plays, comes back on pointer input and stays visible on
 * pause, at the end of a run and in the menu scene. Both tests first step until the cursor hides,
 * so that a visible cursor afterwards is a change and not the starting state.
 */
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Hud;

/// <summary>The mouse cursor keeps off a run that plays, and comes back with the mouse and on every menu.</summary>
public sealed class RunCursorTests
{
    private const float Dt = 1f / 30;

    private static bool Hidden(HeadlessHost host) => host.World.Window.CursorHidden;

    /// <summary>
    /// Rounds up to whole frames so that the wait is not cut short: 3 seconds become 90 frames.
    /// </summary>
    private static void Seconds(HeadlessHost host, float seconds) => host.Step((int)MathF.Ceiling(seconds / Dt));

    [Fact]
    public void It_hides_while_the_run_plays_shows_when_the_mouse_moves_and_hides_again_after_a_still_moment()
    {
        var host = GameStatics.Load("Game", Dt);
        host.Step();
        Assert.False(Hidden(host));
        Assert.True(host.StepUntil(() => Hidden(host), 600), "the cursor stayed over the run");
        float still = host.Find<RunCursor>().stillFor;

        host.Input.PointerMove(new Vec2(400, 300));
        host.Step();
        Assert.False(Hidden(host));
        // The two waits bracket the limit: 0.8 of the still time leaves the cursor up, and another
        // 0.4 brings the total to 1.2 and hides it.
        Seconds(host, still * 0.8f);
        Assert.False(Hidden(host));
        Seconds(host, still * 0.4f);
        Assert.True(Hidden(host));

        host.Input.PointerDown(new Vec2(400, 300));
        host.Step();
        Assert.False(Hidden(host));
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("summary")]
    [InlineData("menu")]
    public void It_shows_on_the_pause_menu_the_summary_and_the_menus_without_the_mouse_moving(string where)
    {
        var host = GameStatics.Load("Game", Dt);
        Assert.True(host.StepUntil(() => Hidden(host), 600), "the cursor stayed over the run");

        switch (where)
        {
            case "pause": host.Tap(Key.Escape); break;
            case "summary": GameAttribute.gameAttribute!.life = 0; break;
            case "menu": host.World.LoadScene(MenuScenes.MenuName); break;
        }
        host.Step(2);

        Assert.False(Hidden(host));
        Seconds(host, 3);
        Assert.False(Hidden(host));
    }
}
