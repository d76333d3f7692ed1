using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// Pulses a caption: the alpha of the screen texture on this object follows 0.5 x sin of a phase
/// that runs at speedFade radians a second. A screen text beside it fades with the same drawn opacity.
/// </summary>
public sealed class AlphaText : Component
{
    public float speedFade;
    public float count;

    private ScreenTexture? _texture;
    private ScreenText? _text;

    public override void Start()
    {
        _texture = GetComponent<ScreenTexture>();
        _text = GetComponent<ScreenText>();
    }

    public override void Update()
    {
        count += speedFade * Time.DeltaTime;
        var colour = new Colour(0.5f, 0.5f, 0.5f, 0.5f * MathF.Sin(count));
        if (_texture != null) _texture.Colour = colour;
        if (_text != null)
        {
            var c = _text.Colour;
            _text.Colour = new Colour(c.R, c.G, c.B, Math.Clamp(colour.A * 2f, 0f, 1f));
        }
    }
}
