using System.Numerics;
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// Keyboard and gamepad reach every button of a menu: the arrows, Tab or the d-pad move a visible focus
/// from button to button in the authored order, Enter, Space or the pad's south button press it as a
/// click would, and the back control presses the screen's way back. Only the buttons shown at the moment take part.
/// </summary>
public sealed class MenuFocus : Component
{
    public List<GameObject> buttons = new();
    /// <summary>The frame drawn round the focused button.</summary>
    public ScreenTexture? frame;
    public int focused;
    /// <summary>The screen's way back to the menu, which the back control presses wherever the focus is; null where there is none.</summary>
    public GameObject? back;

    private readonly List<GameObject> _shown = new();
    private GameObject? _current;

    public override void Update()
    {
        _shown.Clear();
        foreach (var b in buttons)
            if (b != null && b.ActiveInHierarchy) _shown.Add(b);
        if (_shown.Count == 0)
        {
            if (frame != null) frame.Enabled = false;
            return;
        }
        // The focus stays on its button while it is shown; a panel shown anew starts at its first.
        int at = _current == null ? Math.Clamp(focused, 0, _shown.Count - 1) : Math.Max(0, _shown.IndexOf(_current));
        var input = Input;
        var controls = World.Settings;
        if (Forward(input, controls)) at = (at + 1) % _shown.Count;
        else if (Backward(input, controls)) at = (at + _shown.Count - 1) % _shown.Count;
        focused = at;
        _current = _shown[at];
        if (PressKey(input, controls)) Press(_current);
        else if (back != null && back.ActiveInHierarchy && Back(input, controls)) Press(back);
        Frame(_current);
    }

    // The menu keys, shared with the run menu's focus; each control as the action table binds it.

    /// <summary>To the next button: Next, or Tab without Shift.</summary>
    internal static bool Forward(Input i, GameSettings s) => Next(i, s) || i.GetKeyDown(Key.Tab) && !Shift(i);

    /// <summary>To the previous button: Previous, or Shift+Tab.</summary>
    internal static bool Backward(Input i, GameSettings s) => Previous(i, s) || i.GetKeyDown(Key.Tab) && Shift(i);

    /// <summary>Presses the focused button; Alt+Enter is the window's full-screen key, not a press.</summary>
    internal static bool PressKey(Input i, GameSettings s)
    {
        var press = ActionTable.For(s, GameAction.Press);
        bool alt = i.GetKey(Key.LeftAlt) || i.GetKey(Key.RightAlt);
        for (int k = 0; k < press.Keys.Count; k++)
            if (i.GetKeyDown(press.Keys[k]) && !(alt && press.Keys[k] == Key.Enter)) return true;
        for (int b = 0; b < press.Buttons.Count; b++)
            if (i.GetPadButtonDown(press.Buttons[b])) return true;
        return false;
    }

    /// <summary>Leaves the screen as its way back would: Escape, or the pad's east or back button, unless rebound.</summary>
    internal static bool Back(Input i, GameSettings s) => ActionTable.For(s, GameAction.Back).Pressed(i);

    private static bool Shift(Input i) => i.GetKey(Key.LeftShift) || i.GetKey(Key.RightShift);

    private static bool Next(Input i, GameSettings s) => ActionTable.For(s, GameAction.Next).Pressed(i);

    private static bool Previous(Input i, GameSettings s) => ActionTable.For(s, GameAction.Previous).Pressed(i);

    /// <summary>What a click released over the button does: every component on it hears it.</summary>
    private static void Press(GameObject button)
    {
        foreach (var c in button.Components.ToArray())
            if (c.Enabled) c.OnMouseUp();
    }

    /// <summary>The focused button's box as the camera shows it, a little larger.</summary>
    public GuiRect? ScreenRect(GameObject button)
    {
        var cam = World.MainCamera;
        var box = button.GetComponent<BoxCollider>();
        if (cam == null || box == null) return null;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var t = button.Transform;
        for (int k = 0; k < 8; k++)
        {
            var corner = box.Center + new Vec3((k & 1) == 0 ? -0.5f : 0.5f, (k & 2) == 0 ? -0.5f : 0.5f, (k & 4) == 0 ? -0.5f : 0.5f) * box.Size;
            var p = cam.WorldToScreen(Vector3.Transform(corner, t.WorldMatrix));
            (x0, y0, x1, y1) = (MathF.Min(x0, p.X), MathF.Min(y0, p.Y), MathF.Max(x1, p.X), MathF.Max(y1, p.Y));
        }
        return new GuiRect(x0, y0, x1 - x0, y1 - y0);
    }

    private void Frame(GameObject button)
    {
        if (frame == null) return;
        var r = ScreenRect(button);
        frame.Enabled = r != null;
        if (r is not { } rect) return;
        float pad = MathF.Max(4, rect.Height * 0.12f);
        frame.PixelInset = new GuiRect(rect.X - pad, rect.Y - pad, rect.Width + 2 * pad, rect.Height + 2 * pad);
    }
}
