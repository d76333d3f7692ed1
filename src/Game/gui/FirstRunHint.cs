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

    /// <summary>The controls as bound, in four lines: the keys, or the pad's buttons when the pad was used last.</summary>
    public static string Controls(GameSettings s, bool pad) =>
        $"{Names(s, GameAction.Left, pad)}, {Names(s, GameAction.Right, pad)}  -  change lane\n" +
        $"{Names(s, GameAction.Jump, pad)}  -  jump        {Names(s, GameAction.Roll, pad)}  -  roll\n" +
        "or swipe with the mouse or a finger\n" +
        $"{Names(s, GameAction.Pause, pad)}  -  pause";

    /// <summary>The same in short lines, for a narrow window.</summary>
    public static string ControlsNarrow(GameSettings s, bool pad) =>
        $"{Names(s, GameAction.Left, pad)}: left\n" +
        $"{Names(s, GameAction.Right, pad)}: right\n" +
        $"{Names(s, GameAction.Jump, pad)}: jump\n" +
        $"{Names(s, GameAction.Roll, pad)}: roll\n" +
        "or swipe: mouse or finger\n" +
        $"{Names(s, GameAction.Pause, pad)}: pause";

    /// <summary>A control's keys, or its first two pad buttons.</summary>
    private static string Names(GameSettings s, GameAction action, bool pad)
    {
        var b = ActionTable.For(s, action);
        return pad ? b.Buttons.Count == 0 ? "-" : string.Join(" / ", b.Buttons.Take(2).Select(KeyLabels.Of)) : KeyLabels.Keys(b);
    }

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
    private (string Wide, int WideLongest, string Narrow, int NarrowLongest)? _texts;
    private bool _textsPad;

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

    private static int Longest(string text) => text.Split('\n').Max(l => l.Length);

    /// <summary>How far down the window the street under the runner is; without a runner in view, a little below the middle.</summary>
    private float FeetY(float w, float h)
    {
        var cam = World.MainCamera;
        if (SceneInstance.Live(Controller.instace) is not { } runner || cam == null) return h * 0.6f;
        var at = runner.Transform.Position;
        var feet = cam.WorldToScreen(new Vec3(at.X, 0, at.Z));
        return feet.Z > 0 && feet.Y is > 0 and var y && y < h ? y : h * 0.6f;
    }

    private void Show(bool on, float alpha)
    {
        if (!on && _hidden) return;
        _hidden = !on;
        float w = World.ScreenWidth, h = World.ScreenHeight;
        bool pad = Input.PadLastUsed;
        // The texts are made again only when the device changes or the hint shows anew, not every frame.
        if (_texts == null || pad != _textsPad || !on)
        {
            var wideText = Controls(World.Settings, pad);
            var narrowText = ControlsNarrow(World.Settings, pad);
            (_texts, _textsPad) = ((wideText, Longest(wideText), narrowText, Longest(narrowText)), pad);
        }
        var (wide, wideLongest, narrowShown, narrowLongest) = _texts.Value;
        int lines = 4, longest = wideLongest;
        if (text == null) return;
        text.Enabled = on;
        // The hint stands below the runner's feet, over the street already run, so the runner and the lane ahead stay in view.
        float top = FeetY(w, h) + MathF.Max(2 * HudLayout.Margin, h * 0.03f), bottom = h - HudLayout.Margin;
        int size = FontSize(w, h, World.Settings.UiScale);
        bool narrow = longest * CharWidth * size > w - 4 * HudLayout.Margin;
        if (narrow) (lines, longest) = (6, narrowLongest);
        size = Math.Max(HudLayout.MinText, Math.Min(size, (int)((bottom - top) / ((lines + 0.8f) * 1.25f))));
        text.FontSize = size;
        text.Text = narrow ? narrowShown : wide;
        text.Anchor = TextAlign.MiddleCenter;
        float lineH = size * 1.25f, blockH = lineH * (lines + 0.8f);
        float blockTop = MathF.Max(HudLayout.Margin, MathF.Min(top, bottom - blockH));
        text.PixelOffset = new Vec2(w / 2, blockTop + blockH / 2);
        text.Colour = new Colour(1, 1, 1, alpha);
        if (backdrop == null) return;
        backdrop.Enabled = on;
        float width = MathF.Min(w - 2 * HudLayout.Margin, size * CharWidth * longest + 4 * HudLayout.Margin);
        backdrop.PixelInset = new GuiRect(w / 2 - width / 2, blockTop, width, blockH);
        backdrop.Colour = new Colour(0.5f, 0.5f, 0.5f, 0.5f * alpha);
    }
}
