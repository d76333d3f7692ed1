using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Skyline.Engine.Raylib;

/// <summary>
/// Measures and draws text with one font, line by line so each line can be aligned. Strings are
/// encoded into a reused UTF-8 buffer, so drawing allocates nothing.
/// </summary>
internal sealed unsafe class TextRenderer : IDisposable
{
    private const float LineGap = 1.15f;
    private const int MaxLines = 64;

    private readonly Font _font;
    private readonly bool _loaded;
    private byte[] _utf8 = new byte[256];
    private readonly int[] _lineStart = new int[MaxLines];
    private readonly int[] _lineEnd = new int[MaxLines];
    private readonly float[] _lineWidth = new float[MaxLines];

    private const int FontSize = 64, GlyphPadding = 4;

    /// <summary>
    /// A font's glyphs and its atlas with the atlas's mipmaps, all made on the CPU, so any thread can make
    /// them while the window opens; only the upload is left for the window's thread.
    /// </summary>
    public sealed class Prepared
    {
        internal GlyphInfo* Glyphs;
        internal Rectangle* Recs;
        internal int Count, Width, Height, Levels;
        internal byte[] Chain = [];
    }

    /// <summary>A font file read by <see cref="Prepare"/>: its glyphs and atlas, or why there are none.</summary>
    public sealed record Outcome(Prepared? Font, string? Problem);

    /// <summary>
    /// A font file as glyphs and an atlas. A missing, unreadable or broken file gives none and one line
    /// naming it (the default font is used then); no file given gives none and says nothing.
    /// </summary>
    public static Outcome Prepare(string? path)
    {
        if (path == null) return new Outcome(null, null);
        byte[] file;
        try
        {
            if (Directory.Exists(path)) return Refused(path, "is a folder, not a file");
            if (!File.Exists(path)) return Refused(path, "is missing");
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refused(path, $"cannot be read ({e.Message})");
        }
        if (TrueTypeCheck.Problem(file) is { } problem) return Refused(path, $"is broken: {problem}");
        var codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            glyphs = RL.LoadFontData(data, file.Length, FontSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return Refused(path, "gives no glyphs");
        Rectangle* recs = null;
        var atlas = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, FontSize, GlyphPadding, 0);
        if (atlas.Data == null)
        {
            RL.UnloadFontData(glyphs, codepoints.Length);
            RL.MemFree(recs);
            return Refused(path, "gives no glyph atlas");
        }
        RL.ImageFormat(ref atlas, PixelFormat.UncompressedR8G8B8A8);
        var rgba = new byte[atlas.Width * atlas.Height * 4];
        new ReadOnlySpan<byte>(atlas.Data, rgba.Length).CopyTo(rgba);
        // Drawn mostly well below 64 px: mipmaps keep small text from sparkling. They are made on the
        // CPU: the software renderer's own take about 0.1 s for this atlas, before the first picture.
        var chain = MipChain.Build(rgba, atlas.Width, atlas.Height, out int levels);
        var prepared = new Prepared
        {
            Glyphs = glyphs,
            Recs = recs,
            Count = codepoints.Length,
            Width = atlas.Width,
            Height = atlas.Height,
            Levels = levels,
            Chain = chain,
        };
        RL.UnloadImage(atlas);
        return new Outcome(prepared, null);
    }

    private static Outcome Refused(string path, string why) => new(null, $"the font {path} {why}; the built-in font is used");

    /// <summary>Uploads a font made by <see cref="Prepare"/> (on the window's thread), or takes raylib's own when there is none.</summary>
    public TextRenderer(Prepared? prepared)
    {
        if (prepared != null)
        {
            var texture = GpuResources.UploadChain(prepared.Chain, prepared.Width, prepared.Height, prepared.Levels);
            if (texture.Id != 0)
            {
                RL.SetTextureFilter(texture, TextureFilter.Trilinear);
                _font = new Font
                {
                    BaseSize = FontSize,
                    GlyphCount = prepared.Count,
                    GlyphPadding = GlyphPadding,
                    Texture = texture,
                    Recs = prepared.Recs,
                    Glyphs = prepared.Glyphs,
                };
                _loaded = true;
                return;
            }
            RL.UnloadFontData(prepared.Glyphs, prepared.Count);
            RL.MemFree(prepared.Recs);
        }
        _font = RL.GetFontDefault();
    }

