using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// The options, drawn over whatever screen opened it (the main menu, the pause menu) at the window's
/// full size and the UI scale. The arrows, Tab or the d-pad move the focus, left and right change a
/// value, Enter, Space or the pad's south button press, Escape, Backspace or the pad's east button go
/// back; a click left of a value's middle steps it down, right of it up, a click on a switch flips it.
/// While it is open, or in the frame it closed, the screen under it leaves the input alone.
/// </summary>
public sealed class OptionsScreen : Component
{
    public AudioClip? press;
    /// <summary>Opened over a run (the pause menu) rather than the main menu.</summary>
    public bool overRun;

    private List<OptionRow> _rows = [];
    private readonly List<OptionRow> _shown = [];
    private bool _open;
    private int _openedAt = -1, _closedAt = -1;
    private int _focused, _first, _over = -1;
    private Vec2 _pointer;
    private OptionsLayout? _layout;

    private readonly GuiSkin _dim = new() { Name = "options dim", BoxColour = new Colour(0.02f, 0.03f, 0.07f, 0.86f), BoxBorder = default, CornerRadius = 0 };
    private readonly GuiSkin _row = new() { Name = "options row", BoxColour = RowFill, BoxBorder = new Colour(1f, 1f, 1f, 0.18f), CornerRadius = 0.3f };
    private readonly GuiSkin _focus = new() { Name = "options focus", BoxColour = FocusFill, BoxBorder = FocusBorder, CornerRadius = 0.3f };
    // A row held down under the pointer darkens, as every button does.
    private readonly GuiSkin _held = new()
    {
        Name = "options held", BoxColour = new Colour(FocusFill.R * ButtonFeel.HeldShade, FocusFill.G * ButtonFeel.HeldShade, FocusFill.B * ButtonFeel.HeldShade, FocusFill.A),
        BoxBorder = FocusBorder, CornerRadius = 0.3f,
    };
    private readonly GuiSkin _name = new() { Name = "options name", LabelTextColour = TextColour, LabelAlign = TextAlign.MiddleLeft };
    private readonly GuiSkin _value = new() { Name = "options value", LabelTextColour = ValueColour, LabelAlign = TextAlign.MiddleRight };
    private readonly GuiSkin _button = new() { Name = "options button", LabelTextColour = TextColour, LabelAlign = TextAlign.MiddleCenter };
    private readonly GuiSkin _title = new() { Name = "options title", LabelTextColour = TitleColour, LabelAlign = TextAlign.MiddleCenter };
    private readonly GuiSkin _small = new() { Name = "options small", LabelTextColour = SmallColour, LabelAlign = TextAlign.MiddleCenter };

    /// <summary>The colours of the screen; each text on its plate reads at better than 4.5 to 1.</summary>
    public static readonly Colour RowFill = new(0.1f, 0.12f, 0.2f, 0.96f), FocusFill = new(0.2f, 0.16f, 0.05f, 0.96f),
        FocusBorder = new(1f, 0.85f, 0.3f), TextColour = Colour.White, ValueColour = new(1f, 0.86f, 0.45f),
        TitleColour = new(1f, 0.8f, 0.25f), SmallColour = new(0.78f, 0.8f, 0.86f);

    public bool IsOpen => _open;

    /// <summary>The CONTROLS screen opened from a row, on the same object; while it is open it has the input and the screen.</summary>
    private ControlsScreen? Controls => GetComponent<ControlsScreen>();

    /// <summary>Open, or closed during this frame: what the screen under it would make of this frame's input is not its own.</summary>
    public bool HoldsInput => _open || _closedAt == World.FrameCount;

    public IReadOnlyList<OptionRow> Rows => _rows;
    public int Focused => _focused;
    /// <summary>The focused row's name, or null while closed.</summary>
    public string? FocusedName => _open && _focused < _shown.Count ? _shown[_focused].Name : null;

