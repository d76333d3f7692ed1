using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// The HUD's pictures painted in code: number panels, power-up displays, run menu buttons (at rest and
/// pressed) and the menu backdrops. Shapes are tested per sub-pixel, so edges come out smooth.
/// </summary>
public static class HudArt
{
    public static readonly Colour PanelFill = new(0.05f, 0.07f, 0.13f, 0.72f);
    public static readonly Colour PanelBorder = new(1f, 1f, 1f, 0.85f);
    public static readonly Colour DistanceBlue = new(0.45f, 0.8f, 1f);
    public static readonly Colour ResumeGreen = new(0.2f, 0.68f, 0.36f);
    public static readonly Colour RestartAmber = new(0.95f, 0.62f, 0.12f);
    public static readonly Colour MenuBlue = new(0.3f, 0.45f, 0.78f);
    public static readonly Colour LifeRed = new(0.95f, 0.25f, 0.3f);

    /// <summary>Whether a point in the icon's square (-1..1 both ways, y down) lies in the shape.</summary>
    public delegate bool Shape(float u, float v);

    private const int Sub = 3;

    /// <summary>A number panel: a dark rounded plate with an icon at its left end.</summary>
    public static Texture Panel(string name, Shape icon, Colour iconColour)
    {
        const int w = 384, h = 100;
        var t = Plate(name, w, h, PanelFill, PanelBorder, 3);
        Icon(t, new GuiRect(10, 10, h - 20, h - 20), icon, iconColour);
        return Done(t);
    }

    /// <summary>A power-up display: a plate edged in the power-up's colour, its icon on the left half.</summary>
    public static Texture PowerUp(int code, bool safe)
    {
        const int w = 280, h = 100;
        var colour = ItemPalette.Of(code, safe);
        var t = Plate(ItemArt.Names[code - 1] + (safe ? " safe display" : " display"), w, h, PanelFill, colour, 4);
        var box = new GuiRect(28, 12, h - 24, h - 24);
        Icon(t, box, PowerUpShape(code), colour);
        if (code == 6) Icon(t, box, MagnetPoles, Colour.White);
        return Done(t);
    }

    public static Shape PowerUpShape(int code) => code switch
    {
        4 => SpringArrow,
        5 => Bolt,
        6 => Magnet,
        _ => Star,
    };

    /// <summary>A run menu button; the pressed one is darker, with its symbol pushed down a little.</summary>
    public static Texture Button(string name, Colour fill, Shape symbol, bool pressed, bool square = false)
    {
        int w = square ? 140 : 360, h = square ? 140 : 150;
        var body = pressed ? fill.Scale(0.7f) : fill;
        var t = Plate(name + (pressed ? " pressed" : ""), w, h, body, new Colour(1f, 1f, 1f, pressed ? 0.6f : 0.95f), 5);
        int push = pressed ? 4 : 0;
        var box = square ? new GuiRect(30, 30 + push, w - 60, h - 60) : new GuiRect(26, 32 + push, h - 64, h - 64);
        Icon(t, box, symbol, Colour.White);
        return Done(t);
    }

    /// <summary>The plate behind the pause menu and the end-of-run summary, painted at the shape it is shown in.</summary>
    public static Texture Backdrop(string name, float aspect)
    {
        const int h = 240;
        int w = (int)(h * aspect);
        return Done(Plate(name, w, h, new Colour(0.04f, 0.06f, 0.11f, 0.88f), new Colour(1f, 0.8f, 0.3f, 0.9f), 5, 0.14f));
    }

    /// <summary>A shape alone on a clear square, for a symbol that moves over the HUD.</summary>
    public static Texture Symbol(string name, Shape shape, Colour colour, int size = 64)
    {
        var t = new Texture(name, size, size);
        Icon(t, new GuiRect(0, 0, size, size), shape, colour);
        return Done(t);
    }

    /// <summary>A bright rim with a faint fill, laid over a panel for a moment to make it flash.</summary>
    public static Texture Flash(string name) =>
        Done(Plate(name, 384, 100, new Colour(1f, 1f, 1f, 0.28f), new Colour(1f, 1f, 1f, 1f), 7));

