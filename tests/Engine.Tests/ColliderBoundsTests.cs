using Skyline.Engine;

namespace Skyline.Tests.Engine;

public sealed class ColliderBoundsTests
{
    [Fact]
    public void Moving_a_colliders_centre_moves_its_bounds_without_moving_the_object()
    {
        var w = new World(new SceneTable(), 1);
        var o = w.CreateObject("box");
        o.Transform.Position = new Vec3(0, 0, 10);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vec3(1, 2, 1);
        box.Center = new Vec3(0, 1, 0);
        Assert.Equal(1f, box.Bounds.Center.Y, 3);

        // A rolling runner lowers its collider's centre; the next contact test must see it at once.
        box.Center = new Vec3(0, 0.5f, 0);

        Assert.Equal(0.5f, box.Bounds.Center.Y, 3);
        Assert.Equal(10f, box.Bounds.Center.Z, 3);
    }
}
