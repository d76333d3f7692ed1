/*
 * Follows the options screen when it is opened over a paused run. Paused loads the real scene and
 * pauses it with Escape; a test then opens the screen by click, key or pad, and checks both the
 * screen and the pause menu beneath it. The pause flag, the button textures and the plate tell
 * which of the two is in charge. Since the same keys serve both menus, several checks make sure
 * that one press acts on only one of them.
 */
using Skyline.Engine;
using Skyline.Game;
using static Skyline.Game.GUIManager;

namespace Skyline.Tests.Hud;

/// <summary>The pause menu's OPTIONS button opens the options screen over the paused run; its way back returns to the pause menu.</summary>
public sealed class PauseOptionsTests
{
    /// <summary>
    /// Looks the button up in the current HUD, so a scene must be loaded; Single fails on a missing
    /// or doubled type.
    /// </summary>
    private static ScreenTexture Button(ButtonType type) => GUIManager.instance!.menuButtonSet.Single(b => b.buttonType == type).guiTexture!;

    /// <summary>
    /// Asserts the pause itself, so a failure to pause is reported here and not as a puzzling
    /// failure later in a test.
    /// </summary>
    private static HeadlessHost Paused()
    {
        var host = GameStatics.Running("Game", 1f / 30);
        host.Step(5);
        host.Tap(Key.Escape).Step(2);
        Assert.True(GameAttribute.gameAttribute!.pause);
        return host;
    }

    [Fact]
    public void Options_over_a_run_offer_no_undo_of_an_erase_which_the_main_menu_would()
    {
        var host = Paused();
        // Gives the erase something to remove, so that a copy worth restoring is kept.
        host.Store.SetFloat(ProgressKeys.Score2, 500);
        host.Store.EraseKeepingCopy();
        host.Click(Button(ButtonType.options).PixelInset);
        host.Step();
        var screen = host.Find<OptionsScreen>();

        // Proves that an undo is available in the store. The missing row below is therefore due to
        // the run in progress and not to a lack of anything to undo.
        Assert.True(ErasedProgress.CanUndo(host.Store));
        Assert.True(screen.IsOpen);
        Assert.Null(screen.RowBox("UNDO ERASE"));
        Assert.Equal("MUSIC", screen.FocusedName);
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("pad East")]
    [InlineData("BACK")]
    public void Options_opened_from_the_pause_menu_keep_the_run_paused_and_go_back_to_the_pause_menu(string back)
    {
        var host = Paused();
        Assert.True(Button(ButtonType.options).Enabled);
        // Kept for an exact comparison after the way back: a run that advanced for even one frame
        // under the screen would differ.
        float distance = GameAttribute.gameAttribute!.distance;

        host.Click(Button(ButtonType.options).PixelInset);
        host.Step();
        var screen = host.Find<OptionsScreen>();
        Assert.True(screen.IsOpen);
        // The pause menu steps aside: none of its buttons is shown or can be clicked under the screen.
        foreach (var type in new[] { ButtonType.resume, ButtonType.restart, ButtonType.exit, ButtonType.options })
            Assert.False(Button(type).Enabled, type.ToString());
        Assert.False(host.World.Find("Pause Plate")!.GetComponent<ScreenTexture>()!.Enabled);
        // P and Start, which resume from the pause menu, do not resume under the screen.
        host.Tap(Key.P).Step();
        Assert.True(GameAttribute.gameAttribute.pause);
        host.Tap(PadButton.Start).Step(3);
        Assert.True(GameAttribute.gameAttribute.pause);

        // All three ways must close only the options. Escape is the critical one, as it also
        // resumes from the pause menu: one press has to leave pause set, and only the second, at
        // the end, clears it.
        if (back == "BACK") host.Click(screen.RowBox("< BACK")!.Value);
        else if (back == "Escape") host.Tap(Key.Escape).Step();
        else host.Tap(PadButton.East).Step();
        host.Step(2);

        Assert.False(screen.IsOpen);
        Assert.True(GameAttribute.gameAttribute.pause);
        Assert.Equal(distance, GameAttribute.gameAttribute.distance);
        Assert.True(Button(ButtonType.resume).Enabled);
        Assert.True(Button(ButtonType.options).Enabled);
        Assert.True(host.World.Find("Pause Plate")!.GetComponent<ScreenTexture>()!.Enabled);

        // And the pause menu works as before.
        host.Tap(Key.Escape).Step(2);
        Assert.False(GameAttribute.gameAttribute.pause);
    }

    /// <summary>
    /// Covers a common wide window, a narrow upright one and a very flat one, where height for a
    /// fourth button is scarce.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(400, 700)]
    [InlineData(1920, 540)]
    public void The_pause_menus_options_button_sits_under_the_other_three_inside_the_plate(int width, int height)
    {
        var host = GameStatics.Running("Game", 1f / 30, width, height);
        host.Step(5);
        host.Tap(Key.Escape).Step(2);
        var plate = host.World.Find("Pause Plate")!.GetComponent<ScreenTexture>()!.PixelInset;
        var options = Button(ButtonType.options).PixelInset;
        foreach (var type in new[] { ButtonType.resume, ButtonType.restart, ButtonType.exit })
        {
            var b = Button(type).PixelInset;
            // Y grows downwards, so a top edge at or past the other button's bottom edge means
            // below it; touching is allowed.
            Assert.True(options.Y >= b.YMax, $"{type} {b} and OPTIONS {options} overlap");
        }
        Assert.True(options.Height >= HudLayout.MinButton);
        Assert.True(plate.X <= options.X && plate.Y <= options.Y && plate.XMax >= options.XMax && plate.YMax >= options.YMax, $"{options} leaves the plate {plate}");
        Assert.True(plate.X >= 0 && plate.Y >= 0 && plate.XMax <= width && plate.YMax <= height, $"the plate {plate} leaves the window");
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("pad")]
    public void The_pause_menus_options_are_reached_and_left_without_a_mouse(string by)
    {
        var host = Paused();
        host.Step(12);
        bool pad = by == "pad";
        var focus = host.Find<RunMenuFocus>();
        // Moves the focus until its frame is on OPTIONS. The limit of eight presses ends the loop
        // if the focus never gets there, and the next assertion then reports it.
        for (int i = 0; i < 8 && focus.Framed != Button(ButtonType.options); i++)
            (pad ? host.Tap(PadButton.DpadDown) : host.Tap(Key.Tab)).Step();
        Assert.Same(Button(ButtonType.options), focus.Framed);

        (pad ? host.Tap(PadButton.South) : host.Tap(Key.Enter)).Step(2);
        var screen = host.Find<OptionsScreen>();
        Assert.True(screen.IsOpen);
        // The press that opened it changed nothing of its first row.
        Assert.Equal(80, host.World.Settings.MusicVolume);
        (pad ? host.Tap(PadButton.DpadRight) : host.Tap(Key.Right)).Step();
        // One press to the right moves the volume by a single step of 10, which also shows that
        // the screen, and not the menu beneath, receives the input.
        Assert.Equal(90, host.World.Settings.MusicVolume);

        (pad ? host.Tap(PadButton.East) : host.Tap(Key.Escape)).Step(2);
        Assert.False(screen.IsOpen);
        // The press that closed the screen must not reach the pause menu in the same go, where
        // Escape would have resumed the run.
        Assert.True(GameAttribute.gameAttribute!.pause);
        Assert.True(Button(ButtonType.resume).Enabled);
    }
}
