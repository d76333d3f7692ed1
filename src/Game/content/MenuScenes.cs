using System.Numerics;
using Skyline.Engine;
using static Skyline.Game.TrackLayout;

namespace Skyline.Game;

/// <summary>
/// The front end's scenes: the title, the main menu and the character screen. Each stands on a stretch
/// of the game's street in the run's late-afternoon light, with the runners, and clickable solid buttons labelled on screen.
/// </summary>
public static class MenuScenes
{
    public const int MenuIndex = 0;
    public const string MenuName = "MENU";
    public const int CharactersIndex = 2;
    public const string CharactersName = "CHARACTERS";
    public const int TitleIndex = 5;
    public const string TitleName = "TITLE";

    /// <summary>The least height of a menu button, in units: 40 pixels on the smallest window (640x360), and on a 360-pixel wide portrait one.</summary>
    private const float MinButtonHeight = 0.7f;

    /// <summary>The smallest text of the menus, as a share of the window's height.</summary>
    private const float SmallestText = 0.026f;

    /// <summary>Where the button panel stands: in front of the camera, above the road.</summary>
    private const float PanelZ = -1f;

    private static readonly Colour Orange = new(1f, 0.55f, 0.12f);
    private static readonly Colour Teal = new(0.15f, 0.6f, 0.7f);
    private static readonly Colour Dim = new(0.3f, 0.32f, 0.38f);
    private static readonly Colour Red = new(0.75f, 0.18f, 0.16f);
    private static readonly Colour Green = new(0.2f, 0.7f, 0.35f);
    private static readonly Colour Gold = new(0.9f, 0.68f, 0.15f);
    private static readonly Colour Violet = new(0.55f, 0.35f, 0.85f);

    // ---- the title --------------------------------------------------------------------------------

    public static void Title(World world)
    {
        var art = StreetArt.Shared;
        var camera = Backdrop(world, art, new Vec3(0, 1.6f, -6.5f), 4f);

        for (int k = 0; k < RunnerFigures.Count; k++)
            Figure(world, k, new Vec3((k - 1) * LaneWidth, 0, 1.5f + (k == 1 ? -0.6f : 0)), 180, 1f);

        Caption(world, "Title", "SKYLINE DASH", new Vec3(0, 3.3f, PanelZ), 0.13f, new Colour(1f, 0.8f, 0.25f));
        Caption(world, "Subtitle", "three lanes, one city, no brakes", new Vec3(0, 2.62f, PanelZ), 0.035f, Colour.White);

        var prompt = world.CreateObject("Press Any Key");
        var glow = prompt.AddComponent<ScreenTexture>();
        glow.Texture = PaintedTextures.Bar("prompt glow", new Colour(1f, 0.7f, 0.2f, 0.8f));
        var text = prompt.AddComponent<ScreenText>();
        text.Text = "PRESS ANY KEY";
        text.Anchor = TextAlign.MiddleCenter;
        text.Layer = 20;
        prompt.AddComponent<AlphaText>().speedFade = 3f;
        prompt.AddComponent<PromptPlacement>().Place();

        var control = world.CreateObject("Control Scene");
        var cs = control.AddComponent<ControlScene>();
        cs.sfxButton = Sound("GetItem");
        cs.LoadLevel = MenuIndex;
        camera.GameObject.AddComponent<quality1>();
        GameSounds.AddMenuMusic(camera.GameObject);
    }

