/*
 * Opens scenes in a headless host at many window sizes and UI scales and measures what they put on
 * screen. Scene builds a host with long stored numbers and loads one scene; the Assert helpers
 * then read the host's screen items, GUI commands and buttons, and each failure message names the
 * screen and the size. FrontEndsLegible walks the title, menus and records, while RunLegible
 * drives one run through hint, pause, countdown and summary, in that order. AssertResizedAsOpened
 * compares a resized window with one opened at that size. The run's checks read static instances
 * such as GUIManager.instance, so one host is read before the next is made.
 */
using System.Numerics;
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Desktop;

/// <summary>
/// Every screen laid out at a table of window sizes from 640x360 to 3840x2160 and of shapes from 9:16 to
/// 32:9, checked against what the frame draws (the screen layer and the GUI draw list): nothing leaves
/// the window, no menu plate lies over the HUD, every button is at least 40 pixels high and no text is
/// smaller than 14 pixels.
/// </summary>
public sealed class LayoutTableTests
{
    /// <summary>
    /// Each row feeds the front-end, title-prompt and run theories. The title-prompt theory opens
    /// at 800x500 and demands that the resize changes something, so a row of that very size would
    /// fail there.
    /// </summary>
    public static TheoryData<int, int> Sizes() => new()
    {
        { 640, 360 }, { 1280, 720 }, { 1920, 1080 }, { 3840, 2160 },
        { 1024, 768 }, { 2560, 1080 }, { 1920, 540 }, { 1600, 450 }, { 3840, 1080 },
        { 360, 640 }, { 400, 700 }, { 720, 1280 }, { 1080, 1920 }, { 2160, 3840 },
        { 540, 960 }, { 2520, 1080 },
    };

    /// <summary>
    /// All three are in window pixels. Slack is the overshoot allowed at each edge, so that a
    /// fraction of a pixel does not fail a layout.
    /// </summary>
    private const float MinButton = 40, MinText = 14, Slack = 1;

    /// <summary>A text's box, estimated on the wide side from its lines and size (the font is drawn by the window).</summary>
    private static GuiRect TextBox(ScreenText t)
    {
        // The longest line sets the width, and the number of lines sets the height at 1.2 font
        // sizes each: two lines at 20 px make a box 48 px high.
        var lines = t.Text.Split('\n');
        float w = lines.Max(l => l.Length) * FirstRunHint.CharWidth * t.FontSize, h = lines.Length * 1.2f * t.FontSize;
        // PixelOffset is the point the text is anchored to, not its corner, so the left edge is
        // found by going back half the width or all of it. A centred text 200 px wide anchored at
        // x = 640 starts at 540.
        float x = t.Anchor switch
        {
            TextAlign.UpperCenter or TextAlign.MiddleCenter or TextAlign.LowerCenter => t.PixelOffset.X - w / 2,
            TextAlign.UpperRight or TextAlign.MiddleRight or TextAlign.LowerRight => t.PixelOffset.X - w,
            _ => t.PixelOffset.X,
        };
        // Y grows downwards, so a lower-anchored text stands wholly above its point and loses its
        // full height, a middle one half of it; upper anchors already give the top edge.
        float y = t.Anchor switch
        {
            TextAlign.MiddleLeft or TextAlign.MiddleCenter or TextAlign.MiddleRight => t.PixelOffset.Y - h / 2,
            TextAlign.LowerLeft or TextAlign.LowerCenter or TextAlign.LowerRight => t.PixelOffset.Y - h,
            _ => t.PixelOffset.Y,
        };
        return new GuiRect(x, y, w, h);
    }

    /// <summary>
    /// Inside lets a box hang out by up to Slack on each side: a left edge at -1 passes and one at
    /// -1.5 fails.
    /// </summary>
    private static bool Inside(GuiRect screen, GuiRect r) =>
        r.X >= screen.X - Slack && r.Y >= screen.Y - Slack && r.XMax <= screen.XMax + Slack && r.YMax <= screen.YMax + Slack;

