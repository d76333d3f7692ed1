/*
 * Pixel rectangle for GUI layout: Gui shifts elements with Offset and narrows nested clips with
 * Intersect, while ScreenTexture hit-tests with Contains. These operations return new values and
 * leave the receiver unchanged.
 */
namespace Skyline.Engine;

/// <summary>A screen rectangle in pixels, origin top-left, y growing downwards.</summary>
public struct GuiRect : IEquatable<GuiRect>
{
    public float X;
    public float Y;
    public float Width;
    public float Height;

    public GuiRect(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public readonly float XMax => X + Width;
    public readonly float YMax => Y + Height;

    /// <summary>
    /// Left and top edges count as inside, right and bottom do not, so a point on the border of two
    /// adjoining rectangles belongs to one only.
    /// </summary>
    public readonly bool Contains(Vec2 point) =>
        point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    public readonly GuiRect Offset(float dx, float dy) => new(X + dx, Y + dy, Width, Height);

    /// <summary>The overlap of two rectangles; empty (zero size) when they do not meet.</summary>
    public readonly GuiRect Intersect(GuiRect other)
    {
        float x0 = MathF.Max(X, other.X), y0 = MathF.Max(Y, other.Y);
        float x1 = MathF.Min(XMax, other.XMax), y1 = MathF.Min(YMax, other.YMax);
        // Clamping each axis separately keeps sizes from going negative: (0, 0, 10, 10) with (20,
        // 5, 10, 10) gives (20, 5, 0, 5), so test either size for zero.
        return new GuiRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public readonly bool Equals(GuiRect other) =>
        X == other.X && Y == other.Y && Width == other.Width && Height == other.Height;

    public override readonly bool Equals(object? obj) => obj is GuiRect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public static bool operator ==(GuiRect a, GuiRect b) => a.Equals(b);
    public static bool operator !=(GuiRect a, GuiRect b) => !a.Equals(b);
    public override readonly string ToString() => $"({X}, {Y}, {Width}, {Height})";
}
