using System.Globalization;
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// What frames the run menu's buttons: the dimmed view and the "PAUSED" plate while paused, the
/// end-of-run summary (the run's distance and coins) at zero lives, and a label on each menu button.
/// It follows the HUD's button pass, so a label shows exactly when its button does.
/// </summary>
public sealed class RunMenuPanel : Component
{
    public sealed class ButtonLabel
    {
        public GUIManager.ButtonType buttonType;
        public ScreenText? text;
    }

    public GUIManager? hud;
    public ScreenTexture? dim;
    public ScreenTexture? pausePanel;
    public ScreenText? pauseTitle;
    public ScreenTexture? summaryPanel;
    public ScreenText? summaryTitle;
    public ScreenText? distanceLabel;
    public ScreenText? distanceValue;
    public ScreenText? coinLabel;
    public ScreenText? coinValue;
    public ScreenText? distanceUnit;
    public ScreenText? bestLabel;
    public ScreenText? bestValue;
    public ScreenText? bestUnit;
    /// <summary>"NEW BEST!" in the best row, swelling in when the run beat the best.</summary>
    public ScreenText? newBestText;
    /// <summary>"ASSIST: 80% SPEED, 5 LIVES" under the title of an assisted run's summary, which then stands taller to hold it.</summary>
    public ScreenText? assistText;
    public RunRecord? record;
    public AudioClip? newBestSound;
    public List<ButtonLabel> labels = new();
    // The plates are drawn round their buttons, so they hold them on a screen of any shape. Margins and
    // the places of the texts are in button heights from the buttons' edges.
    public float pauseTop = 1.9f, pauseBottom = 0.55f, pauseSide = 0.6f, pauseTitleAt = 0.95f;
    public float summaryTop = 3.05f, summaryBottom = 0.6f, summarySide = 0.8f, summaryTitleAt = 0.68f;
    public float distanceAt = 1.44f, coinAt = 2f, bestAt = 2.56f;
    public float assistRoom = 0.25f, assistBelowTitle = 0.45f;
    /// <summary>Where on a wide button its label is centred, as a share of the button's width.</summary>
    public float labelCentre = 0.64f;

    private CalOnGUI? _cal;
    private long _distanceShown = -1, _coinShown = -1, _bestShown = -1;
    private Assists _assistShown = Assists.None;
    private float _newBestFor;

    public override void Start() => _cal = new CalOnGUI(World);

    public override void LateUpdate()
    {
        _cal ??= new CalOnGUI(World);
        var run = GameAttribute.gameAttribute;
        bool loaded = run != null && PatternSystem.instance is { loadingComplete: true };
        bool over = loaded && run!.life <= 0;
        bool paused = loaded && run!.pause && !over && hud is not { OptionsShown: true };

        if (dim != null)
        {
            dim.Enabled = over || paused;
            dim.PixelInset = new GuiRect(0, 0, World.ScreenWidth, World.ScreenHeight);
        }
        var (pausePlate, ph) = Plate(pausePanel, PauseButtons, pauseTop, pauseBottom, pauseSide, paused);
        Title(pauseTitle, pausePlate, ph, pauseTitleAt, paused);
        var assists = run?.assists ?? Assists.None;
        float room = assists.On ? assistRoom : 0;
        var (summaryPlate, sh) = Plate(summaryPanel, SummaryButtons, summaryTop + room, summaryBottom, summarySide, over);
        // The rows keep their places above the buttons; the assist's line takes the room above them.
        summaryPlate = summaryPlate with { Y = summaryPlate.Y + room * sh, Height = summaryPlate.Height - room * sh };
        Title(summaryTitle, summaryPlate, sh, summaryTitleAt - room, over);
        AssistLine(summaryPlate, sh, over && assists.On, assists);
        Row(distanceLabel, distanceValue, summaryPlate, sh, distanceAt, over);
        Row(coinLabel, coinValue, summaryPlate, sh, coinAt, over);
        Row(bestLabel, bestValue, summaryPlate, sh, bestAt, over);
        Unit(distanceUnit, distanceValue, over);
        Unit(bestUnit, bestValue, over);
        if (over)
        {
            Number(distanceValue, run!.distance, ref _distanceShown);
            Number(coinValue, run.coin, ref _coinShown);
            Number(bestValue, RunRecord.Best(Store), ref _bestShown);
        }
        NewBest(summaryPlate, sh, over && record is { newBest: true });
        Labels();
    }

    /// <summary>The buttons each plate holds; the layout, the plates and the key line under them all go by these.</summary>
    public static readonly GUIManager.ButtonType[] PauseButtons =
        { GUIManager.ButtonType.resume, GUIManager.ButtonType.restart, GUIManager.ButtonType.exit, GUIManager.ButtonType.options };
    public static readonly GUIManager.ButtonType[] SummaryButtons =
        { GUIManager.ButtonType.sumRestart, GUIManager.ButtonType.sumExit };

