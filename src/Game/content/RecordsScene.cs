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
    public const float FirstRowY = 3.3f, RowStep = 0.31f, HeaderY = 3.72f, PanelZ = -1f, TitleY = 4.28f;
    /// <summary>The columns' centres, left to right: place, distance, coins, runner, date, kind, assists, WATCH.</summary>
    public static readonly float[] Columns = { -4.2f, -3.3f, -2.2f, -1.1f, 0.2f, 1.5f, 2.85f, 4.25f };
    public static readonly string[] Headings = { "#", "DISTANCE", "COINS", "RUNNER", "DATE", "RUN", "ASSIST", "" };
    public const float TextSize = 0.03f, AssistTextSize = 0.026f, BoardWidth = 9.7f;
    private const int AssistColumn = 6, WatchColumn = 7;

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
        var camera = MenuScenes.Backdrop(world, art, new Vec3(0, 2.4f, -7f), 6f);
        camera.GameObject.AddComponent<quality1>();
        MenuScenes.Caption(world, "Title", "RECORDS", new Vec3(0, TitleY, PanelZ), 0.06f, Gold);
        var back = MenuScenes.Button(world, "Back", "< MENU", new Vec3(-3.6f, TitleY, PanelZ), new Vec2(1.4f, 0.46f), new Colour(0.3f, 0.32f, 0.38f), 0.032f);
        back.AddComponent<MENU>().isMainMenuButton = true;
        var ghost = MenuScenes.Button(world, "Ghost Switch", "", new Vec3(3.55f, TitleY, PanelZ), new Vec2(1.6f, 0.46f), Violet, 0.028f,
            () => GhostSwitch.Label(world.Settings));
        ghost.AddComponent<GhostSwitch>();
        MenuScenes.Focus(world, new[] { back, ghost }, back);

        // A dark board behind the table keeps its rows readable over the street.
        var board = world.CreateObject("Records Board");
        board.Transform.Position = new Vec3(0, (HeaderY + FirstRowY - 9 * RowStep) / 2, PanelZ + 0.2f);
        SceneParts.Render(board, new MeshBuilder().Coloured(Colour.White).Box(Vec3.Zero, new Vec3(BoardWidth, HeaderY - FirstRowY + 9 * RowStep + 0.45f, 0.05f)).Build("records board"),
            new Material("records board", new Colour(0.05f, 0.06f, 0.12f, 0.72f)) { Transparent = true });

        for (int c = 0; c < Columns.Length; c++)
            if (Headings[c].Length > 0) MenuScenes.Caption(world, "Heading " + Headings[c], Headings[c], new Vec3(Columns[c], HeaderY, PanelZ), TextSize, Heading);

        var runs = RunArchive.Current?.Top.ToList() ?? [];
        for (int i = 0; i < runs.Count; i++) Row(world, i, runs[i]);
        if (runs.Count == 0)
            MenuScenes.Caption(world, "No Runs", "NO RUNS YET: EVERY RUN YOU PLAY IS KEPT HERE", new Vec3(0, FirstRowY - 2 * RowStep, PanelZ), 0.035f, Colour.White);

        var notice = Notice;
        Notice = null;
        if (notice != null)
            MenuScenes.Caption(world, "Notice", notice, new Vec3(0, FirstRowY - 10 * RowStep, PanelZ), 0.024f, new Colour(1f, 0.55f, 0.5f));
    }

    private static void Row(World world, int i, RunEntry run)
    {
        float y = FirstRowY - i * RowStep;
        // Runs with an assist come after all others (RunEntry.Better), so the places of the others are their rows.
        bool assisted = run.Assists.On;
        var colour = assisted ? AssistTint : i == 0 ? Gold : Colour.White;
        string[] cells =
        {
            assisted ? "-" : (i + 1).ToString(CultureInfo.InvariantCulture),
            ((long)run.Distance).ToString(CultureInfo.InvariantCulture) + " M",
            ((long)run.Coins).ToString(CultureInfo.InvariantCulture),
            RunnerFigures.Names[((run.Runner % RunnerFigures.Count) + RunnerFigures.Count) % RunnerFigures.Count].ToUpperInvariant(),
            run.EndedUtc.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
            run.Daily ? "DAILY" : "FREE",
        };
        for (int c = 0; c < cells.Length; c++)
            MenuScenes.Caption(world, $"Row {i + 1} {Headings[c]}", cells[c], new Vec3(Columns[c], y, PanelZ), TextSize, c == 5 && run.Daily ? DailyTint : colour);
        if (assisted)
            MenuScenes.Caption(world, $"Row {i + 1} {Headings[AssistColumn]}", AssistLabel.Of(run.Assists, brief: true), new Vec3(Columns[AssistColumn], y, PanelZ), AssistTextSize, AssistTint);
        var watch = MenuScenes.Button(world, $"Watch {i + 1}", "WATCH", new Vec3(Columns[WatchColumn], y, PanelZ), new Vec2(1.05f, 0.27f), Violet, 0.024f);
        watch.AddComponent<WatchRecord>().id = run.Id;
    }
}
