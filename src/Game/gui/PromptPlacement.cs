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
        if (GetComponent<ScreenTexture>() is { } glow)
            glow.PixelInset = new GuiRect(w / 2f - w * 0.2f, h * 0.82f - h * 0.04f, w * 0.4f, h * 0.08f);
        if (GetComponent<ScreenText>() is { } text)
        {
            text.PixelOffset = new Vec2(w / 2f, h * 0.82f);
            text.FontSize = Math.Max(14, (int)(h * 0.05f));
        }
    }
}
