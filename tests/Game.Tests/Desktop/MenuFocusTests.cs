using Skyline.Engine;
using Skyline.Game;
using static Skyline.Tests.Frontend.MenuFixture;

namespace Skyline.Tests.Desktop;

/// <summary>The keyboard and the pad reach every menu button; the main menu's play button, best distance and options panel.</summary>
public sealed class MenuFocusTests
{
    private static HeadlessHost Menu(string scene = "MENU", Action<SettingsStore>? prepare = null)
    {
        ClassWideState.Reset();
        var host = new HeadlessHost(SceneCatalog.Create());
        prepare?.Invoke(host.Store);
        host.Load(scene);
        host.Step(2);
        return host;
    }

    private static MenuFocus Focus(HeadlessHost host) => host.Find<MenuFocus>();
    private static string Focused(HeadlessHost host) => Shown(host)[Focus(host).focused].Name;

    private static List<GameObject> Shown(HeadlessHost host) => Focus(host).buttons.Where(b => b.ActiveInHierarchy).ToList();

    /// <summary>Moves the focus to the named button by pressing a move key, then presses it.</summary>
    private static void FocusAndPress(HeadlessHost host, string name, Func<HeadlessHost, HeadlessHost> move, Func<HeadlessHost, HeadlessHost> press)
    {
        for (int i = 0; i < 20 && Focused(host) != name; i++) move(host).Step();
        Assert.Equal(name, Focused(host));
        press(host).Step();
    }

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

