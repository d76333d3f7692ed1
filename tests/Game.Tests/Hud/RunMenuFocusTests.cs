/*
 * Drives the pause menu and the run summary of the game scene by key, pad and pointer, and checks
 * which button the focus frame is on and what a press does. Paused and Over bring a running game
 * to one menu or the other and let it settle. Press turns a name from the test data into an input,
 * and FocusAndPress repeats a move until the wanted button is framed, then presses. The run and
 * the menu buttons are reached through static instances, so a test creates its host before it
 * reads them.
 */
using Skyline.Engine;
using Skyline.Game;
using static Skyline.Game.GUIManager;

namespace Skyline.Tests.Hud;

/// <summary>The pause menu and the summary of the real game scene, by keyboard and pad alone.</summary>
public sealed class RunMenuFocusTests
{
    private static HeadlessHost Running()
    {
        var host = GameStatics.Running("Game", 1f / 30);
        host.Step(30);
        return host;
    }

    /// <summary>Frames for a menu to settle before its keys count.</summary>
    private const int Settle = 12;

    private static GameAttribute Run => GameAttribute.gameAttribute!;
    private static RunMenuFocus Focus(HeadlessHost host) => host.Find<RunMenuFocus>();
    private static ScreenTexture Button(ButtonType type) => GUIManager.instance!.menuButtonSet.Single(b => b.buttonType == type).guiTexture!;

    private static HeadlessHost Paused()
    {
        var host = Running();
        host.Tap(Key.Escape).Step(Settle);
        Assert.True(Run.pause);
        return host;
    }

    private static HeadlessHost Over()
    {
        var host = Running();
        // Emptying the lives is what opens the summary; the assertion below proves it is up before
        // a test sends its own input.
        Run.life = 0;
        host.Step(Settle);
        Assert.True(Button(ButtonType.sumRestart).Enabled);
        return host;
    }

    /// <summary>
    /// Two names have sequences of their own. Otherwise a "pad " prefix is cut off and the rest
    /// parsed as a PadButton, so "pad South" gives PadButton.South, and any other name is parsed as
    /// a Key. A misspelt name throws only when the returned action runs.
    /// </summary>
    private static Action<HeadlessHost> Press(string what) => what switch
    {
        "stick" => h =>
        {
            h.Input.PadConnection(true);
            // The stick is pushed for one frame and centred for the next, so repeated calls are
            // separate pushes and not one held direction.
            h.Input.PadStick(new Vec2(0, -1));
            h.Step();
            h.Input.PadStick(Vec2.Zero);
            h.Step();
        }
        ,
        "shift tab" => h =>
        {
            // Shift has to be down before the Tab and up after it, or it would still be held
            // during the press that follows.
            h.Input.KeyDown(Key.LeftShift);
            h.Tap(Key.Tab).Step();
            h.Input.KeyUp(Key.LeftShift);
            h.Step();
        }
        ,
        _ when what.StartsWith("pad ", StringComparison.Ordinal) => h => h.Tap(Enum.Parse<PadButton>(what[4..])).Step(),
        _ => h => h.Tap(Enum.Parse<Key>(what)).Step(),
    };

    /// <summary>Shows the frame with the move key, moves it onto the button, presses it.</summary>
    private static void FocusAndPress(HeadlessHost host, ScreenTexture target, string move, string press)
    {
        var focus = Focus(host);
        Press(move)(host);
        Assert.NotNull(focus.Framed);
        // The first move must already have shown the frame. Up to ten more carry it on, and the
        // bound turns a button that cannot be reached into a failed assertion instead of an
        // endless loop.
        for (int i = 0; i < 10 && focus.Framed != target; i++) Press(move)(host);
        Assert.Same(target, focus.Framed);
        Press(press)(host);
    }

    public static TheoryData<ButtonType, string, string> PauseMenu() => new()
    {
        { ButtonType.resume, "Down", "Enter" },
        { ButtonType.restart, "Right", "Space" },
        { ButtonType.restart, "pad DpadRight", "pad South" },
        { ButtonType.exit, "Tab", "Enter" },
        { ButtonType.exit, "shift tab", "Space" },
        { ButtonType.exit, "stick", "pad South" },
    };

    [Theory]
    [MemberData(nameof(PauseMenu))]
    public void Each_pause_menu_button_is_reached_and_pressed_by_keys_or_pad_as_a_click_would(ButtonType button, string move, string press)
    {
        var host = Paused();
        // The distance at the pause tells two outcomes apart: resuming keeps at least this much,
        // restarting drops below it.
        float distance = Run.distance;

        FocusAndPress(host, Button(button), move, press);

        switch (button)
        {
            case ButtonType.resume:
                Assert.False(Run.pause);
                Assert.True(Run.distance >= distance);
                break;
            case ButtonType.restart:
                Assert.False(Run.pause);
                Assert.True(Run.distance < distance, "the run did not start again");
                break;
            case ButtonType.exit:
                Assert.Equal(1, save);
                Assert.Equal(MenuScene, host.World.SceneName);
                break;
        }
    }

