/*
 * Checks the records screen by loading its scene in a headless host over an archive filled with
 * made-up runs. Each test puts the archive in the static RunArchive.Current before the scene
 * loads, then steps two frames and looks at the objects the screen made. One test measures text
 * and button boxes at many window sizes, one follows a watch button to the id it requests, and one
 * follows the ghost switch to the settings on disk. Dispose clears the shared archive after each
 * test.
 */
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Replays;

public sealed class RecordsScreenTests : IDisposable
{
    /// <summary>
    /// Given both to the archive and to the replays put in it, so the runs carry the version the
    /// archive was made with.
    /// </summary>
    private static readonly ReplayVersion V1 = new(1, "tables-1");

    /// <summary>
    /// The archive is static and would outlive the test, so a later one could show these twelve
    /// runs.
    /// </summary>
    public void Dispose() => RunArchive.Current = null;

    /// <summary>An archive of <paramref name="runs"/> runs: three runners, daily and free runs, and three with assists.</summary>
    internal static RunArchive Filled(int runs)
    {
        // No folder and a report action that does nothing: the runs are made here and nothing is
        // meant to reach the disk.
        var archive = new RunArchive(null, _ => { }, V1);
        // The index also becomes the minute of the end time, so more than 60 runs would throw.
        // With 12 runs, distances go from 10000 to 22226.5, runs 0, 4 and 8 are daily, and runs 2,
        // 6 and 10 have assists.
        for (int i = 0; i < runs; i++)
            archive.Keep(new Replay
            {
                Version = V1, SceneIndex = 1, SceneName = "Game", RunLines = RunAccount.LinesOf(i % 3, i % 4 == 0 ? "2026-12-24" : null),
                Frames = [new(1f / 60, 0, 0)], RunResult = new RunScore(10_000 + i * 1111.5f, 900 + i).Text,
                EndedUtc = new DateTime(2026, 12, 24, 12, i, 0, DateTimeKind.Utc),
                // Three runs with assists: the best of them is listed tenth, after the nine without.
                SetupLines = (RecordedSettings.Defaults with { Assists = i % 4 == 2 ? new Assists(80, 5) : Assists.None }).Lines,
            });
        return archive;
    }

    /// <summary>A text's box on screen, guessed from its size: glyphs are at most 0.62 of the font size wide.</summary>
    private static GuiRect Box(ScreenText t) =>
        new(t.PixelOffset.X - t.Text.Length * t.FontSize * 0.31f, t.PixelOffset.Y - t.FontSize * 0.5f, t.Text.Length * t.FontSize * 0.62f, t.FontSize);

