using System.Collections.Concurrent;
using Skyline.Engine;
using static Skyline.Game.GUIManager;

namespace Skyline.Game;

/// <summary>
/// The HUD of every game scene: distance and coin panels at the top left, the power-up displays under
/// them, the pause button at the top right, the pause menu and the end-of-run summary in the middle.
/// Boxes are in the reference units of <see cref="CalOnGUI"/> (2048 x 1536), texts in those of
/// <see cref="GUI_Calculate"/> (2048 x 1024).
/// </summary>
public static class GameHud
{
    // Layers, bottom to top: the HUD, the dimmed view, the menu plates, the buttons, the menu texts.
    public const int HudLayer = 1, HudTextLayer = 2, DimLayer = 3, PlateLayer = 4, ButtonLayer = 5, MenuTextLayer = 6, FocusLayer = 7;

    public const float PanelY = 110, PanelHeight = 110;
    public const float PowerUpY = 320;
    /// <summary>A little lower than the panels: on the widest screens a square button as tall would leave the top.</summary>
    public const float PauseY = 125, PauseSize = 130;
    /// <summary>Text heights are this many screen widths in tenths of 2048 pixels: 42 px at 1280.</summary>
    public const int TextSize = 7;

    public static readonly Colour TextColour = new(1f, 1f, 1f);
    public static readonly Colour GoldText = new(1f, 0.84f, 0.3f);
    public static readonly Colour BestText = Colour.Lerp(HudArt.DistanceBlue, Colour.White, 0.4f);
    public static readonly Colour WatchViolet = new(0.55f, 0.35f, 0.85f);
    public static readonly Colour OptionsGrey = new(0.34f, 0.38f, 0.48f);

