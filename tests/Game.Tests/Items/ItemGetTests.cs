/*
 * Checks the immediate effects of Item.ItemGet on score, lives, speed, sounds, camera, bursts and
 * the item's place. Setup gives each case its own scene with one item beside the runner's path,
 * and the test then calls ItemGet itself, so no collision is needed. Flags such as isRoll, ageless
 * or deleyDetect are set between Setup and the call, because ItemGet's outcome depends on them.
 * Effects that take time, such as a countdown or the end of the run, are seen only after further
 * steps of the scene.
 */
using Skyline.Engine;
using Skyline.Game;
using static Skyline.Game.Item.TypeItem;

namespace Skyline.Tests.Pickups;

/// <summary>What taking each kind of item does, called as the runner's contact calls it.</summary>
public sealed class ItemGetTests
{
    /// <summary>
    /// Places one item at Aside, lets a frame pass, then empties the audio log, so that every sound
    /// counted later comes from the test's own calls. The step has to come before the clearing, or
    /// sounds from that frame would be counted too.
    /// </summary>
    private static (PickupScene P, Item Item) Setup(Item.TypeItem kind)
    {
        var p = PickupScene.Create();
        var item = p.Place(kind, PickupScene.Aside);
        p.Step();
        p.World.Audio.ClearLog();
        return (p, item);
    }

    [Fact]
    public void A_coin_adds_its_score_sounds_bursts_where_it_stood_and_is_parked()
    {
        var (p, coin) = Setup(Coin);

        coin.ItemGet();

        Assert.Equal(1f, p.Run.coin);
        Assert.Equal(1, p.Plays("GetCoin"));
        Assert.Equal(1, p.AllPlays);
        Assert.True(PickupScene.Parked(coin));
        Assert.True(coin.itemActive); // stays listed on its floor until the floor is recycled
        var burst = Assert.Single(p.Effects());
        // The burst must have no parent: the coin is parked in the same call, and a burst attached
        // to it would be carried away.
        Assert.Null(burst.Transform.Parent);
        Assert.Equal(PickupScene.Aside + new Vec3(0, 0.5f, 0), burst.Transform.Position);
        Assert.Equal(3f, p.Run.life);
    }

    [Theory]
    [InlineData(Obstacle)]
    [InlineData(Obstacle_Roll)]
    public void An_obstacle_costs_its_lives_shakes_the_camera_sounds_and_stays_in_place(Item.TypeItem kind)
    {
        var (p, obstacle) = Setup(kind);
        // Two lives instead of the template's one, so that the result, 3 - 2 = 1, shows the item's
        // own value is used and not a fixed cost.
        obstacle.decreaseLife = 2;

        obstacle.ItemGet();

        Assert.Equal(1f, p.Run.life);
        Assert.Equal(1, p.Plays("HitOBJ"));
        Assert.Equal(1, p.AllPlays);
        Assert.True(p.Shaking);
        Assert.Equal(PickupScene.Aside, obstacle.Transform.Position);
        Assert.Empty(p.Effects());
        Assert.True(p.Acting); // the runner runs on
    }

    [Theory]
    [MemberData(nameof(PickupScene.PowerUps), MemberType = typeof(PickupScene))]
    public void A_power_up_starts_on_the_runner_with_its_duration_then_sounds_hides_and_bursts(Item.TypeItem kind)
    {
        var (p, item) = Setup(kind);
        Assert.False(p.On(kind));
        float duration = item.duration;

        item.ItemGet();

        Assert.True(p.On(kind));
        Assert.True(p.Running(p.Runner, p.Countdown(kind)));
        Assert.Equal(duration - p.Dt, p.TimeLeft(kind), 4); // the countdown's first step runs at once
        Assert.Equal(1, p.Plays("GetItem"));
        Assert.Equal(1, p.AllPlays);
        Assert.True(PickupScene.Parked(item));
        var burst = Assert.Single(p.Effects());
        // Kinds count from 1 and the name table from 0, hence the minus one; the name proves that
        // the burst belongs to this kind.
        Assert.Equal(ItemArt.Names[(int)kind - 1] + " Burst", burst.Name);
        // Hidden before its burst, the power-up still sets it off where it stood.
        Assert.Equal(PickupScene.Aside + new Vec3(0, 0.5f, 0), burst.Transform.Position);
        Assert.Equal(0f, p.Run.coin);
    }

