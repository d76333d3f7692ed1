/*
 * Translates key codes between raylib and the engine through two arrays built once, when the class
 * is initialised. BuildToRaylib holds the pairs and BuildByRaylib inverts them, adding the
 * keypad's Enter, so a new key needs a line in the first only. FromRaylib then answers by index.
 */
using Raylib_cs;

namespace Skyline.Engine.Raylib;

/// <summary>Raylib key codes to the engine's keys and back.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Static fields initialise in the order written, so ToRaylib is still null while this table is
    /// built; BuildByRaylib calls BuildToRaylib itself for that reason.
    /// </summary>
    private static readonly Key[] ByRaylib = BuildByRaylib();

    /// <summary>The raylib key of every engine key (index = engine key), for the release check.</summary>
    public static readonly KeyboardKey[] ToRaylib = BuildToRaylib();

    /// <summary>
    /// Negative codes and codes past the table give Key.None; an unclaimed code inside it gives the
    /// zero value the array started with.
    /// </summary>
    public static Key FromRaylib(int code) => code >= 0 && code < ByRaylib.Length ? ByRaylib[code] : Key.None;

    private static KeyboardKey[] BuildToRaylib()
    {
        // Indexing by key value in an array this long needs Key to run from 0 without gaps.
        var map = new KeyboardKey[Enum.GetValues<Key>().Length];
        // The loops need both enums to number each run in sequence: i = 2 pairs Key.A + 2 with
        // KeyboardKey.A + 2.
        for (int i = 0; i < 26; i++) map[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)Key.D0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        map[(int)Key.Minus] = KeyboardKey.Minus;
        map[(int)Key.Equal] = KeyboardKey.Equal;
        map[(int)Key.LeftBracket] = KeyboardKey.LeftBracket;
        map[(int)Key.RightBracket] = KeyboardKey.RightBracket;
        map[(int)Key.Backslash] = KeyboardKey.Backslash;
        map[(int)Key.Semicolon] = KeyboardKey.Semicolon;
        map[(int)Key.Apostrophe] = KeyboardKey.Apostrophe;
        map[(int)Key.Grave] = KeyboardKey.Grave;
        map[(int)Key.Comma] = KeyboardKey.Comma;
        map[(int)Key.Period] = KeyboardKey.Period;
        map[(int)Key.Slash] = KeyboardKey.Slash;
        map[(int)Key.Home] = KeyboardKey.Home;
        map[(int)Key.End] = KeyboardKey.End;
        map[(int)Key.PageUp] = KeyboardKey.PageUp;
        map[(int)Key.PageDown] = KeyboardKey.PageDown;
        map[(int)Key.Insert] = KeyboardKey.Insert;
        map[(int)Key.Delete] = KeyboardKey.Delete;
        for (int i = 0; i < 10; i++) map[(int)Key.Keypad0 + i] = KeyboardKey.Kp0 + i;
        map[(int)Key.KeypadDecimal] = KeyboardKey.KpDecimal;
        map[(int)Key.KeypadDivide] = KeyboardKey.KpDivide;
        map[(int)Key.KeypadMultiply] = KeyboardKey.KpMultiply;
        map[(int)Key.KeypadSubtract] = KeyboardKey.KpSubtract;
        map[(int)Key.KeypadAdd] = KeyboardKey.KpAdd;
        return map;
    }

    private static Key[] BuildByRaylib()
    {
        // KeyboardMenu is the highest code that fits; a pair above it would throw during class
        // initialisation.
        var map = new Key[(int)KeyboardKey.KeyboardMenu + 1];
        var to = BuildToRaylib();
        // Starts at 1, so engine key 0 claims no raylib code.
        for (int k = 1; k < to.Length; k++) map[(int)to[k]] = (Key)k;
        // The keypad's Enter is the same key to a player.
        map[(int)KeyboardKey.KpEnter] = Key.Enter;
        return map;
    }
}
