using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// The unit of the HUD's distance, "m", at the right end of the distance panel in the distance's own
/// size, so the number itself stays a plain number.
/// </summary>
public sealed class HudUnit : Component
{
    public ScreenText? text;

    public override void LateUpdate()
    {
        var hud = SceneInstance.Live(GUIManager.instance);
        if (text == null) return;
        var panel = hud?.scoreSet.FirstOrDefault()?.guiTexture;
        var number = hud?.guiText.FirstOrDefault();
        text.Enabled = panel is { Enabled: true } && number is { Enabled: true };
        if (!text.Enabled) return;
        var r = panel!.PixelInset;
        text.FontSize = Math.Max(1, (int)(number!.FontSize * 0.8f));
        text.PixelOffset = new Vec2(r.XMax - r.Height * 0.35f, number.PixelOffset.Y);
    }
}
