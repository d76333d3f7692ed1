namespace Skyline.Engine;

public sealed partial class Physics
{
    /// <summary>
    /// The bodies whose root moved by <paramref name="offset"/> with the rest of the world: their sweep
    /// starts from the moved place, so the frame's own movement is still swept and the shift itself
    /// touches nothing. Pairs that touched go on touching, as both sides moved alike.
    /// </summary>
    internal void Shifted(Vec3 offset, Func<GameObject, bool>? stays)
    {
        foreach (var b in _bodies)
        {
            if (!b.HasLast) continue;
            var root = b.Owner.GameObject.Transform.Root.GameObject;
            if (stays != null && stays(root)) continue;
            b.LastPosition += offset;
        }
    }
}
