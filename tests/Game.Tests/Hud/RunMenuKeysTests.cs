/*
 * Pauses a run at several window sizes and UI scales, works out a box for the key line from its
 * text and compares it with the rectangles of the visible pause buttons. A second test rebinds the
 * pause key and reads the line again. The line is read only after the pause has been stepped, when
 * the menu is up.
 */
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Hud;

/// <summary>The key line under the pause menu stands clear of every one of its buttons, OPTIONS included.</summary>
public sealed class RunMenuKeysTests
{
    [Theory]
    [InlineData(1280, 720, 100)]
    [InlineData(1280, 720, 200)]
    [InlineData(400, 700, 100)]
    [InlineData(1920, 540, 75)]
    [InlineData(640, 360, 150)]
    public void The_pause_menu_key_line_covers_none_of_its_buttons(int width, int height, int scale)
    {
        var host = GameStatics.Running("Game", 1f / 30, width, height);
        host.World.Settings.UiScale = scale;
        host.Step(5);
        host.Tap(Key.Escape).Step(2);
        Assert.True(GameAttribute.gameAttribute!.pause);

        var line = host.World.FindObjectOfType<RunMenuKeys>()!.text!;
        Assert.True(line.Enabled);
        var lines = line.Text.Split('\n');
        // An estimate from the longest row and the number of rows, not a measurement: two rows at
        // font size 20 are 48 high.
        float w = lines.Max(l => l.Length) * FirstRunHint.CharWidth * line.FontSize, h = lines.Length * line.FontSize * 1.2f;
        // PixelOffset is taken as the centre of the text, hence the half sizes.
        var box = new GuiRect(line.PixelOffset.X - w / 2, line.PixelOffset.Y - h / 2, w, h);
        foreach (var b in GUIManager.instance!.menuButtonSet)
        {
            if (b.guiTexture is not { Enabled: true } shown || b.buttonType is not (GUIManager.ButtonType.resume or GUIManager.ButtonType.restart or GUIManager.ButtonType.exit or GUIManager.ButtonType.options)) continue;
            var r = shown.PixelInset;
            // The comparisons are strict, so a line that only touches a button's edge does not
            // count as covering it.
            bool overlap = box.X < r.XMax && r.X < box.XMax && box.Y < r.YMax && r.Y < box.YMax;
            Assert.False(overlap, $"at {width}x{height}, {scale} %, the key line {box} covers {b.buttonType} {r}");
        }
        Assert.InRange(box.YMax, 0, height);
    }

    [Fact]
    public void A_key_rebound_while_paused_shows_in_the_line_at_once()
    {
        var host = GameStatics.Running("Game", 1f / 30);
        host.Step(5);
        host.Tap(Key.Escape).Step(2);
        var line = host.World.FindObjectOfType<RunMenuKeys>()!.text!;
        Assert.StartsWith("ESC  resume", line.Text);

        ActionTable.Rebind(host.World.Settings, GameAction.Pause, Key.Q);
        host.Step();
        Assert.StartsWith("Q  resume", line.Text);
        ActionTable.ResetToDefaults(host.World.Settings);
        host.Step();
        Assert.StartsWith("ESC  resume", line.Text);
    }
}
