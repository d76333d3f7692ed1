using Skyline.Engine;

namespace Skyline.Game;

/// <summary>The main menu: play, new game, daily, records, quality, options and quit, the wallet and the best distance.</summary>
public static partial class MenuScenes
{
    public static void MainMenu(World world)
    {
        var art = StreetArt.Shared;
        var camera = Backdrop(world, art, new Vec3(0, 2.4f, -7f), 6f);
        camera.GameObject.AddComponent<quality>();
        GameSounds.AddMenuMusic(camera.GameObject);

        var title = Caption(world, "Title", "SKYLINE DASH", new Vec3(0, 4.25f, PanelZ), 0.09f, new Colour(1f, 0.8f, 0.25f));
        var store = world.Store;
        var best = Caption(world, "Best Distance", "", new Vec3(0, 3.66f, PanelZ), 0.042f, GameHud.BestText);
        best.GetComponent<WorldLabel>()!.text = () => BestText(RunRecord.Best(store));

        var main = world.CreateObject("Main Panel");
        var play = Button(world, "Play", "PLAY", new Vec3(-0.92f, 3.05f, PanelZ), new Vec2(1.75f, 0.72f), Orange, 0.055f);
        play.AddComponent<LEVEL1>();
        var newGame = Button(world, "New Game", "NEW GAME", new Vec3(0.92f, 3.05f, PanelZ), new Vec2(1.75f, 0.72f), Orange, 0.045f);
        var m = newGame.AddComponent<MENU>();
        m.isNewGameButton = true;
        m.LoadLevel = CharactersIndex;

        var quality = Caption(world, "Quality Caption", "QUALITY", new Vec3(0, 2.42f, PanelZ), 0.03f, new Colour(0.9f, 0.92f, 1f));
        var plain = Button(world, "Quality Plain", "PLAIN", new Vec3(-0.82f, 1.95f, PanelZ), new Vec2(1.5f, MinButtonHeight), Teal, 0.04f);
        plain.AddComponent<MENU>().isQualityButtonFastest = true;
        Lit(plain, () => world.QualityLevel == 0, Teal);
        var bloom = Button(world, "Quality Bloom", "BLOOM", new Vec3(0.82f, 1.95f, PanelZ), new Vec2(1.5f, MinButtonHeight), Teal, 0.04f);
        bloom.AddComponent<MENU>().isQualityButtonFantastic = true;
        Lit(bloom, () => world.QualityLevel == 1, Teal);

        var options = Button(world, "Options", "OPTIONS", new Vec3(-0.82f, 1.1f, PanelZ), new Vec2(1.5f, MinButtonHeight), Dim, 0.04f);
        var toOptions = options.AddComponent<MENU>();
        toOptions.isOptionsButton = true;
        var quit = Button(world, "Quit", "QUIT", new Vec3(0.82f, 1.1f, PanelZ), new Vec2(1.5f, MinButtonHeight), Red, 0.04f);
        quit.AddComponent<MENU>().isQuitButton = true;

        // The wallet's coin: a click opens the shop.
        var coin = world.CreateObject("Shop Coin");
        coin.Transform.Position = new Vec3(3.3f, 2.5f, PanelZ);
        var spin = SceneParts.Child(coin, "Spin", new MeshBuilder().Coloured(Colour.White).Cylinder(Vec3.Zero, 0.6f, 0.14f, 28).Build("shop coin"),
            new Material("shop coin", ItemPalette.CoinGold) { Emission = new Colour(0.35f, 0.25f, 0.03f) });
        spin.Transform.LocalEulerAngles = new Vec3(90, 0, 0);
        coin.AddComponent<Turntable>().degreesPerSecond = 120;
        coin.AddComponent<BoxCollider>().Size = new Vec3(1.3f, 1.3f, 1.3f);
        coin.AddComponent<ButtonFeel>().press = Sound("GetCoin");
        coin.AddComponent<LEVEL>().load = CharactersIndex;
        var shop = Caption(world, "Shop Caption", "RUNNERS", new Vec3(3.3f, 1.6f, PanelZ), 0.035f, Colour.White);
        var toNext = Caption(world, "Next Runner", "", new Vec3(3.3f, 1.22f, PanelZ), SmallestText, new Colour(1f, 0.85f, 0.45f));
        toNext.GetComponent<WorldLabel>()!.text = () => NextRunner.Line(store, LoadCoin.Score1, RunnerFigures.Names);

        Figure(world, ChosenRunner(store), new Vec3(-3.4f, 0, 0.5f), 155, 1f, RunnerFigures.IdleClip);

        // The day's run and the records, on the left above the runner.
        var daily = Button(world, "Daily", "DAILY", new Vec3(-3.1f, 3.5f, PanelZ), new Vec2(1.7f, MinButtonHeight), Gold, 0.04f);
        daily.AddComponent<DailyButton>();
        var dailyBest = Caption(world, "Daily Best", "", new Vec3(-3.1f, 3.02f, PanelZ), SmallestText, new Colour(1f, 0.85f, 0.6f));
        dailyBest.GetComponent<WorldLabel>()!.text = () => RunArchive.Current?.TodaysBest is { } today
            ? "DAILY BEST " + ((long)today.Distance).ToString(System.Globalization.CultureInfo.InvariantCulture) + " m"
            : "DAILY BEST: NOT RUN TODAY";
        var records = Button(world, "Records", "RECORDS", new Vec3(-3.1f, 2.45f, PanelZ), new Vec2(1.7f, MinButtonHeight), Violet, 0.04f);
        records.AddComponent<LEVEL>().load = RecordsScene.Index;

        var wallet = world.CreateObject("Wallet");
        var lc = wallet.AddComponent<LoadCoin>();
        (lc.width, lc.height, lc.heightsize, lc.widthsize, lc.skin) = (24, 24, 360, 100, Wallet.Skin());

        var eraser = world.CreateObject("Erase Progress");
        eraser.AddComponent<scr>();
        // The menus' smallest text size, opaque: read over the road, it keeps well above 4.5:1.
        var erase = Caption(world, "Erase Hint", "hold F to erase all progress", new Vec3(0, 0.45f, PanelZ), SmallestText, new Colour(0.97f, 0.97f, 1f));
        var mainButtons = new[] { play, newGame, plain, bloom, options, quit, daily, records, coin };
        foreach (var o in mainButtons.Concat(new[] { title, best, quality, shop, toNext, erase, dailyBest })) o.Transform.SetParent(main.Transform);

        // The options screen is drawn over the menu (after the wallet), which steps aside while it is open.
        var screen = world.CreateObject("Options Screen").AddComponent<OptionsScreen>();
        screen.press = Sound("GetItem");
        screen.GameObject.AddComponent<ControlsScreen>().Enabled = false;
        toOptions.options = screen;
        var panels = world.CreateObject("Panels");
        var showMain = panels.AddComponent<ShowWhile>();
        (showMain.target, showMain.condition) = (main, () => !screen.HoldsInput);

        Focus(world, mainButtons);

        // Portrait: a narrower width in view and one column, row under row from the title down: the
        // buttons, the day's run and the records, then the shop's coin and the erase hint at the foot.
        var portrait = world.CreateObject("Portrait Layout").AddComponent<MenuPortrait>();
        portrait.Add(title, new Vec3(0, 4.9f, PanelZ));
        portrait.Add(best, new Vec3(0, 4.5f, PanelZ));
        portrait.Add(play, new Vec3(-0.92f, 3.9f, PanelZ));
        portrait.Add(newGame, new Vec3(0.92f, 3.9f, PanelZ));
        portrait.Add(quality, new Vec3(0, 3.38f, PanelZ));
        portrait.Add(plain, new Vec3(-0.82f, 2.9f, PanelZ));
        portrait.Add(bloom, new Vec3(0.82f, 2.9f, PanelZ));
        portrait.Add(options, new Vec3(-0.82f, 2.15f, PanelZ));
        portrait.Add(quit, new Vec3(0.82f, 2.15f, PanelZ));
        portrait.Add(daily, new Vec3(-0.82f, 1.45f, PanelZ), 0.85f);
        portrait.Add(records, new Vec3(0.82f, 1.45f, PanelZ), 0.85f);
        portrait.Add(dailyBest, new Vec3(0, 0.98f, PanelZ));
        portrait.Add(coin, new Vec3(-0.95f, 0.62f, PanelZ), 0.5f);
        portrait.Add(shop, new Vec3(0.55f, 0.72f, PanelZ));
        portrait.Add(toNext, new Vec3(0.55f, 0.46f, PanelZ));
        portrait.Add(erase, new Vec3(0, 0.2f, PanelZ));
        camera.GetComponent<KeepMenuWidth>()!.portraitAspect = PortraitAspect;
    }

