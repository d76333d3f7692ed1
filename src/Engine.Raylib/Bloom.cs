using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Skyline.Engine.Raylib;

/// <summary>
/// The glow post-process: the scene goes into a render texture, its bright parts into a half-size
/// texture, which is blurred across then down (9 taps each) and added over the scene.
/// </summary>
internal sealed unsafe class Bloom : IDisposable
{
    // Spacing of the blur taps in half-size texels and the strength of the added glow.
    private const float Spread = 1.6f;
    private const float Gain = 1.25f;

    private readonly Shader _bright, _blur, _opaque;
    private readonly int _locDirection, _locGain;
    private RenderTexture2D _scene, _half, _halfSwap;
    private int _width, _height;

    public Bloom()
    {
        _bright = RL.LoadShaderFromMemory(null!, Shaders.BrightPass);
        _blur = RL.LoadShaderFromMemory(null!, Shaders.Blur);
        _opaque = RL.LoadShaderFromMemory(null!, Shaders.Opaque);
        _locDirection = RL.GetShaderLocation(_blur, "direction");
        _locGain = RL.GetShaderLocation(_blur, "gain");
    }

    /// <summary>Starts drawing the scene into the off-screen texture (made again when the size changes).</summary>
    public void Begin(int width, int height)
    {
        if (width != _width || height != _height) Resize(width, height);
        RL.BeginTextureMode(_scene);
    }

    /// <summary>Ends the scene and draws it, glowing, to the screen.</summary>
    public void End()
    {
        RL.EndTextureMode();
        int hw = _half.Texture.Width, hh = _half.Texture.Height;

        Pass(_half, _bright, _scene.Texture);
        var across = new Vector2(Spread / hw, 0);
        var down = new Vector2(0, Spread / hh);
        float one = 1f, gain = Gain;
        RL.SetShaderValue(_blur, _locDirection, &across, ShaderUniformDataType.Vec2);
        RL.SetShaderValue(_blur, _locGain, &one, ShaderUniformDataType.Float);
        Pass(_halfSwap, _blur, _half.Texture);
        RL.SetShaderValue(_blur, _locDirection, &down, ShaderUniformDataType.Vec2);
        RL.SetShaderValue(_blur, _locGain, &gain, ShaderUniformDataType.Float);
        Pass(_half, _blur, _halfSwap.Texture);

        RL.BeginShaderMode(_opaque);
        Blit(_scene.Texture, _width, _height);
        RL.EndShaderMode();
        RL.BeginBlendMode(BlendMode.Additive);
        Blit(_half.Texture, _width, _height);
        RL.EndBlendMode();
    }

    private static void Pass(RenderTexture2D target, Shader shader, Texture2D source)
    {
        RL.BeginTextureMode(target);
        RL.BeginShaderMode(shader);
        Blit(source, target.Texture.Width, target.Texture.Height);
        RL.EndShaderMode();
        RL.EndTextureMode();
    }

    // Render textures are stored upside down: a negative source height puts them right.
    private static void Blit(Texture2D source, int width, int height) =>
        RL.DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height),
            new Rectangle(0, 0, width, height), Vector2.Zero, 0, Color.White);

    private void Resize(int width, int height)
    {
        Unload();
        _width = width;
        _height = height;
        _scene = RL.LoadRenderTexture(width, height);
        _half = RL.LoadRenderTexture(Math.Max(1, width / 2), Math.Max(1, height / 2));
        _halfSwap = RL.LoadRenderTexture(Math.Max(1, width / 2), Math.Max(1, height / 2));
        foreach (var t in new[] { _scene.Texture, _half.Texture, _halfSwap.Texture })
        {
            RL.SetTextureFilter(t, TextureFilter.Bilinear);
            RL.SetTextureWrap(t, TextureWrap.Clamp);
        }
    }

    private void Unload()
    {
        if (_width == 0) return;
        RL.UnloadRenderTexture(_scene);
        RL.UnloadRenderTexture(_half);
        RL.UnloadRenderTexture(_halfSwap);
        _width = _height = 0;
    }

    public void Dispose()
    {
        Unload();
        RL.UnloadShader(_bright);
        RL.UnloadShader(_blur);
        RL.UnloadShader(_opaque);
    }
}
