using System.Globalization;
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// Who ran and on what street, for the frame loop's record of the run: the runner's number, and the day's
/// date when the visit plays the day's street (a free run has none). Its score is read as the run ends.
/// </summary>
public sealed class RunAccount(int runner, string? dailyDate, Func<RunScore> score) : IRunAccount
{
    public IReadOnlyList<string> Lines { get; } = LinesOf(runner, dailyDate);

    public string Result() => score().Text;

    /// <summary>The lines a replay holds for a run of this runner, on the day's street of that date or a free one.</summary>
    public static string[] LinesOf(int runner, string? dailyDate) =>
        [string.Create(CultureInfo.InvariantCulture, $"runner {runner}"), dailyDate != null ? $"daily {dailyDate}" : "free"];

    /// <summary>The run a replay's lines tell of; null, with the reason, for lines that tell of none.</summary>
    public static (int Runner, bool Daily, string? DailyDate)? Parse(IReadOnlyList<string> lines, out string? why)
    {
        why = null;
        if (lines.Count != 2)
        {
            why = $"the run told in {(lines.Count == 1 ? "one line" : $"{lines.Count} lines")}, not in the runner's and the street's";
            return null;
        }
        var who = lines[0].Split(' ');
        if (who.Length < 2 || who[0] != "runner" || !int.TryParse(who[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int number))
        {
            why = $"expected 'runner', found '{Cut(lines[0])}'";
            return null;
        }
        var kind = lines[1].Split(' ');
        if (kind[0] is not ("daily" or "free"))
        {
            why = $"expected 'daily' or 'free', found '{Cut(lines[1])}'";
            return null;
        }
        bool daily = kind[0] == "daily";
        return (number, daily, daily && kind.Length > 1 ? kind[1] : null);
    }

    internal static string Cut(string s) => s.Length <= 40 ? s : s[..40] + "...";
}
