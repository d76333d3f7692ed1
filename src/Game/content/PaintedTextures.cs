using Skyline.Engine;

namespace Skyline.Game;

/// <summary>Textures painted in code: asphalt, paving, building facades, the loading bar.</summary>
public static class PaintedTextures
{
    /// <summary>Dark asphalt with fine grain; repeats.</summary>
    public static Texture Asphalt()
    {
        var t = new Texture("asphalt", 64, 64) { Repeat = true };
        var rng = new Random(7);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                float v = 0.26f + (float)rng.NextDouble() * 0.05f;
                t.SetPixel(x, y, new Colour(v, v, v * 1.06f));
            }
        t.MarkChanged();
        return t;
    }

    /// <summary>Square paving slabs with dark joints; one slab per repeat.</summary>
    public static Texture Paving()
    {
        var t = new Texture("paving", 32, 32) { Repeat = true };
        var rng = new Random(11);
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                bool joint = x == 0 || y == 0;
                float v = joint ? 0.36f : 0.55f + (float)rng.NextDouble() * 0.04f;
                t.SetPixel(x, y, new Colour(v, v * 0.98f, v * 0.95f));
            }
        t.MarkChanged();
        return t;
    }

    /// <summary>
    /// A facade of 4 x 4 windows on a wall colour that repeats over a building. Some windows are lit
    /// warm, the rest reflect the sky; the top-left texel block is plain wall for the untextured faces.
    /// </summary>
    public static Texture Facade(string name, Colour wall, Colour glass, float litShare, int seed, bool bands = false)
    {
        const int cell = 32, size = cell * 4;
        var t = new Texture(name, size, size) { Repeat = true };
        var rng = new Random(seed);
        t.Fill(wall);
        var lit = new Colour(1f, 0.86f, 0.55f);
        for (int cy = 0; cy < 4; cy++)
            for (int cx = 0; cx < 4; cx++)
            {
                bool on = rng.NextDouble() < litShare;
                int x0 = cx * cell + (bands ? 2 : 7), x1 = (cx + 1) * cell - (bands ? 2 : 7);
                int y0 = cy * cell + 8, y1 = (cy + 1) * cell - 6;
                for (int y = y0; y < y1; y++)
                    for (int x = x0; x < x1; x++)
                    {
                        float shade = 1f - 0.35f * (y - y0) / (float)(y1 - y0);
                        var c = on ? lit : new Colour(glass.R * shade, glass.G * shade, glass.B * shade);
                        // A frame line down the middle of each window.
                        if (!bands && x == (x0 + x1) / 2) c = new Colour(wall.R * 0.7f, wall.G * 0.7f, wall.B * 0.7f);
                        t.SetPixel(x, y, c);
                    }
                // A sill under each window.
                for (int x = x0 - 1; x <= x1; x++) t.SetPixel(x, y1, new Colour(wall.R * 1.2f, wall.G * 1.2f, wall.B * 1.2f));
            }
        // Keep the corner plain so faces that sample it get the wall colour.
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++) t.SetPixel(x, y, wall);
        t.MarkChanged();
        return t;
    }

    /// <summary>A rounded horizontal bar in one colour, lighter at the top, for the loading bar.</summary>
    public static Texture Bar(string name, Colour colour, bool outlineOnly = false)
    {
        const int w = 256, h = 32, r = 14;
        var t = new Texture(name, w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float dx = Math.Max(0, Math.Max(r - x, x - (w - 1 - r)));
                float dy = Math.Max(0, Math.Max(r - y, y - (h - 1 - r)));
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float inside = Math.Clamp(r + 0.5f - d, 0, 1);
                if (outlineOnly) inside *= Math.Clamp(d - (r - 3.5f), 0, 1);
                float light = 1.15f - 0.35f * y / h;
                t.SetPixel(x, y, new Colour(colour.R * light, colour.G * light, colour.B * light, colour.A * inside));
            }
        t.MarkChanged();
        return t;
    }
}
