/*
 * Gives Collider the box around an upright capsule; setting either dimension drops the cached
 * bounds.
 */
namespace Skyline.Engine;

/// <summary>A capsule standing along the object's y axis.</summary>
public class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; Invalidate(); }
    }

    public float Height
    {
        get => _height;
        set { _height = value; Invalidate(); }
    }

    /// <summary>
    /// Height includes the round ends, so radius 0.5 with height 0.6 still gives half height 0.5.
    /// </summary>
    protected override Vec3 LocalHalfExtents => new(_radius, MathF.Max(_height * 0.5f, _radius), _radius);
}
