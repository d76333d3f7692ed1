using RlMesh = Raylib_cs.Mesh;

namespace Skyline.Engine.Raylib;

/// <summary>A mesh once it is on the GPU, with its local bounds for culling.</summary>
internal sealed class MeshEntry
{
    public GpuResources? Owner;
    public RlMesh Mesh;
    public Vec3 Center;
    public Vec3 Half;
    public bool Empty;
}
