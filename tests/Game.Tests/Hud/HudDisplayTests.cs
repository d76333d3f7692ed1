/*
 * Checks what GUIManager shows in the small authored scene of HudScene: texts, panels, power-up
 * displays and the editor preview. Most tests create the scene, call StartRun so the track is
 * loaded and the runner exists, change a value on the run or the runner, step one frame and read
 * the result. Expected rectangles are worked out from the authored numbers. Boxes scale their
 * position from a 2048 x 1536 reference, whereas texts use 2048 x 1024.
 */
using Skyline.Engine;
using Skyline.Game;
using static Skyline.Game.GUIManager;

namespace Skyline.Tests.Hud;

public sealed class HudDisplayTests
{
    [Fact]
    public void Scene_start_clears_the_exit_flag_sets_normal_speed_and_publishes_the_hud()
    {
        GUIManager.save = 1;
        var s = HudScene.Create();
        s.World.Time.TimeScale = 0.25f;
        // Set again after the scene is built, so it must be the first frame that clears it.
        GUIManager.save = 1;
        s.Host.Step();
        Assert.Equal(0, GUIManager.save);
        Assert.Equal(1f, s.World.Time.TimeScale);
        Assert.Same(s.Hud, GUIManager.instance);
        Assert.NotNull(s.Hud.calOnGUI);
    }

    [Fact]
    public void While_the_track_loads_every_text_is_empty_and_no_button_reacts()
    {
        var s = HudScene.Create();
        s.Host.Step(2);
        Assert.False(s.F.Track.loadingComplete);
        Assert.All(s.Hud.guiText, t => Assert.Equal("", t.Text));
        Assert.All(s.Hud.menuButtonSet, b => Assert.False(b.guiTexture!.Enabled));
        // The button is shown and placed by hand so that the click really lands on it; the track
        // still loading is then the one reason left for it not to react.
        s.Tex(ButtonType.pause).Enabled = true;
        s.Tex(ButtonType.pause).PixelInset = s.Hud.calOnGUI!.SetGUI(s.Button(ButtonType.pause).x, HudScene.ButtonY, 200, 200);
        s.Click(ButtonType.pause);
        Assert.False(s.Run.pause);
        // No texture was assigned either, so the button code did not get as far as drawing its
        // normal or pressed state.
        Assert.Null(s.Tex(ButtonType.pause).Texture);
    }

    // Distance text: x 1024, y 512, sizeX 3, sizeY 100 in reference pixels of 2048 x 1024.
    [Theory]
    [InlineData(1280, 720, 639.0625f, 324.84375f, 18)]
    [InlineData(2048, 1024, 1022.5f, 462f, 30)]
    [InlineData(1024, 768, 511.25f, 346.5f, 15)]
    [InlineData(200, 100, 99.853516f, 45.117188f, 1)]
    public void A_text_is_placed_and_sized_from_the_screen(int w, int h, float x, float y, int font)
    {
        // At 1280 x 720 the factors are 0.625 and 0.703125. The offset is the box's top-left
        // corner: 1024 * 0.625 - 1.5 * 0.625 = 639.0625 and 512 * 0.703125 - 50 * 0.703125 =
        // 324.84375. The font follows the width, 30 at 2048 and 15 at 1024, and is still 1 in a
        // window 200 wide.
        var s = HudScene.Create(width: w, height: h);
        s.StartRun();
        var text = s.Hud.guiText[0];
        Assert.True(text.Enabled);
        Assert.Equal(x, text.PixelOffset.X, 3);
        Assert.Equal(y, text.PixelOffset.Y, 3);
        Assert.Equal(font, text.FontSize);
    }

    [Fact]
    public void The_layout_follows_a_change_of_window_size_at_once()
    {
        var s = HudScene.Create();
        s.StartRun();
        s.World.ScreenWidth = 2048;
        s.World.ScreenHeight = 1536;
        s.Host.Step();
        // At 2048 x 1536 both factors are 1, so the panel centred on (300, 120) starts at 300 -
        // 200 = 100 and 120 - 50 = 70.
        Assert.Equal(new GuiRect(100, 70, 400, 100), s.Hud.scoreSet[0].guiTexture!.PixelInset);
        Assert.Equal(30, s.Hud.guiText[0].FontSize);
    }