    public static GUIManager Build(World world)
    {
        // The layout runs before the HUD's own pass, on an object made first.
        var layout = world.CreateObject("HUD Layout").AddComponent<HudLayout>();
        var root = world.CreateObject("HUD");
        var hud = root.AddComponent<GUIManager>();
        layout.hud = hud;
        hud.LoadLev = 0;

        Panel(root, hud, "Distance Panel", Painted("distance panel", () => HudArt.Panel("distance panel", HudArt.Chevrons, HudArt.DistanceBlue)), 250, 420);
        Panel(root, hud, "Coin Panel", Painted("coin panel", () => HudArt.Panel("coin panel", HudArt.CoinDisc, ItemPalette.CoinGold)), 700, 380);
        // Texts start to the right of the panels' icons, their middle on the panels' middle line.
        var texts = new List<ScreenText>
        {
            Text(root, "Distance Text", TextColour, HudTextLayer),
            Text(root, "Coin Text", GoldText, HudTextLayer),
        };
        foreach (var t in texts) t.Anchor = TextAlign.MiddleLeft;
        hud.guiText = texts.ToArray();
        hud.positionSet.Add(TextPlace("Distance", 160, PanelY));
        hud.positionSet.Add(TextPlace("Coin", 620, PanelY));

        root.AddComponent<PauseKey>();
        var auto = root.AddComponent<AutoPause>();
        auto.countdownText = Text(root, "Countdown", GoldText, MenuTextLayer);
        root.AddComponent<RunMusicLevel>();
        var hint = root.AddComponent<FirstRunHint>();
        hint.backdrop = Screen(root, "Hint Backdrop", Painted("hint backdrop", () => Texture.Solid("hint backdrop", new Colour(0.02f, 0.03f, 0.08f, 0.75f))), HudLayer);
        hint.text = Text(root, "Controls Hint", TextColour, HudTextLayer);
        var record = root.AddComponent<RunRecord>();
        var unit = Text(root, "Distance Unit", TextColour, HudTextLayer, "m");
        unit.Anchor = TextAlign.MiddleLeft;
        root.AddComponent<HudUnit>().text = unit;
        var lives = root.AddComponent<LivesDisplay>();
        layout.lives = lives;
        lives.panel = Screen(root, "Lives Panel", Painted("lives panel", () => HudArt.Panel("lives panel", HudArt.Heart, HudArt.LifeRed)), HudLayer);
        lives.text = Text(root, "Lives Text", Colour.Lerp(HudArt.LifeRed, Colour.White, 0.6f), HudTextLayer);
        lives.text.Anchor = TextAlign.MiddleLeft;

        (Item.TypeItem type, float x)[] powerUps =
        {
            (Item.TypeItem.ItemJump, 190), (Item.TypeItem.ItemSprint, 500),
            (Item.TypeItem.ItemMagnet, 810), (Item.TypeItem.ItemMultiply, 1120),
        };
        var palette = root.AddComponent<HudPalette>();
        foreach (var (type, x) in powerUps)
        {
            int code = (int)type;
            var plain = Painted("power-up " + code, () => HudArt.PowerUp(code, safe: false));
            var icon = Screen(root, ItemArt.Names[code - 1] + " Display", plain, HudLayer);
            var seconds = Text(root, ItemArt.Names[code - 1] + " Seconds", TextColour, HudTextLayer);
            seconds.Anchor = TextAlign.MiddleLeft;
            var display = new GroupGUITexture
            {
                name = ItemArt.Names[code - 1], itemType = type, guiTexture = icon, guiText = seconds,
                colorText = HudPalette.SecondsColour(code, safe: false),
                x = x, y = PowerUpY, sizeX = 280, sizeY = 100,
            };
            hud.itemStateSet.Add(display);
            palette.displays.Add(new HudPalette.Display
            {
                display = display, code = code, plain = plain, safe = Painted("power-up safe " + code, () => HudArt.PowerUp(code, safe: true)),
            });
        }

        const float menuY = 830, summaryY = 930, optionsY = menuY + 190;
        Button(root, hud, ButtonType.pause, "Pause", new Colour(0.08f, 0.1f, 0.18f, 0.7f), HudArt.Pause, 1930, PauseY, square: true);
        Button(root, hud, ButtonType.resume, "Resume", HudArt.ResumeGreen, HudArt.Play, 634, menuY);
        Button(root, hud, ButtonType.restart, "Restart", HudArt.RestartAmber, HudArt.Restart, 1024, menuY);
        Button(root, hud, ButtonType.exit, "Exit", HudArt.MenuBlue, HudArt.Home, 1414, menuY);
        Button(root, hud, ButtonType.options, "Options", OptionsGrey, HudArt.Gear, 1024, optionsY);
        Button(root, hud, ButtonType.sumRestart, "Summary Restart", HudArt.RestartAmber, HudArt.Restart, 824, summaryY);
        Button(root, hud, ButtonType.sumExit, "Summary Exit", HudArt.MenuBlue, HudArt.Home, 1224, summaryY);

        var watch = root.AddComponent<WatchButton>();
        watch.hud = hud;
        watch.buttonNormal = Painted("Watch button", () => HudArt.Button("Watch", WatchViolet, HudArt.Play, pressed: false));
        watch.buttonActive = Painted("Watch pressed", () => HudArt.Button("Watch", WatchViolet, HudArt.Play, pressed: true));
        watch.guiTexture = Screen(root, "Watch Button", watch.buttonNormal, ButtonLayer);
        watch.label = Text(root, "WATCH Label", TextColour, MenuTextLayer, "WATCH");
        // After the HUD's button pass and the WATCH button, so it sees the buttons this frame shows.
        var focus = root.AddComponent<RunMenuFocus>();
        (focus.hud, focus.watch) = (hud, watch);
        focus.frame = Screen(root, "Run Menu Focus Frame", MenuScenes.FocusFrame.Value, FocusLayer);
        root.AddComponent<RunCursor>();

        // Before the panel, which sets the buttons' labels on them as they stand.
        var feel = root.AddComponent<RunButtonFeel>();
        feel.hud = hud;
        feel.more.Add(watch.guiTexture);
        var menu = root.AddComponent<RunMenuPanel>();
        // The summary's plate reaches down past its buttons to hold the WATCH button under them.
        menu.summaryBottom += WatchButton.Below;
        menu.hud = hud;
        // After the panel, so the fade eases what the panel has just decided to show.
        var fade = root.AddComponent<RunMenuFade>();
        fade.panel = menu;
        root.AddComponent<CoinPop>().text = texts[1];
        var lines = root.AddComponent<SpeedLines>();
        var cue = root.AddComponent<SpeedRiseCue>();
        (cue.lines, cue.panel, cue.sound) = (lines, hud.scoreSet[0].guiTexture, SpeedUpSound.Clip);
        cue.flash = Screen(root, "Speed Flash", Painted("speed flash", () => HudArt.Flash("speed flash")), HudLayer);
        var flights = root.AddComponent<PickupFlights>();
        (flights.hud, flights.feed, flights.coinPanel) = (hud, PickupFeed.In(world), hud.scoreSet[1].guiTexture);
        flights.coinIcon = Painted("flying coin", () => HudArt.Symbol("flying coin", HudArt.CoinDisc, ItemPalette.CoinGold));
        // After the flights, which hide a chip still on its way.
        var badge = root.AddComponent<MultiplierBadge>();
        badge.hud = hud;
        badge.text = Text(root, "Multiplier Factor", GoldText, HudTextLayer);
        badge.text.Anchor = TextAlign.MiddleCenter;
        menu.dim = Screen(root, "Dim", Painted("dim", HudArt.Dim), DimLayer);
        fade.veil = Screen(root, "Dim Lifting", Painted("dim", HudArt.Dim), DimLayer);
        layout.menu = menu;
        // Painted at the shapes the plates take round their buttons: 1320 x 707 and 1000 x 697 reference pixels.
        menu.pausePanel = Screen(root, "Pause Plate", Painted("pause plate", () => HudArt.Backdrop("pause plate", 1320f / 707)), PlateLayer);
        menu.pauseTitle = Text(root, "Pause Title", GoldText, MenuTextLayer, "PAUSED");
        menu.summaryPanel = Screen(root, "Summary Plate", Painted("summary plate", () => HudArt.Backdrop("summary plate", 1000f / 697)), PlateLayer);
        menu.summaryTitle = Text(root, "Summary Title", GoldText, MenuTextLayer, "RUN OVER");
        menu.distanceLabel = Text(root, "Summary Distance Label", TextColour, MenuTextLayer, "DISTANCE");
        menu.distanceValue = Text(root, "Summary Distance", TextColour, MenuTextLayer);
        menu.coinLabel = Text(root, "Summary Coin Label", GoldText, MenuTextLayer, "COINS");
        menu.coinValue = Text(root, "Summary Coins", GoldText, MenuTextLayer);
        menu.distanceUnit = Text(root, "Summary Distance Unit", TextColour, MenuTextLayer, "m");
        menu.bestLabel = Text(root, "Summary Best Label", BestText, MenuTextLayer, "BEST");
        menu.bestValue = Text(root, "Summary Best", BestText, MenuTextLayer);
        menu.bestUnit = Text(root, "Summary Best Unit", BestText, MenuTextLayer, "m");
        menu.newBestText = Text(root, "New Best", GoldText, MenuTextLayer, "NEW BEST!");
        menu.assistText = Text(root, "Summary Assist", TextColour, MenuTextLayer);
        menu.record = record;
        var toNext = root.AddComponent<SummaryNextRunner>();
        (toNext.plate, toNext.text, toNext.names) = (menu.summaryPanel, Text(root, "Summary Next Runner", GoldText, MenuTextLayer), RunnerFigures.Names);
        var keys = root.AddComponent<RunMenuKeys>();
        (keys.panel, keys.text) = (menu, Text(root, "Run Menu Keys", TextColour, MenuTextLayer));
        foreach (var b in hud.menuButtonSet)
            if (Array.IndexOf(RunMenuPanel.SummaryButtons, b.buttonType) >= 0 && b.guiTexture != null) fade.summaryButtons.Add(b.guiTexture);
        fade.summaryButtons.Add(watch.guiTexture);
        fade.summaryTexts.AddRange([watch.label, keys.text]);
        menu.newBestSound = MenuScenes.Sound("GetItem");
        foreach (var (type, label) in new[]
                 {
                     (ButtonType.resume, "RESUME"), (ButtonType.restart, "RESTART"), (ButtonType.exit, "MENU"), (ButtonType.options, "OPTIONS"),
                     (ButtonType.sumRestart, "RESTART"), (ButtonType.sumExit, "MENU"),
                 })
            menu.labels.Add(new RunMenuPanel.ButtonLabel
            {
                buttonType = type, text = Text(root, label + " Label " + type, TextColour, MenuTextLayer, label),
            });
        // Last, so it is drawn over everything of the HUD.
        var options = root.AddComponent<OptionsScreen>();
        (options.press, options.overRun) = (MenuScenes.Sound("GetItem"), true);
        root.AddComponent<ControlsScreen>().Enabled = false;
        hud.options = options;
        return hud;
    }

