/*
 * Gives Collider a box's half size; each resize drops the cached bounds.
 */
namespace Skyline.Engine;

public sealed class BoxCollider : Collider
{
    private Vec3 _size = Vec3.One;

    public Vec3 Size
    {
        get => _size;
        set { _size = value; Invalidate(); }
    }

    protected override Vec3 LocalHalfExtents => _size * 0.5f;
}
