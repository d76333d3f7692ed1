using Raylib_cs;

namespace Skyline.Engine.Raylib;

/// <summary>A texture once it is on the GPU, with the state it was uploaded in.</summary>
internal sealed class TextureEntry
{
    public GpuResources? Owner;
    public Texture2D Texture;
    public int Version;
    public bool Smooth;
    public bool Repeat;
}
