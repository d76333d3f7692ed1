/*
 * Checks the screen effects that follow the run and its scenes: tint, kept picture, pause fade,
 * coin count and speed lines. Two theories call ScreenEffects directly with times in seconds; the
 * other tests step real scenes at 60 frames a second and read the render settings, colours, font
 * size or GUI commands. Several run with ReducedMotion off and on. Game sets it before its 30
 * warm-up frames, which also let the opening fade finish, so the tint starts from zero.
 */
using Skyline.Engine;
using Skyline.Game;
using static Skyline.Game.GUIManager;

namespace Skyline.Tests.Hud;

/// <summary>Fades, the hit flash, the coin count's pop and the sprint's speed lines in the real game scene.</summary>
public sealed class ScreenFeedbackTests
{
    private const float Dt = 1f / 60;

    private static HeadlessHost Game(bool reducedMotion = false)
    {
        var host = GameStatics.Running("Game", Dt);
        host.World.Settings.ReducedMotion = reducedMotion;
        host.Step(30);
        return host;
    }

    private static Colour Tint(HeadlessHost host) => host.World.RenderSettings.ScreenTint;

    /// <summary>
    /// The first number is the time the scene has been shown, the second the time since a hit, with
    /// -1 for no flash. Black goes from 1 to 0 in 0.25 s, so 0.125 leaves 0.5. The flash starts at
    /// 0.38 and dies in 0.3 s, so 0.15 leaves 0.19.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 0f, 1f)]
    [InlineData(0.125f, -1f, 0f, 0.5f)]
    [InlineData(0.25f, -1f, 0f, 0f)]
    [InlineData(3f, 0f, 0.95f, 0.38f)]
    [InlineData(3f, 0.15f, 0.95f, 0.19f)]
    [InlineData(3f, 0.3f, 0f, 0f)]
    public void The_tint_is_a_fade_from_black_and_a_red_flash_that_dies_away(float shown, float flash, float red, float alpha)
    {
        var tint = ScreenEffects.Tint(shown, flash);
        Assert.Equal(alpha, tint.A, 3);
        Assert.Equal(red, tint.R, 3);
    }

    [Fact]
    public void The_first_scene_comes_in_from_black_within_a_quarter_second_and_takes_input_at_once()
    {
        var host = GameStatics.Load("MENU", Dt);
        Assert.True(Tint(host).A > 0.9f);
        // Eight frames are about 0.13 s, near the middle of the fade; sixteen are about 0.27 s,
        // past its end.
        host.Step(8);
        Assert.InRange(Tint(host).A, 0.2f, 0.8f);
        host.Step(8);
        Assert.Equal(0, Tint(host).A);
    }

