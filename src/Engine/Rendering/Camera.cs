namespace Skyline.Engine;

/// <summary>A view into the world. The enabled camera with the highest depth draws the frame.</summary>
[ClonesProperties]
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float Near = 0.1f;
    public float Far = 600f;
    public int Depth;
    /// <summary>The glow post-process, on or off as the game's look asks.</summary>
    public bool Bloom;

    public override void Awake() => World.Cameras.Add(this);
    public override void OnDestroy() => World.Cameras.Remove(this);

    /// <summary>A ray from the camera through a screen point given in pixels from the bottom-left.</summary>
    public (Vec3 Origin, Vec3 Direction) ScreenPointToRay(Vec2 pointYUp)
    {
        float w = MathF.Max(1, World.ScreenWidth), h = MathF.Max(1, World.ScreenHeight);
        float nx = pointYUp.X / w * 2f - 1f;
        float ny = pointYUp.Y / h * 2f - 1f;
        float tan = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
        var t = Transform;
        var dir = t.Forward + t.Right * (nx * tan * (w / h)) + t.Up * (ny * tan);
        return (t.Position, Vec3.Normalize(dir));
    }

    /// <summary>Where a world point lands on screen, in pixels from the top-left; z is the depth (negative: behind).</summary>
    public Vec3 WorldToScreen(Vec3 point)
    {
        float w = MathF.Max(1, World.ScreenWidth), h = MathF.Max(1, World.ScreenHeight);
        var t = Transform;
        var rel = point - t.Position;
        float z = Vec3.Dot(rel, t.Forward);
        float x = Vec3.Dot(rel, t.Right), y = Vec3.Dot(rel, t.Up);
        float tan = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
        float nx = x / (z * tan * (w / h)), ny = y / (z * tan);
        return new Vec3((nx + 1f) * 0.5f * w, (1f - (ny + 1f) * 0.5f) * h, z);
    }
}