    private static readonly int[] Signs = { 0x2022, 0x2013, 0x2014, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2665, 0x20AC };

    // ASCII, Latin-1 and a few signs a game's texts use.
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(Signs);
        return list.ToArray();
    }

    private float Spacing(float size) => _loaded ? 0f : size / 10f;

    /// <summary>
    /// Draws text inside a box (for a zero-size box: around that point) as the alignment places it,
    /// the padding kept free on every side. An optional shadow is drawn first, offset down-right.
    /// </summary>
    public void Draw(ReadOnlySpan<char> text, GuiRect box, TextAlign align, float size, float padding, Color colour, bool shadow = false)
    {
        if (text.IsEmpty || size <= 0 || colour.A == 0) return;
        int lines = Layout(text, size);
        float lineHeight = size * LineGap;
        float blockHeight = size + (lines - 1) * lineHeight;
        float y = Vertical(align) switch
        {
            0 => box.Y + padding,
            1 => box.Y + (box.Height - blockHeight) * 0.5f,
            _ => box.Y + box.Height - padding - blockHeight,
        };
        int h = Horizontal(align);
        float spacing = Spacing(size);
        float shadowOffset = MathF.Max(1f, MathF.Round(size / 18f));
        var shadowColour = new Color((byte)0, (byte)0, (byte)0, (byte)(colour.A * 0.6f));
        fixed (byte* p = _utf8)
        {
            for (int i = 0; i < lines; i++)
            {
                float w = _lineWidth[i];
                float x = h switch
                {
                    0 => box.X + padding,
                    1 => box.X + (box.Width - w) * 0.5f,
                    _ => box.X + box.Width - padding - w,
                };
                var pos = new Vector2(MathF.Round(x), MathF.Round(y + i * lineHeight));
                int end = _lineEnd[i];
                byte saved = p[end];
                p[end] = 0;
                var s = (sbyte*)(p + _lineStart[i]);
                if (shadow) RL.DrawTextEx(_font, s, pos + new Vector2(shadowOffset), size, spacing, shadowColour);
                RL.DrawTextEx(_font, s, pos, size, spacing, colour);
                p[end] = saved;
            }
        }
    }

    /// <summary>The width and height of a text at a size, as <see cref="Draw"/> lays it out.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty) return Vector2.Zero;
        int lines = Layout(text, size);
        float w = 0;
        for (int i = 0; i < lines; i++) w = MathF.Max(w, _lineWidth[i]);
        return new Vector2(w, size + (lines - 1) * size * LineGap);
    }

    // Encodes the text and splits it into lines with their widths; returns the line count.
    private int Layout(ReadOnlySpan<char> text, float size)
    {
        int max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < max) _utf8 = new byte[Math.Max(max, _utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        int lines = 0, start = 0;
        float spacing = Spacing(size);
        fixed (byte* p = _utf8)
        {
            for (int i = 0; i <= n && lines < MaxLines; i++)
            {
                if (i < n && p[i] != (byte)'\n') continue;
                int end = i > start && p[i - 1] == (byte)'\r' ? i - 1 : i;
                byte saved = p[end];
                p[end] = 0;
                _lineWidth[lines] = end > start ? RL.MeasureTextEx(_font, (sbyte*)(p + start), size, spacing).X : 0;
                p[end] = saved;
                _lineStart[lines] = start;
                _lineEnd[lines] = end;
                lines++;
                start = i + 1;
            }
        }
        return lines;
    }

    private static int Horizontal(TextAlign a) => (int)a % 3;
    private static int Vertical(TextAlign a) => (int)a / 3;

    public void Dispose()
    {
        if (_loaded) RL.UnloadFont(_font);
    }
}
