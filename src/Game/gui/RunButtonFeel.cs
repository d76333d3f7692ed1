using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// The run menu's buttons answer the pointer as the menus' do: hovered, a shown button swells a little
/// about its middle; held down, it shows pressed and darkens. Under reduced motion it does not swell.
/// </summary>
public sealed class RunButtonFeel : Component
{
    public GUIManager? hud;
    /// <summary>Buttons of the run menu outside the HUD's list (the summary's WATCH).</summary>
    public List<ScreenTexture> more = new();

    private readonly Dictionary<ScreenTexture, (Colour Base, Colour Set)> _colours = new();

    /// <summary>After the HUD's button pass has laid the buttons out and chosen their pictures for the frame.</summary>
    public override void LateUpdate()
    {
        if (hud == null) return;
        foreach (var b in hud.menuButtonSet)
            if (b.guiTexture != null) Feel(b.guiTexture);
        foreach (var t in more) Feel(t);
    }

    private void Feel(ScreenTexture t)
    {
        var look = !t.Enabled || !t.HitTest(Input.PointerPosition) ? ButtonLook.Rest : Input.PointerHeld ? ButtonLook.Held : ButtonLook.Hover;
        Shade(t, look == ButtonLook.Held ? ButtonFeel.HeldShade : 1);
        if (look != ButtonLook.Hover || World.Settings.ReducedMotion) return;
        var r = t.PixelInset;
        float k = ButtonFeel.HoverScale;
        t.PixelInset = new GuiRect(r.X - r.Width * (k - 1) / 2, r.Y - r.Height * (k - 1) / 2, r.Width * k, r.Height * k);
    }

    /// <summary>Darkens a button from the colour the HUD last gave it, whatever that was.</summary>
    private void Shade(ScreenTexture t, float k)
    {
        if (!_colours.TryGetValue(t, out var c) || !t.Colour.Equals(c.Set)) c.Base = t.Colour;
        c.Set = t.Colour = new Colour(c.Base.R * k, c.Base.G * k, c.Base.B * k, c.Base.A);
        _colours[t] = c;
    }
}
