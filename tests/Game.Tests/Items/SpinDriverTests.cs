using System.Numerics;
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Pickups;

/// <summary>
/// One walk turns every item in play: however items come and go (asleep, disabled, destroyed, new), each
/// turns by its own angle exactly when it is in play, and keeps that angle while out.
/// </summary>
public sealed class SpinDriverTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(17)]
    [InlineData(404)]
    public void Items_coming_and_going_in_any_order_each_turn_exactly_while_in_play(int seed)
    {
        var rng = new System.Random(seed);
        var host = new HeadlessHost();
        var items = new List<ItemRotate>();
        World world = null!;
        ItemRotate Make(World w)
        {
            var root = w.CreateObject("item");
            w.CreateObject(ItemRotate.SpinChild, root.Transform);
            return root.AddComponent<ItemRotate>();
        }
        host.Build(w =>
        {
            world = w;
            for (int i = 0; i < 40; i++) items.Add(Make(w));
        });
        host.Step();
        var expected = new Dictionary<ItemRotate, float>();
        foreach (var r in items) expected[r] = 0;
        // The first frame turned them all once.
        foreach (var r in items) expected[r] = ItemRotate.Turned(0, null, world.Time.DeltaTime);

        int outs = 0, destroyed = 0, made = 0;
        for (int frame = 0; frame < 400; frame++)
        {
            foreach (var r in items.ToList())
            {
                int roll = rng.Next(40);
                if (roll == 0) { r.GameObject.Sleeping = !r.GameObject.Sleeping; outs++; }
                else if (roll == 1) { r.Enabled = !r.Enabled; outs++; }
                else if (roll == 2 && items.Count > 10)
                {
                    world.Destroy(r.GameObject);
                    items.Remove(r);
                    expected.Remove(r);
                    destroyed++;
                }
            }
            if (rng.Next(8) == 0)
            {
                var r = Make(world);
                items.Add(r);
                // A new one starts next frame and turns from then on.
                expected[r] = 0;
                made++;
            }
            var inPlay = items.Where(r => r.Enabled && !r.GameObject.Sleeping).ToHashSet();
            host.Step();
            foreach (var r in items)
            {
                if (inPlay.Contains(r)) expected[r] = ItemRotate.Turned(expected[r], null, world.Time.DeltaTime);
                var spin = r.Transform.Find(ItemRotate.SpinChild)!;
                Assert.Equal(Quaternion.Normalize(ItemRotate.RotationOf(expected[r])), spin.LocalRotation);
            }
            Assert.Equal(inPlay.Count, world.FindObjectOfType<SpinDriver>()!.Count);
        }
        Assert.True(outs > 100 && destroyed > 10 && made > 10, $"{outs} outs, {destroyed} destroyed, {made} made");
    }
}
