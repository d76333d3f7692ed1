/*
 * Drives the title, main menu and character scenes on a HeadlessHost and judges them by scene
 * name, object state, sound plays, GUI commands and stored values. Game makes a host on a newly
 * begun session and seeds its store; the test then loads a scene, steps frames and clicks buttons
 * by name. Seeding has to come before Load, and frames have to run before results drawn or
 * animated over time can be read. The last theory builds its own host because it needs a window
 * size.
 */
using Skyline.Engine;
using Skyline.Game;
using static Skyline.Tests.Frontend.MenuFixture;

namespace Skyline.Tests.Frontend;

/// <summary>The shipped menu scenes, driven by clicks on their buttons as a player would.</summary>
public sealed class MenuScenesTests
{
    /// <summary>
    /// The prepare callback runs once the host owns a store but before the caller loads a scene, so
    /// values such as the wallet are in place when the scene's objects first read them.
    /// </summary>
    private static HeadlessHost Game(Action<SettingsStore>? prepare = null)
    {
        GameSession.Begin();
        var host = new HeadlessHost(SceneCatalog.Create());
        prepare?.Invoke(host.Store);
        return host;
    }

    /// <summary>An object by name, active or not.</summary>
    private static GameObject Named(HeadlessHost host, string name) =>
        host.World.Objects.Single(o => o.Name == name && !o.IsTemplate);

    /// <summary>
    /// A missing button throws with its name and the current scene, which tells a click in the
    /// wrong scene from a button that did nothing.
    /// </summary>
    private static void ClickNamed(HeadlessHost host, string name) =>
        Click(host, host.World.Find(name) ?? throw new InvalidOperationException($"no '{name}' in {host.World.SceneName}"));

    [Fact]
    public void The_program_opens_the_title_and_the_scenes_sit_where_the_buttons_send_them()
    {
        // The catalogue's order is part of its contract, since scenes are also loaded by index:
        // choosing Bolt stores 4 under "Level", which is the index of GameBolt here.
        var scenes = SceneCatalog.Create();
        Assert.Equal(SceneCatalog.FirstScene, scenes.Find("TITLE")!.Index);
        Assert.Equal(0, scenes.Find("MENU")!.Index);
        // The expected index is read from a new LEVEL's load field, so changing that field or
        // moving CHARACTERS in the catalogue without the other fails here.
        Assert.Equal(new LEVEL().load, scenes.Find("CHARACTERS")!.Index);
        Assert.Equal(new[] { 1, 3, 4 }, new[] { "Game", "GameKit", "GameBolt" }.Select(n => scenes.Find(n)!.Index));
        Assert.NotNull(scenes.Find("Street"));
    }

    [Fact]
    public void A_key_on_the_title_chimes_and_leads_to_the_main_menu()
    {
        var host = Game().Load(SceneCatalog.FirstScene);
        host.Step(30);
        host.Tap(Key.Enter).Step();

        Assert.Equal(1, host.World.Audio.CountPlays("GetItem"));
        // The scene change lags the key press, so up to 40 frames are allowed; finding a LoadCoin
        // then shows that the menu's objects exist and not only its name.
        Assert.True(host.StepUntil(() => host.World.SceneName == "MENU", 40));
        Assert.NotNull(host.World.FindObjectOfType<LoadCoin>());
    }

    [Fact]
    public void A_key_on_the_title_lights_and_swells_its_prompt_in_the_same_frame()
    {
        var host = Game().Load(SceneCatalog.FirstScene);
        host.Step(30);
        var prompt = Named(host, "Press Any Key");
        var glow = prompt.GetComponent<ScreenTexture>()!;
        var before = glow.PixelInset;
        // The prompt must be unlit before the press, or the check for Lit afterwards would prove
        // nothing.
        Assert.NotEqual(PromptFlash.Lit, prompt.GetComponent<ScreenText>()!.Colour);

        host.Tap(Key.Enter).Step();
        Assert.Equal(PromptFlash.Lit, prompt.GetComponent<ScreenText>()!.Colour);
        // Nine more frames make ten since the press, enough for the glow to grow while the title
        // is still loaded.
        host.Step(9);

        Assert.Equal("TITLE", host.World.SceneName);
        Assert.True(glow.PixelInset.Width > before.Width * 1.05f, $"{before} -> {glow.PixelInset}");
        // The glow must swell about its middle: a width of 100 at X 50 that grows to 110 has to
        // move to X 45, keeping its centre at 100. One decimal place of rounding is allowed.
        Assert.Equal(before.X + before.Width / 2, glow.PixelInset.X + glow.PixelInset.Width / 2, 1);
    }

