using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// Fades the run menu's veil, plates and texts in over a quarter of a second when the pause menu or the
/// summary opens, and lifts the veil again when it closes. Its buttons work from the first frame; only
/// the look is eased. It runs after the menu panel has decided what shows.
/// </summary>
public sealed class RunMenuFade : Component
{
    public RunMenuPanel? panel;
    /// <summary>A copy of the panel's veil that lifts after the menu has closed; the panel's own veil goes at once.</summary>
    public ScreenTexture? veil;
    public float fadeTime = ScreenEffects.FadeTime;

    private readonly List<(ScreenTexture Item, Colour Authored)> _textures = new();
    private readonly List<(ScreenText Item, Colour Authored)> _texts = new();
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
        if (panel.dim != null) _dimColour = panel.dim.Colour;
    }

    public override void LateUpdate()
    {
        var dim = panel?.dim;
        if (dim == null) return;
        bool open = dim.Enabled && _dimColour.A > 0;
        float step = fadeTime > 0 ? Time.UnscaledDeltaTime / fadeTime : 1;
        if (open && !_wasOpen) _shown = 0;
        _shown = Math.Clamp(_shown + (open ? step : -step), 0, 1);
        _wasOpen = open;

        if (veil != null)
        {
            veil.Enabled = !open && _shown > 0;
            veil.PixelInset = new GuiRect(0, 0, World.ScreenWidth, World.ScreenHeight);
            veil.Colour = _dimColour with { A = _dimColour.A * _shown };
        }
        dim.Colour = _dimColour with { A = _dimColour.A * _shown };
        foreach (var (item, authored) in _textures) item.Colour = authored with { A = authored.A * _shown };
        foreach (var (item, authored) in _texts) item.Colour = authored with { A = authored.A * _shown };
    }
}
