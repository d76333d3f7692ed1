namespace Skyline.Engine;

public sealed partial class World
{
    /// <summary>
    /// Moves the whole scene by <paramref name="offset"/> in one go: every root object, and so everything
    /// under it, except the roots <paramref name="stays"/> keeps in place. To the contact sweep this is not a
    /// movement; positions relative to one another are unchanged when the offset is exact for them.
    /// </summary>
    public void ShiftOrigin(Vec3 offset, Func<GameObject, bool>? stays = null)
    {
        foreach (var o in _objects)
        {
            if (o.IsTemplate || o.IsDestroyed || o.Transform.Parent != null) continue;
            if (stays != null && stays(o)) continue;
            o.Transform.Position += offset;
        }
        Physics.Shifted(offset, stays);
    }
}