    /// <summary>
    /// The shared area must have both a width and a height, so boxes that merely touch along an
    /// edge count as apart.
    /// </summary>
    private static bool Overlap(GuiRect a, GuiRect b) => a.Intersect(b) is { Width: > 0, Height: > 0 };

    /// <summary>The checks every screen of the table passes; <paramref name="what"/> names the screen in a failure.</summary>
    private static void AssertLegible(HeadlessHost host, string what)
    {
        var w = host.World;
        var screen = new GuiRect(0, 0, w.ScreenWidth, w.ScreenHeight);
        string at = $"{what} at {w.ScreenWidth}x{w.ScreenHeight}";
        foreach (var c in w.ScreenItems)
        {
            // A disabled item, or one under an inactive object, is not on show, so whatever
            // position it still holds is not judged.
            if (!c.Enabled || !c.GameObject.ActiveInHierarchy) continue;
            // Empty and fully transparent texts are passed over as well; they cover nothing that
            // could be read or cut off.
            if (c is ScreenText t && t.Text.Length > 0 && t.Colour.A > 0)
            {
                Assert.True(t.FontSize >= MinText, $"{at}: '{t.Text}' is {t.FontSize} px");
                Assert.True(Inside(screen, TextBox(t)), $"{at}: '{t.Text}' ({TextBox(t)}) leaves the window");
            }
            if (c is ScreenTexture s && s.Colour.A > 0)
                Assert.True(Inside(screen, s.PixelInset), $"{at}: {s.GameObject.Name} ({s.PixelInset}) leaves the window");
        }
        var guiBoxes = new List<GuiRect>();
        foreach (var cmd in host.GuiCommands)
        {
            // The sprint's speed lines are streaks meant to run out past the edges, not a laid-out element.
            if (cmd.Texture?.Name == "speed streak") continue;
            // Clipping is refused apart from the window check, because a command can lie wholly
            // inside the window and still be cut by a smaller area around it.
            Assert.False(cmd.Clipped, $"{at}: a GUI {cmd.Kind} '{cmd.Text}' is clipped");
            // The command's rectangle is in its own units, and the matrix turns it into window
            // pixels. Carrying over two opposite corners is enough only while the matrix scales
            // and moves; a rotated command would need all four.
            var a = Vector2.Transform(new Vec2(cmd.Rect.X, cmd.Rect.Y), cmd.Matrix);
            var b = Vector2.Transform(new Vec2(cmd.Rect.XMax, cmd.Rect.YMax), cmd.Matrix);
            var r = new GuiRect(a.X, a.Y, b.X - a.X, b.Y - a.Y);
            Assert.True(Inside(screen, r), $"{at}: the GUI {cmd.Kind} '{cmd.Text}' ({r}) leaves the window");
            if (cmd.Kind == GuiCommandKind.Box) guiBoxes.Add(r);
            if (cmd.Text is { Length: > 0 })
            {
                // The second row of the matrix is where a step of one unit down ends up, so its
                // length is the vertical scale. At a scale of 0.5 a 28 px font is drawn at 14 px
                // and just passes.
                float scale = new Vec2(cmd.Matrix.M21, cmd.Matrix.M22).Length();
                Assert.True(cmd.Skin.FontSize * scale >= MinText, $"{at}: the GUI text '{cmd.Text}' is {cmd.Skin.FontSize * scale} px");
            }
        }
    }

    /// <summary>No text of the screen layer is drawn over a box of the GUI (the wallet).</summary>
    private static void AssertClearOfGui(HeadlessHost host, string what)
    {
        var w = host.World;
        // Boxes are brought into window pixels first, since the texts they are compared with are
        // already in pixels.
        var boxes = host.GuiCommands.Where(c => c.Kind == GuiCommandKind.Box).Select(c =>
        {
            var a = Vector2.Transform(new Vec2(c.Rect.X, c.Rect.Y), c.Matrix);
            var b = Vector2.Transform(new Vec2(c.Rect.XMax, c.Rect.YMax), c.Matrix);
            return new GuiRect(a.X, a.Y, b.X - a.X, b.Y - a.Y);
        }).ToList();
        foreach (var t in w.ScreenItems.OfType<ScreenText>())
        {
            if (!t.Enabled || !t.GameObject.ActiveInHierarchy || t.Text.Length == 0) continue;
            foreach (var box in boxes)
            {
                // The estimate of a text's box runs wide; a real overlap is more than its margin.
                var o = TextBox(t).Intersect(box);
                // Both limits must be passed for a failure: a 20 px text may share a strip up to
                // 20 px wide at any height, or up to 10 px high at any width.
                Assert.False(o.Width > t.FontSize && o.Height > t.FontSize * 0.5f,
                    $"{what} at {w.ScreenWidth}x{w.ScreenHeight}: '{t.Text}' lies under the GUI box {box}");
            }
        }
    }

