using Skyline.Engine;
using Skyline.Game;
using static Skyline.Game.Item.TypeItem;

namespace Skyline.Tests.Pickups;

public sealed class MagnetTests
{
    private const float Lane = Controller.LaneOffset;

    [Theory]
    [MemberData(nameof(PickupScene.Kinds), MemberType = typeof(PickupScene))]
    public void The_magnets_reach_pulls_coins_only(Item.TypeItem kind)
    {
        bool pulled = kind == Coin;
        var p = PickupScene.Create();
        var item = p.Ahead(kind, 3, -Lane);
        var start = item.Transform.Position;
        p.Step();

        p.Runner.Magnet(10);
        p.Step(2);

        Assert.Equal(pulled, item.useAbsorb);
        Assert.Equal(pulled, p.Running(item, nameof(Item.UseAbsorb)));
        Assert.Equal(pulled, item.Transform.Position != start);
    }

    /// <summary>A pull on a coin far to the side, toward a fixed object, away from the runner.</summary>
    private static (PickupScene P, Item Coin, GameObject Target) Pull(float speed, float dt, float distance)
    {
        var p = PickupScene.Create(dt: dt, speed: speed);
        var target = p.World.CreateObject("target");
        target.Transform.Position = PickupScene.Aside + new Vec3(0, 0, distance);
        var coin = p.Place(Coin, PickupScene.Aside);
        p.Step();
        p.World.Audio.ClearLog();
        Assert.Equal(dt, p.World.Time.SmoothDeltaTime, 6);
        coin.StartTask(coin.UseAbsorb(target));
        return (p, coin, target);
    }

    [Fact]
    public void At_speed_5_and_a_smoothed_frame_of_a_fiftieth_each_step_closes_20_percent_of_the_gap()
    {
        var (p, coin, _) = Pull(5, 0.02f, 10);
        Assert.Equal(2f, coin.Transform.Position.Z - PickupScene.Aside.Z, 4); // the first step runs at once

        p.Step();
        Assert.Equal(3.6f, coin.Transform.Position.Z - PickupScene.Aside.Z, 4);
        p.Step();
        Assert.Equal(4.88f, coin.Transform.Position.Z - PickupScene.Aside.Z, 4);
        Assert.Equal(0f, p.Run.coin);
    }

    [Fact]
    public void A_pulled_coin_is_counted_once_near_the_target_stays_one_frame_and_is_then_parked()
    {
        var (p, coin, target) = Pull(5, 0.02f, 10);
        p.StepUntil(() => p.Run.coin > 0, 30);

        Assert.True(Vec3.Distance(coin.Transform.Position, target.Transform.Position) < 0.6f);
        Assert.Equal(1, p.Plays("GetCoin"));
        Assert.False(PickupScene.Parked(coin)); // HitCoin leaves a pulled coin to its pull
        Assert.Single(p.Effects());

        p.Step();
        Assert.True(PickupScene.Parked(coin));
        Assert.False(coin.itemActive);
        Assert.False(coin.useAbsorb);
        Assert.True(p.Running(coin, nameof(Item.UseAbsorb))); // one more frame before it ends
        p.Step();
        Assert.False(p.Running(coin, nameof(Item.UseAbsorb)));

        p.Step(20);
        Assert.Equal(1f, p.Run.coin);
        Assert.Equal(1, p.Plays("GetCoin"));
    }

    [Theory]
    [InlineData(25f, 0.02f)]
    [InlineData(10f, 0.05f)]
    [InlineData(40f, 0.02f)]
    public void When_the_pull_factor_reaches_one_the_coin_lands_on_the_target_in_one_frame(float speed, float dt)
    {
        var (p, coin, target) = Pull(speed, dt, 12);

        Assert.Equal(target.Transform.Position, coin.Transform.Position);
        Assert.Equal(1f, p.Run.coin);
        p.Step();
        Assert.True(PickupScene.Parked(coin));
    }

    /// <summary>
    /// The real magnet on a running runner: whether the pull catches the coin or the runner touches it first,
    /// and whatever the order of the two in a frame, the coin counts once.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.02f, 0f)]
    [InlineData(5f, 0.02f, -Lane)]
    [InlineData(10f, 1f / 60f, 0f)]
    [InlineData(15f, 1f / 60f, 0f)]
    [InlineData(15f, 1f / 60f, Lane)]
    [InlineData(25f, 0.02f, 0f)]
    [InlineData(20f, 0.05f, -Lane)]
    public void A_coin_pulled_in_by_the_magnet_counts_once_whoever_gets_it(float speed, float dt, float x)
    {
        var p = PickupScene.Create(dt: dt, speed: speed);
        var coin = p.Ahead(Coin, 4, x);
        p.Step();
        p.World.Audio.ClearLog();

        p.Runner.Magnet(10);
        p.StepUntil(() => PickupScene.Parked(coin), 60);
        p.Step(10);

        Assert.Equal(1f, p.Run.coin);
        Assert.Equal(1, p.Plays("GetCoin"));
        Assert.False(coin.useAbsorb);
        Assert.False(p.Running(coin, nameof(Item.UseAbsorb)));
        Assert.Single(p.Effects());
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_coin_already_pulled_keeps_flying_after_the_magnet_ends_and_while_paused(bool magnetEnds, bool paused)
    {
        var p = PickupScene.Create();
        var coin = p.Ahead(Coin, 4.5f, -Lane);
        p.Step();
        p.Runner.Magnet(10);
        p.Step();
        Assert.True(coin.useAbsorb);

        if (magnetEnds) p.Runner.timeMagnet = 0;
        p.Run.pause = paused;
        p.Step();
        Assert.Equal(!magnetEnds, p.Runner.magnet!.ActiveSelf);
        p.StepUntil(() => PickupScene.Parked(coin), 60);

        Assert.Equal(1f, p.Run.coin);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(11f)]
    [InlineData(14f)]
    public void A_coin_still_flying_when_a_new_magnet_starts_is_not_pulled_twice(float speed)
    {
        var p = PickupScene.Create(speed: speed);
        var coin = p.Ahead(Coin, 4.5f, -Lane);
        p.Step();
        p.Runner.Magnet(0.02f); // long enough to catch the coin, gone the frame after
        p.Step(2);
        Assert.True(coin.useAbsorb);
        Assert.False(p.Runner.magnet!.ActiveSelf);

        p.Runner.Magnet(10); // the new reach finds the coin inside it again
        p.StepUntil(() => PickupScene.Parked(coin), 60);
        p.Step(5);

        Assert.Equal(1f, p.Run.coin);
        Assert.Equal(1, p.Plays("GetCoin"));
    }

    /// <summary>
    /// The reach first looks in the frame after the magnet is taken; a coin one slot behind may be touched
    /// by the runner in that very frame, and must not then be pulled back from where it was parked.
    /// </summary>
    [Theory]
    [InlineData(25f, 1f / 30f)]
    [InlineData(20f, 1f / 30f)]
    [InlineData(10f, 1f / 60f)]
    public void A_coin_one_slot_behind_a_magnet_item_counts_once(float speed, float dt)
    {
        var p = PickupScene.Create(dt: dt, speed: speed);
        p.Ahead(ItemMagnet, 3);
        var coin = p.Ahead(Coin, 4);

        p.Step(40);

        Assert.True(p.Runner.magnet!.ActiveSelf);
        Assert.Equal(1f, p.Run.coin);
        Assert.Equal(1, p.Plays("GetCoin"));
        Assert.True(PickupScene.Parked(coin));
        Assert.False(p.Running(coin, nameof(Item.UseAbsorb)));
    }
}
