using System.Numerics;
using Raylib_cs;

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
        _bright = Raylib_cs.Raylib.LoadShaderFromMemory(null!, Shaders.BrightPass);
        _blur = Raylib_cs.Raylib.LoadShaderFromMemory(null!, Shaders.Blur);
        _opaque = Raylib_cs.Raylib.LoadShaderFromMemory(null!, Shaders.Opaque);
        _locDirection = Raylib_cs.Raylib.GetShaderLocation(_blur, "direction");
        _locGain = Raylib_cs.Raylib.GetShaderLocation(_blur, "gain");
    }

    /// <summary>Starts drawing the scene into the off-screen texture (made again when the size changes).</summary>
    public void Begin(int width, int height)
    {
        if (width != _width || height != _height) Resize(width, height);
        Raylib_cs.Raylib.BeginTextureMode(_scene);
    }

    /// <summary>Ends the scene and draws it, glowing, to the screen.</summary>
    public void End()
    {
        Raylib_cs.Raylib.EndTextureMode();
        int hw = _half.Texture.Width, hh = _half.Texture.Height;

        Pass(_half, _bright, _scene.Texture);
        var across = new Vector2(Spread / hw, 0);
        var down = new Vector2(0, Spread / hh);
        float one = 1f, gain = Gain;
        Raylib_cs.Raylib.SetShaderValue(_blur, _locDirection, &across, ShaderUniformDataType.Vec2);
        Raylib_cs.Raylib.SetShaderValue(_blur, _locGain, &one, ShaderUniformDataType.Float);
        Pass(_halfSwap, _blur, _half.Texture);
        Raylib_cs.Raylib.SetShaderValue(_blur, _locDirection, &down, ShaderUniformDataType.Vec2);
        Raylib_cs.Raylib.SetShaderValue(_blur, _locGain, &gain, ShaderUniformDataType.Float);
        Pass(_half, _blur, _halfSwap.Texture);

        Raylib_cs.Raylib.BeginShaderMode(_opaque);
        Blit(_scene.Texture, _width, _height);
        Raylib_cs.Raylib.EndShaderMode();
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.Additive);
        Blit(_half.Texture, _width, _height);
        Raylib_cs.Raylib.EndBlendMode();
    }

    private static void Pass(RenderTexture2D target, Shader shader, Texture2D source)
    {
        Raylib_cs.Raylib.BeginTextureMode(target);
        Raylib_cs.Raylib.BeginShaderMode(shader);
        Blit(source, target.Texture.Width, target.Texture.Height);
        Raylib_cs.Raylib.EndShaderMode();
        Raylib_cs.Raylib.EndTextureMode();
    }

    // Render textures are stored upside down: a negative source height puts them right.
    private static void Blit(Texture2D source, int width, int height) =>
        Raylib_cs.Raylib.DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height),
            new Rectangle(0, 0, width, height), Vector2.Zero, 0, Color.White);

    private void Resize(int width, int height)
    {
        Unload();
        _width = width;
        _height = height;
        _scene = Raylib_cs.Raylib.LoadRenderTexture(width, height);
        _half = Raylib_cs.Raylib.LoadRenderTexture(Math.Max(1, width / 2), Math.Max(1, height / 2));
        _halfSwap = Raylib_cs.Raylib.LoadRenderTexture(Math.Max(1, width / 2), Math.Max(1, height / 2));
        foreach (var t in new[] { _scene.Texture, _half.Texture, _halfSwap.Texture })
        {
            Raylib_cs.Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            Raylib_cs.Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        }
    }

    private void Unload()
    {
        if (_width == 0) return;
        Raylib_cs.Raylib.UnloadRenderTexture(_scene);
        Raylib_cs.Raylib.UnloadRenderTexture(_half);
        Raylib_cs.Raylib.UnloadRenderTexture(_halfSwap);
        _width = _height = 0;
    }

    public void Dispose()
    {
        Unload();
        Raylib_cs.Raylib.UnloadShader(_bright);
        Raylib_cs.Raylib.UnloadShader(_blur);
        Raylib_cs.Raylib.UnloadShader(_opaque);
    }
}
