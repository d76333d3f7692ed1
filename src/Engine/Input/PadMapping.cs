using System.Globalization;

namespace Skyline.Engine;

/// <summary>
/// Checks one line of a controller mapping in the SDL game controller format before the window library is
/// given it: <c>GUID,name,element:input,...,platform:NAME,</c>. The GUID is 32 hex digits; the name is not
/// empty; each element (a, b, x, y, back, guide, start, the sticks, shoulders, triggers and d-pad) is mapped
/// once to a button <c>bN</c>, an axis <c>aN</c> (a leading + or - for half of it, a trailing ~ inverted) or
/// a hat bit <c>hN.1|2|4|8</c>. A mapping the library would refuse or read wrongly is named with its fault.
/// </summary>
public static class PadMapping
{
    /// <summary>The longest line the library reads; a longer one it passes over without a word.</summary>
    public const int MaxLineLength = 1023;

    /// <summary>The longest name the library keeps.</summary>
    public const int MaxNameLength = 127;

    private static readonly HashSet<string> Elements = new(StringComparer.Ordinal)
    {
        "a", "b", "x", "y", "back", "guide", "start", "leftstick", "rightstick", "leftshoulder", "rightshoulder",
        "dpup", "dpdown", "dpleft", "dpright", "leftx", "lefty", "rightx", "righty", "lefttrigger", "righttrigger",
        "misc1", "paddle1", "paddle2", "paddle3", "paddle4", "touchpad",
    };

    // Fields that say something about the line and map nothing; the library passes over them.
    private static readonly HashSet<string> Notes = new(StringComparer.Ordinal) { "hint", "crc", "sdk>=", "sdk<=", "type" };

    private static readonly HashSet<string> Platforms = new(StringComparer.Ordinal) { "Windows", "Mac OS X", "Linux", "iOS", "Android" };

    /// <summary>True for a line that holds no mapping and is passed over in silence: blank, or a # comment.</summary>
    public static bool IsComment(string line) => line.AsSpan().Trim().IsEmpty || line.AsSpan().TrimStart().StartsWith("#");

    /// <summary>What is wrong with a mapping line, in a few words; null when it is a good one.</summary>
    public static string? Problem(string line)
    {
        if (line.Length > MaxLineLength) return $"it is longer than {MaxLineLength} characters";
        var fields = line.Trim().Split(',');
        if (fields.Length < 3) return "it is not GUID,name,mappings";
        var guid = fields[0];
        if (guid.Length != 32 || !guid.All(char.IsAsciiHexDigit)) return $"the GUID '{Short(guid)}' is not 32 hex digits";
        if (fields[1].Trim().Length == 0) return "the name is empty";
        if (fields[1].Length > MaxNameLength) return $"the name is longer than {MaxNameLength} characters";
        var mapped = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 2; i < fields.Length; i++)
        {
            var field = fields[i];
            if (field.Length == 0) continue;
            int colon = field.IndexOf(':', StringComparison.Ordinal);
            if (colon <= 0) return $"'{Short(field)}' is not name:value";
            string key = field[..colon], value = field[(colon + 1)..];
            if (key == "platform")
            {
                if (!Platforms.Contains(value)) return $"the platform '{Short(value)}' is not one of {string.Join(", ", Platforms)}";
                continue;
            }
            if (Notes.Contains(key)) continue;
            if (key[0] is '+' or '-') return $"'{Short(key)}' maps to half of an axis, which is not supported";
            if (!Elements.Contains(key)) return $"'{Short(key)}' is not a controller element";
            if (!mapped.Add(key)) return $"'{key}' is mapped twice";
            if (!IsInput(value)) return $"'{Short(value)}' for {key} is not a button bN, an axis aN or a hat bit hN.1|2|4|8";
        }
        return mapped.Count == 0 ? "it maps no element" : null;
    }

    private static bool IsInput(string value)
    {
        var v = value.AsSpan();
        if (v.Length > 0 && v[0] is '+' or '-') v = v[1..];
        if (v.Length < 2) return false;
        char kind = v[0];
        var rest = v[1..];
        switch (kind)
        {
            case 'b':
                return Index(rest, 255);
            case 'a':
                if (rest.EndsWith("~")) rest = rest[..^1];
                return Index(rest, 255);
            case 'h':
                int dot = rest.IndexOf('.');
                return dot > 0 && Index(rest[..dot], 15) && rest[(dot + 1)..] is "1" or "2" or "4" or "8" && value[0] is not ('+' or '-');
            default:
                return false;
        }
    }

    private static bool Index(ReadOnlySpan<char> digits, int max) =>
        digits.Length is > 0 and <= 3 && digits.IndexOfAnyExceptInRange('0', '9') < 0
        && int.Parse(digits, NumberStyles.None, CultureInfo.InvariantCulture) <= max;

    private static string Short(string text) => text.Length <= 40 ? text : text[..40] + "...";
}
