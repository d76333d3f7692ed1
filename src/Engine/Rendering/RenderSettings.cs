namespace Skyline.Engine;

/// <summary>The light, fog and sky of the current scene.</summary>
public sealed class RenderSettings
{
    public Colour Ambient = new(0.42f, 0.45f, 0.55f);
    /// <summary>The direction the sunlight travels in.</summary>
    public Vec3 LightDirection = Vec3.Normalize(new Vec3(-0.35f, -1f, 0.45f));
    public Colour LightColour = new(1f, 0.96f, 0.88f);
    public Colour FogColour = new(0.62f, 0.7f, 0.86f);
    public float FogStart = 60f;
    public float FogEnd = 170f;
    public Colour SkyTop = new(0.22f, 0.38f, 0.72f);
    public Colour SkyHorizon = new(0.78f, 0.82f, 0.92f);
    /// <summary>Laid over the whole finished picture, GUI included (fades, flashes); its alpha is its strength.</summary>
    public Colour ScreenTint = new(0, 0, 0, 0);
    /// <summary>
    /// How strongly the last scene's kept picture lies over this one (1 opaque, 0 gone for good); the scene
    /// fades it. Nothing shows where no picture was kept.
    /// </summary>
    public float KeptPicture;
}
