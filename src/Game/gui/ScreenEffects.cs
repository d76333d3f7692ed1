using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// What lies over the finished picture: every scene comes in from black over a quarter of a second, and a
/// hit that costs a life flashes the screen red. The fade only draws; input reaches the scene from its
/// first frame, and no scene switch waits for it. The flash is left out under reduced motion.
/// </summary>
public sealed class ScreenEffects : Component
{
    public const float FadeTime = 0.25f;
    public const float FlashTime = 0.3f;
    public const float FlashStrength = 0.38f;
    public static readonly Colour FlashColour = new(0.95f, 0.1f, 0.08f);

    private float _shown, _flash = -1, _lastLife = float.NaN;

    public override void Awake() => Apply();

    public override void Update()
    {
        _shown += Time.UnscaledDeltaTime;
        var run = GameAttribute.gameAttribute;
        if (run != null)
        {
            if (!float.IsNaN(_lastLife) && run.life < _lastLife && !World.Settings.ReducedMotion) _flash = 0;
            _lastLife = run.life;
        }
        if (_flash >= 0)
        {
            _flash += Time.UnscaledDeltaTime;
            if (_flash > FlashTime) _flash = -1;
        }
        Apply();
    }

    private void Apply() => World.RenderSettings.ScreenTint = Tint(_shown, _flash);

    /// <summary>The tint a scene shows <paramref name="shown"/> seconds after it started, a flash <paramref name="flash"/> seconds old (negative: none).</summary>
    public static Colour Tint(float shown, float flash)
    {
        float fade = Math.Clamp(1 - shown / FadeTime, 0, 1);
        float red = flash >= 0 ? FlashStrength * Math.Clamp(1 - flash / FlashTime, 0, 1) : 0;
        if (fade <= 0 && red <= 0) return new Colour(0, 0, 0, 0);
        // Black over red: the fade darkens the flash as it darkens the scene.
        float a = fade + red * (1 - fade);
        float k = red * (1 - fade) / a;
        return new Colour(FlashColour.R * k, FlashColour.G * k, FlashColour.B * k, a);
    }
}