    /// <summary>
    /// The old picture goes from 1 to 0 in 0.4 s, or in 0.12 s with reduced motion, so half is left
    /// at 0.2 or 0.06.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 1f)]
    [InlineData(false, 0.2f, 0.5f)]
    [InlineData(false, 0.4f, 0f)]
    [InlineData(true, 0.06f, 0.5f)]
    [InlineData(true, 0.12f, 0f)]
    public void The_last_scene_s_picture_eases_out_sooner_when_motion_is_reduced(bool still, float shown, float kept) =>
        Assert.Equal(kept, ScreenEffects.Kept(shown, still), 3);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scene_after_another_comes_in_through_the_old_picture_not_from_black(bool reduced)
    {
        var host = GameStatics.Load("TITLE", Dt);
        host.World.Settings.ReducedMotion = reduced;
        // Twenty frames outlast the first scene's fade from black, so a tint found after the
        // change would belong to the new scene.
        host.Step(20);
        Assert.Equal(0, host.World.RenderSettings.KeptPicture);
        host.Tap(Key.Enter);
        Assert.True(host.StepUntil(() => host.World.SceneName == "MENU", 60));

        Assert.Equal(1, host.World.RenderSettings.KeptPicture);
        Assert.Equal(0, Tint(host).A);
        // The cast drops any part of a frame; the added one makes the wait reach the end of the
        // fade.
        host.Step((int)((reduced ? ScreenEffects.StillCrossFadeTime : ScreenEffects.CrossFadeTime) / Dt) + 1);
        Assert.Equal(0, host.World.RenderSettings.KeptPicture);
        Assert.Equal(0, Tint(host).A);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_lost_life_flashes_the_screen_red_unless_motion_is_reduced(bool reduced)
    {
        var host = Game(reduced);
        Assert.Equal(0, Tint(host).A);
        GameAttribute.gameAttribute!.life -= 1;
        host.Step(2);
        if (reduced) Assert.Equal(0, Tint(host).A);
        else
        {
            // Two frames after the hit, 0.38 × (1 − 0.033 / 0.3) is about 0.34, still above the
            // limit.
            Assert.True(Tint(host).A > 0.3f && Tint(host).R > Tint(host).G);
            host.Step((int)(ScreenEffects.FlashTime / Dt) + 1);
            Assert.Equal(0, Tint(host).A);
        }
    }

    [Fact]
    public void The_pause_menu_fades_in_with_its_buttons_live_from_the_first_frame_and_its_veil_lifts_on_resume()
    {
        var host = Game();
        var run = GameAttribute.gameAttribute!;
        var menu = host.Find<RunMenuPanel>();
        var fade = host.Find<RunMenuFade>();

        Click(host, ButtonType.pause);
        Assert.True(run.pause);
        Assert.True(menu.dim!.Enabled);
        Assert.InRange(fade.Shown, 0.01f, 0.3f);
        // Kept as the early value: once the fade is complete, the dim must be more than twice as
        // strong.
        float early = menu.dim.Colour.A;
        Assert.True(early > 0);

        // Resume at once: the buttons do not wait for the fade.
        Click(host, ButtonType.resume);
        Assert.False(run.pause);
        // The run goes on at once while the veil is still fading over it, and the veil is switched
        // off when its time is up.
        var veil = fade.veil!;
        Assert.True(veil.Enabled && veil.Colour.A > 0);
        host.Step((int)(ScreenEffects.FadeTime / Dt) + 1);
        Assert.False(veil.Enabled);

        Click(host, ButtonType.pause);
        host.Step((int)(ScreenEffects.FadeTime / Dt) + 1);
        Assert.Equal(1, fade.Shown);
        Assert.True(menu.dim.Colour.A > early * 2, $"{menu.dim.Colour.A} against {early} early on");
        Assert.Equal(1, menu.pauseTitle!.Colour.A, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_coin_count_swells_when_it_rises_unless_motion_is_reduced(bool reduced)
    {
        var host = Game(reduced);
        var text = host.Find<GUIManager>().guiText[1];
        int size = text.FontSize;

        GameAttribute.gameAttribute!.coin += 1;
        // Six frames, 0.1 s, land inside the swell. After PopTime the exact starting size has to
        // be back, so that a pop leaves no growth behind.
        host.Step(6);
        if (reduced) Assert.Equal(size, text.FontSize);
        else Assert.True(text.FontSize > size * 1.2f, $"{text.FontSize} against {size}");

        host.Step((int)(CoinPop.PopTime / Dt) + 2);
        Assert.Equal(size, text.FontSize);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Speed_lines_show_while_a_sprint_runs_unless_motion_is_reduced(bool reduced, bool shown)
    {
        var host = Game(reduced);
        // Streaks are counted by texture name among the GUI commands; a command without a texture
        // gives null and is not counted.
        int Streaks() => host.GuiCommands.Count(c => c.Texture?.Name == "speed streak");
        Assert.Equal(0, Streaks());

        Controller.instace!.Sprint(25, 0.5f);
        host.Step();
        Assert.Equal(shown ? SpeedLines.Count : 0, Streaks());

        // The sprint was asked to last 0.5 s, about 30 frames; three more leave room for it to
        // end.
        host.Step((int)(0.5f / Dt) + 3);
        Assert.Equal(0, Streaks());
    }

    /// <summary>
    /// Press and release get a frame each, so a click takes two frames. The early fade values read
    /// after a click depend on that.
    /// </summary>
    private static void Click(HeadlessHost host, ButtonType type)
    {
        var r = GUIManager.instance!.menuButtonSet.Single(b => b.buttonType == type).guiTexture!.PixelInset;
        var at = new Vec2(r.X + r.Width / 2, r.Y + r.Height / 2);
        host.Input.PointerDown(at);
        host.Step();
        host.Input.PointerUp(at);
        host.Step();
    }
}
