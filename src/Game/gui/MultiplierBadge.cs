using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// Writes the coin factor ("x2") over the star of the multiplier's chip while the chip shows, so the slot
/// says what it does as well as how long it lasts. Runs after the HUD and the flights have set the chip.
/// </summary>
public sealed class MultiplierBadge : Component
{
    public GUIManager? hud;
    public ScreenText? text;

    private float _factor = float.NaN;

    public override void LateUpdate()
    {
        if (hud == null || text == null) return;
        var chip = hud.itemStateSet.Find(e => e.itemType == Item.TypeItem.ItemMultiply)?.guiTexture;
        var run = GameAttribute.gameAttribute;
        text.Enabled = chip is { Enabled: true } && run != null;
        if (!text.Enabled) return;
        if (run!.multiplyValue != _factor)
        {
            _factor = run.multiplyValue;
            text.Text = Label(_factor);
        }
        var box = chip!.PixelInset;
        // On the lower right of the star, which fills the chip's left third.
        text.PixelOffset = new Vec2(box.X + box.Width * 0.36f, box.Y + box.Height * 0.74f);
        text.FontSize = Math.Max(HudLayout.MinText, (int)(box.Height * 0.42f));
    }

    /// <summary>The factor as the chip shows it: "x2", "x1.5".</summary>
    public static string Label(float factor) => "x" + factor.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture);
}
