using Skyline.Engine;

namespace Skyline.Game;

/// <summary>Keeps the far skyline at the same distance from the camera, so it never comes closer.</summary>
public sealed class SkylineFollow : Component
{
    public override void LateUpdate()
    {
        var cam = World.MainCamera;
        if (cam == null) return;
        var p = cam.Transform.Position;
        Transform.Position = new Vec3(p.X, 0, p.Z);
    }
}
