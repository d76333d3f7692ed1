/*
 * Checks the tuning and shape of the item templates in the built game scene, so that a change of
 * art or numbers that would make play unfair is caught. Look measures what a template draws and
 * Reach the trigger that the runner touches; the two are compared axis by axis, with pickups
 * reaching past their look and hazards staying inside it. The other tests compare durations,
 * speeds, bursts and animation paths with what the game needs. The loaded scene is shared and only
 * read.
 */
using Skyline.Engine;
using Skyline.Game;
using static Skyline.Game.Item.TypeItem;

namespace Skyline.Tests.Pickups;

/// <summary>The item templates the game scene ships with: tuning, looks against reach, effects.</summary>
public sealed class ItemTemplateTests
{
    private static readonly Lazy<World> Scene = new(() =>
    {
        var world = new World(new SceneTable().Add(1, "Game", GameScene.Build), 1);
        world.LoadSceneNow(world.Scenes.Find(1)!);
        return world;
    });

    private static PatternSystem Track => Scene.Value.FindObjectOfType<PatternSystem>()!;

    private static GameObject Template(Item.TypeItem kind) => Track.item_Pref[(int)kind - 1];

    private static Item ItemOf(Item.TypeItem kind) => Template(kind).GetComponent<Item>()!;

    /// <summary>
    /// World bounds of everything the template draws, less the flat marks it lays on the road (shadow, glow);
    /// for spinning items, of all turns of it.
    /// </summary>
    private static Aabb Look(GameObject template)
    {
        // Hidden parts are counted too. The height filter drops meshes with a half height of 0.001
        // or less, since a shadow wider than the item would otherwise stretch the box and spoil
        // the margins.
        var boxes = template.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Where(r => r.Mesh!.Bounds.Extents.Y > 0.001f)
            .Select(r => Aabb.FromTransformed(r.Mesh!.Bounds.Center, r.Mesh.Bounds.Extents, r.Transform.WorldMatrix)).ToList();
        var look = new Aabb(boxes.Select(b => b.Min).Aggregate(Vec3.Min), boxes.Select(b => b.Max).Aggregate(Vec3.Max));
        if (template.GetComponent<ItemRotate>() == null) return look;
        // A spinning item turns about the upright axis, so its wider side is used for both X and
        // Z: half sizes of 0.5 and 0.1 become 0.5 and 0.5. Height stays as it is.
        float across = MathF.Max(look.Extents.X, look.Extents.Z);
        var half = new Vec3(across, look.Extents.Y, across);
        return new Aabb(look.Center - half, look.Center + half);
    }

    private static Aabb Reach(GameObject template)
    {
        var c = template.GetComponent<Collider>()!;
        // Every caller relies on the collider being a trigger, so this is checked here before its
        // bounds are used.
        Assert.True(c.IsTrigger);
        return c.Bounds;
    }

    [Theory]
    [MemberData(nameof(PickupScene.Pickups), MemberType = typeof(PickupScene))]
    public void A_pickup_reaches_a_little_past_its_look(Item.TypeItem kind)
    {
        var look = Look(Template(kind));
        var reach = Reach(Template(kind));

        for (int axis = 0; axis < 3; axis++)
        {
            // Both differences are positive when the trigger sticks out past the look. A look
            // ending at 0.4 with a reach ending at 0.5 gives 0.1 and passes; a reach ending at 0.4
            // gives 0 and fails.
            float below = look.Min[axis] - reach.Min[axis], above = reach.Max[axis] - look.Max[axis];
            Assert.InRange(below, 0.02f, 0.35f);
            Assert.InRange(above, 0.02f, 0.35f);
        }
    }

    [Theory]
    [InlineData(Obstacle)]
    [InlineData(Obstacle_Roll)]
    public void A_hazard_hurts_a_little_inside_its_look(Item.TypeItem kind)
    {
        var look = Look(Template(kind));
        var reach = Reach(Template(kind));

        // The subtraction is the other way round from the pickups: here the look must stick out
        // past the trigger, by 0.02 to 0.2 on each side. The top must be strictly lower, while the
        // bottom may be level.
        Assert.InRange(look.Max.X - reach.Max.X, 0.02f, 0.2f);
        Assert.InRange(reach.Min.X - look.Min.X, 0.02f, 0.2f);
        Assert.True(reach.Max.Y < look.Max.Y);
        Assert.True(reach.Min.Y >= look.Min.Y);
    }

