using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// Re-authors the HUD's reference values for the window's shape and UI scale whenever either changes, before
/// the HUD lays them out: sizes follow the height on screens wider than 16:9 (so the summary is not cut off at 32:9),
/// never drop below a button 40 pixels high or a text of 14, the panels flow onto a second row where
/// the width runs out (portrait), and the run menu's plates sit in the room left below the HUD.
/// On a 16:9 or squarer landscape window every value stays as authored.
/// </summary>
public sealed class HudLayout : Component
{
    public const float MinButton = 40, Margin = 8;
    public const int MinText = 14;
    /// <summary>Reference units of <see cref="CalOnGUI"/> per design unit on the y axis at 16:9.</summary>
    private const float DesignY = 0.75f;

    public GUIManager? hud;
    public LivesDisplay? lives;
    public RunMenuPanel? menu;

    private readonly record struct Box(float X, float Y, float W, float H);

    // What a flowed box is: a score panel, the lives panel or a power-up display, with its index.
    private enum Kind { Panel, Lives, PowerUp }


    // The authored design, read once: the HUD's own values as the 16:9 layout has them.
    private Box[]? _panels;
    private float[] _textLeft = [];
    private Box? _lives;
    // The boxes of one flow and what each is, filled at each layout into arrays made once.
    private Box[] _flow = [];
    private (Kind Kind, int Index)[] _flowOf = [];
    private int[] _group = [];
    private float _livesTextLeft;
    private Box[] _powerUps = [];
    private Box[] _buttons = [];
    private float _pauseSide, _summarySide;
    // What it writes depends on the window's size and the design read once, and nothing else writes
    // those values: laid out for a size, the HUD is laid out again only when the size changes.
    private LaidOutSize _laidFor;

    public override void Update()
    {
        if (hud == null || hud.calOnGUI == null && PatternSystem.instance is not { loadingComplete: true }) return;
        _panels ??= Read();
        float w = World.ScreenWidth, h = World.ScreenHeight, scale = World.Settings.UiScale / 100f;
        if (!_laidFor.Changed(w, h, scale)) return;
        float fx = w / 2048f, fy = h / 1536f;
        float s = Scale(w, h, scale);
        float top = FlowPanels(s, fx, fy, w);
        PlaceMenu(s, fx, fy, w, h, top);
    }

    /// <summary>The widest panel with the pause button beside it and their margins, and the HUD's depth in one row each, in design units.</summary>
    private const float ScaledRow = 720, ScaledDepth = 300;

    /// <summary>
    /// Pixels per design unit: the width's share, or the height's where the window is wider than 16:9,
    /// times the UI scale; a scale up stops where the widest panel and the pause button would no longer
    /// hold side by side, or the panels and power-ups, in one row each, would take more than 40 % of the window's height.
    /// </summary>
    public static float Scale(float w, float h, float uiScale)
    {
        float s = MathF.Max(MathF.Min(w, h * 16f / 9f) / 2048f, MinButton / GameHud.PauseSize);
        if (uiScale <= 1) return MathF.Max(s * uiScale, MinButton / GameHud.PauseSize);
        return MathF.Max(s, MathF.Min(s * uiScale, MathF.Min((w - 2 * Margin) / ScaledRow, h * 0.4f / ScaledDepth)));
    }

    private Box[] Read()
    {
        var boxes = hud!.scoreSet.Select(p => new Box(p.x, p.y * DesignY, p.sizeX, p.sizeY)).ToArray();
        _textLeft = hud.positionSet.Select(p => p.x - p.sizeX / 2).ToArray();
        if (lives != null)
        {
            _lives = new Box(lives.x, lives.y * DesignY, lives.sizeX, lives.sizeY);
            _livesTextLeft = lives.textLeft;
        }
        _powerUps = hud.itemStateSet.Select(e => new Box(e.x, e.y * DesignY, e.sizeX, e.sizeY)).ToArray();
        _buttons = hud.menuButtonSet.Select(b => new Box(b.x, b.y, b.sizeX, b.sizeY)).ToArray();
        if (menu != null) (_pauseSide, _summarySide) = (menu.pauseSide, menu.summarySide);
        int most = Math.Max(boxes.Length + 1, _powerUps.Length);
        _flow = new Box[most];
        _flowOf = new (Kind, int)[most];
        _group = new int[_buttons.Length];
        return boxes;
    }

