namespace Skyline.Engine;

/// <summary>
/// A textured rectangle of the screen layer. The pixel inset is in screen pixels, top-left origin.
/// Colour 0.5 is neutral: each drawn channel is twice the value, clamped to 0..1, so the alpha is
/// invisible at or below 0 and fully opaque from 0.5.
/// </summary>
[ClonesProperties]
public sealed class ScreenTexture : Component
{
    public Texture? Texture;
    public GuiRect PixelInset;
    public Colour Colour = Colour.Neutral;
    /// <summary>Higher layers draw over lower ones; equal layers keep their creation order.</summary>
    public int Layer;

    /// <summary>Whether a pointer point (pixels from the bottom-left, y up) falls inside the inset.</summary>
    public bool HitTest(Vec2 pointYUp)
    {
        var p = new Vec2(pointYUp.X, World.ScreenHeight - pointYUp.Y);
        return PixelInset.Contains(p);
    }

    /// <summary>The colour the backend draws: twice each channel, clamped.</summary>
    public Colour DrawnColour => new(Dbl(Colour.R), Dbl(Colour.G), Dbl(Colour.B), Dbl(Colour.A));

    private static float Dbl(float v) => Math.Clamp(v * 2f, 0f, 1f);

    public override void Awake() => World.ScreenItems.Add(this);
    public override void OnDestroy() => World.ScreenItems.Remove(this);
}
