using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Skyline.Engine.Raylib;

/// <summary>
/// The higher quality level's post-process: glow and smoothed edges. The scene is drawn into a texture of the
/// screen's size; a framebuffer copy shrinks it to half size; one pass takes the half's bright parts, past a
/// soft knee, blurred into a quarter-size texture; the last pass writes the scene onto the screen with its
/// edges eased toward the half's mean and the glow added. Nothing is multisampled: the window's samples are
/// fixed when it opens, whichever level is chosen later, and raylib's render textures take none. On a
/// software renderer every pass that reads the one before costs a wait and a sweep over its target whatever
/// it holds, and every tap costs over the whole screen, so the smoothing rides in the last pass on the copy
/// the glow makes anyway (bench/README.md has the figures of the costlier filters tried).
/// </summary>
internal sealed unsafe class Bloom : IDisposable
{
    // Spacing of the blur taps in half-size texels, and the strength of the added glow.
    private const float Spread = 2.5f;
    private const float Gain = 1.5f;

    private readonly Shader _glow, _composite;
    private readonly int _locStep, _locGain, _locTexel, _locGlow, _locAround;
    private RenderTexture2D _whole, _half, _quarter;
    private int _width, _height;

    public Bloom()
    {
        _glow = RL.LoadShaderFromMemory(null!, Shaders.Glow);
        _composite = RL.LoadShaderFromMemory(null!, Shaders.Composite);
        _locStep = RL.GetShaderLocation(_glow, "step");
        _locGain = RL.GetShaderLocation(_composite, "gain");
        _locTexel = RL.GetShaderLocation(_composite, "texel");
        _locGlow = RL.GetShaderLocation(_composite, "glow");
        _locAround = RL.GetShaderLocation(_composite, "around");
    }

    // OpenGL's names for the framebuffer binding points and the colour buffer.
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, BothFramebuffers = 0x8D40;
    private const int ColourBufferBit = 0x4000;

    /// <summary>Sizes the textures (again when the window changes) and points the scene's drawing at the whole-size one.</summary>
    public void Begin(int width, int height)
    {
        if (width != _width || height != _height) Resize(width, height);
        RL.BeginTextureMode(_whole);
    }

    /// <summary>Writes the scene onto the screen, its edges smoothed and its glow added.</summary>
    public void End()
    {
        int hw = _half.Texture.Width, hh = _half.Texture.Height;
        RL.EndTextureMode();
        // The scene, shrunk to half size by a framebuffer copy: each texel the mean of 2x2 pixels.
        Rlgl.BindFramebuffer(ReadFramebuffer, _whole.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, _half.Id);
        BlitFramebuffer(0, 0, _width, _height, 0, 0, hw, hh, ColourBufferBit);
        Rlgl.BindFramebuffer(BothFramebuffers, 0);

        var step = new Vector2(Spread / hw, Spread / hh);
        RL.SetShaderValue(_glow, _locStep, &step, ShaderUniformDataType.Vec2);
        RL.BeginTextureMode(_quarter);
        RL.BeginShaderMode(_glow);
        // The glow replaces what the texture held: no blending, which would only cost a read of it.
        Rlgl.DisableColorBlend();
        Blit(_half.Texture, _quarter.Texture.Width, _quarter.Texture.Height);
        RL.EndShaderMode();
        Rlgl.EnableColorBlend();
        RL.EndTextureMode();

        float gain = Gain;
        var texel = new Vector2(1f / _width, 1f / _height);
        RL.BeginShaderMode(_composite);
        RL.SetShaderValue(_composite, _locGain, &gain, ShaderUniformDataType.Float);
        RL.SetShaderValue(_composite, _locTexel, &texel, ShaderUniformDataType.Vec2);
        RL.SetShaderValueTexture(_composite, _locGlow, _quarter.Texture);
        RL.SetShaderValueTexture(_composite, _locAround, _half.Texture);
        // Every pixel is written anew: nothing of the screen under it needs reading.
        Rlgl.DisableColorBlend();
        Blit(_whole.Texture, _width, _height);
        RL.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    // The binding in Raylib-cs 7.0.2 declares no parameters; raylib 5.5 takes the two rectangles and the buffer mask.
    [System.Runtime.InteropServices.DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight,
        int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    // Render textures are stored upside down: a negative source height puts them right.
    private static void Blit(Texture2D source, int width, int height) =>
        RL.DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height),
            new Rectangle(0, 0, width, height), Vector2.Zero, 0, Color.White);

    private void Resize(int width, int height)
    {
        Unload();
        _width = width;
        _height = height;
        _whole = RL.LoadRenderTexture(width, height);
        _half = RL.LoadRenderTexture(Math.Max(1, width / 2), Math.Max(1, height / 2));
        _quarter = RL.LoadRenderTexture(Math.Max(1, width / 4), Math.Max(1, height / 4));
        foreach (var t in new[] { _whole.Texture, _half.Texture, _quarter.Texture })
        {
            RL.SetTextureFilter(t, TextureFilter.Bilinear);
            RL.SetTextureWrap(t, TextureWrap.Clamp);
        }
    }

    private void Unload()
    {
        if (_width == 0) return;
        RL.UnloadRenderTexture(_whole);
        RL.UnloadRenderTexture(_half);
        RL.UnloadRenderTexture(_quarter);
        _width = _height = 0;
    }

    public void Dispose()
    {
        Unload();
        RL.UnloadShader(_glow);
        RL.UnloadShader(_composite);
    }
}
