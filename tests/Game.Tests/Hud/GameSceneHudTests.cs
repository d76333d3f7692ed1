/*
 * Checks the HUD and the run menus as the game scenes carry them. LoadGame brings a scene to a
 * live runner; after that a test changes the run by writing its pause, life, coin or distance, or
 * by clicking a button's current pixel rectangle, and steps before reading the result. The HUD,
 * the run and the runner are reached through static fields, so a scene must be loaded before the
 * helpers are used. The last two tests follow a run out through restart and exit, down to the
 * stored coins.
 */
using Skyline.Engine;
using Skyline.Game;
using static Skyline.Game.GUIManager;

namespace Skyline.Tests.Hud;

/// <summary>The shipped HUD in the real game scenes.</summary>
public sealed class GameSceneHudTests
{
    /// <summary>
    /// Running returns as soon as the runner is alive; ten more frames, a third of a second at this
    /// step, give the HUD time to be laid out and filled.
    /// </summary>
    private static HeadlessHost LoadGame(string scene, int width = 1280, int height = 720)
    {
        var host = GameStatics.Running(scene, 1f / 30, width, height);
        host.Step(10);
        return host;
    }

    /// <summary>
    /// Reads the current static instance on each call, so it needs a loaded scene. Single makes a
    /// missing or doubled button type fail here.
    /// </summary>
    private static ScreenTexture Button(ButtonType type) => GUIManager.instance!.menuButtonSet.Single(b => b.buttonType == type).guiTexture!;

    /// <summary>
    /// Takes the rectangle as it is laid out now and spends two frames, one for the press and one
    /// for the release.
    /// </summary>
    private static void Click(HeadlessHost host, ButtonType type) => host.Click(Button(type).PixelInset);

