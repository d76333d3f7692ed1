using Skyline.Engine;

namespace Skyline.Game;

/// <summary>Makes the screen texture on its object pulse: a sine wave in the alpha, the colour at 0.5.</summary>
public sealed class AlphaText : Component
{
    public float speedFade;
    public float count;

    private ScreenTexture? _texture;

    public override void Update()
    {
        count += speedFade * Time.DeltaTime;
        _texture ??= GetComponent<ScreenTexture>();
        if (_texture != null) _texture.Colour = new Colour(0.5f, 0.5f, 0.5f, 0.5f * MathF.Sin(count));
    }
}
