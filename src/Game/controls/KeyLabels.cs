using Skyline.Engine;

namespace Skyline.Game;

/// <summary>How a key, a pad button or a control is named on the screen: short, in capitals.</summary>
public static class KeyLabels
{
    public static string Of(Key key) => key switch
    {
        >= Key.D0 and <= Key.D9 => ((int)(key - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        >= Key.Keypad0 and <= Key.Keypad9 => "KEYPAD " + (int)(key - Key.Keypad0),
        Key.Escape => "ESC",
        Key.LeftShift => "LEFT SHIFT",
        Key.RightShift => "RIGHT SHIFT",
        Key.LeftControl => "LEFT CTRL",
        Key.RightControl => "RIGHT CTRL",
        Key.LeftAlt => "LEFT ALT",
        Key.RightAlt => "RIGHT ALT",
        Key.PageUp => "PAGE UP",
        Key.PageDown => "PAGE DOWN",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.Grave => "`",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.KeypadDecimal => "KEYPAD .",
        Key.KeypadDivide => "KEYPAD /",
        Key.KeypadMultiply => "KEYPAD *",
        Key.KeypadSubtract => "KEYPAD -",
        Key.KeypadAdd => "KEYPAD +",
        _ => key.ToString().ToUpperInvariant(),
    };

    public static string Of(PadButton button) => button switch
    {
        PadButton.DpadUp => "D-PAD UP",
        PadButton.DpadDown => "D-PAD DOWN",
        PadButton.DpadLeft => "D-PAD LEFT",
        PadButton.DpadRight => "D-PAD RIGHT",
        PadButton.StickUp => "STICK UP",
        PadButton.StickDown => "STICK DOWN",
        PadButton.StickLeft => "STICK LEFT",
        PadButton.StickRight => "STICK RIGHT",
        _ => button.ToString().ToUpperInvariant(),
    };

    public static string Of(GameAction action) => action switch
    {
        GameAction.Next => "NEXT BUTTON",
        GameAction.Previous => "PREVIOUS BUTTON",
        GameAction.Press => "PRESS BUTTON",
        GameAction.FullScreen => "FULL SCREEN",
        GameAction.ReplayPause => "PAUSE",
        GameAction.ReplayBack => "BACK",
        _ => action.ToString().ToUpperInvariant(),
    };

    /// <summary>The control's keys as a player reads them ("W / UP"), or its pad buttons.</summary>
    public static string Keys(Binding binding) => binding.Keys.Count == 0 ? "-" : string.Join(" / ", binding.Keys.Select(Of));

    /// <summary>The pad's buttons; past three, the rest are only hinted, so a cell stays readable.</summary>
    public static string Buttons(Binding binding) => binding.Buttons.Count == 0 ? "-"
        : string.Join(" / ", binding.Buttons.Take(3).Select(Of)) + (binding.Buttons.Count > 3 ? " ..." : "");

    /// <summary>The first key, or the first pad button when the player last used the pad.</summary>
    public static string First(Binding binding, bool pad) =>
        pad ? binding.Buttons.Count > 0 ? Of(binding.Buttons[0]) : "-"
        : binding.Keys.Count > 0 ? Of(binding.Keys[0]) : "-";
}
