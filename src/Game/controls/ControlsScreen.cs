using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// The CONTROLS screen, drawn over the menu at the window's full size: one row per run and menu control
/// with its keys and its pad buttons. Choosing a cell waits for a key (or a button) and binds it; Esc
/// cancels. A key another control of the group has is swapped, a kept one refused, each with a word.
/// It works by keyboard, pad and mouse; it opens from a row of the options screen, over it.
/// </summary>
public sealed class ControlsScreen : Component
{
    /// <summary>The rows, in order: the run's controls, then the menus'.</summary>
    public static readonly GameAction[] Rows =
    [
        GameAction.Left, GameAction.Right, GameAction.Jump, GameAction.Roll, GameAction.Pause,
        GameAction.Next, GameAction.Previous, GameAction.Press, GameAction.Back,
    ];

    public const string ResetText = "RESET TO DEFAULTS", BackText = "< BACK";

    /// <summary>The focused cell: two a row (keys, pad), then reset, then back.</summary>
    public int focused;
    /// <summary>The cell waiting for a key or a button, or -1.</summary>
    public int waiting = -1;
    /// <summary>The last word said: what was bound, swapped or refused.</summary>
    public string message = "";

    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly PadButton[] AllButtons = Enum.GetValues<PadButton>();
    private readonly GuiSkin _title = new() { BoxColour = new Colour(0, 0, 0, 0), BoxBorder = new Colour(0, 0, 0, 0), BoxTextColour = new Colour(1f, 0.8f, 0.25f), BoxAlign = TextAlign.MiddleCenter };
    private readonly GuiSkin _cell = new() { BoxAlign = TextAlign.MiddleCenter };
    private readonly GuiSkin _name = new() { BoxColour = new Colour(0, 0, 0, 0), BoxBorder = new Colour(0, 0, 0, 0), BoxAlign = TextAlign.MiddleLeft };
    private readonly GuiSkin _focus = new() { BoxAlign = TextAlign.MiddleCenter, BoxColour = new Colour(0.95f, 0.7f, 0.2f, 0.95f), BoxTextColour = new Colour(0.05f, 0.05f, 0.1f) };
    private readonly GuiSkin _back = new() { BoxColour = new Colour(0.02f, 0.03f, 0.06f, 0.88f) };
    private readonly GuiSkin _centred = new() { BoxColour = new Colour(0, 0, 0, 0), BoxBorder = new Colour(0, 0, 0, 0), BoxAlign = TextAlign.MiddleCenter };
    // The draw list keeps the skin of each box, so each size of each look is a skin of its own.
    private readonly Dictionary<(GuiSkin, int), GuiSkin> _sized = new();
    // The frame the screen opened: the press that opened it is not a press on it.
    private int _openedAt = -1;
    // Left in this frame: the menu comes back after the frame's updates, so the press that closed the
    // screen does not press a menu button too.
    private bool _closing;

    private static int Cells => Rows.Length * 2 + 2;
    private static int ResetCell => Rows.Length * 2;
    private static int BackCell => Rows.Length * 2 + 1;

    public bool IsOpen => Enabled;

    public void Open()
    {
        Enabled = true;
        (focused, waiting, message, _openedAt, _closing) = (0, -1, "", World.FrameCount, false);
    }

    public void Close() => (_closing, waiting) = (true, -1);

    public override void LateUpdate()
    {
        if (!_closing) return;
        (_closing, Enabled) = (false, false);
    }

