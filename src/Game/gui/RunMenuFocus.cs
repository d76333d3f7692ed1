using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// The keys of the other menus on the run menu's screen buttons: the pause menu's RESUME, RESTART, MENU and OPTIONS,
/// the summary's RESTART, MENU and WATCH. The arrows, Tab, the d-pad or the stick move a frame from button
/// to button, Enter, Space or the pad's south button press the framed one as a click would, and on the
/// summary Escape or the pad's east or back button goes where its MENU goes. On the pause menu Escape, P
/// and Start stay the pause key's, which resumes.
/// Keys count once the menu has been up for a moment, and the frame shows only once a menu key is used,
/// that first key only showing it: a key or pad button meant for the runner as the last life went (the
/// pad's east is roll) never restarts or leaves the run.
/// </summary>
public sealed class RunMenuFocus : Component
{
    public GUIManager? hud;
    public WatchButton? watch;
    /// <summary>The frame drawn round the focused button.</summary>
    public ScreenTexture? frame;
    /// <summary>Seconds the menu is up before its keys count.</summary>
    public float settle = 0.3f;

    /// <summary>The buttons that take the focus, in the order it moves through them; the pause button never does.</summary>
    private static readonly GUIManager.ButtonType[] Order =
    {
        GUIManager.ButtonType.resume, GUIManager.ButtonType.restart, GUIManager.ButtonType.exit, GUIManager.ButtonType.options,
        GUIManager.ButtonType.sumRestart, GUIManager.ButtonType.sumExit,
    };

    /// <summary>Index of the WATCH button among the shown, which is no button of the HUD's list.</summary>
    private const int Watch = -1;

    private readonly List<(ScreenTexture Button, int Index)> _shown = new();
    private ScreenTexture? _current;
    private bool _keyed;
    private float _upFor;

    /// <summary>The button the frame is on, once a key has shown it.</summary>
    public ScreenTexture? Framed => _keyed ? _current : null;

    public override void Update()
    {
        Collect();
        if (_shown.Count == 0)
        {
            (_current, _keyed, _upFor) = (null, false, 0);
            if (frame != null) frame.Enabled = false;
            return;
        }
        // The frame that opened the menu, or ended the run, never counts, however short the moment.
        bool settled = _upFor >= settle && _upFor > 0;
        _upFor += Time.UnscaledDeltaTime;
        int at = IndexOfCurrent();
        if (settled) at = Keys(Input, at);
        _current = _shown[at].Button;
        Frame();
    }

    /// <summary>What this frame's keys do; returns where the focus is after them.</summary>
    private int Keys(Input input, int at)
    {
        if (SceneInstance.Live(GameAttribute.gameAttribute) is { life: <= 0 } && MenuFocus.Back(input, World.Settings))
        {
            int exit = hud?.menuButtonSet.FindIndex(b => b.buttonType == GUIManager.ButtonType.sumExit) ?? -1;
            if (exit >= 0) hud!.CheckTypeButtonAction(exit);
            return at;
        }
        var controls = World.Settings;
        bool forward = MenuFocus.Forward(input, controls), backward = MenuFocus.Backward(input, controls), press = MenuFocus.PressKey(input, controls);
        if (!forward && !backward && !press) return at;
        if (!_keyed)
        {
            _keyed = true;
            return at;
        }
        if (forward) return (at + 1) % _shown.Count;
        if (backward) return (at + _shown.Count - 1) % _shown.Count;
        Press(_shown[at].Index);
        return at;
    }

    /// <summary>The focus stays on its button while that is shown; a menu shown anew starts at its first.</summary>
    private int IndexOfCurrent()
    {
        for (int i = 0; i < _shown.Count; i++)
            if (_shown[i].Button == _current) return i;
        return 0;
    }

    private void Collect()
    {
        _shown.Clear();
        if (hud == null || PatternSystem.instance is not { loadingComplete: true }) return;
        foreach (var type in Order)
            for (int i = 0; i < hud.menuButtonSet.Count; i++)
                if (hud.menuButtonSet[i] is { guiTexture: { Enabled: true } t } b && b.buttonType == type) _shown.Add((t, i));
        if (watch is { Shown: true, guiTexture: { } w }) _shown.Add((w, Watch));
    }

    private void Press(int index)
    {
        if (index == Watch) watch?.Press();
        else hud?.CheckTypeButtonAction(index);
    }

    private void Frame()
    {
        if (frame == null) return;
        var button = Framed;
        frame.Enabled = button is { Enabled: true };
        if (button == null) return;
        var r = button.PixelInset;
        float pad = MathF.Max(4, r.Height * 0.12f);
        frame.PixelInset = new GuiRect(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
    }
}