    /// <summary>Darkens the view under a menu.</summary>
    public static Texture Dim() => Texture.Solid("dim", new Colour(0f, 0f, 0f, 0.45f));

    // ---- shapes ------------------------------------------------------------------------------------

    private static readonly float[] RestartHead = { 0.26f, -0.62f, 0.86f, -0.62f, 0.56f, -0.08f };
    private static readonly float[] Roof = { 0f, -0.8f, 0.78f, -0.08f, -0.78f, -0.08f };
    // A chevron whose tip is at the origin, pointing up.
    private static readonly float[] Chevron = { 0f, 0f, 0.75f, 0.6f, 0.5f, 0.78f, 0f, 0.36f, -0.5f, 0.78f, -0.75f, 0.6f };
    private static readonly float[] ArrowHead = { 0f, -0.85f, 0.55f, -0.3f, -0.55f, -0.3f };

    public static bool Pause(float u, float v) => MathF.Abs(v) < 0.62f && MathF.Abs(MathF.Abs(u) - 0.32f) < 0.15f;

    private static readonly float[] PlayPoly = { -0.45f, -0.65f, 0.65f, 0f, -0.45f, 0.65f };
    public static bool Play(float u, float v) => InPolygon(u, v, PlayPoly);

    /// <summary>A ring open at the upper right with an arrowhead closing it clockwise.</summary>
    public static bool Restart(float u, float v)
    {
        float r = MathF.Sqrt(u * u + v * v);
        float a = MathF.Atan2(-v, u);
        bool ring = r > 0.42f && r < 0.66f && !(a > 0.15f && a < 1.25f);
        return ring || InPolygon(u, v, RestartHead);
    }

    /// <summary>A house: the way back to the menu.</summary>
    public static bool Home(float u, float v)
    {
        bool roof = InPolygon(u, v, Roof);
        bool body = MathF.Abs(u) < 0.52f && v > -0.12f && v < 0.72f;
        bool door = MathF.Abs(u) < 0.16f && v > 0.28f;
        return roof || (body && !door);
    }

    /// <summary>A cog of eight teeth round a hole: the way to the options.</summary>
    public static bool Gear(float u, float v)
    {
        float r = MathF.Sqrt(u * u + v * v);
        bool tooth = MathF.Cos(8 * MathF.Atan2(v, u)) > 0.2f;
        return r > 0.26f && r < (tooth ? 0.8f : 0.6f);
    }

    /// <summary>A heart, point down.</summary>
    public static bool Heart(float u, float v)
    {
        float x = u * 1.25f, y = -v * 1.25f + 0.25f;
        float a = x * x + y * y - 1;
        return a * a * a - x * x * y * y * y <= 0;
    }

    public static bool CoinDisc(float u, float v)
    {
        float r = MathF.Sqrt(u * u + v * v);
        return r < 0.82f && !(r > 0.52f && r < 0.62f);
    }

    /// <summary>Two chevrons pointing up the road.</summary>
    public static bool Chevrons(float u, float v)
    {
        return InPolygon(u, v + 0.8f, Chevron) || InPolygon(u, v - 0.02f, Chevron);
    }

    /// <summary>A spring of three coils under an arrow pointing up.</summary>
    public static bool SpringArrow(float u, float v)
    {
        bool head = InPolygon(u, v, ArrowHead);
        bool shaft = MathF.Abs(u) < 0.14f && v >= -0.32f && v < 0.2f;
        bool coils = false;
        for (int k = 0; k < 3; k++)
        {
            float cy = 0.32f + k * 0.2f;
            coils |= MathF.Abs(v - cy) < 0.06f && MathF.Abs(u) < 0.6f - k * 0.05f;
        }
        return head || shaft || coils;
    }

    private static readonly float[] BoltPoly = { 0.2f, -0.9f, -0.45f, 0.1f, -0.05f, 0.1f, -0.25f, 0.9f, 0.5f, -0.15f, 0.08f, -0.15f, 0.35f, -0.9f };
    public static bool Bolt(float u, float v) => InPolygon(u, v, BoltPoly);