    // ---- the main menu ----------------------------------------------------------------------------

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
            new Material("shop coin", ItemArt.CoinGold) { Emission = new Colour(0.35f, 0.25f, 0.03f) });
        spin.Transform.LocalEulerAngles = new Vec3(90, 0, 0);
        coin.AddComponent<Turntable>().degreesPerSecond = 120;
        coin.AddComponent<BoxCollider>().Size = new Vec3(1.3f, 1.3f, 1.3f);
        coin.AddComponent<ButtonFeel>().press = Sound("GetCoin");
        coin.AddComponent<LEVEL>().load = CharactersIndex;
        var shop = Caption(world, "Shop Caption", "RUNNERS", new Vec3(3.3f, 1.6f, PanelZ), 0.035f, Colour.White);

        Figure(world, 0, new Vec3(-3.4f, 0, 0.5f), 155, 1f, RunnerFigures.IdleClip);

        // The day's run and the records, on the left above the runner.
        var daily = Button(world, "Daily", "DAILY", new Vec3(-3.1f, 3.5f, PanelZ), new Vec2(1.7f, MinButtonHeight), Gold, 0.04f);
        daily.AddComponent<DailyButton>();
        var dailyBest = Caption(world, "Daily Best", "", new Vec3(-3.1f, 3.02f, PanelZ), SmallestText, new Colour(1f, 0.85f, 0.6f));
        dailyBest.GetComponent<WorldLabel>()!.text = () => RunArchive.Current?.TodaysBest is { } today
            ? "DAILY BEST " + ((long)today.Distance).ToString(System.Globalization.CultureInfo.InvariantCulture) + " M"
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
        foreach (var o in mainButtons.Concat(new[] { title, best, quality, shop, erase, dailyBest })) o.Transform.SetParent(main.Transform);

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
        portrait.Add(shop, new Vec3(0.55f, 0.62f, PanelZ));
        portrait.Add(erase, new Vec3(0, 0.2f, PanelZ));
        camera.GetComponent<KeepMenuWidth>()!.portraitAspect = PortraitAspect;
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

    // ---- the character screen ---------------------------------------------------------------------

    public static void CharacterScreen(World world)
    {
        var art = StreetArt.Shared;
        var camera = Backdrop(world, art, new Vec3(0, 2.4f, -7f), 6f);
        camera.GameObject.AddComponent<quality1>();

        var store = world.Store;
        var title = Caption(world, "Title", "CHOOSE YOUR RUNNER", new Vec3(0, 4.5f, PanelZ), 0.06f, new Colour(1f, 0.8f, 0.25f));

        var play = Button(world, "Play", "PLAY", new Vec3(0, 3.75f, PanelZ), new Vec2(2.8f, MinButtonHeight), Orange, 0.045f,
            () => "PLAY AS " + RunnerFigures.Names[Array.IndexOf(Characters.Level, LEVEL1.load) is var i and >= 0 ? i : 0].ToUpperInvariant());
        play.AddComponent<LEVEL1>();

        var back = Button(world, "Back", "< MENU", new Vec3(-4f, 3.75f, PanelZ), new Vec2(1.6f, MinButtonHeight), Dim, 0.035f);
        back.AddComponent<MENU>().isMainMenuButton = true;

        var next = Button(world, "Next", "NEXT >", new Vec3(4f, 3.75f, PanelZ), new Vec2(1.6f, MinButtonHeight), Teal, 0.035f);
        var select = next.AddComponent<VyborPersa>();

        var markers = new GameObject[RunnerFigures.Count];
        var stands = new GameObject[RunnerFigures.Count];
        var figures = new GameObject[RunnerFigures.Count];
        var names = new GameObject[RunnerFigures.Count];
        var statuses = new GameObject[RunnerFigures.Count];
        var offers = new GameObject?[RunnerFigures.Count];
        for (int k = 0; k < RunnerFigures.Count; k++)
        {
            int n = k;
            float x = (k - 1) * 2.7f;
            var stand = stands[k] = world.CreateObject($"Stand {RunnerFigures.Names[k]}");
            stand.Transform.Position = new Vec3(x, 0, 0.5f);
            SceneParts.Render(stand, new MeshBuilder().Coloured(new Colour(0.3f, 0.32f, 0.38f)).Cylinder(new Vec3(0, 0.15f, 0), 0.9f, 0.3f, 28).Build("stand"),
                SceneParts.Painted("stand"));
            var pick = stand.AddComponent<BoxCollider>();
            pick.Center = new Vec3(0, 1.2f, 0);
            pick.Size = new Vec3(1.8f, 2.4f, 1.8f);
            stand.AddComponent<ButtonFeel>().press = Sound("Step");
            stand.AddComponent<PickCharacter>().character = k;
            figures[k] = Figure(world, k, new Vec3(x, 0.3f, 0.5f), 180, 0.85f + 0.1f * k, RunnerFigures.IdleClip);

            var ring = world.CreateObject($"Selected {RunnerFigures.Names[k]}");
            ring.Transform.Position = new Vec3(x, 0.31f, 0.5f);
            SceneParts.Render(ring, new MeshBuilder().Coloured(Colour.White).Cylinder(Vec3.Zero, 1.02f, 0.04f, 32).Build("ring"),
                SceneParts.Glow("selected ring", new Colour(1f, 0.75f, 0.2f)));
            markers[k] = ring;

            names[k] = Caption(world, $"Name {RunnerFigures.Names[k]}", RunnerFigures.Names[k].ToUpperInvariant(), new Vec3(x, 2.75f, 0.5f), 0.045f, Colour.White);
            var status = statuses[k] = Caption(world, $"Status {RunnerFigures.Names[k]}", "", new Vec3(x, 2.42f, 0.5f), 0.03f, new Colour(0.75f, 1f, 0.8f));
            // A portrait window has a third of the room between the runners: the shorter word.
            status.GetComponent<WorldLabel>()!.text = () => MenuPortrait.IsPortrait(world)
                ? Characters.Owned(store, n) ? (VyborPersa.vyv == n ? "SELECTED" : "OWNED") : VyborPersa.vyv == n ? "BUY TO PLAY" : $"{Characters.Price[n]} COINS"
                : Characters.Owned(store, n) ? (VyborPersa.vyv == n ? "OWNED - SELECTED" : "OWNED")
                : $"{Characters.Price[n]} COINS" + (VyborPersa.vyv == n ? " - BUY TO PLAY" : "");

            if (k == 0) continue;
            int price = Characters.Price[k];
            var offer = Button(world, $"Buy {RunnerFigures.Names[k]}", "", new Vec3(x, 0.4f, PanelZ - 0.4f), new Vec2(2.1f, 0.66f), Green, 0.032f,
                () => n == 2 && !Characters.Owned(store, 1) ? $"{price} - KIT FIRST" : $"BUY {price}");
            Lit(offer, () => ByCoin.money >= price && (n == 1 || Characters.Owned(store, 1)), Green);
            var feel = offer.GetComponent<ButtonFeel>()!;
            feel.press = Sound("GetItem");
            feel.refused = Sound("HitOBJ");
            feel.canAct = () => ByCoin.money >= price && !Characters.Owned(store, n) && (n == 1 || Characters.Owned(store, 1));
            var buy = offer.AddComponent<pers>();
            buy.p = n == 1;
            buy.g = n == 2;
            offers[k] = offer;
        }
        (select.player, select.player1, select.player2) = (markers[0], markers[1], markers[2]);
        var watch = world.CreateObject("Purchases");
        var p1 = watch.AddComponent<pers1>();
        (p1.persone, p1.perstwo) = (offers[1], offers[2]);

        Focus(world, new[] { play, next, offers[1]!, offers[2]!, back }, back);

        // Portrait: the way on beside the wallet, the offers under the play button, the way back under them, the runners closer.
        var portrait = world.CreateObject("Portrait Layout").AddComponent<MenuPortrait>();
        portrait.Add(back, new Vec3(0, 2.66f, PanelZ));
        portrait.Add(next, new Vec3(1.3f, 5.38f, PanelZ));
        portrait.Add(title, new Vec3(0, 4.85f, PanelZ));
        portrait.Add(play, new Vec3(0, 4.2f, PanelZ));
        portrait.Add(offers[1], new Vec3(-1.13f, 3.43f, PanelZ));
        portrait.Add(offers[2], new Vec3(1.13f, 3.43f, PanelZ));
        for (int k = 0; k < RunnerFigures.Count; k++)
        {
            float x = (k - 1) * 1.7f;
            portrait.Add(stands[k], new Vec3(x, 0, 0.5f), 0.8f);
            portrait.Add(figures[k], new Vec3(x, 0.24f, 0.5f), 0.8f);
            portrait.Add(markers[k], new Vec3(x, 0.25f, 0.5f), 0.8f);
            portrait.Add(names[k], new Vec3(x, 2.12f, 0.5f));
            portrait.Add(statuses[k], new Vec3(x, 1.84f, 0.5f));
        }
        camera.GetComponent<KeepMenuWidth>()!.portraitAspect = PortraitAspect;
        GameSounds.AddMenuMusic(camera.GameObject);

        var wallet = world.CreateObject("Wallet");
        var bc = wallet.AddComponent<ByCoin>();
        (bc.width, bc.height, bc.heightsize, bc.widthsize, bc.skin) = (24, 24, 360, 100, Wallet.Skin());
    }

    // ---- pieces -------------------------------------------------------------------------------------

    /// <summary>Light, a street running away from the camera with buildings on both sides, the skyline, the camera.</summary>
    internal static Camera Backdrop(World world, StreetArt art, Vec3 cameraAt, float pitch)
    {
        Lighting.Evening.ApplyTo(world.RenderSettings);

        var camera = SceneParts.MainCamera(world, cameraAt, pitch, 55);
        camera.GameObject.AddComponent<KeepMenuWidth>().fieldOfView = camera.FieldOfView;

        SceneParts.Skyline(world);

        const float back = 12, length = 140;
        var street = world.CreateObject("Street");
        street.Transform.Position = new Vec3(0, 0, -back);
        art.Street(street, length);
        int n = 0;
        for (float z = -back + 2; z < length - back; z += 4, n++)
            foreach (float side in new[] { -1f, 1f })
            {
                var b = world.CreateObject($"Building {n} {(side < 0 ? "L" : "R")}");
                b.Transform.Position = new Vec3(side * BuildingX, 0, z);
                b.Transform.EulerAngles = side < 0 ? new Vec3(0, 180, 0) : Vec3.Zero;
                art.Building(b, (n * 3 + (side < 0 ? 1 : 2)) % BuildingCodes);
            }
        return camera;
    }

    /// <summary>
    /// A runner figure standing in the scene, running on the spot or (with the idle clip) at ease; nothing of
    /// the run comes with it.
    /// </summary>
    public static GameObject Figure(World world, int character, Vec3 at, float yaw, float pace, string? clip = null)
    {
        var template = RunnerFigures.Build(world, character, RunnerFigures.Names[character]);
        var figure = world.Instantiate(template, at, Quaternion.CreateFromAxisAngle(Vec3.UnitY, yaw * MathX.Deg2Rad));
        figure.Tag = "Untagged";
        foreach (var c in figure.Components.ToArray())
            if (c is not Skyline.Engine.Transform and not Animation) world.Destroy(c);
        foreach (var child in figure.Transform.Children.ToArray())
            if (child.GameObject.GetComponentInChildren<MeshRenderer>() == null) world.Destroy(child.GameObject);
        var player = figure.GetComponent<Animation>()!;
        player.AutoPlay = clip ?? RunnerFigures.ClipNames[0];
        var shown = player[player.AutoPlay];
        if (shown != null) shown.Speed = pace;
        return figure;
    }

    /// <summary>A solid button with its label on screen; a click sounds and presses it in.</summary>
    internal static GameObject Button(World world, string name, string label, Vec3 at, Vec2 size, Colour colour, float textSize,
        Func<string>? text = null)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = at;
        var mesh = new MeshBuilder().Coloured(Colour.White).Box(Vec3.Zero, new Vec3(size.X, size.Y, 0.22f))
            .Coloured(new Colour(1f, 1f, 1f, 1f)).Box(new Vec3(0, size.Y * 0.38f, -0.115f), new Vec3(size.X * 0.94f, size.Y * 0.1f, 0.01f))
            .Build(name);
        SceneParts.Render(o, mesh, new Material(name, colour) { Emission = new Colour(colour.R * 0.08f, colour.G * 0.08f, colour.B * 0.08f) });
        o.AddComponent<BoxCollider>().Size = new Vec3(size.X, size.Y, 0.3f);
        o.AddComponent<ButtonFeel>().press = Sound("GetItem");
        var t = o.AddComponent<ScreenText>();
        t.Text = label;
        t.Anchor = TextAlign.MiddleCenter;
        t.Layer = 15;
        var l = o.AddComponent<WorldLabel>();
        l.offset = new Vec3(0, 0, -0.12f);
        l.size = textSize;
        l.text = text;
        return o;
    }

    internal static void Lit(GameObject button, Func<bool> lit, Colour colour)
    {
        var s = button.AddComponent<ButtonState>();
        s.lit = lit;
        s.on = colour;
        s.off = new Colour(colour.R * 0.35f + 0.12f, colour.G * 0.35f + 0.12f, colour.B * 0.35f + 0.14f);
    }

    internal static GameObject Caption(World world, string name, string text, Vec3 at, float size, Colour colour)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = at;
        var t = o.AddComponent<ScreenText>();
        t.Text = text;
        t.Anchor = TextAlign.MiddleCenter;
        t.Colour = colour;
        o.AddComponent<WorldLabel>().size = size;
        return o;
    }

    internal static AudioClip? Sound(string name) =>
        GameSounds.Effects().FirstOrDefault(s => s.soundName == name)?.audioClip;
}