        switch (button)
        {
            case "Play": Assert.Equal("Game", host.World.SceneName); break;
            case "New Game": case "Shop Coin": Assert.Equal("CHARACTERS", host.World.SceneName); break;
            case "Quality Plain": Assert.Equal(0, host.World.QualityLevel); break;
            case "Quality Bloom": Assert.Equal(1, host.World.QualityLevel); Assert.True(host.World.MainCamera!.Bloom); break;
            case "Quit": Assert.True(host.World.QuitRequested); break;
            case "Options":
                host.Step();
                Assert.True(host.World.Find("Options Panel")!.ActiveInHierarchy);
                Assert.Null(host.World.Find("Main Panel"));
                break;
        }
        if (button is not ("Play" or "New Game" or "Shop Coin")) Assert.True(host.World.Audio.CountPlays("GetItem") + host.World.Audio.CountPlays("GetCoin") >= 1);
    }

    public static TheoryData<string, string> OptionPresses() => new()
    {
        { "Music Down", "Enter" }, { "Music Up", "pad South" }, { "Effects Down", "Space" }, { "Effects Up", "Enter" },
        { "Mute", "pad South" }, { "Reduced Motion", "Enter" }, { "Pause When Away", "Space" }, { "Item Colours", "Enter" },
        { "Options Back", "pad South" },
    };

    [Theory]
    [MemberData(nameof(OptionPresses))]
    public void Each_options_button_is_reached_and_pressed_by_keys_or_pad(string button, string press)
    {
        var host = Menu();
        FocusAndPress(host, "Options", Input("Down"), Input("Enter"));
        host.Step();
        Assert.Equal("Music Down", Focused(host));
        var s = host.World.Settings;
        var before = (s.MusicVolume, s.EffectsVolume, s.Muted, s.ReducedMotion, s.PauseOnFocusLoss, s.ColourSafe);

        FocusAndPress(host, button, Input("pad DpadDown"), Input(press));
        host.Step();

        var after = (s.MusicVolume, s.EffectsVolume, s.Muted, s.ReducedMotion, s.PauseOnFocusLoss, s.ColourSafe);
        var expected = button switch
        {
            "Music Down" => before with { MusicVolume = 70 },
            "Music Up" => before with { MusicVolume = 90 },
            "Effects Down" => before with { EffectsVolume = 90 },
            "Effects Up" => before,
            "Mute" => before with { Muted = true },
            "Reduced Motion" => before with { ReducedMotion = true },
            "Pause When Away" => before with { PauseOnFocusLoss = false },
            "Item Colours" => before with { ColourSafe = true },
            _ => before,
        };
        Assert.Equal(expected, after);
        Assert.Equal(button == "Options Back", host.World.Find("Main Panel") != null);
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
        Assert.True(focus.frame.PixelInset.X > play.XMax - 10, "the frame did not move to the next button");
        host.Tap(Key.Left).Step();
        host.Tap(Key.Left).Step();
        Assert.Equal("Shop Coin", Focused(host));
    }

    [Fact]
    public void Play_starts_the_chosen_runners_run_at_once_and_new_game_still_opens_the_characters()
    {
        var host = Menu(prepare: s => s.SetInt(ProgressKeys.Level, 3));
        Click(host, host.World.Find("Play")!);
        Assert.Equal("GameKit", host.World.SceneName);

        host = Menu();
        Click(host, host.World.Find("New Game")!);
        Assert.Equal("CHARACTERS", host.World.SceneName);
    }

    [Theory]
    [InlineData(0f, "NO BEST RUN YET")]
    [InlineData(2256.9f, "BEST 2256 m")]
    public void The_main_menu_shows_the_best_distance(float best, string text)
    {
        var host = Menu(prepare: s => { if (best > 0) s.SetFloat(ProgressKeys.BestDistance, best); });
        Assert.Equal(text, host.World.Find("Best Distance")!.GetComponent<ScreenText>()!.Text);
    }

    [Fact]
    public void The_options_panel_changes_the_volumes_and_switches_at_once_and_back_returns()
    {
        var host = Menu();
        Click(host, host.World.Find("Options")!);
        host.Step();
        var s = host.World.Settings;
        Click(host, host.World.Find("Music Down")!);
        Click(host, host.World.Find("Music Down")!);
        Click(host, host.World.Find("Effects Down")!);
        Click(host, host.World.Find("Mute")!);
        Click(host, host.World.Find("Reduced Motion")!);
        Click(host, host.World.Find("Pause When Away")!);
        host.Step();

        Assert.Equal((60, 90, true, true, false), (s.MusicVolume, s.EffectsVolume, s.Muted, s.ReducedMotion, s.PauseOnFocusLoss));
        Assert.Equal("MUSIC 60%", host.World.Find("Music Level")!.GetComponent<ScreenText>()!.Text);
        Assert.Equal("MOTION: REDUCED", host.World.Find("Reduced Motion")!.GetComponent<ScreenText>()!.Text);
        // Each change reaches the audio log as it is made.
        var music = host.AudioLog.Where(e => e.Kind == AudioEventKind.Gains && e.Clip == "music").Select(e => e.Volume).ToList();
        Assert.Equal(new[] { 0.7f, 0.6f, 0.6f, 0f, 0f, 0f }, music, new Tolerance());

        // Reduced motion: the buttons no longer swell under the pointer.
        var back = host.World.Find("Options Back")!;
        var r = Focus(host).ScreenRect(back)!.Value;
        host.Input.PointerMove(new Vec2(r.X + r.Width / 2, r.Y + r.Height / 2));
        host.Step(2);
        Assert.Equal(Vec3.One, back.Transform.LocalScale);

        Click(host, back);
        host.Step();
        Assert.NotNull(host.World.Find("Main Panel"));
        Assert.Null(host.World.Find("Options Panel"));
    }

    [Fact]
    public void Keys_reach_the_character_screens_buttons_too()
    {
        var host = Menu("CHARACTERS", s => s.SetFloat(ProgressKeys.Score2, 5000));
        Assert.Equal("Play", Focused(host));
        FocusAndPress(host, "Buy Kit", h => h.Tap(Key.Down), h => h.Tap(Key.Enter));
        Assert.Equal(1, host.Store.GetInt(ProgressKeys.C));
        FocusAndPress(host, "Back", h => h.Tap(Key.Up), h => h.Tap(Key.Space));
        Assert.Equal("MENU", host.World.SceneName);
    }

    private sealed class Tolerance : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-4f;
        public int GetHashCode(float f) => 0;
    }
}