    /// <summary>The runner the player chose, as kept; the first when the kept one is not owned.</summary>
    public static int ChosenRunner(SettingsStore store)
    {
        int chosen = store.GetInt(ProgressKeys.Vyv);
        return chosen is >= 0 and < RunnerFigures.Count && Characters.Owned(store, chosen) ? chosen : 0;
    }

    /// <summary>The shape a portrait menu keeps in view: about five units across at the buttons, so a button of 0.56 is 40 pixels on a 360-pixel window.</summary>
    public const float PortraitAspect = 0.8f;

    /// <summary>The main menu's best distance line.</summary>
    public static string BestText(float best) =>
        (long)best > 0 ? $"BEST {((long)best).ToString(System.Globalization.CultureInfo.InvariantCulture)} m" : "NO BEST RUN YET";

    /// <summary>What the assists' row of OPTIONS says of them.</summary>
    public const string AssistNote = "ASSISTS: FROM THE NEXT RUN, NO BESTS";

    /// <summary>The keyboard and pad focus over a scene's buttons, in this order.</summary>
    internal static void Focus(World world, IEnumerable<GameObject> buttons, GameObject? back = null)
    {
        var o = world.CreateObject("Menu Focus");
        var focus = o.AddComponent<MenuFocus>();
        (focus.buttons, focus.back) = (buttons.ToList(), back);
        var frame = o.AddComponent<ScreenTexture>();
        frame.Texture = FocusFrame.Value;
        frame.Layer = 14;
        frame.Enabled = false;
        focus.frame = frame;
    }

    /// <summary>The gold outline round a focused button, of the menus and of the run menu alike.</summary>
    internal static readonly Lazy<Texture> FocusFrame = new(() => PaintedTextures.Bar("focus frame", new Colour(1f, 0.85f, 0.3f), outlineOnly: true));
}
