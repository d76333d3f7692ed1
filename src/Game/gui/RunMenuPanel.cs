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
    public List<ButtonLabel> labels = new();
    /// <summary>Centre and size of the two plates in the reference units of <see cref="CalOnGUI"/>.</summary>
    public GuiRect pauseRect;
    public GuiRect summaryRect;
    /// <summary>Where on a wide button its label is centred, as a share of the button's width.</summary>
    public float labelCentre = 0.64f;

    private CalOnGUI? _cal;
    private long _distanceShown = -1, _coinShown = -1;

    public override void Start() => _cal = new CalOnGUI(World);

    public override void LateUpdate()
    {
        _cal ??= new CalOnGUI(World);
        var run = GameAttribute.gameAttribute;
        bool loaded = run != null && PatternSystem.instance is { loadingComplete: true };
        bool over = loaded && run!.life <= 0;
        bool paused = loaded && run!.pause && !over;

        if (dim != null)
        {
            dim.Enabled = over || paused;
            dim.PixelInset = new GuiRect(0, 0, World.ScreenWidth, World.ScreenHeight);
        }
        var pausePlate = Plate(pausePanel, pauseRect, paused);
        Title(pauseTitle, pausePlate, paused);
        var summaryPlate = Plate(summaryPanel, summaryRect, over);
        Title(summaryTitle, summaryPlate, over);
        Row(distanceLabel, distanceValue, summaryPlate, 0.36f, over);
        Row(coinLabel, coinValue, summaryPlate, 0.5f, over);
        if (over)
        {
            Number(distanceValue, run!.distance, ref _distanceShown);
            Number(coinValue, run.coin, ref _coinShown);
        }
        Labels();
    }

    private GuiRect Plate(ScreenTexture? plate, GuiRect r, bool shown)
    {
        var inset = _cal!.SetGUI(r.X, r.Y, r.Width, r.Height);
        if (plate == null) return inset;
        plate.Enabled = shown;
        plate.PixelInset = inset;
        return inset;
    }

    private static void Title(ScreenText? title, GuiRect plate, bool shown)
    {
        if (title == null) return;
        title.Enabled = shown;
        title.Anchor = TextAlign.MiddleCenter;
        title.PixelOffset = new Vec2(plate.X + plate.Width / 2, plate.Y + plate.Height * 0.17f);
        title.FontSize = Math.Max(1, (int)(plate.Height * 0.12f));
    }

    private static void Row(ScreenText? label, ScreenText? value, GuiRect plate, float at, bool shown)
    {
        int size = Math.Max(1, (int)(plate.Height * 0.085f));
        float y = plate.Y + plate.Height * at;
        if (label != null)
        {
            label.Enabled = shown;
            label.Anchor = TextAlign.MiddleLeft;
            label.PixelOffset = new Vec2(plate.X + plate.Width * 0.14f, y);
            label.FontSize = size;
        }
        if (value != null)
        {
            value.Enabled = shown;
            value.Anchor = TextAlign.MiddleRight;
            value.PixelOffset = new Vec2(plate.X + plate.Width * 0.86f, y);
            value.FontSize = size;
        }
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
            label.text.FontSize = Math.Max(1, (int)(r.Height * 0.3f));
        }
    }
}