    /// <summary>The menu's buttons shown now: each at least 40 px high and inside the window.</summary>
    private static void AssertButtons(HeadlessHost host, string what)
    {
        // Buttons are measured through MenuFocus, the same component that moves the keyboard
        // focus, so a button missing from its list is not seen here.
        var focus = host.Find<MenuFocus>();
        var screen = new GuiRect(0, 0, host.World.ScreenWidth, host.World.ScreenHeight);
        string at = $"{what} at {screen.Width}x{screen.Height}";
        var shown = focus.buttons.Where(b => b.ActiveInHierarchy).ToList();
        // Without this, a menu that shows no buttons at all would pass the loops below without
        // checking anything.
        Assert.NotEmpty(shown);
        var rects = new List<(string Name, GuiRect Rect)>();
        foreach (var b in shown)
        {
            // ScreenRect can give null; for a button that is on show that counts as a failure, and
            // reading Value then throws.
            var r = focus.ScreenRect(b)!.Value;
            Assert.True(r.Height >= MinButton, $"{at}: '{b.Name}' is {r.Height:0} px high");
            Assert.True(Inside(screen, r), $"{at}: '{b.Name}' ({r}) leaves the window");
            rects.Add((b.Name, r));
        }
        // The buttons' boxes as drawn (their depth makes them a little larger than their faces) must not cover one another.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                // Each pair is compared once. Up to 2 px shared on either axis is let through, so
                // that the drawn depth of neighbouring buttons does not count as an overlap.
                var o = rects[i].Rect.Intersect(rects[j].Rect);
                Assert.False(o.Width > 2 && o.Height > 2, $"{at}: '{rects[i].Name}' and '{rects[j].Name}' overlap ({o})");
            }
    }

    /// <summary>
    /// The UI scale, the store and the prepare step are all set before Load, so the scene is built
    /// with them rather than changed afterwards. The three steps at 1/30 s then give the layout a
    /// tenth of a second to settle before anything is measured.
    /// </summary>
    private static HeadlessHost Scene(string name, int width, int height, Action<SettingsStore>? prepare = null, int uiScale = 100)
    {
        GameSession.Begin();
        var host = new HeadlessHost(SceneCatalog.Create(), dt: 1f / 30, width: width, height: height);
        host.World.Settings.UiScale = uiScale;
        // Many digits make the number texts wide, which is the hard case for a narrow window. The
        // best distance also matters later: RunLegible has to beat 123456 to get its new best.
        host.Store.SetFloat(ProgressKeys.BestDistance, 123456);
        host.Store.SetFloat(ProgressKeys.Score2, 1234567);
        // This comes after the stored numbers above, so a caller can overwrite them.
        prepare?.Invoke(host.Store);
        host.Load(name);
        host.Step(3);
        return host;
    }

    /// <summary>The table's smallest, commonest and most extreme shapes, at the smallest and the largest UI scale.</summary>
    public static TheoryData<int, int, int> ScaledSizes()
    {
        var data = new TheoryData<int, int, int>();
        // Seven sizes at two scales give fourteen rows.
        foreach (var (w, h) in new[] { (360, 640), (400, 700), (640, 360), (1280, 720), (1920, 540), (3440, 1440), (3840, 1080) })
            foreach (int scale in new[] { GameSettings.MinUiScale, GameSettings.MaxUiScale })
                data.Add(w, h, scale);
        return data;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_front_ends_screens_are_legible(int width, int height) => FrontEndsLegible(width, height, 100);

    [Theory]
    [MemberData(nameof(ScaledSizes))]
    public void The_front_ends_screens_are_legible_at_every_ui_scale(int width, int height, int scale) => FrontEndsLegible(width, height, scale);

    /// <summary>
    /// Each screen gets its own host, and the options screen is reached by a click from the main
    /// menu, so the menu's own checks have to come before that click.
    /// </summary>
    private static void FrontEndsLegible(int width, int height, int scale)
    {
        var title = Scene("TITLE", width, height, uiScale: scale);
        AssertLegible(title, "the title");
        var prompt = title.World.Find("Press Any Key")!;
        // The prompt's text and its pill are components of the same object, and the estimated text
        // box must fit in the pill on all four sides; only the lower edge is given Slack.
        var pill = prompt.GetComponent<ScreenTexture>()!.PixelInset;
        var promptBox = TextBox(prompt.GetComponent<ScreenText>()!);
        Assert.True(pill.X <= promptBox.X && promptBox.XMax <= pill.XMax && pill.Y <= promptBox.Y && promptBox.YMax <= pill.YMax + Slack,
            $"the title at {width}x{height}: 'PRESS ANY KEY' ({promptBox}) is larger than its pill ({pill})");

        var menu = Scene("MENU", width, height, uiScale: scale);
        AssertLegible(menu, "the main menu");
        AssertButtons(menu, "the main menu");
        AssertClearOfGui(menu, "the main menu");
        Skyline.Tests.Frontend.MenuFixture.Click(menu, menu.World.Find("Options")!);
        menu.Step(2);
        // Checked before the layout, since otherwise a click that did nothing would leave the main
        // menu up and it would be measured in place of the options.
        Assert.True(menu.Find<OptionsScreen>().IsOpen);
        AssertLegible(menu, "the options screen");

        var characters = Scene("CHARACTERS", width, height, uiScale: scale);
        AssertLegible(characters, "the character screen");
        AssertButtons(characters, "the character screen");
        AssertClearOfGui(characters, "the character screen");

        // The archive is filled in the prepare step, after the session begins and before the scene
        // loads, so the records screen is built with runs to list.
        var records = Scene(RecordsScene.Name, width, height, _ => RunArchive.Current = Skyline.Tests.Replays.RecordsScreenTests.Filled(12), scale);
        AssertLegible(records, "the records");
        AssertButtons(records, "the records");
        AssertTextsApart(records, "the records");
    }

    /// <summary>No two texts of the screen layer run into each other, but a button's label over its own button.</summary>
    private static void AssertTextsApart(HeadlessHost host, string what)
    {
        var w = host.World;
        // A text whose object carries ButtonFeel belongs to a button and is left out. The rest are
        // paired with their estimated boxes once, before the pairwise comparison.
        var texts = w.ScreenItems.OfType<ScreenText>()
            .Where(t => t.Enabled && t.GameObject.ActiveInHierarchy && t.Text.Length > 0 && t.GameObject.GetComponent<ButtonFeel>() == null)
            .Select(t => (t.Text, Box: TextBox(t))).ToList();
        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
                Assert.False(Overlap(texts[i].Box, texts[j].Box),
                    $"{what} at {w.ScreenWidth}x{w.ScreenHeight}: '{texts[i].Text}' ({texts[i].Box}) runs into '{texts[j].Text}' ({texts[j].Box})");
    }

    /// <summary>Everything the HUD's layout sets, as text, to compare two runs' layouts.</summary>
    private static string[] HudValues(HeadlessHost host)
    {
        // The values are put into strings so that two layouts compare by content, and a failure
        // shows which line differs. GUIManager.instance is static, so this has to be called while
        // the given host is the latest one made.
        var hud = GUIManager.instance!;
        var lives = host.Find<LivesDisplay>();
        var menu = host.Find<RunMenuPanel>();
        return hud.scoreSet.Select(p => $"panel {p.x} {p.y} {p.sizeX} {p.sizeY}")
            .Concat(hud.positionSet.Select(t => $"text {t.x} {t.y} {t.sizeX}"))
            .Concat(hud.itemStateSet.Select(e => $"power-up {e.x} {e.y} {e.sizeX} {e.sizeY}"))
            .Concat(hud.menuButtonSet.Select(b => $"{b.buttonType} {b.x} {b.y} {b.sizeX} {b.sizeY}"))
            .Append($"lives {lives.x} {lives.y} {lives.sizeX} {lives.sizeY} {lives.textLeft} {lives.textSize}")
            .Append($"plates {menu.pauseSide} {menu.summarySide}").ToArray();
    }

    /// <summary>
    /// A tall, a very wide and a small window, each reached from 1280x720.
    /// </summary>
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(3840, 1080)]
    [InlineData(640, 360)]
    public void A_window_resized_during_a_run_is_laid_out_as_one_opened_at_that_size(int width, int height)
    {
        static void Running(HeadlessHost h)
        {
            // Covers both a controller that does not exist yet and one whose object is gone. The
            // step limit turns a run that never starts into a failed assertion instead of an
            // endless loop.
            Assert.True(h.StepUntil(() => Controller.instace is { GameObject.IsAlive: true }, 20_000));
            h.Step(3);
        }
        AssertResizedAsOpened("Game", (1280, 720), (width, height), Running, HudValues);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_title_prompt_follows_a_window_that_goes_full_screen_or_is_resized(int width, int height)
    {
        // The prompt's layout is read as a tuple, which compares by value: the pill's box, the
        // text's anchor point and its font size.
        static (GuiRect, Vec2, int) Prompt(HeadlessHost h)
        {
            var prompt = h.World.Find("Press Any Key")!;
            var text = prompt.GetComponent<ScreenText>()!;
            return (prompt.GetComponent<ScreenTexture>()!.PixelInset, text.PixelOffset, text.FontSize);
        }
        var host = AssertResizedAsOpened("TITLE", (800, 500), (width, height), static _ => { }, Prompt);
        // Comparing two windows would not notice if both were off centre, so the anchor is also
        // checked against the window itself: 360 for a width of 720.
        Assert.Equal(width / 2f, Prompt(host).Item2.X);
    }

    /// <summary>
    /// A scene opened at one size and resized to another reads as one opened at the second size, and not as
    /// it did before the resize; returns the resized host.
    /// </summary>
    private static HeadlessHost AssertResizedAsOpened<T>(string scene, (int W, int H) first, (int W, int H) then,
        Action<HeadlessHost> ready, Func<HeadlessHost, T> read)
    {
        // The window opened at the final size is made and read to the end before the second host
        // exists, because the readers may go through static instances that the second host
        // replaces.
        var fresh = Scene(scene, then.W, then.H);
        ready(fresh);
        var want = read(fresh);

        var host = Scene(scene, first.W, first.H);
        ready(host);
        var before = read(host);
        // Only the world's size is changed, as a resize would do it, and a single step must be
        // enough for the layout to follow.
        host.World.ScreenWidth = then.W;
        host.World.ScreenHeight = then.H;
        host.Step();
        // Shows that the two sizes really give different layouts; if they did not, the equality
        // below would hold even when the resize was ignored.
        Assert.NotEqual(before, want);
        Assert.Equal(want, read(host));
        return host;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_run_its_menus_and_its_summary_are_legible_and_no_plate_lies_over_the_hud(int width, int height) =>
        RunLegible(width, height, 100);

    [Theory]
    [MemberData(nameof(ScaledSizes))]
    public void The_run_its_menus_and_its_summary_are_legible_at_every_ui_scale(int width, int height, int scale) => RunLegible(width, height, scale);

    /// <summary>
    /// The order matters. The hint is checked first, while it is still up; the HUD boxes are
    /// measured during play and reused for both menus; and the run is ended last, since nothing
    /// after the summary could go back to it.
    /// </summary>
    private static void RunLegible(int width, int height, int scale)
    {
        var host = Scene("Game", width, height, uiScale: scale);
        Assert.True(host.StepUntil(() => Controller.instace is { GameObject.IsAlive: true }, 20_000));
        host.Step(3);
        AssertHintClearOfTheRunner(host);
        var run = GameAttribute.gameAttribute!;
        var runner = Controller.instace!;
        // All four timers are set together so that the power-up column is at its fullest, and the
        // distance and coins are given many digits. The step after them is needed for the HUD to
        // take the values up.
        runner.timeJump = runner.timeSprint = runner.timeMagnet = runner.timeMultiply = 9.4f;
        run.distance = 123456;
        run.coin = 99999;
        host.Step();
        AssertLegible(host, "the run with the controls hint and four power-ups");

        var hud = GUIManager.instance!;
        var lives = host.Find<LivesDisplay>();
        // These are copies of the boxes as they stand during play: score panels, lives and pause
        // button. They do not change when a menu opens later.
        var hudBoxes = hud.scoreSet.Select(p => p.guiTexture!.PixelInset)
            .Append(lives.panel!.PixelInset)
            .Append(hud.menuButtonSet.Single(b => b.buttonType == GUIManager.ButtonType.pause).guiTexture!.PixelInset).ToList();
        for (int i = 0; i < hudBoxes.Count; i++)
            for (int j = i + 1; j < hudBoxes.Count; j++)
                Assert.False(Overlap(hudBoxes[i], hudBoxes[j]), $"HUD boxes {hudBoxes[i]} and {hudBoxes[j]} overlap at {width}x{height}");
        // Only power-ups now showing are taken, and only for the banner check; the menu plates are
        // compared with the fixed HUD boxes alone.
        var powerUps = hud.itemStateSet.Select(e => e.guiTexture!).Where(t => t.Enabled).Select(t => t.PixelInset);
        AssertBannerClear(host, hudBoxes.Concat(powerUps).ToList());
        var menu = host.Find<RunMenuPanel>();

        // Checks the menu now open. The plate must be enabled first, as the overlap test would
        // otherwise judge a plate nobody sees.
        void Menu(string what, ScreenTexture plate)
        {
            AssertLegible(host, what);
            Assert.True(plate.Enabled, $"{what}: no plate");
            foreach (var box in hudBoxes)
                Assert.False(Overlap(plate.PixelInset, box), $"{what} at {width}x{height}: the plate {plate.PixelInset} lies over the HUD's {box}");
            foreach (var b in hud.menuButtonSet.Where(b => b.guiTexture!.Enabled))
                Assert.True(b.guiTexture!.PixelInset.Height >= MinButton, $"{what} at {width}x{height}: {b.buttonType} is {b.guiTexture.PixelInset.Height} px high");
        }

        host.Tap(Key.Escape).Step();
        Menu("the pause menu", menu.pausePanel!);

        // The countdown is reached by pressing Escape while the window is out of focus, and again
        // after it has the focus back. The assertion on the countdown text confirms that state
        // before its layout is measured.
        host.World.Window.Focused = false;
        host.Tap(Key.Escape).Step();
        host.World.Window.Focused = true;
        host.Step();
        host.Tap(Key.Escape).Step(2);
        Assert.True(host.Find<AutoPause>().countdownText!.Enabled);
        AssertLegible(host, "the countdown");
        // The run is let go on before it is ended below; 300 steps at 1/30 s allow ten seconds for
        // the countdown.
        host.StepUntil(() => host.Find<AutoPause>().countdown <= 0, 300);

        // 200000 m beats the stored best of 123456, which brings up the new-best text, and a life
        // of 0 ends the run.
        run.distance = 200000;
        run.life = 0;
        host.Step(3);
        Assert.True(menu.newBestText!.Enabled);
        // Two thirds of a second more before the summary is measured, so that it is judged once it
        // has had time to come up.
        host.Step(20);
        Menu("the summary with a new best", menu.summaryPanel!);
    }

    /// <summary>
    /// The replay's line, in its longest and its plainest states, stands inside the window, clear of the HUD's
    /// boxes, in readable text that fits its plate, and keeps both its state and the way back.
    /// </summary>
    private static void AssertBannerClear(HeadlessHost host, IReadOnlyList<GuiRect> hudBoxes)
    {
        float w = host.World.ScreenWidth, h = host.World.ScreenHeight;
        var screen = new GuiRect(0, 0, w, h);
        foreach (var text in new[] { ReplayViewer.BannerText(1, false, false), ReplayViewer.BannerText(4, true, true) })
        {
            // The layout is worked out from the text and the window size alone, so no replay has
            // to be running.
            var banner = BannerLayout.Of(text, w, h);
            string at = $"the replay banner at {w}x{h}";
            Assert.True(Inside(screen, banner.Plate), $"{at}: its plate {banner.Plate} leaves the window");
            Assert.True(banner.FontSize >= MinText, $"{at}: its text is {banner.FontSize} px");
            foreach (var box in hudBoxes)
                Assert.False(Overlap(banner.Plate, box), $"{at}: its plate {banner.Plate} lies over the HUD's {box}");
            foreach (var (line, box) in banner.Lines)
            {
                Assert.True(line.Length * FirstRunHint.CharWidth * banner.FontSize <= box.Width + Slack, $"{at}: '{line}' is wider than its plate {box}");
                Assert.True(Inside(banner.Plate, box), $"{at}: '{line}' ({box}) leaves its plate {banner.Plate}");
            }
            // A narrow window may break the text over several lines. Joining them with spaces
            // restores a phrase split at a space, so the state and the way back are found however
            // the text was wrapped.
            string all = string.Join(" ", banner.Lines.Select(l => l.Text));
            Assert.Contains(text.Split('\n')[0], all);
            Assert.Contains("ESC back", all);
        }
    }

    /// <summary>The controls hint stands below the runner's feet: the runner and the lane ahead of it stay in view.</summary>
    private static void AssertHintClearOfTheRunner(HeadlessHost host)
    {
        var hint = host.Find<FirstRunHint>();
        Assert.True(hint.backdrop!.Enabled, "the first run shows its hint");
        var cam = host.World.MainCamera!;
        var at = Controller.instace!.Transform.Position;
        // The height is set to 0 so that the point on the ground is measured even if the runner is
        // above it. Screen Y grows downwards, so the backdrop clears the feet when its top edge
        // has the larger Y.
        var feet = cam.WorldToScreen(new Vec3(at.X, 0, at.Z));
        var back = hint.backdrop.PixelInset;
        string where = $"the hint at {host.World.ScreenWidth}x{host.World.ScreenHeight}";
        Assert.True(back.Y > feet.Y, $"{where}: its backdrop {back} covers the runner's feet at {feet.Y:0}");
    }

    /// <summary>
    /// The last number is the pause button's height divided by its height at scale 100: 1.5 at 150
    /// where there is room, but 1.536 instead of 2 at 200.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 75, 0.75f)]
    [InlineData(1280, 720, 150, 1.5f)]
    // The HUD's panels and power-ups keep to under half the window's height.
    [InlineData(1280, 720, 200, 1.536f)]
    [InlineData(3440, 1440, 200, 1.536f)]
    [InlineData(2560, 1600, 125, 1.25f)]
    // Already at its least on the narrowest window: nothing smaller than a 40-pixel pause button.
    [InlineData(400, 700, 75, 1f)]
    public void The_hud_grows_and_shrinks_with_the_ui_scale_as_far_as_the_window_holds_it(int width, int height, int scale, float expected)
    {
        static float PauseSize(HeadlessHost h)
        {
            Assert.True(h.StepUntil(() => Controller.instace is { GameObject.IsAlive: true }, 20_000));
            h.Step(3);
            return GUIManager.instance!.menuButtonSet.Single(b => b.buttonType == GUIManager.ButtonType.pause).guiTexture!.PixelInset.Height;
        }
        float plain = PauseSize(Scene("Game", width, height));
        float scaled = PauseSize(Scene("Game", width, height, uiScale: scale));
        // Compared to two decimals, so an expected 1.536 is met by a ratio that rounds to 1.54;
        // sizes in whole pixels could not hit it exactly.
        Assert.Equal(expected, scaled / plain, 2);
    }
}
