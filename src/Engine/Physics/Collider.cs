namespace Skyline.Engine;

/// <summary>
/// A collision volume on an object. Triggers report contacts; solid colliders hold up character movers.
/// Contacts are found from world-space bounds, swept along the moving body's path over the frame.
/// </summary>
[ClonesProperties]
public abstract class Collider : Component
{
    private int _cachedVersion = -1;
    private Aabb _cached;
    internal int Id;

    // The contact sweep's grid: whether this collider is in the sweep, where it sits, and whether it waits
    // to be placed again. Plain values only, so a recycled clone's reset puts them back.
    internal enum Placing : byte { None, Slices, Wide }
    internal bool Listed;
    internal bool Queued;
    internal Placing Placed;
    internal int SliceLo;
    internal int SliceHi;
    internal int Stamp;

    private Vec3 _center;

    public bool IsTrigger;

    /// <summary>The shape's centre in the object's local space; a change drops the cached bounds (a roll lowers it).</summary>
    public Vec3 Center
    {
        get => _center;
        set { _center = value; Invalidate(); }
    }

    /// <summary>The local half size of this shape's bounds, before the object's scale and rotation.</summary>
    protected abstract Vec3 LocalHalfExtents { get; }

    public Aabb Bounds
    {
        get
        {
            var t = Transform;
            // The version grows with every change, so a match needs no look at the matrix at all.
            if (_cachedVersion == t.Version && _cachedVersion >= 0) return _cached;
            _cached = Aabb.FromTransformed(Center, LocalHalfExtents, t.WorldMatrix);
            _cachedVersion = t.Version;
            return _cached;
        }
    }

    /// <summary>Changing a shape's size must drop the cached bounds.</summary>
    protected void Invalidate()
    {
        _cachedVersion = -1;
        if (Listed) World.Physics.Grid.Touch(this);
    }

    internal bool CanCollide => Enabled && !Destroyed && GameObject.ActiveInHierarchy;

    public override void Awake() => World.Physics.Register(this);
    public override void OnDestroy() => World.Physics.Unregister(this);
}
