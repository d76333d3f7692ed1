/*
 * Works the options screen from the main menu by keys, pad and mouse, and follows a change to the
 * live settings, the saved file, the window and the sound. Menu loads settings from a temporary
 * folder and Opened clicks the way into the screen; FocusRow then moves to a row, and Input turns
 * a word of test data into a press. A tap takes effect only when a frame is stepped, so presses
 * are followed by Step. The later tests check that a press which opens or closes the screen is not
 * taken a second time by what lies beneath.
 */
using Skyline.Engine;
using Skyline.Game;
using static Skyline.Tests.Frontend.MenuFixture;

namespace Skyline.Tests.Frontend;

/// <summary>The options screen over the main menu: each row reached by keys or pad, changed, applied and saved; the mouse; the way back.</summary>
public sealed class OptionsScreenTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case saves into its own
    /// folder and Dispose removes it again.
    /// </summary>
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("skyline-options-");

    public void Dispose() => _folder.Delete(recursive: true);

    private HeadlessHost Menu(int width = 1280, int height = 720)
    {
        GameSession.Begin();
        var host = new HeadlessHost(SceneCatalog.Create(), width: width, height: height);
        // The settings are replaced before the menu loads, so the scene starts with them and later
        // changes are saved to the temporary folder.
        host.World.Settings = GameSettings.Load(_folder.FullName);
        host.Load("MENU");
        host.Step(2);
        return host;
    }

    private static OptionsScreen Screen(HeadlessHost host) => host.Find<OptionsScreen>();

    private static HeadlessHost Opened(HeadlessHost host)
    {
        Click(host, host.World.Find("Options")!);
        host.Step();
        Assert.True(Screen(host).IsOpen);
        return host;
    }

    /// <summary>
    /// "pad South" becomes the pad button South by cutting off the first four characters; other
    /// words are parsed as keys. An unknown name throws. The function returned only taps, leaving
    /// the caller to step the frame.
    /// </summary>
    private static Func<HeadlessHost, HeadlessHost> Input(string what) =>
        what.StartsWith("pad ", StringComparison.Ordinal) ? h => h.Tap(Enum.Parse<PadButton>(what[4..])) : h => h.Tap(Enum.Parse<Key>(what));

    private static void FocusRow(HeadlessHost host, string name, string move = "Down")
    {
        // The limit of 40 presses ends the search for a row that cannot be reached, and the check
        // below then names where the focus stopped. A row already focused takes no press.
        for (int i = 0; i < 40 && Screen(host).FocusedName != name; i++) Input(move)(host).Step();
        Assert.Equal(name, Screen(host).FocusedName);
    }

    /// <summary>
    /// Reads the folder anew instead of the live settings, so a change that was never written to
    /// disk is noticed.
    /// </summary>
    private object? Saved(string property) => Value(GameSettings.Load(_folder.FullName), property);

    /// <summary>A setting by its name, the engine's or the game's part.</summary>
    private static object? Value(GameSettings settings, string property) =>
        typeof(GameSettings).GetProperty(property) is { } own ? own.GetValue(settings) : typeof(PlaySettings).GetProperty(property)!.GetValue(settings.Play);

    /// <summary>
    /// The values follow from the starting settings: music at 80 goes to 70 or 90. EFFECTS and GAME
    /// SPEED start at their upper end of 100, so Right leaves them there.
    /// </summary>
    public static TheoryData<string, string, string, object> Changes() => new()
    {
        { "MUSIC", "Left", nameof(GameSettings.MusicVolume), 70 },
        { "MUSIC", "pad DpadRight", nameof(GameSettings.MusicVolume), 90 },
        { "EFFECTS", "Right", nameof(GameSettings.EffectsVolume), 100 },
        { "EFFECTS", "Left", nameof(GameSettings.EffectsVolume), 90 },
        { "SOUND", "Enter", nameof(GameSettings.Muted), true },
        { "MOTION", "Right", nameof(PlaySettings.ReducedMotion), true },
        { "PAUSE WHEN AWAY", "pad South", nameof(PlaySettings.PauseOnFocusLoss), false },
        { "FULL SCREEN", "Space", nameof(GameSettings.Fullscreen), true },
        { "VSYNC", "Enter", nameof(GameSettings.VSync), true },
        { "FRAME CAP", "Right", nameof(GameSettings.FrameCap), 120 },
        { "FRAME CAP", "pad DpadLeft", nameof(GameSettings.FrameCap), 30 },
        { "UI SCALE", "Right", nameof(GameSettings.UiScale), 125 },
        { "UI SCALE", "Left", nameof(GameSettings.UiScale), 75 },
        { "ITEM COLOURS", "pad South", nameof(PlaySettings.ColourSafe), true },
        { "SWIPE DISTANCE", "Right", nameof(PlaySettings.SwipeThreshold), 25 },
        { "STICK DEAD ZONE", "Left", nameof(GameSettings.StickDeadZone), 45 },
        { "GAME SPEED", "Left", nameof(PlaySettings.AssistSpeed), 90 },
        { "GAME SPEED", "Right", nameof(PlaySettings.AssistSpeed), 100 },
        { "LIVES", "Enter", nameof(PlaySettings.AssistLives), 4 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_row_is_reached_by_keys_or_pad_changed_at_once_and_saved(string row, string press, string property, object expected)
    {
        var host = Opened(Menu());
        // The length of the name picks the device, which spreads both over the rows: MOTION, with
        // 6 letters, is reached by key and MUSIC, with 5, by pad.
        FocusRow(host, row, row.Length % 2 == 0 ? "Down" : "pad DpadDown");
        // Counted after the focus has arrived, so that only the press under test can add to it.
        int saves = host.World.Settings.SaveCount;

        Input(press)(host).Step();

        Assert.Equal(expected, Value(host.World.Settings, property));
        Assert.Equal(expected, Saved(property));
        // One press makes one save, even where the value is already at its end and stays the same.
        Assert.Equal(saves + 1, host.World.Settings.SaveCount);
        Assert.True(Screen(host).IsOpen);
    }

    [Fact]
    public void The_window_rows_reach_the_window_at_once_and_the_frame_cap_goes_round_every_cap()
    {
        var host = Opened(Menu());
        var window = host.World.Window;
        FocusRow(host, "FULL SCREEN");
        host.Tap(Key.Enter).Step();
        Assert.True(window.Fullscreen);
        FocusRow(host, "VSYNC");
        host.Tap(Key.Right).Step();
        Assert.True(window.VSync);
        FocusRow(host, "FRAME CAP");
        var caps = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            host.Tap(Key.Space).Step();
            caps.Add(window.FrameCap);
        }
        // Starting from 60, five presses pass through the other four caps and come back to 60.
        Assert.Equal(new[] { 120, 144, 0, 30, 60 }, caps);
        Assert.Equal("60 FPS", Screen(host).Rows.Single(r => r.Name == "FRAME CAP").Value());
    }

    [Fact]
    public void Volumes_reach_the_sound_as_they_change_and_stop_at_their_ends()
    {
        var host = Opened(Menu());
        FocusRow(host, "MUSIC");
        // Eight presses bring 80 down to 0 and two more push against the end; the press to the
        // right must then give 10 at once, with nothing left over from the extra presses.
        for (int i = 0; i < 10; i++) host.Tap(Key.Left).Step();
        host.Tap(Key.Right).Step();
        var music = host.AudioLog.Where(e => e.Kind == AudioEventKind.Gains && e.Clip == "music").Select(e => MathF.Round(e.Volume, 3)).ToList();
        // Only the last eleven gains count, one for each press, which leaves out those logged
        // before. The two presses at the end log 0 again.
        Assert.Equal(new[] { 0.7f, 0.6f, 0.5f, 0.4f, 0.3f, 0.2f, 0.1f, 0f, 0f, 0f, 0.1f }, music.TakeLast(11));
        Assert.Equal(10, host.World.Settings.MusicVolume);
    }

    [Fact]
    public void A_row_takes_the_focus_under_the_pointer_and_darkens_while_held()
    {
        var host = Opened(Menu());
        var music = Screen(host).RowBox("MUSIC")!.Value;
        var at = new Vec2(music.XMax - 4, music.Y + music.Height / 2);
        // Takes the last box drawn at exactly the row's rectangle, the one on top, and tells the
        // row's state by the name of its skin.
        string Drawn() => host.World.Gui.Commands.Last(c => c.Kind == GuiCommandKind.Box && c.Rect.Equals(music)).Skin.Name;

        host.Input.PointerMove(at);
        host.Step();
        Assert.Equal("options focus", Drawn());
        host.Input.PointerDown(at);
        host.Step();
        Assert.Equal("options held", Drawn());
        host.Input.PointerUp(at);
        host.Step(2);
        Assert.Equal("options focus", Drawn());
    }

    [Fact]
    public void A_click_steps_a_value_by_its_side_flips_a_switch_and_back_returns_to_the_menu()
    {
        var host = Opened(Menu());
        var screen = Screen(host);
        void ClickAt(float x, float y) => host.Click(new Vec2(x, y));
        var music = screen.RowBox("MUSIC")!.Value;
        // A click near the right edge raises 80 to 90; the two at 30 % of the width then lower it
        // to 70, so the side clicked decides the direction.
        ClickAt(music.XMax - 4, music.Y + music.Height / 2);
        Assert.Equal(90, host.World.Settings.MusicVolume);
        ClickAt(music.X + music.Width * 0.3f, music.Y + music.Height / 2);
        ClickAt(music.X + music.Width * 0.3f, music.Y + music.Height / 2);
        Assert.Equal(70, host.World.Settings.MusicVolume);
        var motion = screen.RowBox("MOTION")!.Value;
        // A switch has no sides: a click near its left corner turns it on.
        ClickAt(motion.X + 10, motion.Y + 10);
        Assert.True(host.World.Settings.ReducedMotion);
        Assert.Equal(70, Saved(nameof(GameSettings.MusicVolume)));

        var back = screen.RowBox("< BACK")!.Value;
        ClickAt(back.X + back.Width / 2, back.Y + back.Height / 2);
        host.Step();
        Assert.False(screen.IsOpen);
        Assert.NotNull(host.World.Find("Main Panel"));
        // The click that went back pressed nothing of the menu under it, and reduced motion holds there.
        Assert.Equal("MENU", host.World.SceneName);
        var play = host.World.Find("Play")!;
        var cam = host.World.MainCamera!;
        var at = cam.WorldToScreen(play.Transform.Position);
        // The pointer rests on the centre of Play, so an unchanged scale shows that hovering does
        // not resize the button while motion is reduced.
        host.Input.PointerMove(new Vec2(at.X, at.Y));
        host.Step(2);
        Assert.Equal(Vec3.One, play.Transform.LocalScale);
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("Backspace")]
    [InlineData("pad East")]
    public void The_way_back_closes_the_screen_and_the_menu_takes_no_part_of_that_press(string press)
    {
        var host = Opened(Menu());
        // The panel cannot be found while the options are open, which gives meaning to finding it
        // again after the close.
        Assert.Null(host.World.Find("Main Panel"));
        Input(press)(host).Step();
        Assert.False(Screen(host).IsOpen);
        // The menu gets one more frame after the close, in which a press passed on to it would
        // change the scene or ask to quit.
        host.Step();
        Assert.NotNull(host.World.Find("Main Panel"));
        Assert.Equal("MENU", host.World.SceneName);
        Assert.False(host.World.QuitRequested);
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("pad South")]
    public void Pressing_back_by_keys_or_pad_returns_to_the_menu_without_pressing_its_focused_button(string press)
    {
        var host = Menu();
        var focus = host.Find<MenuFocus>();
        // The focused index counts active buttons only, so inactive ones are filtered out before
        // it is used. Tab is pressed at most 20 times.
        for (int i = 0; i < 20 && focus.buttons.Where(b => b.ActiveInHierarchy).ElementAt(focus.focused).Name != "Options"; i++) host.Tap(Key.Tab).Step();
        host.Tap(Key.Enter).Step();
        host.Step();
        FocusRow(host, "< BACK", "Up");

        Input(press)(host).Step();
        // Two further frames let the menu react if the press reached it. Its focus is still on
        // Options, so a leaked press would open the screen again.
        host.Step(2);

        Assert.False(Screen(host).IsOpen);
        Assert.NotNull(host.World.Find("Main Panel"));
        Assert.Equal("Options", focus.buttons.Where(b => b.ActiveInHierarchy).ElementAt(focus.focused).Name);
    }

    [Fact]
    public void Enter_on_the_menus_options_button_opens_the_screen_without_pressing_its_first_row()
    {
        var host = Menu();
        var focus = host.Find<MenuFocus>();
        for (int i = 0; i < 20 && focus.buttons.Where(b => b.ActiveInHierarchy).ElementAt(focus.focused).Name != "Options"; i++) host.Tap(Key.Tab).Step();
        host.Tap(Key.Enter).Step();
        host.Step();
        Assert.True(Screen(host).IsOpen);
        Assert.Equal("MUSIC", Screen(host).FocusedName);
        // Opening puts the focus on MUSIC, so the volume still being 80 shows that the Enter which
        // opened the screen was not also taken by that row.
        Assert.Equal(80, host.World.Settings.MusicVolume);
    }
}
