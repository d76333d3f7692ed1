/*
 * Walks the world's renderers once a frame, drops those outside the camera's view and hands the
 * rest to raylib's DrawMesh with one shared material. Meshes and textures are uploaded the first
 * time a draw needs them and kept in two dictionaries, so the first frames pay for uploads that
 * later ones do not. Positions, normals, matrices and camera are all negated in x; changing one of
 * them alone breaks the picture. A raylib window must be open from construction until Dispose,
 * since the uploads live in its graphics context.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Skyline.Bench;

/// <summary>
/// The reference for the game's renderer: a bare raylib program that draws the very meshes the game
/// scene holds (each uploaded once), at their world matrices, with raylib's default material and
/// shader, the textures the game gives them and the same view-cone test, and nothing else: no
/// lighting, fog, sky, screen layer, GUI or post-process.
/// </summary>
internal sealed unsafe class BareRenderer : IDisposable
{
    /// <summary>
    /// Keyed by the engine's object, so a mesh edited after its first draw keeps its old upload.
    /// </summary>
    private readonly Dictionary<Skyline.Engine.Mesh, RlMesh> _meshes = new();
    private readonly Dictionary<Skyline.Engine.Texture, Texture2D> _textures = new();
    private Raylib_cs.Material _material;
    /// <summary>
    /// The default material's own texture, saved before Draw overwrites that slot, for materials
    /// that have no texture.
    /// </summary>
    private readonly Texture2D _white;

    public BareRenderer()
    {
        _material = RL.LoadMaterialDefault();
        _white = _material.Maps[0].Texture;
    }

    /// <summary>
    /// Restarted by each Draw, so both counters describe the latest frame only.
    /// </summary>
    public int Drawn { get; private set; }
    public long Triangles { get; private set; }

    public void Draw(World world)
    {
        var cam = world.MainCamera!;
        var t = cam.Transform;
        Vec3 pos = t.Position, fwd = t.Forward, right = t.Right, up = t.Up;
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        // Half-widths of the view at depth 1. The field of view is vertical, so the horizontal one
        // is scaled by the aspect: 60 degrees at 1920 x 1080 gives about 0.577 and 1.026.
        float tanV = MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180), tanH = tanV * w / h;
        // Lengths of the side planes' unnormalised normals; scaling the radius by them below saves
        // a division for each object.
        float kH = MathF.Sqrt(1 + tanH * tanH), kV = MathF.Sqrt(1 + tanV * tanV);

        RL.BeginDrawing();
        RL.ClearBackground(Color.SkyBlue);
        // Mirrored in x as the game submits it (data, matrices and camera), so both draw the same picture.
        RL.BeginMode3D(new Camera3D
        {
            Position = Mirror(pos), Target = Mirror(pos + fwd), Up = Mirror(up),
            FovY = cam.FieldOfView, Projection = CameraProjection.Perspective,
        });
        Drawn = 0;
        Triangles = 0;
        foreach (var r in world.Renderers)
        {
            if (!r.Enabled || r.Mesh == null || r.Material == null || !r.GameObject.ActiveInHierarchy) continue;
            if (r.Mesh.Indices.Length == 0) continue;
            var m = r.Transform.WorldMatrix;
            var box = Skyline.Engine.Aabb.FromTransformed(r.Mesh.Bounds.Center, r.Mesh.Bounds.Extents, m);
            var d = box.Center - pos;
            // The box is tested as the sphere around it: its radius is the half diagonal, and z is
            // the centre's depth along the view.
            float radius = box.Extents.Length(), z = Vector3.Dot(d, fwd);
            if (z + radius < cam.Near || z - radius > cam.Far) continue;
            // Culled only when the sphere lies wholly beyond a side plane. With tanH 1, depth 10
            // and radius 1, the limit sideways is 10 + 1.414, so a centre at 11.5 is dropped and
            // one at 11.4 is drawn.
            if (MathF.Abs(Vector3.Dot(d, right)) - z * tanH > radius * kH || MathF.Abs(Vector3.Dot(d, up)) - z * tanV > radius * kV) continue;
            _material.Maps[0].Texture = r.Material.Texture != null ? Texture(r.Material.Texture) : _white;
            RL.DrawMesh(Mesh(r.Mesh), _material, Mirrored(m));
            Drawn++;
            Triangles += r.Mesh.TriangleCount;
        }
        RL.EndMode3D();
        RL.EndDrawing();
    }

    private static Vector3 Mirror(Vec3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>
    /// Transposes the matrix, moving the translation from the fourth row to the fourth column, and
    /// mirrors it in x on both sides. Entries with one index on x change sign; M11 is negated twice
    /// and so stays as it was.
    /// </summary>
    private static Matrix4x4 Mirrored(in Matrix4x4 m) => new(
        m.M11, -m.M21, -m.M31, -m.M41,
        -m.M12, m.M22, m.M32, m.M42,
        -m.M13, m.M23, m.M33, m.M43,
        -m.M14, m.M24, m.M34, m.M44);

    private Texture2D Texture(Skyline.Engine.Texture t)
    {
        if (_textures.TryGetValue(t, out var tex)) return tex;
        // The pixels need pinning only for the call, which copies them to the graphics card; the
        // image borrows the managed array and must not be unloaded.
        fixed (byte* p = t.Pixels)
        {
            var image = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = RL.LoadTextureFromImage(image);
        }
        // Mipmaps come before the filter: raylib falls back from trilinear to bilinear on a
        // texture that has none.
        if (t.Smooth) RL.GenTextureMipmaps(ref tex);
        RL.SetTextureFilter(tex, t.Smooth ? TextureFilter.Trilinear : TextureFilter.Point);
        RL.SetTextureWrap(tex, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return _textures[t] = tex;
    }

    private RlMesh Mesh(Skyline.Engine.Mesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var m)) return m;
        // Mirrored in x like the game's upload, and indexed as the game's are (16-bit indices); a mesh past
        // them is unrolled, as the game unrolls it.
        bool indexed = mesh.Vertices.Length <= ushort.MaxValue;
        int n = indexed ? mesh.Vertices.Length : mesh.Indices.Length;
        // These buffers come from raylib's allocator because UnloadMesh frees them with it;
        // managed memory must not be put here.
        m = new RlMesh
        {
            VertexCount = n,
            TriangleCount = mesh.Indices.Length / 3,
            Vertices = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)RL.MemAlloc((uint)(n * 2 * sizeof(float))),
            Colors = (byte*)RL.MemAlloc((uint)(n * 4)),
        };
        for (int k = 0; k < n; k++)
        {
            int i = indexed ? k : mesh.Indices[k];
            var v = mesh.Vertices[i];
            var no = mesh.Normals[i];
            var uv = mesh.Uvs[i];
            var c = mesh.Colours?[i] ?? Skyline.Engine.Colour.White;
            m.Vertices[k * 3] = -v.X; m.Vertices[k * 3 + 1] = v.Y; m.Vertices[k * 3 + 2] = v.Z;
            m.Normals[k * 3] = -no.X; m.Normals[k * 3 + 1] = no.Y; m.Normals[k * 3 + 2] = no.Z;
            m.TexCoords[k * 2] = uv.X; m.TexCoords[k * 2 + 1] = uv.Y;
            // Clamped before the cast, which would otherwise wrap: 1.5 gives 255, and 0.5 gives
            // 127.
            m.Colors[k * 4] = (byte)(Math.Clamp(c.R, 0, 1) * 255); m.Colors[k * 4 + 1] = (byte)(Math.Clamp(c.G, 0, 1) * 255);
            m.Colors[k * 4 + 2] = (byte)(Math.Clamp(c.B, 0, 1) * 255); m.Colors[k * 4 + 3] = (byte)(Math.Clamp(c.A, 0, 1) * 255);
        }
        // Without an index buffer raylib draws the vertices in sequence, three to a triangle,
        // which is the order the unrolling wrote them in.
        if (indexed)
        {
            m.Indices = (ushort*)RL.MemAlloc((uint)(mesh.Indices.Length * sizeof(ushort)));
            for (int k = 0; k < mesh.Indices.Length; k++) m.Indices[k] = (ushort)mesh.Indices[k];
        }
        // The upload writes the buffer ids into the struct, so it must precede the copy into the
        // dictionary.
        RL.UploadMesh(ref m, false);
        return _meshes[mesh] = m;
    }

    public void Dispose()
    {
        foreach (var m in _meshes.Values) RL.UnloadMesh(m);
        foreach (var t in _textures.Values) RL.UnloadTexture(t);
    }
}
