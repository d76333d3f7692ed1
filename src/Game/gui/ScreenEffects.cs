using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// What lies over the finished picture: a scene that follows another comes in through the old one's last
/// picture, fading out over it (briefly under reduced motion); the program's first comes in from black over
/// a quarter of a second; a hit that costs a life flashes the screen red. The fades only draw; input reaches
/// the scene from its first frame, and no scene switch waits for them. The flash is left out under reduced motion.
/// </summary>
public sealed class ScreenEffects : Component
{
    public const float FadeTime = 0.25f;
    public const float CrossFadeTime = 0.4f;
    public const float StillCrossFadeTime = 0.12f;
    public const float FlashTime = 0.3f;
    public const float FlashStrength = 0.38f;
    public static readonly Colour FlashColour = new(0.95f, 0.1f, 0.08f);

    private float _shown, _flash = -1, _lastLife = float.NaN;
    private bool _follows;

    public override void Awake()
    {
        _follows = World.FollowsScene;
        Apply();
    }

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

    private void Apply()
    {
        World.RenderSettings.ScreenTint = Tint(_follows ? FadeTime : _shown, _flash);
        World.RenderSettings.KeptPicture = _follows ? Kept(_shown, World.Settings.ReducedMotion) : 0;
    }

    /// <summary>How strongly the last scene's picture lies over this one <paramref name="shown"/> seconds in: eased out, shorter when still.</summary>
    public static float Kept(float shown, bool still)
    {
        float t = Math.Clamp(shown / (still ? StillCrossFadeTime : CrossFadeTime), 0, 1);
        return 1 - t * t * (3 - 2 * t);
    }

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
