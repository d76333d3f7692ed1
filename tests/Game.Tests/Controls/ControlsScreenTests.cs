/*
 * Drives the CONTROLS screen in a headless host along a player's path, from the menu through
 * OPTIONS, stepping after a tap so that the screen sees it. Cells are numbered row by row, two to
 * a row, with the reset cell after them; waiting holds the cell that awaits a key, or -1. The
 * tests focus or click a cell, start the wait, give the new key, then read the result from the
 * world's settings and the screen's message.
 */
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Controls;

/// <summary>The CONTROLS screen rebinds by keyboard, pad and mouse; Esc cancels a wait and then leaves.</summary>
public sealed class ControlsScreenTests
{
    private static (HeadlessHost Host, ControlsScreen Screen) Open() => Open(out _);

    private static (HeadlessHost Host, ControlsScreen Screen) Open(out OptionsScreen options)
    {
        GameSession.Begin();
        var host = new HeadlessHost(SceneCatalog.Create());
        host.Load("MENU");
        host.Step(2);
        // As a player gets there: OPTIONS, then its CONTROLS row.
        host.World.Find("Options")!.GetComponent<MENU>()!.OnMouseUp();
        host.Step(2);
        options = host.World.Find("Options Screen")!.GetComponent<OptionsScreen>()!;
        options.Rows.Single(r => r.Name == "CONTROLS").Activate();
        host.Step();
        var screen = options.GetComponent<ControlsScreen>()!;
        Assert.True(screen.IsOpen);
        return (host, screen);
    }

    /// <summary>
    /// Index of jump's keyboard cell: row r has its keys at 2r and its pad buttons at 2r + 1.
    /// </summary>
    private static int JumpKeys => Array.IndexOf(ControlsScreen.Rows, GameAction.Jump) * 2;

    [Fact]
    public void By_keyboard_the_focus_reaches_jump_and_the_next_key_pressed_binds_it()
    {
        var (host, screen) = Open();
        // The focus starts at cell 0 and Down moves it on by one cell, not by a row, so the index
        // is also the number of taps.
        for (int i = 0; i < JumpKeys; i++) host.Tap(Key.Down).Step();
        host.Tap(Key.Enter).Step();
        Assert.Equal(JumpKeys, screen.waiting);
        Assert.Equal("PRESS A KEY", screen.CellText(JumpKeys));
        host.Tap(Key.J).Step();
        Assert.Equal(-1, screen.waiting);
        // J takes the place of W, the first key; the second key and the pad's part stay.
        Assert.Equal("J,Up,South,StickUp", ActionTable.For(host.World.Settings, GameAction.Jump).ToString());
        Assert.Equal("JUMP: J", screen.message);
    }

    [Fact]
    public void By_pad_a_button_of_another_control_is_swapped_and_said_so()
    {
        var (host, screen) = Open();
        for (int i = 0; i < JumpKeys + 1; i++) host.Tap(PadButton.DpadDown).Step();
        host.Tap(PadButton.South).Step();
        Assert.Equal(JumpKeys + 1, screen.waiting);
        // East is roll's button by default, so it cannot simply be added to jump: both are run
        // controls.
        host.Tap(PadButton.East).Step();
        Assert.Equal("W,Up,East,StickUp", ActionTable.For(host.World.Settings, GameAction.Jump).ToString());
        Assert.Contains("SWAPPED WITH ROLL", screen.message);
    }

    [Fact]
    public void By_mouse_a_click_on_a_cell_waits_for_its_key()
    {
        var (host, screen) = Open();
        // The rectangle comes from the screen's own layout, so the click follows the cell if the
        // layout changes.
        var cell = ControlsScreen.LayOut(host.World.ScreenWidth, host.World.ScreenHeight, 100).Cells[JumpKeys];
        host.Click(cell);
        Assert.Equal(JumpKeys, screen.waiting);
        host.Tap(Key.M).Step();
        Assert.Equal("M IS KEPT FOR MUTE", screen.message);
        Assert.Equal(ActionTable.Default(GameAction.Jump), ActionTable.For(host.World.Settings, GameAction.Jump));
    }

    [Fact]
    public void Esc_cancels_a_wait_and_then_leaves_and_the_options_come_back()
    {
        var (host, screen) = Open(out var options);
        host.Tap(Key.Enter).Step();
        Assert.Equal(0, screen.waiting);
        // The wait takes the first Esc, which neither binds Escape nor closes the screen; the
        // second finds no wait and leaves.
        host.Tap(Key.Escape).Step();
        Assert.Equal((-1, "CANCELLED"), (screen.waiting, screen.message));
        Assert.True(screen.IsOpen);
        Assert.Empty(host.World.Settings.Bindings);
        host.Tap(Key.Escape).Step();
        Assert.False(screen.IsOpen);
        // The Esc that left is no way back from the options screen under it, nor a press on it.
        host.Step();
        Assert.True(options.IsOpen);
        // A volume other than 80 would show that a press had leaked through to an options row.
        Assert.Equal(80, host.World.Settings.MusicVolume);
    }

    [Fact]
    public void Reset_to_defaults_is_a_cell_of_its_own()
    {
        var (host, screen) = Open();
        ActionTable.Rebind(host.World.Settings, GameAction.Jump, Key.J);
        // Two cells to a row bring the focus just past the last binding, to the reset cell.
        for (int i = 0; i < ControlsScreen.Rows.Length * 2; i++) host.Tap(Key.Tab).Step();
        Assert.Equal(ControlsScreen.ResetText, screen.CellText(screen.focused));
        host.Tap(Key.Space).Step();
        Assert.Empty(host.World.Settings.Bindings);
    }

    /// <summary>
    /// With default bindings, the pad flag changes the names and keeps the order, while the summary
    /// drops the resume part and ends with Esc leading to the menu.
    /// </summary>
    [Theory]
    [InlineData(false, false, "ESC  resume     LEFT / RIGHT  choose     ENTER  press")]
    [InlineData(true, false, "START  resume     D-PAD LEFT / D-PAD RIGHT  choose     SOUTH  press")]
    [InlineData(false, true, "LEFT / RIGHT  choose     ENTER  press     ESC  menu")]
    public void The_run_menu_names_the_bound_keys_or_the_pad_s_buttons(bool pad, bool summary, string line) =>
        Assert.Equal(line, RunMenuKeys.Line(new GameSettings(), pad, summary));
}
