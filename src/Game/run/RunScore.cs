using System.Globalization;

namespace Skyline.Game;

/// <summary>What a run came to: its distance and its coins, written in a replay's end line as two numbers.</summary>
public readonly record struct RunScore(float Distance, float Coins)
{
    public string Text => string.Create(CultureInfo.InvariantCulture, $"{Distance:R} {Coins:R}");

    /// <summary>The score a replay's text holds; null, with the reason, for text that is no score.</summary>
    public static RunScore? Parse(string text, out string? why)
    {
        var parts = text.Split(' ');
        why = null;
        if (parts.Length == 2 && Number(parts[0]) is { } distance && Number(parts[1]) is { } coins) return new RunScore(distance, coins);
        why = $"'{RunAccount.Cut(text)}' is not a distance and a count of coins";
        return null;
    }

    // NaN or an infinity is no value a run comes to, and would wreck the records that sort by it.
    private static float? Number(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : null;
}
