using System.Globalization;
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// The records screen: the ten best runs kept (distance, coins, runner, date, daily or free, assists), each
/// with a WATCH button, on the menus' street and with their pieces, so it lays out as they do on any window.
/// A run with an assist is listed after those without, marked, and given no place.
/// </summary>
public static class RecordsScene
{
    public const int Index = 6;
    public const string Name = "RECORDS";

    /// <summary>Where the table's rows stand: the first row's height and the step down to the next.</summary>
    public const float FirstRowY = 3.2f, RowStep = 0.31f, HeaderY = 3.62f, PanelZ = -1f, TitleY = 4.28f, ButtonsY = 4.12f;
    /// <summary>The columns' centres, left to right: place, distance, coins, runner, date, kind, assists, WATCH.</summary>
    public static readonly float[] Columns = { -4.2f, -3.3f, -2.2f, -1.1f, 0.2f, 1.5f, 2.85f, 4.25f };
    public static readonly string[] Headings = { "#", "DISTANCE", "COINS", "RUNNER", "DATE", "RUN", "ASSIST", "" };
    public const float TextSize = 0.03f, AssistTextSize = 0.026f, BoardWidth = 9.7f;
    private const int AssistColumn = 6, WatchColumn = 7;

    /// <summary>
    /// On a portrait window each run takes two lines: place, distance, coins and runner over date, kind and
    /// assists, with its WATCH button beside both; the columns' centres, the line each stands on (0 or 1) and
    /// the rows' places.
    /// </summary>
    public static readonly float[] PortraitColumns = { -2.2f, -1.55f, -0.6f, 0.3f, -1.79f, -0.74f, 0.435f, 1.78f };
    public static readonly int[] PortraitLine = { 0, 0, 0, 0, 1, 1, 1, 0 };
    public const float PortraitTitleY = 7.4f, PortraitButtonsY = 6.8f, PortraitHeaderY = 6.15f, PortraitFirstRowY = 5.5f,
        PortraitRowStep = 0.56f, PortraitLineStep = 0.28f, PortraitBoardWidth = 5f, PortraitWatchScale = 0.9f;
    /// <summary>In portrait the camera stands higher, so the taller table stays above the street.</summary>
    public static readonly Vec3 CameraAt = new(0, 2.4f, -7f), PortraitCameraAt = new(0, 4.5f, -7f);

    private static readonly Colour Gold = new(1f, 0.8f, 0.25f);
    private static readonly Colour Heading = new(0.75f, 0.85f, 1f);
    private static readonly Colour Violet = new(0.55f, 0.35f, 0.85f);
    private static readonly Colour DailyTint = new(1f, 0.75f, 0.45f);
    private static readonly Colour AssistTint = new(0.7f, 0.9f, 0.85f);

    /// <summary>A line about the last replay refused, shown once on the records screen.</summary>
    public static string? Notice { get => GameSession.Current.Notice; set => GameSession.Current.Notice = value; }

    public static void Build(World world)
    {
        var art = StreetArt.Shared;
        var camera = MenuScenes.Backdrop(world, art, CameraAt, 6f);
        camera.GameObject.AddComponent<quality1>();
        var portrait = world.CreateObject("Portrait Layout").AddComponent<MenuPortrait>();
        camera.GetComponent<KeepMenuWidth>()!.portraitAspect = MenuScenes.PortraitAspect;
        portrait.Add(camera.GameObject, PortraitCameraAt);
        var title = Cell(MenuScenes.Caption(world, "Title", "RECORDS", new Vec3(0, TitleY, PanelZ), 0.06f, Gold));
        portrait.Add(title, new Vec3(0, PortraitTitleY, PanelZ));
        var back = MenuScenes.Button(world, "Back", "< MENU", new Vec3(-3.6f, ButtonsY, PanelZ), new Vec2(1.4f, MenuScenes.MinButtonHeight), new Colour(0.3f, 0.32f, 0.38f), 0.032f);
        back.AddComponent<MENU>().isMainMenuButton = true;
        portrait.Add(back, new Vec3(-1.5f, PortraitButtonsY, PanelZ));
        var ghost = MenuScenes.Button(world, "Ghost Switch", "", new Vec3(3.55f, ButtonsY, PanelZ), new Vec2(1.6f, MenuScenes.MinButtonHeight), Violet, 0.028f,
            () => GhostSwitch.Label(world.Settings));
        ghost.AddComponent<GhostSwitch>();
        portrait.Add(ghost, new Vec3(1.45f, PortraitButtonsY, PanelZ));
        MenuScenes.Focus(world, new[] { back, ghost }, back);

        // A dark board behind the table keeps its rows readable over the street; a narrower, taller one in portrait.
        float wideHeight = HeaderY - FirstRowY + 9 * RowStep + 0.45f;
        float tallHeight = PortraitHeaderY - PortraitFirstRowY + 9 * PortraitRowStep + PortraitLineStep + 0.45f;
        var boards = world.CreateObject("Records Boards");
        Board(world, boards, "Records Board", new Vec3(0, (HeaderY + FirstRowY - 9 * RowStep) / 2, PanelZ + 0.2f), new Vec3(BoardWidth, wideHeight, 0.05f),
            () => !MenuPortrait.IsPortrait(world));
        Board(world, boards, "Records Board Portrait",
            new Vec3(0, (PortraitHeaderY + PortraitFirstRowY - 9 * PortraitRowStep - PortraitLineStep) / 2, PanelZ + 0.2f),
            new Vec3(PortraitBoardWidth, tallHeight, 0.05f), () => MenuPortrait.IsPortrait(world));

        for (int c = 0; c < Columns.Length; c++)
            if (Headings[c].Length > 0)
                portrait.Add(Cell(MenuScenes.Caption(world, "Heading " + Headings[c], Headings[c], new Vec3(Columns[c], HeaderY, PanelZ), TextSize, Heading)),
                    PortraitCell(c, PortraitHeaderY));

        var runs = RunArchive.Current?.Top.ToList() ?? [];
        for (int i = 0; i < runs.Count; i++) Row(world, portrait, i, runs[i]);
        if (runs.Count == 0)
            portrait.Add(MenuScenes.Caption(world, "No Runs", "NO RUNS YET:\nEVERY RUN YOU PLAY IS KEPT HERE", new Vec3(0, FirstRowY - 2 * RowStep, PanelZ), 0.035f, Colour.White),
                new Vec3(0, PortraitFirstRowY - 2 * PortraitRowStep, PanelZ));

        var notice = Notice;
        Notice = null;
        if (notice != null)
            portrait.Add(MenuScenes.Caption(world, "Notice", notice, new Vec3(0, FirstRowY - 10 * RowStep, PanelZ), 0.024f, new Colour(1f, 0.55f, 0.5f)),
                new Vec3(0, PortraitFirstRowY - 10 * PortraitRowStep, PanelZ));
    }