    /// <summary>A horseshoe magnet opening upwards, with white poles.</summary>
    public static bool Magnet(float u, float v)
    {
        float r = MathF.Sqrt(u * u + (v - 0.05f) * (v - 0.05f));
        bool bend = v >= 0.05f && r > 0.28f && r < 0.72f;
        bool legs = v < 0.05f && v > -0.75f && MathF.Abs(u) > 0.28f && MathF.Abs(u) < 0.72f;
        return bend || legs;
    }

    public static bool MagnetPoles(float u, float v) => v < -0.45f && Magnet(u, v);

    /// <summary>An eight-pointed star, as on the multiplier pickup.</summary>
    public static bool Star(float u, float v)
    {
        float r = MathF.Sqrt(u * u + v * v);
        float a = MathF.Atan2(v, u) + MathF.PI / 2;
        float sector = MathF.Tau / 8;
        float f = MathF.Abs(((a % sector) + sector) % sector / sector - 0.5f) * 2; // 1 at a point, 0 between
        return r < 0.42f + 0.48f * f * f;
    }

    // ---- painting ----------------------------------------------------------------------------------

    private static Texture Done(Texture t)
    {
        t.MarkChanged();
        return t;
    }

    /// <summary>A rounded plate with a border, filled lighter at the top.</summary>
    private static Texture Plate(string name, int w, int h, Colour fill, Colour border, float borderWidth, float round = 0.28f)
    {
        var t = new Texture(name, w, h);
        float r = h * round;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float dx = Math.Max(0, Math.Max(r - x - 0.5f, x + 0.5f - (w - r)));
                float dy = Math.Max(0, Math.Max(r - y - 0.5f, y + 0.5f - (h - r)));
                float d = r - MathF.Sqrt(dx * dx + dy * dy); // distance inside the edge
                float inside = Math.Clamp(d + 0.5f, 0, 1);
                float edge = Math.Clamp(borderWidth + 0.5f - d, 0, 1);
                float light = 1.12f - 0.24f * y / h;
                var body = new Colour(fill.R * light, fill.G * light, fill.B * light, fill.A);
                var c = Colour.Lerp(body, border, edge);
                t.SetPixel(x, y, c.WithAlpha(c.A * inside));
            }
        return t;
    }

    /// <summary>Paints a shape over the texture inside a box, blending by the share of sub-pixels it covers.</summary>
    public static void Icon(Texture t, GuiRect box, Shape shape, Colour colour)
    {
        int x0 = (int)box.X, y0 = (int)box.Y, x1 = (int)box.XMax, y1 = (int)box.YMax;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < Sub; sy++)
                    for (int sx = 0; sx < Sub; sx++)
                    {
                        float u = ((x + (sx + 0.5f) / Sub) - box.X) / box.Width * 2 - 1;
                        float v = ((y + (sy + 0.5f) / Sub) - box.Y) / box.Height * 2 - 1;
                        if (shape(u, v)) hits++;
                    }
                if (hits == 0) continue;
                float cover = hits / (float)(Sub * Sub);
                var under = t.GetPixel(x, y);
                var over = colour.WithAlpha(colour.A * cover);
                float a = over.A + under.A * (1 - over.A);
                var c = a <= 0 ? Colour.Clear : new Colour(
                    (over.R * over.A + under.R * under.A * (1 - over.A)) / a,
                    (over.G * over.A + under.G * under.A * (1 - over.A)) / a,
                    (over.B * over.A + under.B * under.A * (1 - over.A)) / a, a);
                t.SetPixel(x, y, c);
            }
    }

    /// <summary>Even-odd test of a point against a polygon given as x, y pairs.</summary>
    public static bool InPolygon(float u, float v, float[] xy)
    {
        bool inside = false;
        int n = xy.Length / 2;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            float xi = xy[2 * i], yi = xy[2 * i + 1], xj = xy[2 * j], yj = xy[2 * j + 1];
            if ((yi > v) != (yj > v) && u < (xj - xi) * (v - yi) / (yj - yi) + xi) inside = !inside;
        }
        return inside;
    }
}
