/*
 * Holds vertex data as parallel arrays, entry i of each describing vertex i, with indices naming
 * three vertices per triangle. The constructor checks the lengths and measures the bounds once. It
 * keeps the caller's arrays without copying, so later writes to their elements leave Bounds
 * unchanged.
 */
namespace Skyline.Engine;

/// <summary>Triangles made in code. Counter-clockwise winding seen from outside, in the world's left-handed frame.</summary>
public sealed class Mesh
{
    public Mesh(string name, Vec3[] vertices, Vec3[] normals, Vec2[] uvs, int[] indices, Colour[]? colours = null)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length)
            throw new ArgumentException("one normal and one uv per vertex");
        if (colours != null && colours.Length != vertices.Length) throw new ArgumentException("one colour per vertex");
        if (indices.Length % 3 != 0) throw new ArgumentException("three indices per triangle");
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Colours = colours;
        // The corners start inverted so that the first vertex replaces both: (2, 1, 0) alone gives
        // min = max = (2, 1, 0).
        var min = new Vec3(float.MaxValue);
        var max = new Vec3(float.MinValue);
        foreach (var v in vertices)
        {
            min = System.Numerics.Vector3.Min(min, v);
            max = System.Numerics.Vector3.Max(max, v);
        }
        // Without vertices the corners would stay inverted, so an empty mesh gets a zero-size box
        // at the origin.
        Bounds = vertices.Length == 0 ? new Aabb(Vec3.Zero, Vec3.Zero) : new Aabb(min, max);
    }

    public string Name { get; }
    public Vec3[] Vertices { get; }
    public Vec3[] Normals { get; }
    public Vec2[] Uvs { get; }
    public int[] Indices { get; }
    public Colour[]? Colours { get; }
    public Aabb Bounds { get; }
    /// <summary>
    /// Divides exactly, as the constructor refuses a remainder: 36 indices give 12.
    /// </summary>
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Whatever the renderer keeps for this mesh once uploaded.</summary>
    public object? BackendData { get; set; }
}
