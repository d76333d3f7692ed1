/*
 * Covers the effects around items: timed removal, the burst where a pickup was taken, the reuse of
 * gone bursts, and the coin's spin and hop. The removal and reuse tests build a bare HeadlessHost
 * with a template of their own. The others use PickupScene, where the runner moves toward placed
 * items as frames are stepped. Array reuse does not show from outside, so SparksOf reads the
 * burst's private field.
 */
using System.Numerics;
using Skyline.Engine;
using Skyline.Game;
using static Skyline.Game.Item.TypeItem;

namespace Skyline.Tests.Pickups;

/// <summary>Pickup bursts and the coin hop near the runner.</summary>
public sealed class EffectTests
{
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.6f)]
    public void An_effect_removes_itself_its_time_after_it_starts(float time)
    {
        var host = new HeadlessHost(dt: 0.02f);
        GameObject? effect = null;
        host.Build(w =>
        {
            var template = w.CreateTemplate("effect");
            template.AddComponent<DestroyEffect>().time = time;
            effect = w.Instantiate(template, Vec3.Zero, Quaternion.Identity);
        });
        // Rounded, not cast, because a float division can land just below the whole number. For
        // 0.6 s this gives 30 frames with the effect alive, and it is gone on the 31st.
        int frames = (int)MathF.Round(time / 0.02f);

        host.Step(frames); // started in the first of these frames
        Assert.True(effect!.IsAlive);
        host.Step();
        Assert.False(effect.IsAlive);
    }

    [Theory]
    [MemberData(nameof(PickupScene.Pickups), MemberType = typeof(PickupScene))]
    public void A_pickup_burst_stays_half_a_unit_above_where_the_item_was_taken_and_is_gone_after_its_time(Item.TypeItem kind)
    {
        var p = PickupScene.Create();
        var item = p.Ahead(kind, 1);
        // Noted before the pickup, because a taken item is parked elsewhere and its own position
        // no longer tells where it stood.
        var stood = item.Transform.Position;
        p.StepUntil(() => p.Effects().Count == 1, 30);
        var burst = p.Effects()[0];
        float time = burst.GetComponent<DestroyEffect>()!.time;
        Assert.Equal(stood + new Vec3(0, 0.5f, 0), burst.Transform.Position);
        float runnerZ = p.Runner.Transform.Position.Z;

        p.Step(5);
        Assert.Equal(stood.Z, burst.Transform.Position.Z, 4); // the runner runs on, the burst stays
        Assert.True(p.Runner.Transform.Position.Z > runnerZ + 0.2f);

        // Counted after five frames have already passed, so the total wait is longer than the
        // burst's time.
        p.Step((int)MathF.Ceiling(time / p.Dt));
        Assert.False(burst.IsAlive);
        Assert.Empty(p.Effects());
    }

    /// <summary>
    /// Finds the field by its name, so renaming _sparks still compiles and fails only when the test
    /// runs.
    /// </summary>
    private static Transform[] SparksOf(GameObject burst) =>
        (Transform[])typeof(BurstParticles).GetField("_sparks", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .GetValue(burst.GetComponent<BurstParticles>())!;

    [Fact]
    public void A_burst_takes_the_spark_arrays_of_one_that_is_gone_never_those_of_one_still_flying()
    {
        var host = new HeadlessHost();
        GameObject? template = null;
        host.Build(w => template = ItemArt.Burst(w, "Test", Colour.White, 12));
        host.Step();
        var first = host.World.Instantiate(template!, Vec3.Zero, Quaternion.Identity);
        var second = host.World.Instantiate(template!, Vec3.Zero, Quaternion.Identity);
        host.Step();
        var (firstSparks, secondSparks) = (SparksOf(first), SparksOf(second));
        // Both bursts are flying, so a shared array would have them moving the same sparks.
        Assert.NotSame(firstSparks, secondSparks);
        host.StepUntil(() => !first.IsAlive && !second.IsAlive, 120);
        host.Step();

        var again = host.World.Instantiate(template!, new Vec3(0, 0, 5), Quaternion.Identity);
        // ToList takes the positions now. A lazy Select would read them after the flight, and each
        // spark would be compared with itself.
        var starts = again.Transform.ChildList.Select(c => c.LocalPosition).ToList();
        host.Step(10);
        var sparks = SparksOf(again);
        // Two objects and two arrays are free by now. Either of each will do, and they need not
        // come from the same burst.
        Assert.True(ReferenceEquals(again, first) || ReferenceEquals(again, second), "the gone bursts were not made over");
        Assert.True(ReferenceEquals(sparks, firstSparks) || ReferenceEquals(sparks, secondSparks), "it made spark arrays of its own");
        // Its own children fly and shrink, wherever its arrays came from.
        Assert.Equal(again.Transform.ChildList, sparks);
        for (int i = 0; i < sparks.Length; i++)
        {
            Assert.NotEqual(starts[i], sparks[i].LocalPosition);
            Assert.True(sparks[i].LocalScale.X < template!.Transform.ChildList[i].LocalScale.X);
        }
    }

    [Fact]
    public void A_coin_coming_near_the_runner_hops_before_it_is_taken()
    {
        var p = PickupScene.Create();
        var coin = p.Ahead(Coin, 8);
        var player = coin.GetComponent<Animation>()!;
        var spin = coin.Transform.Find(ItemRotate.SpinChild)!;
        float rest = spin.LocalPosition.Y;
        p.Step(5);
        Assert.False(player.IsPlaying(ItemRotate.CoinClip));

        p.StepUntil(() => player.IsPlaying(ItemRotate.CoinClip), 60);
        Assert.Equal(0f, p.Run.coin);
        // The coin is still uncounted and more than 2 units ahead, so nearness started the hop and
        // not contact.
        Assert.True(coin.Transform.Position.Z - p.Runner.Transform.Position.Z > 2);
        p.Step(5);
        Assert.True(spin.LocalPosition.Y > rest + 0.2f);

        p.StepUntil(() => p.Run.coin > 0, 60);
    }

    [Theory]
    [InlineData("Item", true)]
    [InlineData("Untagged", false)]
    public void Only_items_start_their_hop_in_the_runners_coin_zone(string tag, bool hops)
    {
        var p = PickupScene.Create();
        // One lane over, the coin is within the zone that starts a hop but out of the runner's
        // path, so it is not taken.
        var coin = p.Place(Coin, new Vec3(Controller.LaneOffset, 0, p.Runner.Transform.Position.Z + 4));
        coin.GameObject.Tag = tag;

        p.Step(3);

        Assert.Equal(hops, coin.GetComponent<Animation>()!.IsPlaying(ItemRotate.CoinClip));
    }

    [Fact]
    public void A_coin_spins_about_the_vertical_and_faster_while_it_hops()
    {
        var p = PickupScene.Create();
        var coin = p.Place(Coin, PickupScene.Aside);
        var spin = coin.Transform.Find(ItemRotate.SpinChild)!;
        p.Step(2);

        // Returns the turn in degrees. W is the cosine of half the angle, so 0.966 gives 2 × 15 =
        // 30. Abs makes a quaternion and its negative count as the same orientation, and the clamp
        // keeps rounding from making Acos return NaN. The result cannot exceed 180, so measure
        // over few enough frames to stay below half a turn.
        float Turn(int frames)
        {
            var before = spin.LocalRotation;
            p.Step(frames);
            // The angle between the two orientations, about the vertical only.
            var delta = spin.LocalRotation * Quaternion.Conjugate(before);
            Assert.Equal(0f, delta.X, 4);
            Assert.Equal(0f, delta.Z, 4);
            return 2 * MathF.Acos(Math.Clamp(MathF.Abs(delta.W), 0, 1)) * 180 / MathF.PI;
        }

        float idle = Turn(5);
        Assert.True(idle > 1);
        // Started by hand, because the coin stands aside, away from the runner that would set it
        // off.
        coin.itemRotate!.PlayCoin();
        Assert.True(Turn(5) > 2 * idle);

        // Reset has to stop the hop at once, with no frame in between.
        coin.itemRotate.Reset();
        Assert.False(coin.GetComponent<Animation>()!.IsAnyPlaying);
    }
}
