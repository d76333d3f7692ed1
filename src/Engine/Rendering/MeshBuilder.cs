/*
 * Collects vertices in parallel lists of positions, normals, texture coordinates and colours, plus
 * a list of triangle indices into them. Quad, Triangle, the cylinder's sides and the sphere append
 * to the lists directly, while Box, Plane and the cylinder's caps go through Quad or Triangle. A
 * shape notes the vertex count before it appends and offsets its indices by that, so shapes can
 * follow one another in any order. Calls chain by returning the builder, and Build copies what has
 * gathered into a mesh.
 */
namespace Skyline.Engine;

/// <summary>Builds meshes from primitives; parts can be combined into one mesh (one draw call).</summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// One entry per vertex here and in the next three lists: whatever adds a position must also
    /// add a normal, a texture coordinate and a colour, or later vertices get their neighbours'
    /// values.
    /// </summary>
    private readonly List<Vec3> _v = new();
    private readonly List<Vec3> _n = new();
    private readonly List<Vec2> _uv = new();
    private readonly List<Colour> _c = new();
    private readonly List<int> _i = new();

    /// <summary>
    /// Read as vertices are added, so set it before the shape it should colour; earlier shapes keep
    /// theirs.
    /// </summary>
    public Colour VertexColour { get; set; } = Colour.White;

    /// <summary>
    /// The lists are not emptied, so a second call returns the earlier shapes again along with
    /// those added since.
    /// </summary>
    public Mesh Build(string name) => new(name, _v.ToArray(), _n.ToArray(), _uv.ToArray(), _i.ToArray(), _c.ToArray());

    /// <summary>A quad from four corners given counter-clockwise as seen from the side it faces.</summary>
    public MeshBuilder Quad(Vec3 a, Vec3 b, Vec3 c, Vec3 d, Vec2 uvScale = default)
    {
        if (uvScale == default) uvScale = Vec2.One;
        // The normal comes from a, b and c alone, so d should lie in their plane. With a =
        // (0,0,0), b = (1,0,0), c = (1,1,0) it is (0,0,-1).
        var n = Vec3.Normalize(Vec3.Cross(c - a, b - a));
        int s = _v.Count;
        _v.AddRange(new[] { a, b, c, d });
        for (int k = 0; k < 4; k++) { _n.Add(n); _c.Add(VertexColour); }
        _uv.AddRange(new[] { new Vec2(0, uvScale.Y), new Vec2(uvScale.X, uvScale.Y), new Vec2(uvScale.X, 0), new Vec2(0, 0) });
        _i.AddRange(new[] { s, s + 1, s + 2, s, s + 2, s + 3 });
        return this;
    }

    /// <summary>An axis-aligned box around a centre.</summary>
    public MeshBuilder Box(Vec3 center, Vec3 size)
    {
        var h = size * 0.5f;
        // Turns signs into a corner: for size (2,4,6), P(-1, 1, -1) is the centre plus (-1, 2,
        // -3).
        Vec3 P(float x, float y, float z) => center + new Vec3(x * h.X, y * h.Y, z * h.Z);
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1)); // back (-z), seen from -z
        Quad(P(1, -1, 1), P(-1, -1, 1), P(-1, 1, 1), P(1, 1, 1));     // front (+z)
        Quad(P(-1, -1, 1), P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1)); // left (-x)
        Quad(P(1, -1, -1), P(1, -1, 1), P(1, 1, 1), P(1, 1, -1));     // right (+x)
        Quad(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1));     // top (+y)
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, -1, -1), P(-1, -1, -1)); // bottom (-y)
        return this;
    }

    /// <summary>A flat rectangle facing up, centred on a point.</summary>
    public MeshBuilder Plane(Vec3 center, Vec2 size, Vec2 uvScale = default)
    {
        var hx = size.X * 0.5f;
        // The size's Y runs along the world's z.
        var hz = size.Y * 0.5f;
        return Quad(center + new Vec3(-hx, 0, -hz), center + new Vec3(hx, 0, -hz), center + new Vec3(hx, 0, hz),
            center + new Vec3(-hx, 0, hz), uvScale);
    }

    /// <summary>A cylinder standing along y.</summary>
    public MeshBuilder Cylinder(Vec3 center, float radius, float height, int sides = 16)
    {
        float h = height * 0.5f;
        for (int k = 0; k < sides; k++)
        {
            float a0 = k * MathF.Tau / sides, a1 = (k + 1) * MathF.Tau / sides;
            var p0 = new Vec3(MathF.Sin(a0) * radius, 0, MathF.Cos(a0) * radius);
            var p1 = new Vec3(MathF.Sin(a1) * radius, 0, MathF.Cos(a1) * radius);
            int s = _v.Count;
            // Side quad with smooth normals.
            _v.AddRange(new[] { center + p0 - new Vec3(0, h, 0), center + p1 - new Vec3(0, h, 0), center + p1 + new Vec3(0, h, 0), center + p0 + new Vec3(0, h, 0) });
            var n0 = Vec3.Normalize(p0);
            var n1 = Vec3.Normalize(p1);
            _n.AddRange(new[] { n0, n1, n1, n0 });
            _uv.AddRange(new[] { new Vec2(k / (float)sides, 1), new Vec2((k + 1) / (float)sides, 1), new Vec2((k + 1) / (float)sides, 0), new Vec2(k / (float)sides, 0) });
            for (int j = 0; j < 4; j++) _c.Add(VertexColour);
            // These corners run clockwise seen from outside, unlike Quad's, so the indices swap
            // the last two of each triangle to face outwards.
            _i.AddRange(new[] { s, s + 2, s + 1, s, s + 3, s + 2 });
            // Caps.
            Triangle(center + new Vec3(0, h, 0), center + p1 + new Vec3(0, h, 0), center + p0 + new Vec3(0, h, 0));
            Triangle(center - new Vec3(0, h, 0), center + p0 - new Vec3(0, h, 0), center + p1 - new Vec3(0, h, 0));
        }
        return this;
    }

    /// <summary>A UV sphere.</summary>
    public MeshBuilder Sphere(Vec3 center, float radius, int rings = 10, int segments = 16)
    {
        int start = _v.Count;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            // The extra column repeats the first one's positions with u = 1 instead of 0, so the
            // texture does not run backwards across the seam.
            for (int s = 0; s <= segments; s++)
            {
                float theta = MathF.Tau * s / segments;
                var n = new Vec3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                _v.Add(center + n * radius);
                _n.Add(n);
                _uv.Add(new Vec2(s / (float)segments, r / (float)rings));
                _c.Add(VertexColour);
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // With 16 segments a row is 17 vertices: r = 2, s = 3 gives a = start + 37, and b,
                // one ring lower, start + 54.
                int a = start + r * row + s, b = a + row;
                _i.AddRange(new[] { a, a + 1, b, a + 1, b + 1, b });
            }
        return this;
    }

    /// <summary>A triangle counter-clockwise as seen from the side it faces.</summary>
    public MeshBuilder Triangle(Vec3 a, Vec3 b, Vec3 c)
    {
        var n = Vec3.Normalize(Vec3.Cross(c - a, b - a));
        int s = _v.Count;
        _v.AddRange(new[] { a, b, c });
        for (int k = 0; k < 3; k++) { _n.Add(n); _c.Add(VertexColour); }
        _uv.AddRange(new[] { new Vec2(0, 0), new Vec2(1, 0), new Vec2(0.5f, 1) });
        _i.AddRange(new[] { s, s + 1, s + 2 });
        return this;
    }

    public static Mesh CreateBox(string name, Vec3 size) => new MeshBuilder().Box(Vec3.Zero, size).Build(name);
}