    /// <summary>The plate round a group of buttons, and the height of those buttons on the screen.</summary>
    public (GuiRect Plate, float ButtonHeight) PlateAround(GUIManager.ButtonType[] types, float top, float bottom, float side)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue, h = 0;
        if (hud != null)
            foreach (var b in hud.menuButtonSet)
            {
                if (Array.IndexOf(types, b.buttonType) < 0) continue;
                var r = _cal!.SetGUI(b.x, b.y, b.sizeX, b.sizeY);
                (x0, y0, x1, y1) = (MathF.Min(x0, r.X), MathF.Min(y0, r.Y), MathF.Max(x1, r.XMax), MathF.Max(y1, r.YMax));
                h = MathF.Max(h, r.Height);
            }
        if (h <= 0) return (default, 0);
        return (new GuiRect(x0 - side * h, y0 - top * h, x1 - x0 + 2 * side * h, y1 - y0 + (top + bottom) * h), h);
    }

    private (GuiRect, float) Plate(ScreenTexture? plate, GUIManager.ButtonType[] types, float top, float bottom, float side, bool shown)
    {
        var (inset, h) = PlateAround(types, top, bottom, side);
        if (plate != null)
        {
            plate.Enabled = shown && h > 0;
            plate.PixelInset = inset;
        }
        return (inset, h);
    }

    private static void Title(ScreenText? title, GuiRect plate, float h, float at, bool shown)
    {
        if (title == null) return;
        title.Enabled = shown;
        title.Anchor = TextAlign.MiddleCenter;
        title.PixelOffset = new Vec2(plate.X + plate.Width / 2, plate.Y + h * at);
        title.FontSize = Math.Max(HudLayout.MinText, (int)(h * 0.48f));
    }

    private static void Row(ScreenText? label, ScreenText? value, GuiRect plate, float h, float at, bool shown)
    {
        int size = Math.Max(HudLayout.MinText, (int)(h * 0.34f));
        float y = plate.Y + h * at;
        if (label != null)
        {
            label.Enabled = shown;
            label.Anchor = TextAlign.MiddleLeft;
            label.PixelOffset = new Vec2(plate.X + h * 0.85f, y);
            label.FontSize = size;
        }
        if (value != null)
        {
            value.Enabled = shown;
            value.Anchor = TextAlign.MiddleRight;
            value.PixelOffset = new Vec2(plate.XMax - h * 0.85f, y);
            value.FontSize = size;
        }
    }

    /// <summary>The unit after a value of a row: the value makes room for it on its right.</summary>
    private static void Unit(ScreenText? unit, ScreenText? value, bool shown)
    {
        if (unit == null || value == null) return;
        unit.Enabled = shown;
        unit.Anchor = TextAlign.MiddleRight;
        unit.FontSize = value.FontSize;
        unit.PixelOffset = value.PixelOffset;
        value.PixelOffset -= new Vec2(value.FontSize * 1.1f, 0);
    }

    private void AssistLine(GuiRect plate, float h, bool shown, Assists assists)
    {
        if (assistText == null) return;
        assistText.Enabled = shown;
        if (!shown) return;
        if (assists != _assistShown)
        {
            _assistShown = assists;
            assistText.Text = "ASSIST: " + AssistLabel.Of(assists);
        }
        assistText.Anchor = TextAlign.MiddleCenter;
        assistText.PixelOffset = new Vec2(plate.X + plate.Width / 2, plate.Y + h * (summaryTitleAt - assistRoom + assistBelowTitle));
        assistText.FontSize = Math.Max(HudLayout.MinText, (int)(h * 0.26f));
    }

    /// <summary>The flourish of a beaten best: it swells in over a moment and sounds once.</summary>
    private void NewBest(GuiRect plate, float h, bool shown)
    {
        if (newBestText == null) return;
        newBestText.Enabled = shown;
        if (!shown)
        {
            _newBestFor = 0;
            return;
        }
        if (_newBestFor == 0) Audio.PlayClipAtPoint(newBestSound, Vec3.Zero);
        _newBestFor += Time.UnscaledDeltaTime;
        float t = MathF.Min(1, _newBestFor / 0.35f);
        float swell = World.Settings.ReducedMotion ? 1 : 1.6f - 0.6f * t * t + 0.05f * MathF.Sin(_newBestFor * 6);
        newBestText.Anchor = TextAlign.MiddleCenter;
        newBestText.PixelOffset = new Vec2(plate.X + plate.Width / 2, plate.Y + h * bestAt);
        newBestText.FontSize = Math.Max(14, (int)(h * 0.34f * swell));
    }

    private static void Number(ScreenText? text, float value, ref long shown)
    {
        long n = (long)value;
        if (text == null || n == shown) return;
        shown = n;
        text.Text = n.ToString(CultureInfo.InvariantCulture);
    }

    private void Labels()
    {
        foreach (var label in labels)
        {
            if (label.text == null) continue;
            ScreenTexture? button = null;
            if (hud != null)
                foreach (var b in hud.menuButtonSet)
                    if (b.buttonType == label.buttonType && b.guiTexture != null) button = b.guiTexture;
            bool shown = button is { Enabled: true } && PatternSystem.instance is { loadingComplete: true };
            label.text.Enabled = shown;
            if (!shown) continue;
            var r = button!.PixelInset;
            label.text.Anchor = TextAlign.MiddleCenter;
            label.text.PixelOffset = new Vec2(r.X + r.Width * labelCentre, r.Y + r.Height * 0.5f);
            label.text.FontSize = Math.Max(HudLayout.MinText, (int)(r.Height * 0.3f));
        }
    }
}
