using System.Text.Json;

namespace Skyline.Engine;

/// <summary>How one value of the settings file is read: a check of the stored value (null when it may be taken) and how it is taken.</summary>
public readonly record struct SettingRule(Func<JsonElement, string?> Check, Action<JsonElement> Take)
{
    /// <summary>A whole number within min..max; <paramref name="nullable"/> lets null stand for "none".</summary>
    public static SettingRule Whole(int min, int max, Action<int?> set, bool nullable = false) => new(
        v => v.ValueKind == JsonValueKind.Null && nullable ? null
            : v.ValueKind != JsonValueKind.Number || !v.TryGetInt64(out long n) ? $"{Quote(v)} is not a whole number"
            : n < min || n > max ? $"{Quote(v)} is outside {min}..{max}" : null,
        v => set(v.ValueKind == JsonValueKind.Number ? v.GetInt32() : null));

    /// <summary>A whole number within min..max that is never null.</summary>
    public static SettingRule Whole(int min, int max, Action<int> set) => Whole(min, max, v => set(v!.Value));

    /// <summary>One of a list of whole numbers.</summary>
    public static SettingRule OneOf(IReadOnlyList<int> values, Action<int> set) => new(
        v => v.ValueKind != JsonValueKind.Number || !v.TryGetInt64(out long n) ? $"{Quote(v)} is not a whole number"
            : n != (int)n || !values.Contains((int)n) ? $"{Quote(v)} is not one of {string.Join(", ", values)}" : null,
        v => set(v.GetInt32()));

    /// <summary>True or false.</summary>
    public static SettingRule Switch(Action<bool> set) => new(
        v => v.ValueKind is JsonValueKind.True or JsonValueKind.False ? null : $"{Quote(v)} is not true or false",
        v => set(v.GetBoolean()));

    /// <summary>A stored value as a report names it, cut short when long.</summary>
    public static string Quote(JsonElement value)
    {
        var text = value.GetRawText();
        return text.Length <= 40 ? text : text[..40] + "...";
    }
}