    [Fact]
    public void From_the_main_menu_new_game_and_the_coin_open_the_character_screen()
    {
        // A new host is made for each button, because the first click leaves the menu and takes
        // the second button away with it.
        foreach (var button in new[] { "New Game", "Shop Coin" })
        {
            var host = Game().Load("MENU");
            host.Step();
            ClickNamed(host, button);
            Assert.Equal("CHARACTERS", host.World.SceneName);
        }
    }

    /// <summary>
    /// A choice is honoured only up to the highest runner bought: 2 bought with 1 chosen shows Kit,
    /// while 0 bought with 2 chosen falls back to Dash.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Dash")]
    [InlineData(1, 1, "Kit")]
    [InlineData(2, 2, "Bolt")]
    [InlineData(2, 1, "Kit")]
    [InlineData(0, 2, "Dash")]
    public void The_main_menu_shows_the_chosen_runner_when_it_is_owned(int bought, int chosen, string shown)
    {
        var host = Game(s =>
        {
            s.SetInt("c", bought);
            s.SetInt("vyv", chosen);
        }).Load("MENU");
        host.Step();
        // Single also fails on a second figure, so showing the right runner beside a wrong one
        // does not pass; templates are left out because they are not on show.
        var figure = Assert.Single(host.FindAll<Animation>(), a => !a.GameObject.IsTemplate);
        Assert.StartsWith(shown, figure.GameObject.Name, StringComparison.Ordinal);
    }

