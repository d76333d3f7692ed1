using System.Text.Json.Serialization;

namespace Skyline.Engine;

/// <summary>
/// The keys and pad buttons (the stick's directions among them) that work one control. Written as their
/// names joined by commas, keys first ("W,Up,South,StickUp"): key and button names never share a name.
/// </summary>
[JsonConverter(typeof(BindingJsonConverter))]
public sealed class Binding : IEquatable<Binding>
{
    /// <summary>More names than any control needs is no player's file.</summary>
    public const int MaxNames = 8;

    public Binding(IReadOnlyList<Key> keys, IReadOnlyList<PadButton> buttons) => (_keys, _buttons) = (keys.ToArray(), buttons.ToArray());

    // Arrays, walked as arrays: the readers ask every frame, and an enumerator of an interface is an allocation.
    private readonly Key[] _keys;
    private readonly PadButton[] _buttons;

    public IReadOnlyList<Key> Keys => _keys;
    public IReadOnlyList<PadButton> Buttons => _buttons;

    public bool Uses(Key key) => Array.IndexOf(_keys, key) >= 0;
    public bool Uses(PadButton button) => Array.IndexOf(_buttons, button) >= 0;

    public bool Held(Input input)
    {
        foreach (var k in _keys)
            if (input.GetKey(k)) return true;
        foreach (var b in _buttons)
            if (input.GetPadButton(b)) return true;
        return false;
    }

    public bool Pressed(Input input)
    {
        foreach (var k in _keys)
            if (input.GetKeyDown(k)) return true;
        foreach (var b in _buttons)
            if (input.GetPadButtonDown(b)) return true;
        return false;
    }

    /// <summary>The same with one key put in another's place.</summary>
    public Binding Replacing(Key old, Key key) => new(Keys.Select(k => k == old ? key : k).ToArray(), Buttons);

    public Binding Replacing(PadButton old, PadButton button) => new(Keys, Buttons.Select(b => b == old ? button : b).ToArray());

    public override string ToString() => string.Join(',', Keys.Select(k => k.ToString()).Concat(Buttons.Select(b => b.ToString())));

    /// <summary>Reads the written form; null with the reason when a name is unknown, repeated, or nothing is bound.</summary>
    public static Binding? Parse(string text, out string? why)
    {
        var keys = new List<Key>();
        var buttons = new List<PadButton>();
        var names = text.Split(',', StringSplitOptions.TrimEntries);
        why = names.Length > MaxNames ? $"more than {MaxNames} keys and buttons" : text.Trim().Length == 0 ? "it binds nothing" : null;
        if (why != null) return null;
        foreach (var name in names)
        {
            if (KeyNames.TryParse(name, out var key) && !keys.Contains(key)) keys.Add(key);
            else if (Enum.TryParse<PadButton>(name, ignoreCase: true, out var b) && Enum.IsDefined(b) && !int.TryParse(name, out _) && !buttons.Contains(b)) buttons.Add(b);
            else
            {
                why = keys.Contains(key) || buttons.Contains(b) ? $"\"{Cut(name)}\" is given twice" : $"\"{Cut(name)}\" is no key or pad button";
                return null;
            }
        }
        return new Binding(keys, buttons);
    }

    private static string Cut(string s) => s.Length <= 20 ? s : s[..20] + "...";

    public bool Equals(Binding? other) => other != null && Keys.SequenceEqual(other.Keys) && Buttons.SequenceEqual(other.Buttons);
    public override bool Equals(object? obj) => Equals(obj as Binding);
    public override int GetHashCode() => ToString().GetHashCode(StringComparison.Ordinal);
}
