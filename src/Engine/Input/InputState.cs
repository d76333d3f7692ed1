namespace Skyline.Engine;

/// <summary>What the collector holds between frames: the keys down, the pointer and where it is.</summary>
public sealed record InputState(Key[] Held, bool PointerDown, Vec2 PointerAt)
{
    public PadButton[] Pad { get; init; } = [];
    public bool PadConnected { get; init; }
    public Vec2 Stick { get; init; }
}