    /// <summary>Lays out the panels, the pause button and the power-ups; returns the HUD's bottom edge in pixels.</summary>
    private float FlowPanels(float s, float fx, float fy, float w)
    {
        var hud = this.hud!;
        // The pause button keeps its distance from the right edge.
        float bottom = 0, pauseLeft = w;
        for (int i = 0; i < hud.menuButtonSet.Count; i++)
        {
            var b = hud.menuButtonSet[i];
            if (b.buttonType != GUIManager.ButtonType.pause) continue;
            var d = _buttons[i];
            float size = d.W * s, cx = w - (2048 - d.X) * s, cy = d.Y * DesignY * s;
            Set(b, cx, cy, size, size, fx, fy);
            pauseLeft = cx - size / 2;
            bottom = MathF.Max(bottom, cy + size / 2);
        }

        // The panels (distance, coins, then lives) from the left, wrapping under the first when out of room.
        int n = 0;
        for (int i = 0; i < hud.scoreSet.Count; i++)
        {
            _flow[n] = _panels![i];
            _flowOf[n++] = (Kind.Panel, i);
        }
        if (_lives is { } livesBox && lives != null)
        {
            _flow[n] = livesBox;
            _flowOf[n++] = (Kind.Lives, 0);
        }
        float rowBottom = Flow(n, s, pauseLeft, fx, fy, out float last);
        bottom = MathF.Max(bottom, rowBottom);

        // The power-ups below the panels, wrapping the same way.
        n = 0;
        for (int i = 0; i < hud.itemStateSet.Count; i++)
        {
            _flow[n] = _powerUps[i] with { Y = _powerUps[i].Y + last - _panels![0].Y };
            _flowOf[n++] = (Kind.PowerUp, i);
        }
        Flow(n, s, w, fx, fy, out _);
        return bottom;
    }

    /// <summary>
    /// Places the first n boxes of the flow in design order at their design x; one that would cross the
    /// limit starts a new row. Returns the bottom.
    /// </summary>
    private float Flow(int n, float s, float limit, float fx, float fy, out float lastRowY)
    {
        if (n == 0)
        {
            lastRowY = 0;
            return 0;
        }
        float start = _flow[0].X - _flow[0].W / 2;
        float shift = 0, rowY = _flow[0].Y, rowStep = _flow[0].H * 1.15f, bottom = 0;
        for (int k = 0; k < n; k++)
        {
            var d = _flow[k];
            float left = d.X - d.W / 2 - shift;
            if (left > start && (left + d.W) * s > limit - Margin)
            {
                shift = d.X - d.W / 2 - start;
                left = start;
                rowY += rowStep;
            }
            Put(_flowOf[k], (left + d.W / 2) * s, rowY * s, d.W * s, d.H * s, fx, fy, s);
            bottom = MathF.Max(bottom, (rowY + d.H / 2) * s);
        }
        lastRowY = rowY;
        return bottom;
    }

    private void Put((Kind Kind, int Index) what, float cx, float cy, float bw, float bh, float fx, float fy, float s)
    {
        switch (what.Kind)
        {
            case Kind.Panel:
                SetPanel(what.Index, cx, cy, bw, bh, fx, fy, s);
                break;
            case Kind.Lives:
                SetLives(cx, cy, bw, bh, fx, fy, s);
                break;
            default:
                Set(hud!.itemStateSet[what.Index], cx, cy, bw, bh, fx, fy);
                break;
        }
    }

    private static void Set(GUIManager.GroupGUIButton b, float cx, float cy, float bw, float bh, float fx, float fy) =>
        (b.x, b.y, b.sizeX, b.sizeY) = (cx / fx, cy / fy, bw / fx, bh / fx);

    private static void Set(GUIManager.GroupGUITexture e, float cx, float cy, float bw, float bh, float fx, float fy) =>
        (e.x, e.y, e.sizeX, e.sizeY) = (cx / fx, cy / fy, bw / fx, bh / fx);

    private void SetPanel(int i, float cx, float cy, float bw, float bh, float fx, float fy, float s)
    {
        var hud = this.hud!;
        var p = hud.scoreSet[i];
        (p.x, p.y, p.sizeX, p.sizeY) = (cx / fx, cy / fy, bw / fx, bh / fx);
        if (i >= hud.positionSet.Count) return;
        // The text starts where the design has it within its panel, its height a share of the panel's.
        var t = hud.positionSet[i];
        float leftPx = cx - bw / 2 + (_textLeft[i] - (_panels![i].X - _panels[i].W / 2)) * s;
        int step = Math.Max(1, (int)(World.ScreenWidth / 2048f * 10));
        t.sizeX = MathF.Max(1, MathF.Round(TextHeight(bh) / step));
        t.x = leftPx / fx + t.sizeX / 2;
        t.y = cy / (World.ScreenHeight / 1024f);
    }

