using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// On a fresh profile the first run shows the controls over the track for its first seconds, then fades
/// them out. Once any run has passed <see cref="LearnedDistance"/> metres the key "FirstRunDone" is
/// stored and the hint never shows again (erasing all progress brings it back with the fresh profile).
/// </summary>
public sealed class FirstRunHint : Component
{
    public const float LearnedDistance = 100, ShowSeconds = 7, FadeSeconds = 1.5f;

    public const string Controls =
        "LEFT / RIGHT or A / D  -  change lane\n" +
        "UP or W  -  jump        DOWN or S  -  roll\n" +
        "or swipe with the mouse or a finger\n" +
        "PAD: d-pad or stick, south jumps, east rolls, START pauses";

    /// <summary>The same in short lines, for a narrow window.</summary>
    public const string ControlsNarrow =
        "LEFT / RIGHT or A / D: lane\n" +
        "UP or W: jump\n" +
        "DOWN or S: roll\n" +
        "or swipe: mouse or finger\n" +
        "PAD: d-pad or stick,\n" +
        "south jumps, east rolls,\n" +
        "START pauses";

    /// <summary>A text's width in character heights per character, on the wide side, for choosing the lines.</summary>
    public const float CharWidth = 0.62f;

    public ScreenText? text;
    public ScreenTexture? backdrop;
    /// <summary>Seconds the hint has been shown this run.</summary>
    public float shown;

    private bool _wanted;
    // Left hidden by the last frame: a hint no longer wanted then needs nothing more, and a hidden one
    // is not laid out again until it shows.
    private bool _hidden;

    public override void Start()
    {
        _wanted = Store.GetInt(ProgressKeys.FirstRunDone) == 0;
        Show(false, 0);
    }

    public override void Update()
    {
        if (_hidden && !_wanted) return;
        var run = GameAttribute.gameAttribute;
        if (run == null || PatternSystem.instance is not { loadingComplete: true })
        {
            Show(false, 0);
            return;
        }
        if (_wanted && run.distance > LearnedDistance)
        {
            _wanted = false;
            Store.SetInt(ProgressKeys.FirstRunDone, 1);
            Store.Save();
        }
        bool on = _wanted && shown < ShowSeconds && !run.pause && run.life > 0 && Time.TimeScale > 0;
        if (on) shown += Time.DeltaTime;
        Show(on, MathX.Clamp01((ShowSeconds - shown) / FadeSeconds));
    }

    /// <summary>
    /// The hint's text size: a share of the window times the UI scale, no larger than lets its short
    /// lines hold across the window and fill at most half its height, never under the smallest text.
    /// </summary>
    public static int FontSize(float w, float h, int uiScale)
    {
        float size = MathF.Min(h * 0.034f, w * 0.021f) * uiScale / 100f;
        float most = MathF.Min((w - 4 * HudLayout.Margin) / (26 * CharWidth), h * 0.5f / (7 * 1.25f));
        return Math.Max(HudLayout.MinText, (int)MathF.Min(size, most));
    }

    private void Show(bool on, float alpha)
    {
        if (!on && _hidden) return;
        _hidden = !on;
        float w = World.ScreenWidth, h = World.ScreenHeight;
        int lines = 4, longest = 57;
        if (text != null)
        {
            text.Enabled = on;
            text.FontSize = FontSize(w, h, World.Settings.UiScale);
            bool narrow = longest * CharWidth * text.FontSize > w - 4 * HudLayout.Margin;
            if (narrow) (lines, longest) = (7, 26);
            text.Text = narrow ? ControlsNarrow : Controls;
            text.Anchor = TextAlign.MiddleCenter;
            text.PixelOffset = new Vec2(w / 2, h * (narrow ? 0.72f : 0.8f));
            text.Colour = new Colour(1, 1, 1, alpha);
        }
        if (backdrop == null || text == null) return;
        backdrop.Enabled = on;
        float lineH = text.FontSize * 1.25f, width = MathF.Min(w - 2 * HudLayout.Margin, text.FontSize * CharWidth * longest + 4 * HudLayout.Margin);
        backdrop.PixelInset = new GuiRect(w / 2 - width / 2, text.PixelOffset.Y - lineH * (lines / 2f + 0.4f), width, lineH * (lines + 0.8f));
        backdrop.Colour = new Colour(0.5f, 0.5f, 0.5f, 0.5f * alpha);
    }
}