    [Theory]
    [InlineData("Game")]
    [InlineData("GameKit")]
    [InlineData("GameBolt")]
    public void Every_game_scene_shows_its_distance_coins_and_pause_button(string scene)
    {
        var host = LoadGame(scene);
        var hud = host.Find<GUIManager>();
        // Guards against a static instance left over from another scene: the other checks and the
        // helpers go through it.
        Assert.Same(hud, GUIManager.instance);
        Assert.Equal(new[] { "Distance", "Coin" }, hud.positionSet.Select(p => p.name));
        // The cast cuts the fraction off, so a distance of 12.9 must show as "12". The texts are
        // matched to positionSet by index: 0 is the distance, 1 the coins.
        Assert.Equal(((int)GameAttribute.gameAttribute!.distance).ToString(), hud.guiText[0].Text);
        Assert.Equal("0", hud.guiText[1].Text);
        Assert.All(hud.guiText, t => Assert.True(t.Enabled && t.FontSize > 10));
        Assert.All(hud.scoreSet, p => Assert.True(p.guiTexture!.Enabled));
        Assert.Equal(new[] { ButtonType.pause },
            hud.menuButtonSet.Where(b => b.guiTexture!.Enabled).Select(b => b.buttonType));
        Assert.Equal(new[] { Item.TypeItem.ItemJump, Item.TypeItem.ItemSprint, Item.TypeItem.ItemMagnet, Item.TypeItem.ItemMultiply },
            hud.itemStateSet.Select(e => e.itemType));
        // No power-up has been taken yet, so the four slots exist but stay hidden.
        Assert.All(hud.itemStateSet, e => Assert.False(e.guiTexture!.Enabled));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    [InlineData(720, 1280)]
    public void The_shipped_layout_stays_on_screen_and_its_boxes_do_not_overlap(int width, int height)
    {
        var host = LoadGame("Game", width, height);
        var hud = GUIManager.instance!;
        var screen = new GuiRect(0, 0, width, height);
        // Gathers what can be visible during a run: the score panels, the power-up slots and the
        // pause button. The slots are hidden at this point, so their rectangles are computed from
        // the authored values instead of being read from the textures.
        var boxes = hud.scoreSet.Select(p => p.guiTexture!.PixelInset)
            .Concat(hud.itemStateSet.Select(e => hud.calOnGUI!.SetGUI(e.x, e.y, e.sizeX, e.sizeY)))
            .Concat(hud.menuButtonSet.Where(b => b.buttonType is ButtonType.pause).Select(b => b.guiTexture!.PixelInset)).ToList();
        foreach (var b in boxes) Assert.True(screen.Contains(new Vec2(b.X, b.Y)) && screen.Contains(new Vec2(b.XMax, b.YMax)), $"{b} leaves the screen");
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
                Assert.True(boxes[i].Intersect(boxes[j]).Width <= 0 || boxes[i].Intersect(boxes[j]).Height <= 0, $"{boxes[i]} overlaps {boxes[j]}");
        // Each number starts inside its panel, right of the icon, with its middle on the panel's middle.
        for (int i = 0; i < 2; i++)
        {
            var panel = hud.scoreSet[i].guiTexture!.PixelInset;
            var text = hud.guiText[i];
            Assert.InRange(text.PixelOffset.X, panel.X + panel.Height * 0.8f, panel.XMax - panel.Width * 0.3f);
            // Zero decimals are compared, so the two middles may differ by a fraction of a pixel.
            Assert.Equal(panel.Y + panel.Height / 2, text.PixelOffset.Y, 0);
            Assert.InRange(text.FontSize, panel.Height * 0.4f, panel.Height * 0.8f);
        }
        // Paused, then over: each plate is on the screen and holds its title, its rows and its buttons, in that order.
        var menu = host.Find<RunMenuPanel>();
        var run = GameAttribute.gameAttribute!;
        // Each state is set and then stepped, because the plates are laid out and enabled by a
        // frame. Pause is cleared before life drops to 0, so the summary is judged without the
        // pause menu.
        run.pause = true;
        host.Step();
        AssertPlate(screen, menu.pausePanel!.PixelInset, new[] { menu.pauseTitle! }, ButtonType.resume, ButtonType.restart, ButtonType.exit);
        run.pause = false;
        run.life = 0;
        host.Step();
        AssertPlate(screen, menu.summaryPanel!.PixelInset, new[] { menu.summaryTitle!, menu.distanceLabel!, menu.coinLabel! },
            ButtonType.sumRestart, ButtonType.sumExit);
        // Only the labels go through the plate check; this ties the distance value to the same
        // line as its label.
        Assert.Equal(menu.distanceLabel!.PixelOffset.Y, menu.distanceValue!.PixelOffset.Y);
    }

    /// <summary>
    /// Expects the texts from top to bottom. A text's offset is taken as its vertical middle, so
    /// size 40 at Y 200 covers 180 to 220, and the next one must begin below 220. The buttons may
    /// come in any order, since only the highest top edge counts.
    /// </summary>
    private static void AssertPlate(GuiRect screen, GuiRect plate, ScreenText[] texts, params ButtonType[] buttons)
    {
        Assert.True(screen.Contains(new Vec2(plate.X, plate.Y)) && screen.Contains(new Vec2(plate.XMax, plate.YMax)), $"{plate} leaves the screen");
        // The maximum value lets the first button set the top edge; last starts at the plate's
        // top, so the first text must lie below that.
        float buttonsTop = float.MaxValue, last = plate.Y;
        foreach (var type in buttons)
        {
            var r = Button(type).PixelInset;
            Assert.True(Button(type).Enabled);
            Assert.True(plate.Contains(new Vec2(r.X, r.Y)) && plate.Contains(new Vec2(r.XMax, r.YMax)), $"{type} {r} leaves its plate {plate}");
            buttonsTop = MathF.Min(buttonsTop, r.Y);
        }
        foreach (var t in texts)
        {
            Assert.True(t.Enabled);
            Assert.True(t.PixelOffset.Y - t.FontSize / 2f > last, $"'{t.Text}' at {t.PixelOffset} is not below what comes before it");
            last = t.PixelOffset.Y + t.FontSize / 2f;
        }
        Assert.True(last < buttonsTop, $"the texts reach {last}, below the buttons' top {buttonsTop}");
    }

    [Fact]
    public void Pause_then_restart_brings_a_fresh_run_that_runs_again()
    {
        var host = LoadGame("Game");
        var run = GameAttribute.gameAttribute!;
        var menu = host.Find<RunMenuPanel>();
        // Lets the runner get well away from the start, so that the restart has something to undo.
        host.StepUntil(() => run.distance > 20, 2_000);
        run.coin = 9;

        Click(host, ButtonType.pause);
        Assert.True(run.pause);
        Assert.True(menu.pausePanel!.Enabled && menu.dim!.Enabled && menu.pauseTitle!.Enabled);
        Assert.True(menu.labels.Where(l => l.buttonType is ButtonType.resume or ButtonType.restart or ButtonType.exit)
            .All(l => l.text!.Enabled));
        Click(host, ButtonType.restart);

        Assert.False(run.pause);
        Assert.Equal(3f, run.life);
        // The restart hands over the ended run's coins twice: to the static coin1 and, as a
        // deposit, to the store.
        Assert.Equal(9f, GameAttribute.coin1);
        Assert.Equal(9f, host.Store.GetFloat("Coin"));
        // Fetched after the restart, so it is the controller of the new run. It must stand behind
        // Z 0 first and later pass 5, which proves that it moves again and was not just put back.
        var runner = Controller.instace!;
        Assert.True(runner.Transform.Position.Z < 0);
        Assert.False(menu.pausePanel.Enabled || menu.dim.Enabled);
        Assert.All(menu.labels, l => Assert.False(l.text!.Enabled));
        Assert.True(host.StepUntil(() => runner.Transform.Position.Z > 5 && run.distance > 0, 2_000), "the restarted run never ran");
    }

    [Fact]
    public void The_summary_shows_the_runs_distance_and_coins_and_its_exit_lands_in_the_menu_with_the_coins_banked()
    {
        var host = LoadGame("Game");
        var run = GameAttribute.gameAttribute!;
        var menu = host.Find<RunMenuPanel>();
        // Coins and distance are written before life reaches 0, so the run ends with these
        // figures. 345.6 must show as "345"; rounding would give 346.
        run.coin = 21;
        run.distance = 345.6f;
        run.life = 0;
        // Allows up to 600 frames, 20 seconds of game time, for the run to end, then one more for
        // the summary to show it.
        host.StepUntil(() => !run.isPlaying, 600);
        host.Step();
        Assert.True(menu.summaryPanel!.Enabled && menu.summaryTitle!.Enabled);
        Assert.Equal("345", menu.distanceValue!.Text);
        Assert.Equal("21", menu.coinValue!.Text);
        Assert.True(Button(ButtonType.sumExit).Enabled && Button(ButtonType.sumRestart).Enabled);

        Click(host, ButtonType.sumExit);

        Assert.Equal((0, "MENU"), (host.World.SceneIndex, host.World.SceneName));
        // The 21 coins are still a deposit under "Coin" here and have not been moved into a wallet
        // total.
        Assert.Equal(21f, host.Store.GetFloat("Coin"));
        Assert.Equal(0f, host.Store.GetFloat("Score12"));
        Assert.Equal(1, GUIManager.save);
    }
}
