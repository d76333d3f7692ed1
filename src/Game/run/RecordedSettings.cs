using System.Globalization;
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// The settings a run reads, as a replay keeps them: the look's quality, the comfort switches, the controls'
/// settings and the assists, in the <c>quality</c>, <c>comfort</c> and (for an assisted visit only) <c>assist</c>
/// lines. Written and read back here; the frame loop keeps the lines without reading them.
/// </summary>
public sealed record RecordedSettings(
    int Quality, bool ReducedMotion, bool PauseOnFocusLoss, int SwipeThreshold, int StickDeadZone,
    IReadOnlyDictionary<string, Binding> Bindings, Assists Assists, Assists SceneAssists)
{
    /// <summary>What a replay without its own values plays with: the settings' defaults.</summary>
    public static RecordedSettings Defaults { get; } =
        new(1, false, true, 20, 50, new Dictionary<string, Binding>(StringComparer.Ordinal), Assists.None, Assists.None);

    public IReadOnlyList<string> Lines
    {
        get
        {
            var ci = CultureInfo.InvariantCulture;
            var lines = new List<string>
            {
                string.Create(ci, $"quality {Quality}"),
                string.Create(ci, $"comfort {(ReducedMotion ? 1 : 0)} {(PauseOnFocusLoss ? 1 : 0)} {SwipeThreshold} {StickDeadZone}")
                    + string.Concat(Bindings.OrderBy(b => b.Key, StringComparer.Ordinal).Select(b => $" {b.Key}={b.Value}")),
            };
            // Only an assisted visit has the line, so a replay without one holds none and reads in any build.
            if (Assists.On || SceneAssists.On)
                lines.Add(string.Create(ci, $"assist {Assists.Speed} {Assists.Lives} {SceneAssists.Speed} {SceneAssists.Lives}"));
            return lines;
        }
    }

    /// <summary>The settings a replay's lines hold; a broken line throws <see cref="FormatException"/>, with the line's index in <paramref name="at"/>.</summary>
    public static RecordedSettings Parse(IReadOnlyList<string> lines, out int at)
    {
        at = 0;
        var quality = Fields(lines, at, "quality");
        at = 1;
        var comfort = Fields(lines, at, "comfort");
        var settings = Defaults with
        {
            Quality = I(quality[1]),
            ReducedMotion = comfort[1] == "1",
            PauseOnFocusLoss = comfort[2] == "1",
            // Recorded before the controls could be changed: the defaults.
            SwipeThreshold = comfort.Length > 3 ? Within(I(comfort[3]), PlaySettings.MinSwipeThreshold, PlaySettings.MaxSwipeThreshold) : 20,
            StickDeadZone = comfort.Length > 4 ? Within(I(comfort[4]), GameSettings.MinStickDeadZone, GameSettings.MaxStickDeadZone) : 50,
            Bindings = comfort.Skip(5).Select(ParseBinding).ToDictionary(StringComparer.Ordinal),
        };
        at = 2;
        if (lines.Count == 2) return settings;
        var assist = Fields(lines, at, "assist");
        settings = settings with { Assists = Eased(assist[1], assist[2]), SceneAssists = Eased(assist[3], assist[4]) };
        at = 3;
        return lines.Count == 3 ? settings : throw new FormatException($"expected 'held', found '{RunAccount.Cut(lines[3])}'");
    }

    /// <summary>Assists within the ranges a player can set; anything else is no run this game plays.</summary>
    public static Assists Eased(string speed, string lives) => Eased(I(speed), I(lives));

    public static Assists Eased(int speed, int lives)
    {
        var a = new Assists(speed, lives);
        if (a.Speed is < PlaySettings.MinAssistSpeed or > 100 || a.Lives is < PlaySettings.MinAssistLives or > PlaySettings.MaxAssistLives)
            throw new FormatException($"assists of {a.Speed}% speed and {a.Lives} lives are outside the ranges a run may have");
        return a;
    }

    private static string[] Fields(IReadOnlyList<string> lines, int at, string key)
    {
        if (at >= lines.Count) throw new FormatException($"no '{key}' line");
        var parts = lines[at].Split(' ');
        return parts[0] == key ? parts : throw new FormatException($"expected '{key}', found '{RunAccount.Cut(lines[at])}'");
    }

    private static int I(string s) => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);

    private static int Within(int v, int min, int max) => v >= min && v <= max ? v : throw new FormatException($"{v} is outside {min}..{max}");

    private static KeyValuePair<string, Binding> ParseBinding(string field)
    {
        int at = field.IndexOf('=', StringComparison.Ordinal);
        if (at <= 0) throw new FormatException($"a bad binding '{RunAccount.Cut(field)}'");
        return new(field[..at], Binding.Parse(field[(at + 1)..], out var why) ?? throw new FormatException($"a bad binding '{RunAccount.Cut(field)}': {why}"));
    }
}
