using System.Runtime.CompilerServices;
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

    /// <summary>
    /// Writes vertex k of a raylib mesh: its position and normal mirrored in x into raylib's frame (see
    /// <see cref="Mirror"/>), its texture coordinate and its colour.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void PutVertex(in Raylib_cs.Mesh mesh, int k, Vec3 position, Vec3 normal, Vec2 uv, Colour colour)
    {
        mesh.Vertices[k * 3] = -position.X;
        mesh.Vertices[k * 3 + 1] = position.Y;
        mesh.Vertices[k * 3 + 2] = position.Z;
        mesh.Normals[k * 3] = -normal.X;
        mesh.Normals[k * 3 + 1] = normal.Y;
        mesh.Normals[k * 3 + 2] = normal.Z;
        mesh.TexCoords[k * 2] = uv.X;
        mesh.TexCoords[k * 2 + 1] = uv.Y;
        var c = ToColor(colour);
        mesh.Colors[k * 4] = c.R;
        mesh.Colors[k * 4 + 1] = c.G;
        mesh.Colors[k * 4 + 2] = c.B;
        mesh.Colors[k * 4 + 3] = c.A;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
