using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// Keeps the title's "PRESS ANY KEY" and its glow centred near the foot of the screen, laid out again
/// whenever the screen's size changes: the window may go full screen or be resized after the title is built.
/// </summary>
public sealed class PromptPlacement : Component
{
    private LaidOutSize _laidFor;

    public override void Update() => Place();

    /// <summary>Lays the prompt out for the screen as it is now, unless it already is.</summary>
    public void Place()
    {
        float w = World.ScreenWidth, h = World.ScreenHeight;
        if (!_laidFor.Changed(w, h)) return;
        var text = GetComponent<ScreenText>();
        // On a narrow window the text shrinks to fit inside its pill, and the pill widens to hold it.
        int letters = text?.Text.Length ?? 0;
        int size = Math.Max(HudLayout.MinText, (int)MathF.Min(h * 0.05f, (w - 4 * HudLayout.Margin) / (letters * FirstRunHint.CharWidth + 2)));
        float width = MathF.Min(w - 2 * HudLayout.Margin, MathF.Max(w * 0.4f, (letters * FirstRunHint.CharWidth + 2) * size));
        float height = MathF.Max(h * 0.08f, size * 1.6f);
        if (GetComponent<ScreenTexture>() is { } glow)
            glow.PixelInset = new GuiRect(w / 2f - width / 2, h * 0.82f - height / 2, width, height);
        if (text == null) return;
        text.PixelOffset = new Vec2(w / 2f, h * 0.82f);
        text.FontSize = size;
    }
}
