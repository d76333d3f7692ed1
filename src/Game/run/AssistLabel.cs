using System.Globalization;

namespace Skyline.Game;

/// <summary>How the summary and the records name a run's assists: "80% SPEED, 5 LIVES", or only the one that is on.</summary>
public static class AssistLabel
{
    /// <param name="brief">For a table's cell under an ASSIST heading: "80%, 5 LIVES".</param>
    public static string Of(Assists a, bool brief = false)
    {
        var parts = new List<string>(2);
        if (a.Speed < 100) parts.Add(a.Speed.ToString(CultureInfo.InvariantCulture) + (brief ? "%" : "% SPEED"));
        if (a.Lives > PlaySettings.MinAssistLives) parts.Add(a.Lives.ToString(CultureInfo.InvariantCulture) + " LIVES");
        return string.Join(", ", parts);
    }
}