    [Theory]
    [InlineData(123.9f, 0f, "123", "0")]
    [InlineData(0f, 7.99f, "0", "7")]
    [InlineData(40000.5f, 250f, "40000", "250")]
    public void Distance_and_coins_show_as_whole_numbers_and_other_texts_keep_theirs(float distance, float coin, string d, string c)
    {
        var s = HudScene.Create();
        s.StartRun();
        s.Hud.guiText[2].Text = "authored";
        s.Run.distance = distance;
        s.Run.coin = coin;
        s.Host.Step();
        Assert.Equal(d, s.Hud.guiText[0].Text);
        Assert.Equal(c, s.Hud.guiText[1].Text);
        Assert.Equal("authored", s.Hud.guiText[2].Text);
        // The third text has a layout entry too, yet keeps its own font size, because the HUD lays
        // out just the distance and the coins.
        Assert.Equal(12, s.Hud.guiText[2].FontSize);
    }

    [Fact]
    public void A_text_without_a_layout_entry_is_left_alone_and_the_rest_of_the_hud_goes_on()
    {
        // Removes the "Title" entry, leaving three texts but two layout entries; a lookup by index
        // past the end would break the whole frame.
        var s = HudScene.Create(author: h => h.positionSet.RemoveAt(2));
        s.StartRun();
        s.Hud.guiText[2].Text = "spare";
        s.Run.coin = 3;
        s.Host.Step();
        Assert.Equal("spare", s.Hud.guiText[2].Text);
        Assert.Equal("3", s.Hud.guiText[1].Text);
        // The pause button is still handled, so the frame went on past the texts.
        Assert.Equal(new[] { ButtonType.pause }, s.Visible());
    }

    [Fact]
    public void Panels_are_shown_and_placed_after_loading()
    {
        var s = HudScene.Create();
        var panel = s.Hud.scoreSet[0].guiTexture!;
        s.Host.Step();
        Assert.False(panel.Enabled);
        s.StartRun();
        Assert.True(panel.Enabled);
        // x 300, y 120, 400 x 100 at fx 0.625, fy 0.46875: centred, both sizes by the width.
        Assert.Equal(new GuiRect(62.5f, 25f, 250, 62.5f), panel.PixelInset);
    }

    /// <summary>
    /// Visibility depends on the raw time being above 0, not on the rounded figure: 0.3 still
    /// shows, as "0s". Halves go up, so 6.5 gives "7s", where rounding to even would give "6s".
    /// </summary>
    public static TheoryData<Item.TypeItem, float, bool, string> PowerUpCases => new()
    {
        { Item.TypeItem.ItemJump, 6.5f, true, "7s" },
        { Item.TypeItem.ItemSprint, 0.3f, true, "0s" },
        { Item.TypeItem.ItemMagnet, 7.4f, true, "7s" },
        { Item.TypeItem.ItemMultiply, 10f, true, "10s" },
        { Item.TypeItem.ItemJump, 0f, false, "" },
        { Item.TypeItem.ItemMagnet, -0.01f, false, "" },
    };

    [Theory]
    [MemberData(nameof(PowerUpCases))]
    public void A_power_up_display_shows_only_while_its_time_runs_with_the_rounded_seconds(Item.TypeItem type, float left, bool shown, string text)
    {
        var s = HudScene.Create();
        var runner = s.StartRun();
        // Countdowns run in tasks; these figures are set straight, so nothing else changes them.
        runner.timeJump = runner.timeSprint = runner.timeMagnet = runner.timeMultiply = 0;
        switch (type)
        {
            case Item.TypeItem.ItemJump: runner.timeJump = left; break;
            case Item.TypeItem.ItemSprint: runner.timeSprint = left; break;
            case Item.TypeItem.ItemMagnet: runner.timeMagnet = left; break;
            default: runner.timeMultiply = left; break;
        }
        s.Host.Step();

        int i = s.Hud.itemStateSet.FindIndex(e => e.itemType == type);
        for (int k = 0; k < s.Hud.itemStateSet.Count; k++)
        {
            var e = s.Hud.itemStateSet[k];
            // Every other display must be hidden, which catches a time wired to the wrong item
            // type.
            bool expect = k == i && shown;
            Assert.Equal(expect, e.guiTexture!.Enabled);
            Assert.Equal(expect, e.guiText!.Enabled);
        }
        // A hidden display's text and place are not part of the rule, so there is nothing more to
        // check.
        if (!shown) return;
        var d = s.Hud.itemStateSet[i];
        Assert.Equal(text, d.guiText!.Text);
        Assert.Equal(d.colorText, d.guiText.Colour);
        // Icon: centred at (x, y), 160 x 80 by the width factor 0.625; the text at the icon's middle.
        var icon = new GuiRect(0.625f * d.x - 50, 0.46875f * 400 - 25, 100, 50);
        Assert.Equal(icon, d.guiTexture!.PixelInset);
        Assert.Equal(new Vec2(0.625f * d.x, icon.Y + 25), d.guiText.PixelOffset);
    }