    /// <summary>The box of the shown row of that name as drawn now; null while it is out of view or the screen closed.</summary>
    public GuiRect? RowBox(string name)
    {
        int k = _shown.FindIndex(r => r.Name == name);
        return !_open || k < 0 || _layout == null ? null : _layout.Row(k, _first);
    }

    public void Open()
    {
        if (_open) return;
        _rows = OptionRows.For(World, Close, () => Controls?.Open(), overRun);
        (_open, _openedAt, _focused, _first) = (true, World.FrameCount, 0, 0);
        _pointer = Input.PointerPosition;
    }

    public void Close()
    {
        if (!_open) return;
        (_open, _closedAt) = (false, World.FrameCount);
    }

    public override void Update()
    {
        if (!_open || Controls is { IsOpen: true }) return;
        _shown.Clear();
        foreach (var r in _rows)
            if (r.IsShown) _shown.Add(r);
        _focused = Math.Clamp(_focused, 0, _shown.Count - 1);
        _layout = Layout();
        // The press that opened the screen is the opener's, not a press of a row under it.
        if (_openedAt == World.FrameCount) return;
        Keys();
        if (_open) Pointer();
        // A change of the UI scale shows in this very frame.
        _layout = Layout();
        _first = _layout.FirstFor(_focused, _first);
    }

    // Made again only when what it depends on changes.
    private (int W, int H, int Scale, int Rows) _laidFor;

    private OptionsLayout Layout()
    {
        var key = (World.ScreenWidth, World.ScreenHeight, World.Settings.UiScale, _shown.Count);
        if (_layout != null && key == _laidFor) return _layout;
        _laidFor = key;
        _footer = VersionLine(key.ScreenWidth);
        int notes = _rows.Max(r => r.Note is { } n ? FootLine(n, key.ScreenWidth).Length : 0);
        return OptionsLayout.For(key.ScreenWidth, key.ScreenHeight, key.UiScale, key.Count, Math.Max(_footer.Length, notes));
    }

    private string _footer = ProgramVersion.Line;

    /// <summary>The name and version, or the version alone where the window is too narrow for both in the smallest text.</summary>
    private static string VersionLine(int width) => Fits(ProgramVersion.Line, width) ? ProgramVersion.Line : ProgramVersion.Current;

    /// <summary>A row's note, or what follows its first ": " where the window is too narrow for all of it in the smallest text.</summary>
    private static string FootLine(string note, int width) =>
        Fits(note, width) || note.IndexOf(": ", StringComparison.Ordinal) is not (var at and >= 0) ? note : note[(at + 2)..];

    private static bool Fits(string line, int width) => line.Length * FirstRunHint.CharWidth * HudLayout.MinText <= width - 2 * OptionsLayout.Margin;

    private void Keys()
    {
        var i = Input;
        bool shift = i.GetKey(Key.LeftShift) || i.GetKey(Key.RightShift);
        bool alt = i.GetKey(Key.LeftAlt) || i.GetKey(Key.RightAlt);
        int n = _shown.Count;
        if (ActionTable.Pressed(World, GameAction.Back) || i.GetKeyDown(Key.Backspace))
        {
            Sound();
            Close();
            return;
        }
        if (i.GetKeyDown(Key.Down) || i.GetPadButtonDown(PadButton.DpadDown) || i.GetPadButtonDown(PadButton.StickDown) || i.GetKeyDown(Key.Tab) && !shift)
            _focused = (_focused + 1) % n;
        else if (i.GetKeyDown(Key.Up) || i.GetPadButtonDown(PadButton.DpadUp) || i.GetPadButtonDown(PadButton.StickUp) || i.GetKeyDown(Key.Tab) && shift)
            _focused = (_focused + n - 1) % n;
        var row = _shown[_focused];
        if (i.GetKeyDown(Key.Left) || i.GetPadButtonDown(PadButton.DpadLeft) || i.GetPadButtonDown(PadButton.StickLeft)) Change(row, -1);
        else if (i.GetKeyDown(Key.Right) || i.GetPadButtonDown(PadButton.DpadRight) || i.GetPadButtonDown(PadButton.StickRight)) Change(row, 1);
        else if (ActionTable.Pressed(World, GameAction.Press) && !(alt && i.GetKeyDown(Key.Enter)))
        {
            Sound();
            row.Activate();
        }
    }

