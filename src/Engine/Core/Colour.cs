/*
 * Holds a colour as a small mutable value with helpers that return changed copies and leave the
 * original alone. No channel is clamped anywhere, so results outside 0..1 pass through.
 */
namespace Skyline.Engine;

/// <summary>A colour of four float channels, 0..1 for ordinary colours.</summary>
public struct Colour : IEquatable<Colour>
{
    public float R;
    public float G;
    public float B;
    public float A;

    public Colour(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Colour White => new(1, 1, 1, 1);
    public static Colour Black => new(0, 0, 0, 1);
    public static Colour Clear => new(0, 0, 0, 0);
    /// <summary>The neutral tint of the screen layer: drawn as the texture's own colours.</summary>
    public static Colour Neutral => new(0.5f, 0.5f, 0.5f, 0.5f);

    /// <summary>
    /// Dividing by 255 maps the ends exactly to 0 and 1; 128 becomes about 0.502.
    /// </summary>
    public static Colour FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// Blends alpha as well, and t beyond 0..1 extrapolates: from 0 to 1 at t = 1.5 gives 1.5.
    /// </summary>
    public static Colour Lerp(Colour a, Colour b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public readonly Colour WithAlpha(float a) => new(R, G, B, a);
    /// <summary>
    /// Alpha is kept, so this changes brightness and not opacity.
    /// </summary>
    public readonly Colour Scale(float k) => new(R * k, G * k, B * k, A);

    /// <summary>
    /// Compares exactly, without a tolerance.
    /// </summary>
    public readonly bool Equals(Colour other) => R == other.R && G == other.G && B == other.B && A == other.A;
    public override readonly bool Equals(object? obj) => obj is Colour c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public static bool operator ==(Colour a, Colour b) => a.Equals(b);
    public static bool operator !=(Colour a, Colour b) => !a.Equals(b);
    public override readonly string ToString() => $"RGBA({R}, {G}, {B}, {A})";
}
