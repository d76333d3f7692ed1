/*
 * Exercises the in-run menu through a scene built by HudScene, whose runner, run state, HUD and
 * recorded store the tests share. A test starts the run, sets lives, coins or pause by hand, steps
 * so that the HUD picks up the change, then clicks a button and checks the flags, the stored
 * totals and the scene. Stepping before a click matters because a button that is not yet shown
 * ignores it. Coins are followed in two places: the run's own count on Run and the banked total in
 * GameAttribute.coin1, which is stored under "Coin".
 */
using Skyline.Engine;
using Skyline.Game;
using static Skyline.Game.GUIManager;

namespace Skyline.Tests.Hud;

public sealed class RunMenuTests
{
    /// <summary>
    /// Rows give pause flag, lives and the buttons expected in menu list order. Zero and negative
    /// lives must look alike, and the pause button stays shown beside the summary buttons.
    /// </summary>
    public static TheoryData<bool, float, ButtonType[]> States => new()
    {
        { false, 3, new[] { ButtonType.pause } },
        { true, 3, new[] { ButtonType.resume, ButtonType.exit, ButtonType.restart } },
        { false, 0, new[] { ButtonType.pause, ButtonType.sumRestart, ButtonType.sumExit } },
        { false, -1, new[] { ButtonType.pause, ButtonType.sumRestart, ButtonType.sumExit } },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void The_buttons_shown_follow_the_run_state(bool pause, float life, ButtonType[] shown)
    {
        var s = HudScene.Create();
        s.StartRun();
        s.Run.pause = pause;
        s.Run.life = life;
        s.Host.Step();
        Assert.Equal(shown, s.Visible());
        // Every button is laid out, shown or not: 200 reference pixels square by the width factor.
        var b = s.Button(ButtonType.restart);
        Assert.Equal(s.Hud.calOnGUI!.SetGUI(b.x, b.y, 200, 200), b.guiTexture!.PixelInset);
        // The same rectangle worked out by hand: 200 * 0.625 = 125 wide, and half of that, 62.5,
        // is taken off so that the button is centred on its scaled x and on y 375.
        Assert.Equal(new GuiRect(0.625f * b.x - 62.5f, 375 - 62.5f, 125, 125), b.guiTexture.PixelInset);
    }

    [Fact]
    public void Pause_then_resume_write_the_banked_total_and_switch_the_menu()
    {
        var s = HudScene.Create();
        s.StartRun();
        GameAttribute.coin1 = 5;
        s.Run.coin = 3;
        s.Click(ButtonType.pause);
        Assert.True(s.Run.pause);
        // The store gets the banked 5 and not 5 + 3 = 8: pausing saves the total but leaves this
        // run's coins unbanked, and the resume below leaves both counts as they were.
        Assert.Equal(5f, s.Store.GetFloat("Coin"));
        s.Host.Step();
        Assert.Equal(new[] { ButtonType.resume, ButtonType.exit, ButtonType.restart }, s.Visible());

        s.Click(ButtonType.resume);
        Assert.False(s.Run.pause);
        Assert.Equal(5f, GameAttribute.coin1);
        Assert.Equal(3f, s.Run.coin);
        s.Host.Step();
        Assert.Equal(new[] { ButtonType.pause }, s.Visible());
    }

    [Fact]
    public void While_paused_the_runner_and_the_distance_stand_still()
    {
        var s = HudScene.Create(dt: 0.05f);
        var runner = s.StartRun();
        s.F.MoveRunner(3);
        s.Click(ButtonType.pause);
        // Both readings are taken after the click, so movement up to the pause does not count. The
        // 20 steps of 0.05 then give the runner a full second in which it could wrongly move.
        float distance = s.Run.distance;
        var at = runner.Transform.Position;
        s.Host.Step(20);
        Assert.Equal(distance, s.Run.distance);
        Assert.Equal(at.Z, runner.Transform.Position.Z);
    }

    [Fact]
    public void Pause_is_refused_at_zero_lives_and_the_summary_stays()
    {
        var s = HudScene.Create();
        s.StartRun();
        s.Run.life = 0;
        s.Host.Step();
        // Counted after the step at zero lives, so a save made on reaching that state is not
        // mistaken for one made by the refused click.
        int saves = s.Store.SaveCount;
        s.Click(ButtonType.pause);
        Assert.False(s.Run.pause);
        Assert.Equal(saves, s.Store.SaveCount);
        s.Host.Step();
        Assert.Equal(new[] { ButtonType.pause, ButtonType.sumRestart, ButtonType.sumExit }, s.Visible());
        // The pause button is still enabled here, so the tint is what tells the player that it
        // will not act.
        Assert.Equal(RefusedTint, s.Tex(ButtonType.pause).Colour);
    }

    [Theory]
    [InlineData(ButtonType.resume)]
    [InlineData(ButtonType.restart)]
    [InlineData(ButtonType.exit)]
    [InlineData(ButtonType.sumRestart)]
    [InlineData(ButtonType.sumExit)]
    public void A_hidden_button_does_nothing_even_when_released_over(ButtonType type)
    {
        var s = HudScene.Create();
        s.StartRun();
        // Non-zero coins and distance give a wrongly accepted restart or exit something to change.
        // Hidden buttons keep their layout, so the click really does land on one.
        s.Run.coin = 4;
        s.Run.distance = 10;
        int saves = s.Store.SaveCount;
        s.Click(type);
        s.Host.Step();
        Assert.Equal(0, GUIManager.save);
        Assert.Equal(saves, s.Store.SaveCount);
        Assert.Equal(4f, s.Run.coin);
        Assert.False(s.Run.pause);
        Assert.Equal("test", s.World.SceneName);
    }

    [Fact]
    public void A_press_shows_the_pressed_texture_until_release_or_leaving_the_button()
    {
        var s = HudScene.Create();
        s.StartRun();
        var pause = s.Tex(ButtonType.pause);
        Assert.Same(s.Normal, pause.Texture);
        var at = s.Centre(ButtonType.pause);
        s.Host.Input.PointerDown(at);
        s.Host.Step();
        Assert.Same(s.Pressed, pause.Texture);
        s.Host.Step(3);
        Assert.Same(s.Pressed, pause.Texture);
        Assert.False(s.Run.pause);

        // A move of 200 pixels is well past the button's half height of 62.5, so the pointer is
        // off it while still held down.
        s.Host.Input.PointerMove(new Vec2(at.X, at.Y + 200));
        s.Host.Step();
        Assert.Same(s.Normal, pause.Texture);
        // Released away from the button: no action.
        s.Host.Input.PointerUp(new Vec2(at.X, at.Y + 200));
        s.Host.Step();
        Assert.False(s.Run.pause);

        // A full press and release on the button comes last, to show that the abandoned press left
        // nothing behind that blocks the next one.
        s.Host.Input.PointerDown(at);
        s.Host.Step();
        s.Host.Input.PointerUp(at);
        s.Host.Step();
        Assert.Same(s.Normal, pause.Texture);
        Assert.True(s.Run.pause);
    }

    [Fact]
    public void Overlapping_buttons_both_act_in_list_order_when_the_second_shows_after_the_first()
    {
        // Resume sits on the pause button and comes after it in the list: one click pauses and resumes.
        var s = HudScene.Create(author: h =>
        {
            var resume = h.menuButtonSet.Single(b => b.buttonType == ButtonType.resume);
            var pause = h.menuButtonSet.Single(b => b.buttonType == ButtonType.pause);
            // Sharing x is enough to make the two rectangles coincide, so a single release falls
            // on both.
            resume.x = pause.x;
        });
        s.StartRun();
        GameAttribute.coin1 = 2;
        int saves = s.Store.SaveCount;
        s.Click(ButtonType.pause);
        Assert.False(s.Run.pause);
        // One save comes from the pause and one from the resume. The flag alone could not tell
        // this from a click that did nothing, since it ends false either way.
        Assert.Equal(saves + 2, s.Store.SaveCount);
    }

    [Theory]
    [InlineData(ButtonType.restart)]
    [InlineData(ButtonType.sumRestart)]
    public void Both_restarts_run_the_reset_cascade_after_which_only_pause_shows(ButtonType type)
    {
        var s = HudScene.Create();
        var runner = s.StartRun();
        // Running power-ups give the reset timers to clear, which are checked as timeMagnet and
        // timeJump below.
        runner.Magnet(8);
        runner.JumpDouble(8);
        s.Host.Step();
        // The two restart buttons belong to different menus: one needs a pause, the other zero
        // lives. The step after this brings the right menu up before the click.
        if (type == ButtonType.restart) s.Click(ButtonType.pause);
        else s.Run.life = 0;
        s.Host.Step();
        GameAttribute.coin1 = 10;
        s.Run.coin = 7;
        s.Run.distance = 55;

        s.Click(type);

        // The run's coins are banked before they are cleared: 10 + 7 = 17. In the other order the
        // 7 would be lost.
        Assert.Equal(17f, GameAttribute.coin1);
        Assert.Equal(17f, s.Store.GetFloat("Coin"));
        Assert.Equal(0f, s.Run.coin);
        Assert.Equal(0f, s.Run.distance);
        Assert.False(s.Run.pause);
        Assert.Equal(s.Run.starterLife, s.Run.life);
        Assert.Equal(0f, runner.timeMagnet);
        Assert.Equal(0f, runner.timeJump);
        // The HUD was reset as the cascade's last step: everything hidden until the next pass.
        Assert.All(s.Hud.itemStateSet, e => Assert.False(e.guiTexture!.Enabled || e.guiText!.Enabled));
        s.Host.Step();
        Assert.Equal(new[] { ButtonType.pause }, s.Visible());
        Assert.All(s.Hud.itemStateSet, e => Assert.False(e.guiTexture!.Enabled));
        // Read again after another frame, to show that the run's coins are not banked a second
        // time.
        Assert.Equal(17f, GameAttribute.coin1);
    }

    [Fact]
    public void Exit_marks_the_leaving_writes_the_scores_banks_the_run_and_lands_in_the_menu()
    {
        var s = HudScene.Create();
        s.StartRun();
        s.Click(ButtonType.pause);
        GameAttribute.coin1 = 12;
        s.Run.coin = 5;
        LoadCoin.Score = 40;

        s.Click(ButtonType.exit);

        Assert.Equal(1, GUIManager.save);
        Assert.Equal(40f, s.Store.GetFloat("Score"));
        // The total before this run's coins; they reach "Coin" in the same frame, before the switch.
        Assert.Equal(12f, s.Store.GetFloat("Score12"));
        Assert.Equal(17f, s.Store.GetFloat("Coin"));
        Assert.Equal(17f, GameAttribute.coin1);
        Assert.Equal((0, "MENU"), (s.World.SceneIndex, s.World.SceneName));
    }

    [Theory]
    [InlineData(ButtonType.exit, 2, "Other")]
    [InlineData(ButtonType.sumExit, 2, "MENU")]
    public void The_pause_menu_exit_goes_on_to_LoadLev_and_the_summary_exit_only_to_the_menu(ButtonType type, int loadLev, string landed)
    {
        // LoadLev is set to a scene other than the menu, so the two exits can be told apart: the
        // pause menu's ends in "Other", the summary's in "MENU".
        var s = HudScene.Create(author: h => h.LoadLev = loadLev);
        s.StartRun();
        if (type == ButtonType.exit) s.Click(ButtonType.pause);
        else s.Run.life = 0;
        s.Host.Step();
        s.Run.coin = 3;
        s.Click(type);
        Assert.Equal(landed, s.World.SceneName);
        // Both exits bank the run, 0 + 3 = 3, while "Score12" holds the total from before the
        // banking and so stays 0.
        Assert.Equal(3f, s.Store.GetFloat("Coin"));
        Assert.Equal(0f, s.Store.GetFloat("Score12"));
        Assert.True(s.Store.HasKey("Score"));
    }
}
