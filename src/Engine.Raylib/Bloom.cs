using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Skyline.Engine.Raylib;

/// <summary>
/// The glow post-process. The scene is drawn to the screen as without it; a framebuffer copy shrinks the
/// screen to half size; its bright parts, past a soft knee, go blurred across into a second half-size
/// texture, which is blurred down (5 bilinear taps each way, a 9-tap Gaussian) and added over the screen.
/// No full-size texture is drawn into and copied back, and each pass that reads the one before waits for
/// it on a software renderer, so there are only three.
/// </summary>
internal sealed unsafe class Bloom : IDisposable
{
    // Spacing of the blur taps in half-size texels and the strength of the added glow.
    private const float Spread = 1.5f;
    private const float Gain = 1.4f;

    private readonly Shader _bright, _blur, _composite;
    private readonly int _locAcross, _locDirection, _locGain;
    private RenderTexture2D _shrunk, _half, _halfSwap;
    private int _width, _height;

    public Bloom()
    {
        _bright = RL.LoadShaderFromMemory(null!, Shaders.BrightPass);
        _blur = RL.LoadShaderFromMemory(null!, Shaders.Blur);
        _composite = RL.LoadShaderFromMemory(null!, Shaders.Composite);
        _locAcross = RL.GetShaderLocation(_bright, "direction");
        _locDirection = RL.GetShaderLocation(_blur, "direction");
        _locGain = RL.GetShaderLocation(_composite, "gain");
    }

    // OpenGL's names for the framebuffer binding points and the colour buffer.
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, BothFramebuffers = 0x8D40;
    private const int ColourBufferBit = 0x4000;

    /// <summary>The scene is drawn straight to the screen; this only sizes the textures (again when the window changes).</summary>
    public void Begin(int width, int height)
    {
        if (width != _width || height != _height) Resize(width, height);
    }

    /// <summary>Ends the scene and draws it, glowing, to the screen.</summary>
    public void End()
    {
        int hw = _half.Texture.Width, hh = _half.Texture.Height;
        // The screen as drawn so far, shrunk to half size by a framebuffer copy: no full-size texture to draw into and back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, _shrunk.Id);
        BlitFramebuffer(0, 0, _width, _height, 0, 0, hw, hh, ColourBufferBit);
        Rlgl.BindFramebuffer(BothFramebuffers, 0);

        var across = new Vector2(Spread / hw, 0);
        var down = new Vector2(0, Spread / hh);
        RL.SetShaderValue(_bright, _locAcross, &across, ShaderUniformDataType.Vec2);
        Pass(_halfSwap, _bright, _shrunk.Texture);
        RL.SetShaderValue(_blur, _locDirection, &down, ShaderUniformDataType.Vec2);
        Pass(_half, _blur, _halfSwap.Texture);

        float gain = Gain;
        RL.BeginShaderMode(_composite);
        RL.SetShaderValue(_composite, _locGain, &gain, ShaderUniformDataType.Float);
        RL.BeginBlendMode(BlendMode.Additive);
        Blit(_half.Texture, _width, _height);
        RL.EndBlendMode();
        RL.EndShaderMode();
    }

    // The binding in Raylib-cs 7.0.2 declares no parameters; raylib 5.5 takes the two rectangles and the buffer mask.
    [System.Runtime.InteropServices.DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight,
        int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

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
        _shrunk = RL.LoadRenderTexture(Math.Max(1, width / 2), Math.Max(1, height / 2));
        _half = RL.LoadRenderTexture(Math.Max(1, width / 2), Math.Max(1, height / 2));
        _halfSwap = RL.LoadRenderTexture(Math.Max(1, width / 2), Math.Max(1, height / 2));
        foreach (var t in new[] { _shrunk.Texture, _half.Texture, _halfSwap.Texture })
        {
            RL.SetTextureFilter(t, TextureFilter.Bilinear);
            RL.SetTextureWrap(t, TextureWrap.Clamp);
        }
    }

    private void Unload()
    {
        if (_width == 0) return;
        RL.UnloadRenderTexture(_shrunk);
        RL.UnloadRenderTexture(_half);
        RL.UnloadRenderTexture(_halfSwap);
        _width = _height = 0;
    }

    public void Dispose()
    {
        Unload();
        RL.UnloadShader(_bright);
        RL.UnloadShader(_blur);
        RL.UnloadShader(_composite);
    }
}