    [Fact]
    public void The_main_menu_says_how_far_the_wallet_is_from_the_next_runner()
    {
        // Kit costs 5000, so a wallet of 1200 leaves 5000 - 1200 = 3800 to go.
        var host = Game(s => s.SetFloat("Score2", 1200)).Load("MENU");
        host.Step();
        Assert.Equal("3800 COINS TO KIT", Named(host, "Next Runner").GetComponent<ScreenText>()!.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Buying_a_runner_cheers_it_once_with_sparks_unless_motion_is_reduced(bool reduced)
    {
        // 5200 covers Kit's price of 5000, so the click below is a purchase and not a refusal.
        var host = Game(s => s.SetFloat("Score2", 5200)).Load("CHARACTERS");
        host.World.Settings.ReducedMotion = reduced;
        host.Step(2);
        var banner = Named(host, "Purchases").GetComponent<ScreenText>()!;
        Assert.False(banner.Enabled);

        ClickNamed(host, "Buy Kit");
        host.Step();

        Assert.True(banner.Enabled);
        Assert.Equal("KIT IS YOURS!", banner.Text);
        // The space ending the prefix matters: it keeps the banner object "Purchases" out of the
        // count, so reduced motion can be held to exactly 0.
        int sparks = host.World.Objects.Count(o => !o.IsTemplate && o.Name.StartsWith("Purchase ", StringComparison.Ordinal));
        if (reduced) Assert.Equal(0, sparks);
        else Assert.True(sparks >= 2);
        // The cast drops any part of a frame, and the two extra frames make up for it, so the
        // banner's time has run out at 60 frames a second.
        host.Step((int)(PurchaseCheer.ShowSeconds * 60) + 2);
        Assert.False(banner.Enabled);

        // A runner owned before the screen opened is not cheered again.
        host.World.LoadScene("CHARACTERS");
        // A few frames give a wrongly repeated cheer time to show; the banner is then looked up
        // again, as the earlier reference was taken before the reload.
        host.Step(3);
        Assert.False(Named(host, "Purchases").GetComponent<ScreenText>()!.Enabled);
    }

    [Fact]
    public void The_quality_buttons_switch_the_menus_bloom()
    {
        var host = Game().Load("MENU");
        host.Step();
        // Going to Plain and then to Bloom means at least one click has to change the level,
        // whichever one the menu started with.
        ClickNamed(host, "Quality Plain");
        host.Step();
        Assert.Equal(0, host.World.QualityLevel);
        Assert.False(host.World.MainCamera!.Bloom);

        ClickNamed(host, "Quality Bloom");
        host.Step();
        Assert.Equal(1, host.World.QualityLevel);
        Assert.True(host.World.MainCamera!.Bloom);
    }

    [Fact]
    public void Quit_ends_the_program()
    {
        var host = Game().Load("MENU");
        host.Step();
        ClickNamed(host, "Quit");
        Assert.True(host.World.QuitRequested);
    }

    [Fact]
    public void Coins_a_run_left_are_in_the_menus_wallet_and_buy_Kit_whose_game_the_play_button_starts()
    {
        // The two stored amounts make 4990 + 10 = 5000, exactly Kit's price, so the purchase works
        // only if the run's coins are counted, and it leaves 0.
        var host = Game(s => { s.SetFloat("Score2", 4990); s.SetFloat("Coin", 10); }).Load("MENU");
        host.Step();
        Assert.Contains(host.GuiCommands, c => c.Text == "Coins:5000");

        ClickNamed(host, "New Game");
        host.Step();
        // Reading 5000 again on the next screen shows that the run's 10 coins were neither lost
        // nor added a second time on the way.
        Assert.Contains(host.GuiCommands, c => c.Text == "Coins:5000");
        ClickNamed(host, "Buy Kit");
        host.Step();

        Assert.Contains(host.GuiCommands, c => c.Text == "Coins:0");
        // Named is used here because it also finds inactive objects, and the bought button is
        // expected to be inactive but still present.
        Assert.False(Named(host, "Buy Kit").ActiveSelf);
        Assert.Equal("PLAY AS KIT", Named(host, "Play").GetComponent<ScreenText>()!.Text);
        ClickNamed(host, "Play");
        Assert.Equal("GameKit", host.World.SceneName);
    }

    [Fact]
    public void A_refused_purchase_sounds_the_refusal()
    {
        // 100 coins are far below the price of 5000; the refusal must sound once, without the
        // purchase chime, and leave the button up for another try.
        var host = Game(s => s.SetFloat("Score2", 100)).Load("CHARACTERS");
        host.Step();
        ClickNamed(host, "Buy Kit");

        Assert.Equal(1, host.World.Audio.CountPlays("HitOBJ"));
        Assert.Equal(0, host.World.Audio.CountPlays("GetItem"));
        Assert.True(Named(host, "Buy Kit").ActiveSelf);
    }

    [Fact]
    public void Clicking_a_character_selects_it_and_back_returns_to_the_menu()
    {
        // With 2 stored, Bolt is already owned, so the click on its figure selects it and needs no
        // purchase.
        var host = Game(s => s.SetInt("c", 2)).Load("CHARACTERS");
        host.Step();
        ClickNamed(host, "Stand Bolt");
        host.Step();
        Assert.True(Named(host, "Selected Bolt").ActiveSelf);
        Assert.False(Named(host, "Selected Dash").ActiveSelf);
        Assert.Equal(4, host.Store.GetInt("Level"));

        ClickNamed(host, "Back");
        Assert.Equal("MENU", host.World.SceneName);
    }

    [Theory]
    [InlineData("TITLE")]
    [InlineData("MENU")]
    [InlineData("CHARACTERS")]
    public void The_runners_on_show_are_figures_only_and_never_start_a_run(string scene)
    {
        var host = Game().Load(scene);
        // Ninety frames leave time for a controller that is added or started late to appear before
        // the scene is searched for one.
        host.Step(90);

        Assert.Empty(host.FindAll<Controller>());
        Assert.Empty(host.FindAll<CharacterController>());
        Assert.Contains(host.FindAll<Animation>(), a => a.IsPlaying(scene == "TITLE" ? "run" : RunnerFigures.IdleClip));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 800)]
    [InlineData(960, 720)]
    [InlineData(720, 720)]
    public void The_menu_keeps_its_16_by_9_width_in_view_on_narrower_windows(int width, int height)
    {
        GameSession.Begin();
        var host = new HeadlessHost(SceneCatalog.Create(), width: width, height: height).Load("CHARACTERS");
        host.Step();

        var cam = host.World.MainCamera!;
        // The tangent of half the vertical field of view, times the aspect, is half the width seen
        // at distance 1. At 55 degrees and 16:9 that is about 0.93; a 960x720 window, with aspect
        // 1.33, needs about 69.5 degrees to see as much.
        float Half(float fov, float aspect) => MathF.Tan(fov * 0.5f * MathX.Deg2Rad) * aspect;
        float aspect = width / (float)height;
        Assert.True(Half(cam.FieldOfView, aspect) >= Half(55, 16f / 9f) - 1e-4f);
        // On windows wider than 16:9 the width alone would allow a smaller angle, so this second
        // bound keeps the height in view from shrinking.
        Assert.True(cam.FieldOfView >= 55 - 1e-4f);
        // Every button's centre is on screen.
        foreach (var button in host.FindAll<ButtonFeel>())
        {
            var at = cam.WorldToScreen(button.Transform.Position);
            Assert.InRange(at.X, 0, width);
            Assert.InRange(at.Y, 0, height);
        }
    }
}