    public static TheoryData<string, string, string> Summary() => new()
    {
        { "Summary Restart Button", "Right", "Enter" },
        { "Summary Exit Button", "Down", "Space" },
        { "Summary Exit Button", "pad DpadRight", "pad South" },
        { "Watch Button", "Tab", "Enter" },
        { "Watch Button", "stick", "pad South" },
    };

    [Theory]
    [MemberData(nameof(Summary))]
    public void Each_summary_button_is_reached_and_pressed_by_keys_or_pad_as_a_click_would(string button, string move, string press)
    {
        var host = Over();
        var target = host.World.Find(button)!.GetComponent<ScreenTexture>()!;

        FocusAndPress(host, target, move, press);

        Assert.Equal(button == "Summary Restart Button", host.World.SceneName == "Game" && Run.life > 0);
        // Watch and Exit both end in the menu scene, so the replay request is what separates them:
        // Watch leaves LastRun, the other two leave null.
        Assert.Equal(button == "Watch Button" ? ReplayViewer.LastRun : null, host.World.Replays.TakeRequest());
        if (button != "Summary Restart Button") Assert.Equal(MenuScene, host.World.SceneName);
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("pad East")]
    [InlineData("pad Select")]
    public void Back_on_the_summary_goes_where_its_menu_button_goes_with_or_without_the_frame(string back)
    {
        var host = Over();
        // Nothing is framed yet, so back has to work without a focused button.
        Assert.Null(Focus(host).Framed);

        Press(back)(host);

        Assert.Equal(1, save);
        Assert.Equal(MenuScene, host.World.SceneName);
        Assert.Null(host.World.Replays.TakeRequest());
    }

    [Fact]
    public void On_the_pause_menu_the_pad_s_back_does_nothing_and_escape_still_resumes()
    {
        var host = Paused();
        Press("pad East")(host);
        Assert.True(Run.pause);
        Assert.Equal("Game", host.World.SceneName);
        Press("Escape")(host);
        Assert.False(Run.pause);
    }

    [Fact]
    public void Keys_as_the_summary_opens_do_nothing_and_the_first_key_after_only_shows_the_frame()
    {
        var host = Running();
        var focus = Focus(host);
        Run.life = 0;
        // These three inputs fall in the first few frames of the summary, before the Settle wait
        // is over. None may leave the scene, restart the run or bring up the frame.
        host.Tap(Key.Enter).Step();
        Assert.True(Button(ButtonType.sumRestart).Enabled);
        host.Tap(PadButton.East).Step();
        host.Tap(Key.Enter).Step();
        Assert.Equal("Game", host.World.SceneName);
        Assert.Null(focus.Framed);
        Assert.False(focus.frame!.Enabled);
        host.Step(Settle);

        // The first Enter after settling is spent on showing the frame at the restart button. The
        // lives still being gone proves that it did not press as well; the second Enter does.
        host.Tap(Key.Enter).Step();
        Assert.Same(Button(ButtonType.sumRestart), focus.Framed);
        Assert.True(focus.frame.Enabled);
        Assert.True(Run.life <= 0, "the key that showed the frame pressed the button");

        host.Tap(Key.Enter).Step();
        Assert.True(Run.life > 0, "the framed button was not pressed");
    }

    [Fact]
    public void The_frame_surrounds_the_framed_button_and_a_menu_opened_anew_starts_hidden_at_its_first_button()
    {
        var host = Paused();
        var focus = Focus(host);
        // The first Down shows the frame on resume, the second moves it to restart.
        host.Tap(Key.Down).Step();
        host.Tap(Key.Down).Step();
        var restart = Button(ButtonType.restart).PixelInset;
        var frame = focus.frame!.PixelInset;
        Assert.True(frame.X < restart.X && frame.Y < restart.Y && frame.XMax > restart.XMax && frame.YMax > restart.YMax);

        // The frame was on restart when the menu closed. Opening it again must forget that, so the
        // next Down starts at resume.
        host.Tap(Key.Escape).Step(2);
        Assert.False(focus.frame.Enabled);
        host.Tap(Key.Escape).Step(Settle);
        Assert.Null(focus.Framed);
        host.Tap(Key.Down).Step();
        Assert.Same(Button(ButtonType.resume), focus.Framed);
    }

    [Fact]
    public void A_click_still_works_with_the_frame_elsewhere()
    {
        var host = Paused();
        // Down frames resume, so the click in the centre of exit lands on a button other than the
        // framed one.
        host.Tap(Key.Down).Step();
        var r = Button(ButtonType.exit).PixelInset;
        var at = new Vec2(r.X + r.Width / 2, r.Y + r.Height / 2);
        // Press and release are both sent before the one step, so a click that begins and ends
        // within a frame has to count.
        host.Input.PointerDown(at);
        host.Input.PointerUp(at);
        host.Step();
        Assert.Equal(MenuScene, host.World.SceneName);
    }
}