    private static void Board(World world, GameObject parent, string name, Vec3 at, Vec3 size, Func<bool> shown)
    {
        var board = world.CreateObject(name);
        board.Transform.Position = at;
        SceneParts.Render(board, new MeshBuilder().Coloured(Colour.White).Box(Vec3.Zero, size).Build(name.ToLowerInvariant()),
            new Material(name.ToLowerInvariant(), new Colour(0.05f, 0.06f, 0.12f, 0.72f)) { Transparent = true });
        var show = parent.AddComponent<ShowWhile>();
        (show.target, show.condition) = (board, shown);
    }

    /// <summary>A text of the table: its columns and rows leave it no room to grow with the UI scale.</summary>
    private static GameObject Cell(GameObject caption)
    {
        caption.GetComponent<WorldLabel>()!.keepsPlainSize = true;
        return caption;
    }

    /// <summary>Where a column's cell of a row starting at <paramref name="rowY"/> stands on a portrait window.</summary>
    private static Vec3 PortraitCell(int column, float rowY) =>
        new(PortraitColumns[column], rowY - PortraitLine[column] * PortraitLineStep, PanelZ);

    private static void Row(World world, MenuPortrait portrait, int i, RunEntry run)
    {
        float y = FirstRowY - i * RowStep, tallY = PortraitFirstRowY - i * PortraitRowStep;
        // Runs with an assist come after all others (RunEntry.Better), so the places of the others are their rows.
        bool assisted = run.Assists.On;
        var colour = assisted ? AssistTint : i == 0 ? Gold : Colour.White;
        string[] cells =
        {
            assisted ? "-" : (i + 1).ToString(CultureInfo.InvariantCulture),
            ((long)run.Distance).ToString(CultureInfo.InvariantCulture) + " m",
            ((long)run.Coins).ToString(CultureInfo.InvariantCulture),
            RunnerFigures.Names[((run.Runner % RunnerFigures.Count) + RunnerFigures.Count) % RunnerFigures.Count].ToUpperInvariant(),
            run.EndedUtc.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
            run.Daily ? "DAILY" : "FREE",
        };
        for (int c = 0; c < cells.Length; c++)
            portrait.Add(Cell(MenuScenes.Caption(world, $"Row {i + 1} {Headings[c]}", cells[c], new Vec3(Columns[c], y, PanelZ), TextSize, c == 5 && run.Daily ? DailyTint : colour)),
                PortraitCell(c, tallY));
        if (assisted)
            portrait.Add(Cell(MenuScenes.Caption(world, $"Row {i + 1} {Headings[AssistColumn]}", AssistLabel.Of(run.Assists, brief: true), new Vec3(Columns[AssistColumn], y, PanelZ), AssistTextSize, AssistTint)),
                PortraitCell(AssistColumn, tallY));
        var watch = MenuScenes.Button(world, $"Watch {i + 1}", "WATCH", new Vec3(Columns[WatchColumn], y, PanelZ), new Vec2(1.05f, 0.27f), Violet, 0.024f);
        watch.AddComponent<WatchRecord>().id = run.Id;
        portrait.Add(watch, new Vec3(PortraitColumns[WatchColumn], tallY - PortraitLineStep / 2, PanelZ), PortraitWatchScale);
    }
}