    // Painted once for the session: the pictures never change, and a scene load would otherwise spend
    // some 70 ms painting them again and leave the last copies on the graphics card.
    [SessionCache] private static readonly ConcurrentDictionary<string, Texture> Pictures = new();
    // While the HUD is built only to list the pictures it would paint, a stand-in takes their place.
    private static readonly Texture StandIn = new("stand-in", 1, 1);

    private static Texture Painted(string key, Func<Texture> paint)
    {
        if (Pictures.TryGetValue(key, out var t)) return t;
        if (GameSession.Current.HudListing is { } listing)
        {
            listing.Add((key, paint));
            return StandIn;
        }
        return Pictures[key] = paint();
    }

    /// <summary>The HUD's pictures not painted yet, by name, each with what paints it (nothing else: any thread may).</summary>
    internal static List<(string Key, Func<Texture> Paint)> PicturesToPaint()
    {
        var session = GameSession.Current;
        var listing = session.HudListing = new();
        try
        {
            Build(new World());
        }
        finally
        {
            session.HudListing = null;
        }
        return listing.DistinctBy(p => p.Key).ToList();
    }

    /// <summary>Keeps a picture painted ahead, unless a HUD has painted its own meanwhile.</summary>
    internal static void Keep(string key, Texture picture) => Pictures.TryAdd(key, picture);

