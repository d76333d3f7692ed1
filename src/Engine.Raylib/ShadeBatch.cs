using System.Numerics;
using RL = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Skyline.Engine.Raylib;

/// <summary>
/// The small see-through meshes of one darkening material (black, nothing emitted: the shadows painted on
/// the street), put into one mesh each frame at their world places and drawn at once. On the software
/// renderer every draw costs the main thread tens of microseconds whatever it holds, and the street has a
/// hundred such quads. Black laid over the screen only scales what is there, so the order they go down
/// in does not change the picture.
/// </summary>
internal sealed unsafe class ShadeBatch : IDisposable
{
    /// <summary>Meshes up to this many vertices are merged; bigger ones are drawn on their own.</summary>
    public const int MaxMemberVertices = 256;

    private RlMesh _mesh;
    private int _vertexCapacity, _indexCapacity;
    private int _vertices, _indices;

    public ShadeBatch(Skyline.Engine.Material material) => Material = material;

    public Skyline.Engine.Material Material { get; }

    /// <summary>Members added since the last draw.</summary>
    public int Members { get; private set; }

    /// <summary>Whether the material only darkens what is under it.</summary>
    public static bool Darkens(Skyline.Engine.Material m) =>
        m.Transparent && !m.Unlit && m.Colour.R <= 0 && m.Colour.G <= 0 && m.Colour.B <= 0
        && m.Emission.R <= 0 && m.Emission.G <= 0 && m.Emission.B <= 0;

    /// <summary>Adds a mesh at a world matrix; false (and nothing added) when the batch is full.</summary>
    public bool Add(Skyline.Engine.Mesh mesh, in Matrix4x4 world)
    {
        int nv = mesh.Vertices.Length, ni = mesh.Indices.Length;
        if (_vertices + nv > ushort.MaxValue) return false;
        Reserve(_vertices + nv, _indices + ni);
        var colours = mesh.Colours;
        for (int k = 0; k < nv; k++)
        {
            // Into raylib's frame: our world position, mirrored in x (see RaylibConvert.ToRaylibMirrored).
            var p = Vector3.Transform(mesh.Vertices[k], world);
            var n = Vector3.TransformNormal(mesh.Normals[k], world);
            RaylibConvert.PutVertex(_mesh, _vertices + k, p, n, mesh.Uvs[k], colours?[k] ?? Colour.White);
        }
        for (int k = 0; k < ni; k++) _mesh.Indices[_indices + k] = (ushort)(_vertices + mesh.Indices[k]);
        _vertices += nv;
        _indices += ni;
        Members++;
        return true;
    }

    /// <summary>The mesh of this frame's members, sent to the GPU; empty it with <see cref="Clear"/> after drawing.</summary>
    public RlMesh Upload()
    {
        RL.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, _vertices * 3 * sizeof(float), 0);
        RL.UpdateMeshBuffer(_mesh, 1, _mesh.TexCoords, _vertices * 2 * sizeof(float), 0);
        RL.UpdateMeshBuffer(_mesh, 2, _mesh.Normals, _vertices * 3 * sizeof(float), 0);
        RL.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, _vertices * 4, 0);
        RL.UpdateMeshBuffer(_mesh, 6, _mesh.Indices, _indices * sizeof(ushort), 0);
        var drawn = _mesh;
        drawn.VertexCount = _vertices;
        drawn.TriangleCount = _indices / 3;
        return drawn;
    }

    public void Clear() => _vertices = _indices = Members = 0;

    // Room for this many, in buffers that grow by doubling: the data so far is copied over.
    private void Reserve(int vertices, int indices)
    {
        if (vertices <= _vertexCapacity && indices <= _indexCapacity) return;
        int vc = Math.Min(ushort.MaxValue, Math.Max(vertices, Math.Max(256, _vertexCapacity * 2)));
        int ic = Math.Max(indices, Math.Max(384, _indexCapacity * 2));
        var grown = new RlMesh
        {
            VertexCount = vc,
            TriangleCount = ic / 3,
            Vertices = Alloc<float>(vc * 3),
            Normals = Alloc<float>(vc * 3),
            TexCoords = Alloc<float>(vc * 2),
            Colors = Alloc<byte>(vc * 4),
            Indices = Alloc<ushort>(ic),
        };
        if (_vertexCapacity > 0)
        {
            Copy(_mesh.Vertices, grown.Vertices, _vertices * 3);
            Copy(_mesh.Normals, grown.Normals, _vertices * 3);
            Copy(_mesh.TexCoords, grown.TexCoords, _vertices * 2);
            Copy(_mesh.Colors, grown.Colors, _vertices * 4);
            Copy(_mesh.Indices, grown.Indices, _indices);
            RL.UnloadMesh(_mesh);
        }
        RL.UploadMesh(ref grown, true);
        _mesh = grown;
        _vertexCapacity = vc;
        _indexCapacity = ic;
    }

    private static void Copy<T>(T* from, T* to, int count) where T : unmanaged =>
        new ReadOnlySpan<T>(from, count).CopyTo(new Span<T>(to, count));

    // raylib frees mesh arrays with its own allocator in UnloadMesh.
    private static T* Alloc<T>(int count) where T : unmanaged =>
        (T*)RL.MemAlloc((uint)(count * sizeof(T)));

    public void Dispose()
    {
        if (_vertexCapacity > 0) RL.UnloadMesh(_mesh);
        _vertexCapacity = _indexCapacity = 0;
    }
}
