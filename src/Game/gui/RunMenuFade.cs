using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// Fades the run menu in when the pause menu or the summary opens, and lifts the veil again when it
/// closes. The pause menu comes in over a quarter of a second; the summary takes longer, with its buttons,
/// so the runner's fall is seen through it. The buttons work from the first frame; only the look is
/// eased. It runs after the menu panel and the buttons have decided what shows.
/// </summary>
public sealed class RunMenuFade : Component
{
    public RunMenuPanel? panel;
    /// <summary>A copy of the panel's veil that lifts after the menu has closed; the panel's own veil goes at once.</summary>
    public ScreenTexture? veil;
    public float fadeTime = ScreenEffects.FadeTime;
    public float summaryFadeTime = SummaryFadeTime;
    /// <summary>The summary's buttons, faded with its plate: restart, menu, WATCH.</summary>
    public List<ScreenTexture> summaryButtons = new();
    /// <summary>The summary's texts the panel does not hold: the WATCH label, the key line.</summary>
    public List<ScreenText> summaryTexts = new();

    public const float SummaryFadeTime = 0.6f;

    private readonly List<(ScreenTexture Item, Colour Authored)> _textures = new();
    private readonly List<(ScreenText Item, Colour Authored)> _texts = new();
    private readonly List<(ScreenTexture Item, Colour Authored)> _buttons = new();
    private readonly List<(ScreenText Item, Colour Authored)> _buttonTexts = new();
    private Colour _dimColour;
    private float _shown;
    private bool _wasOpen;

    /// <summary>0 closed, 1 fully shown.</summary>
    public float Shown => _shown;

    public override void Start()
    {
        if (panel == null) return;
        foreach (var t in new[] { panel.pausePanel, panel.summaryPanel })
            if (t != null) _textures.Add((t, t.Colour));
        foreach (var t in new[]
                 {
                     panel.pauseTitle, panel.summaryTitle, panel.distanceLabel, panel.distanceValue, panel.distanceUnit,
                     panel.coinLabel, panel.coinValue, panel.bestLabel, panel.bestValue, panel.bestUnit, panel.newBestText, panel.assistText,
                 })
            if (t != null) _texts.Add((t, t.Colour));
        foreach (var l in panel.labels)
            if (l.text != null) _texts.Add((l.text, l.text.Colour));
        foreach (var b in summaryButtons) _buttons.Add((b, b.Colour));
        foreach (var t in summaryTexts) _buttonTexts.Add((t, t.Colour));
        if (panel.dim != null) _dimColour = panel.dim.Colour;
    }

    public override void LateUpdate()
    {
        var dim = panel?.dim;
        if (dim == null) return;
        bool open = dim.Enabled && _dimColour.A > 0;
        bool over = open && panel!.summaryPanel is { Enabled: true };
        float time = over ? summaryFadeTime : fadeTime;
        float step = time > 0 ? Time.UnscaledDeltaTime / time : 1;
        if (open && !_wasOpen) _shown = 0;
        _shown = Math.Clamp(_shown + (open ? step : -step), 0, 1);
        _wasOpen = open;
        // Eased out: the summary is there at once in outline and settles in, rather than creeping up.
        float k = over ? 1 - (1 - _shown) * (1 - _shown) : _shown;

        if (veil != null)
        {
            veil.Enabled = !open && _shown > 0;
            veil.PixelInset = new GuiRect(0, 0, World.ScreenWidth, World.ScreenHeight);
            veil.Colour = _dimColour with { A = _dimColour.A * k };
        }
        dim.Colour = _dimColour with { A = _dimColour.A * k };
        foreach (var (item, authored) in _textures) item.Colour = authored with { A = authored.A * k };
        foreach (var (item, authored) in _texts) item.Colour = authored with { A = authored.A * k };
        // The buttons come in with the summary only; the pause menu's pop up as they always did.
        float buttons = over ? k : 1;
        foreach (var (item, authored) in _buttons) item.Colour = authored with { A = authored.A * buttons };
        foreach (var (item, authored) in _buttonTexts) item.Colour = authored with { A = authored.A * buttons };
    }
}
