using Raylib_cs;

namespace Skyline.Engine.Raylib;

internal static class RaylibConvert
{
    public static Color ToColor(Colour c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static Colour Multiply(Colour a, Colour b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Rectangle ToRect(GuiRect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>Our left-handed world into raylib's right-handed one: x is mirrored.</summary>
    public static Vec3 Mirror(Vec3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>
    /// A world matrix of ours (row vectors) as raylib wants it (column vectors, i.e. transposed),
    /// conjugated by the x mirror: S*M*S keeps the determinant, so face culling is unchanged.
    /// </summary>
    public static System.Numerics.Matrix4x4 ToRaylibMirrored(in System.Numerics.Matrix4x4 m)
    {
        // S*M*S negates the entries that mix x with another axis; then transpose.
        return new System.Numerics.Matrix4x4(
            m.M11, -m.M21, -m.M31, -m.M41,
            -m.M12, m.M22, m.M32, m.M42,
            -m.M13, m.M23, m.M33, m.M43,
            -m.M14, m.M24, m.M34, m.M44);
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