    /// <summary>
    /// The comparisons are strict, so boxes that only share an edge do not overlap.
    /// </summary>
    private static bool Overlap(GuiRect a, GuiRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// Works in screen pixels throughout: texts give their boxes through Box, buttons through the
    /// camera. The counts are asserted before the geometry, since a screen that drew nothing would
    /// pass each overlap check.
    /// </summary>
    [Theory]
    [MemberData(nameof(Skyline.Tests.Desktop.LayoutTableTests.Sizes), MemberType = typeof(Skyline.Tests.Desktop.LayoutTableTests))]
    public void The_records_table_stays_on_screen_and_its_texts_and_buttons_keep_apart_on_any_window(int width, int height)
    {
        GameSession.Begin();
        RunArchive.Current = Filled(12);
        var host = new HeadlessHost(SceneCatalog.Create(), width: width, height: height);
        host.Load(RecordsScene.Name);
        host.Step(2);

        // Hidden and empty texts take no room on screen and would spoil the exact count of 81.
        var texts = host.FindAll<WorldLabel>().Select(l => l.GameObject.GetComponent<ScreenText>()!).Where(t => t.Enabled && t.Text.Length > 0).ToList();
        // Title, back, ghost switch, headings, ten rows of six cells, the assisted row's assists, ten WATCH buttons.
        Assert.Equal(1 + 1 + 1 + 7 + 10 * 6 + 1 + 10, texts.Count);
        var screen = new GuiRect(0, 0, width, height);
        var boxes = texts.Select(t => (t, Box(t))).ToList();
        foreach (var (t, b) in boxes)
        {
            Assert.True(b.X >= 0 && b.Y >= 0 && b.XMax <= width && b.YMax <= height, $"'{t.Text}' at {b} leaves the {width}x{height} window");
            Assert.True(t.FontSize >= HudLayout.MinText, $"'{t.Text}' is {t.FontSize} px");
        }
        // Texts of buttons lie on their buttons; all others keep apart from each other and from the buttons.
        var buttons = host.FindAll<BoxCollider>().Where(c => c.GameObject.GetComponent<ButtonFeel>() != null).ToList();
        var camera = host.World.MainCamera!;
        // Projects two opposite corners of the collider's front side. Min and Abs give a proper
        // box whichever way the screen's y axis runs.
        GuiRect OnScreen(BoxCollider c)
        {
            var (lo, hi) = (c.Bounds.Min, c.Bounds.Max);
            var a = camera.WorldToScreen(new Vec3(lo.X, hi.Y, lo.Z));
            var b = camera.WorldToScreen(new Vec3(hi.X, lo.Y, lo.Z));
            return new GuiRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        }
        var buttonBoxes = buttons.Select(OnScreen).ToList();
        // Ten WATCH buttons, back and the ghost switch.
        Assert.Equal(12, buttonBoxes.Count);
        foreach (var b in buttonBoxes) Assert.True(b.X >= 0 && b.Y >= 0 && b.XMax <= width && b.YMax <= height, $"a button at {b} leaves the window");
        for (int i = 0; i < buttonBoxes.Count; i++)
            for (int j = i + 1; j < buttonBoxes.Count; j++)
                Assert.False(Overlap(buttonBoxes[i], buttonBoxes[j]), $"buttons overlap at {width}x{height}");
        // A button's text shares its object with the ButtonFeel and would always overlap its own
        // button, so it is left out here; the buttons were already compared with each other.
        var loose = boxes.Where(p => p.t.GameObject.GetComponent<ButtonFeel>() == null).ToList();
        for (int i = 0; i < loose.Count; i++)
        {
            for (int j = i + 1; j < loose.Count; j++)
                Assert.False(Overlap(loose[i].Item2, loose[j].Item2), $"'{loose[i].t.Text}' and '{loose[j].t.Text}' overlap at {width}x{height}");
            foreach (var b in buttonBoxes) Assert.False(Overlap(loose[i].Item2, b), $"'{loose[i].t.Text}' lies under a button at {width}x{height}");
        }
    }

    /// <summary>
    /// Compares ids in sequence, so a wrong order fails as well as a wrong choice of runs. The
    /// first row must be run 11, at 10000 + 11 * 1111.5 = 22226.5 m.
    /// </summary>
    [Fact]
    public void The_table_lists_the_best_ten_best_first_and_each_watch_button_asks_for_its_run()
    {
        GameSession.Begin();
        var archive = RunArchive.Current = Filled(12);
        var host = new HeadlessHost(SceneCatalog.Create());
        host.Load(RecordsScene.Name);
        host.Step(2);
        var rows = host.FindAll<WatchRecord>();
        Assert.Equal(archive.Top.Select(r => r.Id), rows.Select(r => r.id));
        var first = host.World.Find("Row 1 DISTANCE")!.GetComponent<ScreenText>()!;
        Assert.Equal("22226 m", first.Text);
        // Calls the handler directly, with no pointer or hit test. The click only leaves a request
        // in the world's Replays; TakeRequest then hands over the id, here that of the fourth run
        // listed.
        rows[3].OnMouseUp();
        Assert.Equal(archive.Top.ElementAt(3).Id, host.World.Replays.TakeRequest());
    }

    /// <summary>
    /// Reads the settings anew from the folder after each click, so a switch that changed only the
    /// object in memory would fail.
    /// </summary>
    [Fact]
    public void The_ghost_switch_turns_the_setting_off_and_on_and_saves_it()
    {
        GameSession.Begin();
        RunArchive.Current = Filled(1);
        var folder = Path.Combine(Path.GetTempPath(), $"skyline-ghost-switch-{Guid.NewGuid():N}");
        try
        {
            var host = new HeadlessHost(SceneCatalog.Create());
            // Set before the scene loads, so the screen and the checks below use this folder and
            // not a player's own settings.
            host.World.Settings = GameSettings.Load(folder);
            host.Load(RecordsScene.Name);
            host.Step(2);
            var button = host.Find<GhostSwitch>();
            Assert.True(host.World.Settings.Ghost);
            button.OnMouseUp();
            // The label is read only after a frame has run, while the second click below is
            // checked without one: the saving has to happen in the click itself.
            host.Step();
            Assert.False(GameSettings.Load(folder).Ghost);
            Assert.Equal("GHOST: OFF", button.GameObject.GetComponent<ScreenText>()!.Text);
            button.OnMouseUp();
            Assert.True(GameSettings.Load(folder).Ghost);
        }
        finally
        {
            // A failure before the first save may leave no folder, and deleting a missing one
            // would throw and hide that failure.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