    [Fact]
    public void A_display_of_another_item_type_is_neither_shown_nor_hidden()
    {
        ScreenTexture? coinIcon = null;
        var s = HudScene.Create(author: h =>
        {
            coinIcon = HudScene.Screen(h.World, "coin icon");
            coinIcon.Enabled = true;
            // Coin has no countdown on the runner, so the HUD has no rule for this entry.
            h.itemStateSet.Add(new GroupGUITexture { itemType = Item.TypeItem.Coin, guiTexture = coinIcon, x = 50, y = 50, sizeX = 10, sizeY = 10 });
        });
        s.StartRun();
        s.Host.Step(5);
        Assert.True(coinIcon!.Enabled);
        // The rectangle is still the default one, so the icon was not placed either, despite its
        // x, y and sizes.
        Assert.Equal(default, coinIcon.PixelInset);
    }

    [Fact]
    public void A_picked_up_power_up_shows_and_counts_down_and_hides_when_it_ends()
    {
        var s = HudScene.Create(dt: 0.1f);
        var runner = s.StartRun();
        runner.Magnet(2f);
        s.Host.Step();
        var magnet = s.Hud.itemStateSet.Single(e => e.itemType == Item.TypeItem.ItemMagnet);
        Assert.True(magnet.guiTexture!.Enabled);
        Assert.Equal("2s", magnet.guiText!.Text);
        // 11 frames of 0.1 s have passed by now, leaving about 1 of the 2 seconds.
        s.Host.Step(10);
        Assert.Equal("1s", magnet.guiText.Text);
        // At 2.3 s the time is over, with a few frames to spare for rounding in the countdown.
        s.Host.Step(12);
        Assert.False(magnet.guiTexture.Enabled);
        Assert.False(magnet.guiText.Enabled);
    }

    [Fact]
    public void A_runner_left_from_an_earlier_scene_shows_no_power_ups()
    {
        // No runner of this scene ever comes: the start-up is switched off.
        var s = HudScene.Create(game: g => g.Enabled = false);
        s.F.StepUntilLoaded();
        // A second host supplies a runner from another world, with magnet time left that would
        // show if the HUD read it.
        var stale = new HeadlessHost();
        stale.Build(w => w.CreateObject("old runner").AddComponent<Controller>());
        stale.Step();
        var old = Controller.instace!;
        old.timeMagnet = 5;
        stale.Build(_ => { });
        // Building the empty scene ends the old runner's scene; the static is then pointed back at
        // that runner, so it is not null but belongs to no live scene.
        Controller.instace = old;
        s.Host.Step();
        // The distance text shows that the HUD did draw this frame, so the hidden icons are not
        // just the result of a frame skipped.
        Assert.True(s.Hud.guiText[0].Enabled);
        Assert.All(s.Hud.itemStateSet, e => Assert.False(e.guiTexture!.Enabled));
    }
}

/// <summary>
/// Covers the HUD outside play, where isPreview alone decides what is visible and the track need
/// not be loaded.
/// </summary>
public sealed class HudPreviewTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Outside_play_the_preview_shows_everything_but_the_texts_or_hides_it(bool preview)
    {
        var s = HudScene.Create(author: h => h.isPreview = preview);
        // Turned off after the scene is built but before its first step, so the HUD never has a
        // frame in play.
        s.World.IsPlaying = false;
        s.Hud.guiText[0].Text = "kept";
        s.Host.Step(3);
        Assert.NotNull(s.Hud.calOnGUI);
        Assert.All(s.Hud.itemStateSet, e => Assert.Equal(preview, e.guiTexture!.Enabled && e.guiText!.Enabled));
        Assert.All(s.Hud.menuButtonSet, b => Assert.Equal(preview, b.guiTexture!.Enabled));
        Assert.All(s.Hud.scoreSet, p => Assert.Equal(preview, p.guiTexture!.Enabled));
        Assert.Equal("kept", s.Hud.guiText[0].Text);
        // No runner counts down here, so the preview fills each display with a fixed "1s".
        if (preview) Assert.All(s.Hud.itemStateSet, e => Assert.Equal("1s", e.guiText!.Text));
        // Nothing is pressed or counted outside play.
        s.Click(ButtonType.pause);
        Assert.False(s.Run.pause);
    }
}