    public override void Update()
    {
        if (World.FrameCount == _openedAt || _closing) return;
        if (waiting >= 0)
        {
            Wait();
            return;
        }
        var world = World;
        var input = Input;
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (ActionTable.Pressed(world, GameAction.Next) || input.GetKeyDown(Key.Tab) && !shift) focused = (focused + 1) % Cells;
        else if (ActionTable.Pressed(world, GameAction.Previous) || input.GetKeyDown(Key.Tab) && shift) focused = (focused + Cells - 1) % Cells;
        if (input.GetMouseButtonUp(0) && CellAt(input.PointerPosition) is { } clicked) Choose(focused = clicked);
        else if (ActionTable.Pressed(world, GameAction.Press) && !(input.GetKeyDown(Key.Enter) && (input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt)))) Choose(focused);
        else if (ActionTable.Pressed(world, GameAction.Back)) Close();
    }

    private void Choose(int cell)
    {
        if (cell == BackCell)
        {
            Close();
            return;
        }
        if (cell == ResetCell)
        {
            ActionTable.ResetToDefaults(World.Settings);
            World.Settings.Save();
            message = "ALL CONTROLS ARE BACK TO THEIR DEFAULTS";
            return;
        }
        waiting = cell;
        message = "";
    }

    /// <summary>Takes the first key (or pad button) pressed; Esc, or the pad's Select, cancels.</summary>
    private void Wait()
    {
        var input = Input;
        var action = Rows[waiting / 2];
        bool pad = waiting % 2 == 1;
        if (input.GetKeyDown(Key.Escape) || pad && input.GetPadButtonDown(PadButton.Select))
        {
            (waiting, message) = (-1, "CANCELLED");
            return;
        }
        Rebound? done = null;
        if (pad)
        {
            foreach (var b in AllButtons)
                if (input.GetPadButtonDown(b))
                {
                    done = ActionTable.Rebind(World.Settings, action, b);
                    break;
                }
        }
        else
        {
            foreach (var k in AllKeys)
                if (input.GetKeyDown(k))
                {
                    done = ActionTable.Rebind(World.Settings, action, k);
                    break;
                }
        }
        if (done is not { } r) return;
        waiting = -1;
        var now = ActionTable.For(World.Settings, action);
        string bound = pad ? KeyLabels.Of(now.Buttons[0]) : KeyLabels.Of(now.Keys[0]);
        message = r.Outcome switch
        {
            Rebound.Kind.Refused => r.Why,
            Rebound.Kind.Swapped => $"{KeyLabels.Of(action)}: {bound}, SWAPPED WITH {KeyLabels.Of(r.Other)}",
            _ => $"{KeyLabels.Of(action)}: {bound}",
        };
        if (r.Outcome != Rebound.Kind.Refused) World.Settings.Save();
    }

    // ---- layout -------------------------------------------------------------------------------------

    /// <summary>The screen's boxes for a window: the title, each cell, the message line.</summary>
    public readonly record struct Layout(GuiRect Panel, GuiRect Title, GuiRect[] Names, GuiRect[] Cells, GuiRect Message, int FontSize);

    public static Layout LayOut(int width, int height, int uiScale)
    {
        // Title, a header, the rows, reset and back, the message: the lines a screen must hold.
        int lines = Rows.Length + 6;
        float scale = uiScale / 100f;
        float line = MathF.Min(height / (lines + 1f), 44 * scale);
        float panelW = MathF.Min(width - 16, 820 * MathF.Max(1, scale));
        float x0 = (width - panelW) / 2, y0 = (height - line * lines) / 2;
        var panel = new GuiRect(x0 - 4, y0 - 4, panelW + 8, line * lines + 8);
        float nameW = panelW * 0.32f, cellW = (panelW - nameW) / 2 - 4;
        var names = new GuiRect[Rows.Length];
        var cells = new GuiRect[Rows.Length * 2 + 2];
        for (int r = 0; r < Rows.Length; r++)
        {
            float y = y0 + line * (r + 2);
            names[r] = new GuiRect(x0 + 4, y + 2, nameW - 4, line - 4);
            cells[2 * r] = new GuiRect(x0 + nameW, y + 2, cellW, line - 4);
            cells[2 * r + 1] = new GuiRect(x0 + nameW + cellW + 4, y + 2, cellW, line - 4);
        }
        float yb = y0 + line * (Rows.Length + 2) + line * 0.25f;
        cells[ResetCell] = new GuiRect(x0 + panelW * 0.1f, yb, panelW * 0.46f, line - 4);
        cells[BackCell] = new GuiRect(x0 + panelW * 0.6f, yb, panelW * 0.3f, line - 4);
        var message = new GuiRect(x0, y0 + line * (Rows.Length + 3.4f), panelW, line);
        return new Layout(panel, new GuiRect(x0, y0, panelW, line * 1.2f), names, cells, message, Math.Max(10, (int)(line * 0.42f)));
    }

    private int? CellAt(Vec2 pointer)
    {
        var l = LayOut(World.ScreenWidth, World.ScreenHeight, World.Settings.UiScale);
        var topLeft = new Vec2(pointer.X, World.ScreenHeight - pointer.Y);
        for (int c = 0; c < l.Cells.Length; c++)
            if (l.Cells[c].Contains(topLeft)) return c;
        return null;
    }

    /// <summary>What a cell says: the bound keys or buttons, or the words while it waits.</summary>
    public string CellText(int cell)
    {
        if (cell == ResetCell) return ResetText;
        if (cell == BackCell) return BackText;
        if (cell == waiting) return cell % 2 == 0 ? "PRESS A KEY" : "PRESS A BUTTON";
        var b = ActionTable.For(World.Settings, Rows[cell / 2]);
        return cell % 2 == 0 ? KeyLabels.Keys(b) : KeyLabels.Buttons(b);
    }

    private string ShortText(int cell)
    {
        var b = ActionTable.For(World.Settings, Rows[cell / 2]);
        int more = (cell % 2 == 0 ? b.Keys.Count : b.Buttons.Count) - 1;
        return KeyLabels.First(b, pad: cell % 2 == 1) + (more > 0 ? $" +{more}" : "");
    }

    public override void OnGui()
    {
        if (_closing) return;
        var l = LayOut(Gui.ScreenWidth, Gui.ScreenHeight, World.Settings.UiScale);
        Gui.Skin = _back;
        Gui.Box(new GuiRect(0, 0, Gui.ScreenWidth, Gui.ScreenHeight));
        Gui.Box(l.Panel);
        Draw(_title, (int)(l.FontSize * 1.5f), l.Title, "CONTROLS");
        for (int r = 0; r < Rows.Length; r++) Draw(_name, l.FontSize, l.Names[r], KeyLabels.Of(Rows[r]));
        for (int c = 0; c < l.Cells.Length; c++)
        {
            var text = CellText(c);
            // Too long to read in a narrow cell: the first name and how many more.
            if (Fit(l.FontSize, l.Cells[c].Width, text) < 11 && c < ResetCell && c != waiting) text = ShortText(c);
            Draw(c == focused || c == waiting ? _focus : _cell, l.FontSize, l.Cells[c], text);
        }
        string line = waiting < 0 ? message
            : waiting % 2 == 0 ? $"PRESS A KEY FOR {KeyLabels.Of(Rows[waiting / 2])}  -  ESC CANCELS"
            : $"PRESS A PAD BUTTON FOR {KeyLabels.Of(Rows[waiting / 2])}  -  ESC OR SELECT CANCELS";
        Draw(_centred, l.FontSize, l.Message, line);
    }

    private void Draw(GuiSkin look, int size, GuiRect box, string text)
    {
        size = Fit(size, box.Width, text);
        if (!_sized.TryGetValue((look, size), out var skin))
        {
            skin = new GuiSkin
            {
                FontSize = size, BoxColour = look.BoxColour, BoxBorder = look.BoxBorder, BoxTextColour = look.BoxTextColour, BoxAlign = look.BoxAlign,
            };
            _sized[(look, size)] = skin;
        }
        Gui.Skin = skin;
        Gui.Box(box, text);
    }

    /// <summary>The font size at which a text fits its box's width, never above the line's size.</summary>
    public static int Fit(int size, float width, string text) =>
        Math.Max(9, Math.Min(size, (int)((width - 8) / MathF.Max(1, text.Length * FirstRunHint.CharWidth))));
}
