/*
 * Looks up Key values by name, ignoring case, in a table built once from the enum plus a few
 * aliases.
 */
namespace Skyline.Engine;

public static class KeyNames
{
    private static readonly Dictionary<string, Key> ByName = BuildNames();

    private static Dictionary<string, Key> BuildNames()
    {
        var map = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        foreach (var k in Enum.GetValues<Key>())
            if (k != Key.None) map[k.ToString()] = k;
        // A bare digit means the D key, not the keypad's: "7" gives D7, which needs D0 to D9
        // consecutive.
        for (int i = 0; i <= 9; i++) map[i.ToString()] = Key.D0 + i;
        map["Return"] = Key.Enter;
        map["Esc"] = Key.Escape;
        return map;
    }

    public static bool TryParse(string name, out Key key) => ByName.TryGetValue(name, out key);
}
