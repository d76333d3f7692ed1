using Skyline.Engine;

namespace Skyline.Tests.Engine;

/// <summary>
/// A destroyed object leaves the world's lists in one step (the last one takes its place), its
/// components leave the phase lists at once and the dead are swept only now and then: what is left
/// must still be all there, each exactly once, and still run in its order.
/// </summary>
public sealed class DestroyOrderTests
{
    private sealed class Counter : Component
    {
        public static readonly List<string> Order = [];
        public override void Update() => Order.Add(GameObject.Name);
    }

    [Theory]
    // destroyed in the first wave, then in the second, of ten objects named 0 to 9
    [InlineData(new[] { 4 }, new[] { 9 })]
    [InlineData(new[] { 0, 9 }, new[] { 5, 1 })]
    [InlineData(new[] { 9, 8, 7 }, new[] { 0 })]
    [InlineData(new[] { 2, 3, 4, 5, 6 }, new[] { 7, 8, 9 })]
    public void What_is_left_after_destroys_is_each_object_once_and_updates_in_its_order(int[] first, int[] second)
    {
        var host = new HeadlessHost();
        var objects = new List<GameObject>();
        host.Build(w =>
        {
            for (int i = 0; i < 10; i++)
            {
                var o = w.CreateObject(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
                o.AddComponent<Counter>();
                o.AddComponent<MeshRenderer>();
                objects.Add(o);
            }
        });
        host.Step();
        foreach (int[] wave in new[] { first, second })
        {
            foreach (int i in wave) host.World.Destroy(objects[i]);
            host.Step();
        }

        var left = Enumerable.Range(0, 10).Except(first).Except(second).Select(i => objects[i]).ToList();
        Assert.Equal(left.OrderBy(o => o.Name), host.World.Objects.OrderBy(o => o.Name));
        Assert.Equal(left.Count, host.World.Renderers.Select(r => r.GameObject).Distinct().Count());
        Assert.Equal(left.Count, host.World.Renderers.Count);
        foreach (var o in left) Assert.Same(o, host.World.Find(o.Name));

        Counter.Order.Clear();
        host.Step();
        Assert.Equal(left.Select(o => o.Name), Counter.Order);

        // Every survivor can still be destroyed, and then nothing is left.
        foreach (var o in left) host.World.Destroy(o);
        host.Step();
        Assert.Empty(host.World.Objects);
        Assert.Empty(host.World.Renderers);
    }

    [Fact]
    public void Lookups_still_find_the_first_made_after_a_destroy_moved_a_later_one_forward()
    {
        var host = new HeadlessHost();
        GameObject? gone = null, first = null, second = null;
        host.Build(w =>
        {
            gone = w.CreateObject("gone");
            first = w.CreateObject("twin");
            first.Tag = "T";
            first.AddComponent<Counter>();
            second = w.CreateObject("twin");
            second.Tag = "T";
            second.AddComponent<Counter>();
        });
        host.Step();
        host.World.Destroy(gone);
        host.Step();

        // The second twin now stands where the destroyed object stood, ahead of the first.
        Assert.Same(second, host.World.Objects[0]);
        Assert.Same(first, host.World.Find("twin"));
        Assert.Same(first, host.World.FindWithTag("T"));
        Assert.Same(first, host.World.FindObjectOfType<Counter>()!.GameObject);
        Assert.Equal(new[] { first, second }, host.World.FindObjectsOfType<Counter>().Select(c => c.GameObject));
    }
}