    private void SetLives(float cx, float cy, float bw, float bh, float fx, float fy, float s)
    {
        var l = lives!;
        (l.x, l.y, l.sizeX, l.sizeY) = (cx / fx, cy / fy, bw / fx, bh / fx);
        l.textLeft = _livesTextLeft * s / fx;
        int step = Math.Max(1, (int)(World.ScreenWidth / 2048f * 10));
        l.textSize = (int)MathF.Max(1, MathF.Round(TextHeight(bh) / step));
    }

    /// <summary>The count's height in a panel: as the design has it (0.61 of the panel), never under the smallest text.</summary>
    private static float TextHeight(float panel) => MathF.Max(MinText, panel * 0.61f);

    /// <summary>
    /// The share of the window's height the summary keeps above the fallen runner, who lies in the band
    /// below it, whatever the window's shape (the camera's view is as tall on every screen).
    /// </summary>
    public const float SummaryFloor = 0.7f;

    /// <summary>
    /// Scales the run menu's buttons so their plates fit in the room below the HUD, centred there if they
    /// must move; the summary's plate keeps above the fallen runner where its buttons can stay 40 pixels high there.
    /// </summary>
    private void PlaceMenu(float s, float fx, float fy, float w, float h, float hudBottom)
    {
        if (menu == null) return;
        float top = hudBottom + Margin, bottom = h - Margin;
        Group(RunMenuPanel.PauseButtons, menu.pauseTop, menu.pauseBottom, ref menu.pauseSide, _pauseSide, s, fx, fy, w, top, bottom);
        float summaryHeight = menu.summaryTop + menu.summaryBottom + 1;
        float floor = MathF.Max(h * SummaryFloor, top + MinButton * summaryHeight);
        Group(RunMenuPanel.SummaryButtons, menu.summaryTop, menu.summaryBottom, ref menu.summarySide, _summarySide, s, fx, fy, w, top,
            MathF.Min(bottom, floor));
    }

    private void Group(GUIManager.ButtonType[] types, float topM, float bottomM, ref float side, float designSide,
        float s, float fx, float fy, float w, float top, float bottom)
    {
        float room = bottom - top;
        var hud = this.hud!;
        int count = 0;
        for (int i = 0; i < hud.menuButtonSet.Count; i++)
            if (Array.IndexOf(types, hud.menuButtonSet[i].buttonType) >= 0) _group[count++] = i;
        if (count == 0) return;
        float bh = float.MinValue, x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
        for (int k = 0; k < count; k++)
        {
            var b = _buttons[_group[k]];
            bh = MathF.Max(bh, b.H);
            x0 = MathF.Min(x0, b.X - b.W / 2);
            x1 = MathF.Max(x1, b.X + b.W / 2);
            (y0, y1) = (MathF.Min(y0, b.Y), MathF.Max(y1, b.Y));
        }
        // A group may have a second row under its first (the pause menu's OPTIONS): the rows' distance,
        // in the buttons' own units, scales with the buttons.
        float centreX = (x0 + x1) / 2, designY = y0, rows = y1 - y0;
        // Narrow windows give up some of the plate's sides before the buttons go under their least height.
        side = designSide;
        float plateW = x1 - x0 + 2 * side * bh, plateH = bh * (1 + topM + bottomM) + rows;
        float k0 = MathF.Min(s, MathF.Min((w - 2 * Margin) / plateW, room / plateH));
        if (k0 * bh < MinButton)
        {
            side = 0.12f;
            plateW = x1 - x0 + 2 * side * bh;
            k0 = MathF.Max(MinButton / bh, MathF.Min(s, MathF.Min((w - 2 * Margin) / plateW, room / plateH)));
        }
        // The buttons' middle where the authored layout has it, moved only as far as the plate needs.
        float cy = designY * fy;
        float plateTop = cy - bh * k0 * (0.5f + topM);
        float plateBottom = cy + rows * k0 + bh * k0 * (0.5f + bottomM);
        if (plateTop < top) cy += top - plateTop;
        else if (plateBottom > bottom) cy -= plateBottom - bottom;
        for (int k = 0; k < count; k++)
        {
            int i = _group[k];
            var d = _buttons[i];
            Set(hud.menuButtonSet[i], w / 2 + (d.X - centreX) * k0, cy + (d.Y - designY) * k0, d.W * k0, d.H * k0, fx, fy);
        }
    }
}
