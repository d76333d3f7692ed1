/*
 * Drives the main menu and the character screen with keys, pad and clicks, and checks the scene,
 * setting or sound that results. Menu loads a scene in a headless host, and FocusAndPress repeats
 * one move input until the wanted button has the focus, then presses it. The table of presses
 * names its inputs as strings, which Input turns into actions on the host. Inputs only take effect
 * when the host is stepped, so a Step follows each of them.
 */
using Skyline.Engine;
using Skyline.Game;
using static Skyline.Tests.Frontend.MenuFixture;

namespace Skyline.Tests.Desktop;

/// <summary>The keyboard and the pad reach every menu button; the main menu's play button and best distance.</summary>
public sealed class MenuFocusTests
{
    /// <summary>
    /// The prepare step runs before Load, so the scene starts from the stored progress it sets.
    /// </summary>
    private static HeadlessHost Menu(string scene = "MENU", Action<SettingsStore>? prepare = null)
    {
        GameSession.Begin();
        var host = new HeadlessHost(SceneCatalog.Create());
        prepare?.Invoke(host.Store);
        host.Load(scene);
        host.Step(2);
        return host;
    }

    private static MenuFocus Focus(HeadlessHost host) => host.Find<MenuFocus>();
    /// <summary>
    /// The focus index counts only the buttons active now, so it is looked up in the filtered list
    /// and not in the full one.
    /// </summary>
    private static string Focused(HeadlessHost host) => Shown(host)[Focus(host).focused].Name;

    private static List<GameObject> Shown(HeadlessHost host) => Focus(host).buttons.Where(b => b.ActiveInHierarchy).ToList();

    /// <summary>Moves the focus to the named button by pressing a move key, then presses it.</summary>
    private static void FocusAndPress(HeadlessHost host, string name, Func<HeadlessHost, HeadlessHost> move, Func<HeadlessHost, HeadlessHost> press)
    {
        // Twenty moves are the limit, so a button that cannot be reached fails on the next line
        // with the name where the focus ended. If the focus is already there, no move is made.
        for (int i = 0; i < 20 && Focused(host) != name; i++) move(host).Step();
        Assert.Equal(name, Focused(host));
        press(host).Step();
    }

    /// <summary>
    /// Button, move input and press input. The inputs must be names of Key, names of PadButton
    /// after "pad ", or "stick".
    /// </summary>
    public static TheoryData<string, string, string> Presses() => new()
    {
        { "Play", "Right", "Enter" },
        { "New Game", "Down", "Space" },
        { "Quality Plain", "Tab", "Enter" },
        { "Quality Bloom", "Tab", "pad South" },
        { "Quit", "pad DpadRight", "pad South" },
        { "Shop Coin", "pad DpadDown", "pad South" },
        { "Options", "stick", "Space" },
    };

    private static Func<HeadlessHost, HeadlessHost> Input(string what) => what switch
    {
        "stick" => h =>
        {
            // The stick is pushed for one step and then let go, so each call is a fresh push and
            // not one held across moves.
            h.Input.PadConnection(true);
            h.Input.PadStick(new Vec2(1, 0));
            h.Step();
            h.Input.PadStick(Vec2.Zero);
            return h;
        }
        ,
        _ when what.StartsWith("pad ") => h => h.Tap(Enum.Parse<PadButton>(what[4..])),
        _ => h => h.Tap(Enum.Parse<Key>(what)),
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Each_main_menu_button_is_reached_and_pressed_by_keys_or_pad_as_a_click_would(string button, string move, string press)
    {
        var host = Menu();
        Assert.Equal("Play", Focused(host));
        Assert.True(Focus(host).frame!.Enabled);

        FocusAndPress(host, button, Input(move), Input(press));

        // Each button is known by what it leaves behind: a new scene, a quality level, a quit
        // request or an open screen.
        switch (button)
        {
            case "Play": Assert.Equal("Game", host.World.SceneName); break;
            case "New Game": case "Shop Coin": Assert.Equal("CHARACTERS", host.World.SceneName); break;
            case "Quality Plain": Assert.Equal(0, host.World.QualityLevel); break;
            case "Quality Bloom": Assert.Equal(1, host.World.QualityLevel); Assert.True(host.World.MainCamera!.Bloom); break;
            case "Quit": Assert.True(host.World.QuitRequested); break;
            case "Options":
                // The options need one step more than the press before they are open, and the main
                // panel is then gone from the world.
                host.Step();
                Assert.True(host.Find<OptionsScreen>().IsOpen);
                Assert.Null(host.World.Find("Main Panel"));
                break;
        }
        // Buttons that load another scene are left out; for the rest, either of the two sounds
        // will do.
        if (button is not ("Play" or "New Game" or "Shop Coin")) Assert.True(host.World.Audio.CountPlays("GetItem") + host.World.Audio.CountPlays("GetCoin") >= 1);
    }

    [Fact]
    public void The_focus_frame_surrounds_the_focused_button_and_follows_it()
    {
        var host = Menu();
        var focus = Focus(host);
        var play = focus.ScreenRect(host.World.Find("Play")!)!.Value;
        var frame = focus.frame!.PixelInset;
        Assert.True(frame.X < play.X && frame.Y < play.Y && frame.XMax > play.XMax && frame.YMax > play.YMax);
        host.Tap(Key.Right).Step();
        // The frame is larger than its button, so its left edge may lie a little before the next
        // button; 10 px are allowed for that.
        Assert.True(focus.frame.PixelInset.X > play.XMax - 10, "the frame did not move to the next button");
        host.Tap(Key.Left).Step();
        // The first Left returns to Play, and this one goes on to Shop Coin.
        host.Tap(Key.Left).Step();
        Assert.Equal("Shop Coin", Focused(host));
    }

    [Fact]
    public void Play_starts_the_chosen_runners_run_at_once_and_new_game_still_opens_the_characters()
    {
        // With 3 stored as the level, Play must load GameKit, where an unset store gives Game.
        var host = Menu(prepare: s => s.SetInt(ProgressKeys.Level, 3));
        Click(host, host.World.Find("Play")!);
        Assert.Equal("GameKit", host.World.SceneName);

        host = Menu();
        Click(host, host.World.Find("New Game")!);
        Assert.Equal("CHARACTERS", host.World.SceneName);
    }

    /// <summary>
    /// 2256.9 must read 2256, cut off and not rounded up. The zero row stores nothing, so it tests
    /// a missing value.
    /// </summary>
    [Theory]
    [InlineData(0f, "NO BEST RUN YET")]
    [InlineData(2256.9f, "BEST 2256 m")]
    public void The_main_menu_shows_the_best_distance(float best, string text)
    {
        var host = Menu(prepare: s => { if (best > 0) s.SetFloat(ProgressKeys.BestDistance, best); });
        Assert.Equal(text, host.World.Find("Best Distance")!.GetComponent<ScreenText>()!.Text);
    }

    [Fact]
    public void Keys_reach_the_character_screens_buttons_too()
    {
        var host = Menu("CHARACTERS", s => s.SetFloat(ProgressKeys.Score2, 5000));
        Assert.Equal("Play", Focused(host));
        FocusAndPress(host, "Buy Kit", h => h.Tap(Key.Down), h => h.Tap(Key.Enter));
        Assert.Equal(1, host.Store.GetInt(ProgressKeys.C));
        // Buying stays on the same screen, so the search for Back goes on from where the focus was
        // left.
        FocusAndPress(host, "Back", h => h.Tap(Key.Up), h => h.Tap(Key.Space));
        Assert.Equal("MENU", host.World.SceneName);
    }
}
