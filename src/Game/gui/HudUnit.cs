using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// The unit of the HUD's distance, "m", a space after the number in the distance's own line, so the
/// number itself stays a plain number and reads as "74 m".
/// </summary>
public sealed class HudUnit : Component
{
    /// <summary>A digit's advance and a space's in the shipped bold font, as shares of the text's size.</summary>
    public const float DigitWidth = 0.7f, SpaceWidth = 0.35f;

    public ScreenText? text;

    public override void LateUpdate()
    {
        var hud = SceneInstance.Live(GUIManager.instance);
        if (text == null) return;
        var panel = hud?.scoreSet.FirstOrDefault()?.guiTexture;
        var number = hud?.guiText.FirstOrDefault();
        text.Enabled = panel is { Enabled: true } && number is { Enabled: true };
        if (!text.Enabled) return;
        text.FontSize = Math.Max(1, (int)(number!.FontSize * 0.8f));
        text.PixelOffset = new Vec2(After(number), number.PixelOffset.Y);
    }

    /// <summary>Where the unit starts: a space after the number's digits (a number longer than the panel holds pushes it past the panel's end).</summary>
    public static float After(ScreenText number) =>
        number.PixelOffset.X + (number.Chars.Length * DigitWidth + SpaceWidth) * number.FontSize;
}
