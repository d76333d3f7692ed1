using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Skyline.Engine.Raylib;

/// <summary>
/// Uploads engine meshes and textures once and keeps them while their objects live: once a mesh or texture
/// is gone (its scene ended and the collector took it), <see cref="ReleaseUnheld"/> frees the GPU's copy.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    private readonly HeldUploads<Skyline.Engine.Mesh, MeshEntry> _meshes = new();
    private readonly HeldUploads<Skyline.Engine.Texture, TextureEntry> _textures = new();

    public MeshEntry Get(Skyline.Engine.Mesh mesh)
    {
        if (mesh.BackendData is MeshEntry { Owner: var o } e && o == this) return e;
        e = Upload(mesh);
        e.Owner = this;
        mesh.BackendData = e;
        _meshes.Add(mesh, e);
        return e;
    }

    public Texture2D Get(Skyline.Engine.Texture texture)
    {
        // An entry of another (disposed) platform is stale: upload again.
        if (texture.BackendData is not TextureEntry e || e.Owner != this)
        {
            e = new TextureEntry { Owner = this, Texture = Load(texture), Version = texture.Version };
            texture.BackendData = e;
            _textures.Add(texture, e);
            ApplySampling(e, texture);
        }
        else if (e.Version != texture.Version)
        {
            fixed (byte* p = texture.Pixels) RL.UpdateTexture(e.Texture, p);
            e.Version = texture.Version;
            if (e.Smooth) RL.GenTextureMipmaps(ref e.Texture);
        }
        if (e.Smooth != texture.Smooth || e.Repeat != texture.Repeat) ApplySampling(e, texture);
        return e.Texture;
    }

    private static Texture2D Load(Skyline.Engine.Texture texture) =>
        Upload(texture.Pixels, texture.Width, texture.Height, texture.Smooth);

    /// <summary>
    /// An RGBA picture on the GPU, with its mipmaps when asked, made here: the software renderer makes them
    /// some fifty times slower, and 72 textures at start-up cost most of a second that way.
    /// </summary>
    private static Texture2D Upload(byte[] rgba, int width, int height, bool mipmaps)
    {
        int levels = 1;
        byte[] pixels = mipmaps ? MipChain.Build(rgba, width, height, out levels) : rgba;
        return UploadChain(pixels, width, height, levels);
    }

    /// <summary>An RGBA picture and the mipmap levels after it (<see cref="MipChain"/>'s layout) on the GPU.</summary>
    public static Texture2D UploadChain(byte[] chain, int width, int height, int levels)
    {
        fixed (byte* p = chain)
        {
            var image = new Image
            {
                Data = p,
                Width = width,
                Height = height,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return RL.LoadTextureFromImage(image);
        }
    }

    private static void ApplySampling(TextureEntry e, Skyline.Engine.Texture texture)
    {
        e.Smooth = texture.Smooth;
        e.Repeat = texture.Repeat;
        // Smooth textures get mipmaps: repeated ground textures seen at a grazing angle shimmer without.
        if (e.Smooth && e.Texture.Mipmaps <= 1) RL.GenTextureMipmaps(ref e.Texture);
        RL.SetTextureFilter(e.Texture, e.Smooth ? TextureFilter.Trilinear : TextureFilter.Point);
        RL.SetTextureWrap(e.Texture, e.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    /// <summary>
    /// Copies the mesh into raylib's memory mirrored in x (the world matrix is submitted as S*M*S,
    /// so the data must be S*v). Past 16-bit indices the triangles are unrolled.
    /// </summary>
    private static MeshEntry Upload(Skyline.Engine.Mesh mesh)
    {
        var entry = new MeshEntry
        {
            Center = mesh.Bounds.Center,
            Half = mesh.Bounds.Extents,
            Empty = mesh.Indices.Length == 0,
        };
        if (entry.Empty) return entry;
        bool indexed = mesh.Vertices.Length <= ushort.MaxValue;
        int count = indexed ? mesh.Vertices.Length : mesh.Indices.Length;
        var m = new RlMesh
        {
            VertexCount = count,
            TriangleCount = mesh.Indices.Length / 3,
            Vertices = Alloc<float>(count * 3),
            Normals = Alloc<float>(count * 3),
            TexCoords = Alloc<float>(count * 2),
            Colors = Alloc<byte>(count * 4),
        };
        for (int k = 0; k < count; k++)
        {
            int i = indexed ? k : mesh.Indices[k];
            RaylibConvert.PutVertex(m, k, mesh.Vertices[i], mesh.Normals[i], mesh.Uvs[i], mesh.Colours?[i] ?? Colour.White);
        }
        if (indexed)
        {
            m.Indices = Alloc<ushort>(mesh.Indices.Length);
            for (int k = 0; k < mesh.Indices.Length; k++) m.Indices[k] = (ushort)mesh.Indices[k];
        }
        RL.UploadMesh(ref m, false);
        entry.Mesh = m;
        return entry;
    }

    // raylib frees mesh arrays with its own allocator in UnloadMesh.
    private static T* Alloc<T>(int count) where T : unmanaged =>
        (T*)RL.MemAlloc((uint)(count * sizeof(T)));

    /// <summary>Frees the uploads of meshes and textures that no longer exist; returns how many.</summary>
    public int ReleaseUnheld() => _meshes.Release(FreeMesh) + _textures.Release(FreeTexture);

    private static void FreeMesh(MeshEntry e)
    {
        if (!e.Empty) RL.UnloadMesh(e.Mesh);
    }

    private static void FreeTexture(TextureEntry e) => RL.UnloadTexture(e.Texture);

    public void Dispose()
    {
        _meshes.FreeAll(FreeMesh);
        _textures.FreeAll(FreeTexture);
    }
}