    [Fact]
    public void The_sprint_item_sets_its_speed_and_the_multiplier_item_its_factor()
    {
        var (p, sprint) = Setup(ItemSprint);
        // Both items are placed before either is taken, and each writes its own field of the run,
        // so the second pickup must leave the sprint's speed as it was.
        var multiplier = p.Place(ItemMultiply, PickupScene.Aside);
        p.Step();

        sprint.ItemGet();
        multiplier.ItemGet();

        Assert.Equal(ItemArt.SprintSpeed, p.Run.speed);
        Assert.Equal(ItemArt.MultiplyFactor, p.Run.multiplyValue);
    }

    [Theory]
    [InlineData(Null)]
    [InlineData((Item.TypeItem)9)]
    public void An_item_of_no_known_kind_does_nothing(Item.TypeItem kind)
    {
        // A real coin is placed and only then given the unknown kind, so the odd value is met by
        // ItemGet alone and not by the placing.
        var (p, item) = Setup(Coin);
        item.typeItem = kind;

        item.ItemGet();

        Assert.Equal(0, p.AllPlays);
        Assert.Equal(0f, p.Run.coin);
        Assert.Equal(PickupScene.Aside, item.Transform.Position);
        Assert.Empty(p.Effects());
    }

    [Theory]
    [InlineData(false, 2f, 1f, 1f)]
    [InlineData(true, 2f, 1f, 2f)]
    [InlineData(true, 3f, 5f, 15f)]
    [InlineData(false, 3f, 5f, 5f)]
    public void A_coin_counts_times_the_factor_only_while_the_multiplier_runs(bool multiplying, float factor, float score, float added)
    {
        var (p, coin) = Setup(Coin);
        coin.scoreAdd = score;
        // Starting from 10 shows that the score is added to and not overwritten. With factor 3 and
        // score 5 the total becomes 10 + 15 = 25 while multiplying, and 10 + 5 = 15 when not,
        // although the factor is still 3.
        p.Run.coin = 10;
        p.Run.multiplyValue = factor;
        p.Runner.isMultiply = multiplying;

        coin.HitCoin();

        Assert.Equal(10 + added, p.Run.coin);
    }

    [Fact]
    public void After_the_multiplier_ends_coins_count_once_though_the_factor_stays()
    {
        var (p, multiplier) = Setup(ItemMultiply);
        // Shortened so that the effect runs out within the ten steps allowed below; both coins are
        // laid while it still runs.
        multiplier.duration = 0.1f;
        multiplier.ItemGet();
        var first = p.Place(Coin, PickupScene.Aside);
        var second = p.Place(Coin, PickupScene.Aside);
        p.Step();

        first.ItemGet();
        Assert.Equal(2f, p.Run.coin);
        p.StepUntil(() => !p.Runner.isMultiply, 10);
        // The first coin counted 1 x 2 = 2; this one adds a plain 1, giving 3. The factor itself
        // is still 2 afterwards, so isMultiply is what decides.
        second.ItemGet();

        Assert.Equal(3f, p.Run.coin);
        Assert.Equal(2f, p.Run.multiplyValue);
    }

    [Theory]
    [InlineData(Obstacle)]
    [InlineData(Obstacle_Roll)]
    public void An_obstacle_touched_in_a_sprint_vanishes_costs_nothing_and_still_shakes_and_sounds(Item.TypeItem kind)
    {
        var (p, obstacle) = Setup(kind);
        p.Runner.Sprint(25, 3);

        obstacle.ItemGet();

        Assert.True(PickupScene.Parked(obstacle));
        Assert.Equal(3f, p.Run.life);
        Assert.True(p.Shaking);
        Assert.Equal(1, p.Plays("HitOBJ"));
    }

