using Skyline.Engine;
using Skyline.Game;
using static Skyline.Game.Item.TypeItem;

namespace Skyline.Tests.Pickups;

/// <summary>The running runner meeting items on the ground, through the real contacts and colliders.</summary>
public sealed class ContactTests
{
    private const float Lane = Controller.LaneOffset;

    /// <summary>Runs the runner past everything placed up to 4 units ahead.</summary>
    private static void RunPast(PickupScene p) => p.Step(60);

    [Theory]
    [InlineData("Item", true)]
    [InlineData("Untagged", false)]
    [InlineData("item", false)]
    public void Only_objects_tagged_Item_are_taken(string tag, bool taken)
    {
        var p = PickupScene.Create();
        var coin = p.Ahead(Coin, 2);
        coin.GameObject.Tag = tag;

        RunPast(p);

        Assert.Equal(taken ? 1f : 0f, p.Run.coin);
        Assert.Equal(taken, PickupScene.Parked(coin));
        Assert.Equal(taken ? 1 : 0, p.Plays("GetCoin"));
    }

    [Fact]
    public void A_runner_put_back_for_a_new_run_takes_nothing_on_the_way_back()
    {
        var p = PickupScene.Create();
        p.Step(30);
        float z = p.Runner.Transform.Position.Z;
        // Behind the runner, on the straight way back to its start.
        var coin = p.Place(Coin, new Vec3(0, 0, z - 4));
        var obstacle = p.Place(Obstacle, new Vec3(0, 0, z - 2));
        p.Step();

        p.Runner.Reset();
        p.Step(3);

        Assert.Equal(0f, p.Run.coin);
        Assert.Equal(3f, p.Run.life);
        Assert.False(PickupScene.Parked(coin));
        Assert.False(PickupScene.Parked(obstacle));
        Assert.Equal(0, p.Plays("GetCoin") + p.Plays("HitOBJ"));
    }

    /// <summary>Pickups reach a little past their looks, hazards stop short of theirs: one lane over is never touched.</summary>
    [Theory]
    [MemberData(nameof(PickupScene.Kinds), MemberType = typeof(PickupScene))]
    public void Each_item_is_met_in_its_own_lane_and_missed_from_the_next(Item.TypeItem kind)
    {
        var p = PickupScene.Create();
        var mine = p.Ahead(kind, 2);
        var next = p.Ahead(kind, 2.5f, Lane);

        RunPast(p);

        bool hazard = kind is Obstacle or Obstacle_Roll;
        Assert.Equal(hazard ? 2f : 3f, p.Run.life);
        Assert.Equal(!hazard, PickupScene.Parked(mine));
        Assert.False(PickupScene.Parked(next));
        Assert.Equal(new Vec3(Lane, 0, next.Transform.Position.Z), next.Transform.Position);
    }

    [Fact]
    public void A_roll_bar_catches_a_running_runner_at_head_height()
    {
        var p = PickupScene.Create();
        p.Ahead(Obstacle_Roll, 2);

        RunPast(p);

        Assert.Equal(2f, p.Run.life);
        Assert.Equal(1, p.Plays("HitOBJ"));
    }

    [Fact]
    public void A_runner_rolling_under_a_roll_bar_passes_without_a_sound()
    {
        var p = PickupScene.Create();
        p.Ahead(Obstacle_Roll, 1.5f);

        p.S.Tap(Key.S);
        p.Step(); // the roll handler sets the flag as its clip plays
        Assert.True(p.Runner.isRoll);
        RunPast(p);

        Assert.Equal(3f, p.Run.life);
        Assert.Equal(0, p.Plays("HitOBJ"));
        Assert.False(p.S.Camera.shake);
    }

    [Fact]
    public void A_runner_jumping_clears_an_obstacle()
    {
        var p = PickupScene.Create(speed: 10);
        p.Ahead(Obstacle, 2.5f);

        p.S.Tap(Key.W);
        RunPast(p);

        Assert.Equal(3f, p.Run.life);
        Assert.Equal(0, p.Plays("HitOBJ"));
    }

    [Fact]
    public void Losing_the_last_life_on_contact_starts_the_death_in_the_same_frame()
    {
        var p = PickupScene.Create();
        p.Run.life = 1;
        p.Ahead(Obstacle, 1);

        p.StepUntil(() => p.Run.life <= 0, 30);

        // The contact comes before the action task's step, which sees the life gone.
        Assert.False(p.Acting);
        Assert.Equal("Dead", p.S.State);
        Assert.False(p.Run.isPlaying);
    }

    [Fact]
    public void A_contact_during_a_pull_ends_the_pull_and_counts_the_coin_once()
    {
        var p = PickupScene.Create();
        var target = p.World.CreateObject("far target");
        target.Transform.Position = PickupScene.Aside;
        p.Run.speed = 0; // the runner stands, the pull moves nothing
        var coin = p.Place(Coin, p.Runner.Transform.Position + new Vec3(0, 0, 0.2f));
        coin.StartTask(coin.UseAbsorb(target));
        Assert.True(coin.useAbsorb);

        p.Step();

        Assert.False(coin.useAbsorb);
        Assert.False(p.Running(coin, nameof(Item.UseAbsorb)));
        Assert.Equal(1f, p.Run.coin);
        Assert.Equal(1, p.Plays("GetCoin"));
        Assert.True(PickupScene.Parked(coin));

        p.Run.speed = 5; // a pull still going would fly the coin to its target and count it again
        p.Step(60);
        Assert.Equal(1f, p.Run.coin);
        Assert.True(PickupScene.Parked(coin));
    }
}