    [Fact]
    public void The_roll_bar_hurts_at_head_height_only()
    {
        var bar = Reach(Template(Obstacle_Roll));
        // The runner is built in an empty world of its own, so its collider has its built size and
        // no running game has changed it.
        var runner = RunnerFigures.Build(new World(new SceneTable(), 1), 0).GetComponent<CharacterController>()!;
        // The collider is centred, so its top lies half its height above the centre. The bar's
        // lower edge has to fit between 1.2 and 0.2 below this, which is possible only if the head
        // is above 1.4.
        float head = runner.Center.Y + runner.Height / 2;

        Assert.True(bar.Min.Y > 1.2f, "a rolled-up runner reaches about 0.7, and never above 1.2 in the middle of its roll");
        Assert.True(bar.Min.Y < head - 0.2f, "a standing runner's collider must reach well into the bar");
        Assert.True(bar.Max.Y < head);
    }

    [Fact]
    public void The_coin_carries_its_hop_and_its_spin()
    {
        var coin = Template(Coin);
        var item = coin.GetComponent<Item>()!;
        var clip = coin.GetComponent<Animation>()![ItemRotate.CoinClip];

        Assert.NotNull(clip);
        Assert.Same(coin.GetComponent<ItemRotate>(), item.itemRotate);
        // Tracks find their targets by path, so renaming or moving a child of the coin would leave
        // a track with nothing to move.
        Assert.All(clip!.Clip.Tracks, t => Assert.NotNull(coin.Transform.FindDeep(t.Path)));
        Assert.NotNull(coin.Transform.Find(ItemRotate.SpinChild));
        Assert.Equal(1f, item.scoreAdd);
    }

    [Fact]
    public void The_power_ups_are_tuned_for_the_pacing_of_the_game_scene()
    {
        var pacing = Scene.Value.FindObjectOfType<GameController>()!;
        var run = Scene.Value.FindObjectOfType<GameAttribute>()!;

        // A margin of a fifth is required: with a top speed of 20 the sprint would need at least
        // 24. Raising speedMax can therefore fail this test without any change to the item.
        Assert.True(ItemOf(ItemSprint).itemEffectValue >= pacing.speedMax * 1.2f, "a sprint must be clearly faster than the top speed");
        Assert.Equal(2f, ItemOf(ItemMultiply).itemEffectValue);
        foreach (var kind in PickupScene.PowerUpKinds) Assert.InRange(ItemOf(kind).duration, 3f, 15f);
        Assert.Equal(1, ItemOf(Obstacle).decreaseLife);
        Assert.Equal(1, ItemOf(Obstacle_Roll).decreaseLife);
        Assert.Equal(3f, run.starterLife);
    }

    [Fact]
    public void Pickups_burst_hazards_do_not_and_the_four_power_ups_look_apart()
    {
        // A missing burst, one without DestroyEffect and one with a time of zero all fail this one
        // pattern, and the message names the kind.
        foreach (var kind in new[] { Coin, ItemJump, ItemSprint, ItemMagnet, ItemMultiply })
            Assert.True(ItemOf(kind).effectHit?.GetComponent<DestroyEffect>() is { time: > 0 }, $"{kind} needs a burst that ends");
        Assert.Null(ItemOf(Obstacle).effectHit);
        Assert.Null(ItemOf(Obstacle_Roll).effectHit);

        var looks = PickupScene.PowerUpKinds
            .Select(k => Template(k).Transform.Find(ItemRotate.SpinChild)!.GameObject.GetComponent<MeshRenderer>()!).ToList();
        // Four distinct meshes and four distinct colours are both required, so no two power-ups
        // may differ in only one of them.
        Assert.Equal(4, looks.Select(r => r.Mesh).Distinct().Count());
        Assert.Equal(4, looks.Select(r => r.Material!.Colour).Distinct().Count());
    }
}
