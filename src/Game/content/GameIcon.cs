using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// The game's icon, painted at any size: the run's gold coin in front of a city skyline at dusk, on a
/// rounded tile. Every edge is a distance to a shape turned into pixel coverage, so the picture stays
/// clean from 16 px up; the lit windows appear only where they are big enough to read.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes the window is given, smallest first.</summary>
    public static readonly int[] WindowSizes = { 16, 32, 48, 64, 128, 256 };

    private static readonly Colour SkyTop = new(0.16f, 0.2f, 0.48f);
    private static readonly Colour SkyMiddle = new(0.62f, 0.36f, 0.58f);
    private static readonly Colour SkyHorizon = new(1f, 0.62f, 0.36f);
    private static readonly Colour FarTowers = new(0.36f, 0.26f, 0.48f);
    private static readonly Colour NearTowers = new(0.1f, 0.1f, 0.22f);
    private static readonly Colour LitWindow = new(1f, 0.84f, 0.45f);
    private static readonly Colour CoinOutline = new(0.42f, 0.24f, 0.04f);
    private static readonly Colour CoinRim = new(1f, 0.94f, 0.25f);
    private static readonly Colour CoinCentre = new(0.85f, 0.62f, 0.1f);

    // The towers as (left, right, top) in the tile's unit square, y down; they all stand on its bottom edge.
    private static readonly (float L, float R, float T)[] Far =
    {
        (0.04f, 0.18f, 0.34f), (0.2f, 0.31f, 0.46f), (0.36f, 0.48f, 0.6f), (0.46f, 0.57f, 0.66f), (0.55f, 0.66f, 0.56f),
        (0.66f, 0.78f, 0.28f), (0.8f, 0.96f, 0.4f),
    };

    private static readonly (float L, float R, float T)[] Near =
    {
        (0f, 0.17f, 0.56f), (0.15f, 0.32f, 0.68f), (0.3f, 0.47f, 0.78f), (0.45f, 0.58f, 0.86f), (0.56f, 0.7f, 0.74f),
        (0.68f, 0.85f, 0.62f), (0.83f, 1f, 0.5f),
    };

    private const float CoinX = 0.5f, CoinY = 0.43f, CoinRadius = 0.25f;

    /// <summary>The icon as a square picture of this many pixels a side, row 0 at the top.</summary>
    public static Texture Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var t = new Texture("icon", size, size);
        float px = 1f / size;
        // At least a whole pixel of clear border, so the tile's rounded edge never touches the picture's.
        float margin = MathF.Max(px, 0.03f);
        float corner = 0.2f;
        float outline = MathF.Max(px * 1.2f, 0.028f);
        bool windows = size >= 48;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) * px, v = (y + 0.5f) * px;
                var c = Sky(v);
                // A tower more than a pixel away cannot reach this pixel.
                foreach (var (l, r, top) in Far)
                    if (u > l - px && u < r + px && v > top - px)
                        c = Over(c, FarTowers, Cover(Box(u, v, l, top, r, 1.1f), px));
                foreach (var (l, r, top) in Near)
                {
                    if (u <= l - px || u >= r + px || v <= top - px) continue;
                    c = Over(c, NearTowers, Cover(Box(u, v, l, top, r, 1.1f), px));
                    if (windows) c = Over(c, LitWindow, WindowCover(u, v, l, r, top, px));
                }
                float d = MathF.Sqrt((u - CoinX) * (u - CoinX) + (v - CoinY) * (v - CoinY));
                if (d < CoinRadius + outline + px) c = Coin(c, u, v, d, outline, px);
                float tile = Cover(RoundedBox(u, v, margin, 1f - margin, corner), px);
                t.SetPixel(x, y, c.WithAlpha(tile));
            }
        }
        return t;
    }

    /// <summary>The coin as the game draws it, a light rim around a gold face with a darker middle, over what lies behind.</summary>
    private static Colour Coin(Colour c, float u, float v, float d, float outline, float px)
    {
        c = Over(c, CoinOutline, Cover(d - CoinRadius - outline, px));
        c = Over(c, CoinRim, Cover(d - CoinRadius, px));
        c = Over(c, ItemPalette.CoinGold, Cover(d - CoinRadius * 0.82f, px));
        c = Over(c, CoinCentre, Cover(d - CoinRadius * 0.5f, px));
        // A glint on the face, up and to the left, where the dusk light falls.
        float gx = u - (CoinX - CoinRadius * 0.42f), gy = v - (CoinY - CoinRadius * 0.42f);
        return Over(c, Colour.White, 0.75f * Cover(MathF.Sqrt(gx * gx + gy * gy) - CoinRadius * 0.12f, px));
    }

    private static Colour Sky(float v) => v < 0.5f
        ? Colour.Lerp(SkyTop, SkyMiddle, v / 0.5f)
        : Colour.Lerp(SkyMiddle, SkyHorizon, MathF.Min(1f, (v - 0.5f) / 0.35f));

    /// <summary>Two columns of windows down a near tower, as a coverage of this pixel.</summary>
    private static float WindowCover(float u, float v, float left, float right, float top, float px)
    {
        float w = (right - left) * 0.24f, h = 0.045f;
        float best = 0;
        for (int col = 0; col < 2; col++)
        {
            float x0 = left + (right - left) * (col == 0 ? 0.18f : 0.58f);
            if (u <= x0 - px || u >= x0 + w + px) continue;
            for (float y0 = top + 0.06f; y0 + h < 1f - 0.04f; y0 += 0.1f)
            {
                // Some windows stay dark, by a fixed pattern so every size agrees.
                if (((int)(y0 * 100) + col * 3 + (int)(left * 100)) % 4 == 0) continue;
                best = MathF.Max(best, Cover(Box(u, v, x0, y0, x0 + w, y0 + h), px));
            }
        }
        return best;
    }

    /// <summary>The signed distance to an axis-aligned box: negative inside.</summary>
    private static float Box(float u, float v, float x0, float y0, float x1, float y1)
    {
        float dx = MathF.Max(x0 - u, u - x1), dy = MathF.Max(y0 - v, v - y1);
        float outside = MathF.Sqrt(MathF.Max(dx, 0) * MathF.Max(dx, 0) + MathF.Max(dy, 0) * MathF.Max(dy, 0));
        return outside + MathF.Min(MathF.Max(dx, dy), 0);
    }

    /// <summary>The signed distance to a square from lo to hi both ways with rounded corners.</summary>
    private static float RoundedBox(float u, float v, float lo, float hi, float radius) =>
        Box(u, v, lo + radius, lo + radius, hi - radius, hi - radius) - radius;

    /// <summary>How much of a pixel a shape at this signed distance from its centre covers.</summary>
    private static float Cover(float distance, float px) => Math.Clamp(0.5f - distance / px, 0f, 1f);

    private static Colour Over(Colour under, Colour top, float amount) => amount <= 0 ? under : Colour.Lerp(under, top, amount);
}