    /// <summary>For tests: the next HUD paints its pictures anew, as the session's first does.</summary>
    internal static void ForgetPictures() => Pictures.Clear();

    /// <summary>A text's reference box: its left edge at x, its middle at the height of a panel centred at y.</summary>
    private static RectGroup TextPlace(string name, float left, float panelY) => new()
    {
        name = name, x = left + TextSize / 2f, y = panelY * 1024f / 1536f, sizeX = TextSize, sizeY = 0,
    };

    private static void Panel(GameObject root, GUIManager hud, string name, Texture art, float x, float width) =>
        hud.scoreSet.Add(new GroupGUIScore
        {
            name = name, guiTexture = Screen(root, name, art, HudLayer), x = x, y = PanelY, sizeX = width, sizeY = PanelHeight,
        });

    private static void Button(GameObject root, GUIManager hud, ButtonType type, string name, Colour fill,
        HudArt.Shape symbol, float x, float y, bool square = false)
    {
        var normal = Painted(name + " button", () => HudArt.Button(name, fill, symbol, pressed: false, square));
        hud.menuButtonSet.Add(new GroupGUIButton
        {
            name = name, buttonType = type, guiTexture = Screen(root, name + " Button", normal, ButtonLayer),
            buttonNormal = normal, buttonActive = Painted(name + " pressed", () => HudArt.Button(name, fill, symbol, pressed: true, square)),
            x = x, y = y, sizeX = square ? PauseSize : 360, sizeY = square ? PauseSize : 150,
        });
    }

    /// <summary>A screen texture on its own child object, hidden until the HUD's first pass after loading.</summary>
    private static ScreenTexture Screen(GameObject root, string name, Texture art, int layer)
    {
        var t = root.World.CreateObject(name, root.Transform).AddComponent<ScreenTexture>();
        t.Texture = art;
        t.Layer = layer;
        t.Enabled = false;
        return t;
    }

    private static ScreenText Text(GameObject root, string name, Colour colour, int layer, string text = "")
    {
        var t = root.World.CreateObject(name, root.Transform).AddComponent<ScreenText>();
        t.Colour = colour;
        t.Layer = layer;
        t.Text = text;
        t.Enabled = false;
        return t;
    }
}