    private void Change(OptionRow row, int direction)
    {
        Sound();
        row.Change(direction);
    }

    private void Pointer()
    {
        var layout = _layout!;
        var p = Input.PointerPosition;
        var at = new Vec2(p.X, World.ScreenHeight - p.Y);
        bool moved = p != _pointer;
        _pointer = p;
        int over = -1;
        for (int k = 0; k < _shown.Count; k++)
            if (layout.Row(k, _first) is { } r && r.Contains(at)) over = k;
        if (moved && over >= 0) _focused = over;
        _over = over;
        if (!Input.GetMouseButtonUp(0)) return;
        if (layout.Scrolls && layout.Above.Contains(at)) _focused = Math.Max(0, _focused - layout.Lines * layout.Columns);
        else if (layout.Scrolls && layout.Below.Contains(at)) _focused = Math.Min(_shown.Count - 1, _focused + layout.Lines * layout.Columns);
        if (over < 0) return;
        _focused = over;
        var row = _shown[over];
        var box = layout.Row(over, _first)!.Value;
        Sound();
        // A value steps down on a click left of its middle, up on one right of it.
        if (row.Step != null) row.Change(at.X < ValueMiddle(row, box, layout) ? -1 : 1);
        else row.Activate();
    }

    private static string Shown(OptionRow row, string value) => row.Step != null ? "<  " + value + "  >" : value;

    private static float ValueMiddle(OptionRow row, GuiRect box, OptionsLayout layout) =>
        box.XMax - Padding(layout) - Shown(row, row.Value()).Length * FirstRunHint.CharWidth * layout.Font / 2;

    private static float Padding(OptionsLayout layout) => layout.Font * 0.7f;

    private void Sound() => Audio.PlayClipAtPoint(press, Vec3.Zero);

    public override void OnGui()
    {
        if (!_open || _layout == null || Controls is { IsOpen: true }) return;
        var gui = World.Gui;
        var layout = _layout;
        gui.Skin = _dim;
        gui.Box(new GuiRect(0, 0, World.ScreenWidth, World.ScreenHeight));
        _title.FontSize = (int)layout.TitleFont;
        gui.Skin = _title;
        gui.Label(layout.Title, "OPTIONS");
        int font = (int)layout.Font;
        (_name.FontSize, _value.FontSize, _button.FontSize, _small.FontSize) = (font, font, font, (int)layout.SmallFont);
        float pad = Padding(layout);
        for (int k = 0; k < _shown.Count; k++)
        {
            if (layout.Row(k, _first) is not { } r) continue;
            var row = _shown[k];
            gui.Skin = k == _over && Input.PointerHeld ? _held : k == _focused ? _focus : _row;
            gui.Box(r);
            var inner = new GuiRect(r.X + pad, r.Y, r.Width - 2 * pad, r.Height);
            string value = row.Value();
            if (value.Length == 0)
            {
                gui.Skin = _button;
                gui.Label(inner, row.Name);
                continue;
            }
            gui.Skin = _name;
            gui.Label(inner, row.Name);
            gui.Skin = _value;
            gui.Label(inner, Shown(row, value));
        }
        gui.Skin = _small;
        if (layout.Scrolls)
        {
            if (_first > 0) gui.Label(layout.Above, "- MORE ABOVE -");
            if (_first + layout.Lines < layout.TotalLines) gui.Label(layout.Below, "- MORE BELOW -");
        }
        // The focused row's note, where it has one, stands in for the version line.
        gui.Label(layout.Footer, _focused < _shown.Count && _shown[_focused].Note is { } note ? FootLine(note, World.ScreenWidth) : _footer);
    }
}
