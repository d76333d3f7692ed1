using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Skyline.Engine.Raylib;

/// <summary>
/// A picture of the window kept past its frame: drawn into a target of the window's size, then laid over
/// the frames that follow as strongly as their scene says, until it says nothing more.
/// </summary>
internal sealed class KeptPicture : IDisposable
{
    private RenderTexture2D _target;
    private bool _made, _held;

    public void Begin(int width, int height)
    {
        if (_made && (_target.Texture.Width != width || _target.Texture.Height != height))
        {
            RL.UnloadRenderTexture(_target);
            _made = false;
        }
        if (!_made)
        {
            _target = RL.LoadRenderTexture(width, height);
            _made = true;
        }
        RL.BeginTextureMode(_target);
    }

    public void End()
    {
        RL.EndTextureMode();
        _held = true;
    }

    /// <summary>Lays the picture over the frame; once the scene lets it go, it is gone until kept anew.</summary>
    public void DrawOver(RenderSettings settings, int width, int height)
    {
        if (!_held) return;
        float alpha = Math.Clamp(settings.KeptPicture, 0, 1);
        if (alpha <= 0)
        {
            _held = false;
            return;
        }
        var t = _target.Texture;
        // A target's rows run bottom up.
        RL.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(0, 0, width, height), default, 0,
            new Color(255, 255, 255, (int)MathF.Round(alpha * 255)));
    }

    public void Dispose()
    {
        if (_made) RL.UnloadRenderTexture(_target);
        _made = false;
    }
}
