using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// The title's answer to its key, from the very frame of the press: the prompt lights up full and
/// blinks, its glow swells, while the switch to the menu is on its way. Under reduced motion it only lights up.
/// </summary>
public sealed class PromptFlash : Component
{
    public const float BlinkHz = 8f;
    public const float Swell = 1.12f;
    public static readonly Colour Lit = new(1f, 0.92f, 0.55f);

    public ControlScene? control;

    private float _for = -1;
    private GuiRect _home, _set;

    /// <summary>After the prompt's own pulse and placing, so the flash has the last word in the frame.</summary>
    public override void LateUpdate()
    {
        if (control is not { oneshotSfx: true }) return;
        _for = _for < 0 ? 0 : _for + Time.UnscaledDeltaTime;
        bool still = World.Settings.ReducedMotion;
        bool on = still || (int)(_for * BlinkHz * 2) % 2 == 0;
        if (GetComponent<ScreenText>() is { } text) text.Colour = on ? Lit : new Colour(1f, 1f, 1f, 0.85f);
        if (GetComponent<ScreenTexture>() is not { } glow) return;
        glow.Colour = on ? new Colour(1f, 0.85f, 0.5f, 1f) : new Colour(0.6f, 0.5f, 0.3f, 0.8f);
        if (!glow.PixelInset.Equals(_set)) _home = glow.PixelInset;
        float k = still ? 1 : 1 + (Swell - 1) * MathF.Min(1, _for / 0.12f);
        _set = new GuiRect(_home.X - _home.Width * (k - 1) / 2, _home.Y - _home.Height * (k - 1) / 2, _home.Width * k, _home.Height * k);
        glow.PixelInset = _set;
    }
}
