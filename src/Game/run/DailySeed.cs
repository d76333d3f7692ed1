using System.Globalization;

namespace Skyline.Game;

/// <summary>The day's track: a seed made from the date (UTC), the same on every machine.</summary>
public static class DailySeed
{
    public static string DateOf(DateTime utc) => utc.ToUniversalTime().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public static string Today => DateOf(DateTime.UtcNow);

    /// <summary>FNV-1a over the date's text, folded to a non-negative int; the runtime's string hash changes per process.</summary>
    public static int For(string date)
    {
        uint h = 2166136261;
        foreach (char c in "skyline-daily/" + date)
        {
            h ^= c;
            h *= 16777619;
        }
        // A final mix so neighbouring dates land far apart.
        h ^= h >> 15;
        h *= 0x2c1b3c6d;
        h ^= h >> 12;
        return (int)(h & 0x7fffffff);
    }
}