    [Fact]
    public void A_roll_bar_spares_a_rolling_runner_entirely_but_a_plain_obstacle_does_not()
    {
        var (p, bar) = Setup(Obstacle_Roll);
        // The second hazard gets its own step and another clearing of the log, since those in
        // Setup came before it existed.
        var obstacle = p.Place(Obstacle, PickupScene.Aside);
        p.Step();
        p.World.Audio.ClearLog();
        p.Runner.isRoll = true;

        bar.ItemGet();
        Assert.Equal(3f, p.Run.life);
        Assert.Equal(0, p.AllPlays);
        Assert.False(p.S.Camera.shake);

        // The runner is still rolling here, so the life lost, from 3 to 2, shows that the roll
        // excuses the bar only.
        obstacle.ItemGet();
        Assert.Equal(2f, p.Run.life);
        Assert.Equal(1, p.Plays("HitOBJ"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_ageless_set_an_obstacle_only_sounds(bool sprinting)
    {
        var (p, obstacle) = Setup(Obstacle);
        // The sprinting case shows that ageless takes precedence: a sprint alone would park the
        // obstacle and shake the camera, but here it stays put and only the sound is left.
        if (sprinting) p.Runner.Sprint(25, 3);
        p.Run.ageless = true;

        obstacle.ItemGet();

        Assert.Equal(3f, p.Run.life);
        Assert.False(p.S.Camera.shake);
        Assert.Equal(PickupScene.Aside, obstacle.Transform.Position);
        Assert.Equal(1, p.Plays("HitOBJ"));
        Assert.Equal(1, p.AllPlays);
    }

    [Theory]
    [MemberData(nameof(PickupScene.Kinds), MemberType = typeof(PickupScene))]
    public void With_deleyDetect_set_no_contact_has_any_effect(Item.TypeItem kind)
    {
        var (p, item) = Setup(kind);
        p.Run.deleyDetect = true;
        // Read before the contact, because a sprint item would otherwise change it; the comparison
        // then holds for whatever speed the scene starts with.
        float speed = p.Run.speed;

        item.ItemGet();

        Assert.Equal(0, p.AllPlays);
        Assert.Equal(0f, p.Run.coin);
        Assert.Equal(3f, p.Run.life);
        Assert.Equal(speed, p.Run.speed);
        Assert.Equal(PickupScene.Aside, item.Transform.Position);
        Assert.Empty(p.Effects());
        foreach (var power in PickupScene.PowerUpKinds) Assert.False(p.On(power));
        Assert.False(p.S.Camera.shake);
    }

    [Theory]
    [InlineData(1f, 1)]
    [InlineData(2f, 3)]
    public void An_obstacle_that_takes_the_last_life_ends_the_run_at_the_runners_next_step(float life, int decrease)
    {
        var (p, obstacle) = Setup(Obstacle);
        p.Run.life = life;
        obstacle.decreaseLife = decrease;

        obstacle.ItemGet();
        // The contact only lowers the lives. The run is ended by the runner's own step, so right
        // after ItemGet it is still acting and playing, and one step later it is dead and sliding
        // back.
        Assert.True(p.Acting);
        Assert.True(p.Run.isPlaying);
        p.Step();

        Assert.False(p.Acting);
        Assert.Equal("Dead", p.S.State);
        Assert.True(p.Running(p.Runner, nameof(Controller.MoveBack)));
        Assert.False(p.Run.isPlaying);
    }

    [Theory]
    [InlineData(1f, 1)]
    [InlineData(2f, 3)]
    [InlineData(0f, 1)]
    public void Lives_never_count_below_zero_however_hard_or_late_the_hit(float life, int decrease)
    {
        var (p, obstacle) = Setup(Obstacle);
        p.Run.life = life;
        // With 2 lives and a cost of 3 the plain difference would be -1, so the count has to stop
        // at 0. The row starting from 0 covers a hit when no life is left.
        obstacle.decreaseLife = decrease;

        obstacle.ItemGet();
        Assert.Equal(0f, p.Run.life);
        // Touched again during the death slide.
        obstacle.ItemGet();
        Assert.Equal(0f, p.Run.life);
        // Both touches sound, although the second has no life left to take.
        Assert.Equal(2, p.Plays("HitOBJ"));
    }
}
