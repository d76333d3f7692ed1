/*
 * Loads the game scene into a bare world and dresses the obstacle and roll-bar templates in each
 * variant, with the colour-safe switch off and on. Worn prepares a template and Drawn measures
 * what it shows; the first test compares that box with the collider. The second flips the switch
 * both ways on a template already dressed and expects the very mesh that the shared looks hold for
 * the same variant.
 */
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Content;

/// <summary>The obstacles' several looks: each hides the same collider as the first, and the colour-safe switch keeps the look worn.</summary>
public sealed class ObstacleLooksTests
{
    public static TheoryData<Item.TypeItem, int, bool> Looks()
    {
        var data = new TheoryData<Item.TypeItem, int, bool>();
        foreach (var kind in new[] { Item.TypeItem.Obstacle, Item.TypeItem.Obstacle_Roll })
            for (int v = 0; v < ObstacleLooks.Variants; v++)
                foreach (bool safe in new[] { false, true }) data.Add(kind, v, safe);
        return data;
    }

    /// <summary>
    /// The switch is set first and the variant after it, so the variant has to respect a switch
    /// already on; the switch test below covers the opposite order.
    /// </summary>
    private static (GameObject Template, ItemLook Look) Worn(Item.TypeItem kind, int variant, bool safe)
    {
        var world = new World(new SceneTable().Add(1, "Game", GameScene.Build), 1);
        world.LoadSceneNow(world.Scenes.Find(1)!);
        // Item codes start at 1 and the template list at 0, hence the minus one.
        var template = world.FindObjectOfType<PatternSystem>()!.item_Pref[(int)kind - 1];
        var look = template.GetComponent<ItemLook>()!;
        look.Wear(safe);
        ObstacleLooks.Wear(template.GetComponent<Item>()!, variant);
        return (template, look);
    }

    /// <summary>World bounds of what the item draws standing up, less its flat marks on the road.</summary>
    private static Aabb Drawn(GameObject template)
    {
        // Inactive parts count too. A mesh with a half-height of 0.001 or less is taken for a flat
        // mark, which could otherwise widen the box.
        var boxes = template.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Where(r => r.Mesh!.Bounds.Extents.Y > 0.001f)
            .Select(r => Aabb.FromTransformed(r.Mesh!.Bounds.Center, r.Mesh.Bounds.Extents, r.Transform.WorldMatrix)).ToList();
        return new Aabb(boxes.Select(b => b.Min).Aggregate(Vec3.Min), boxes.Select(b => b.Max).Aggregate(Vec3.Max));
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void Every_look_hides_the_same_collider_a_little_inside_it(Item.TypeItem kind, int variant, bool safe)
    {
        var (template, look) = Worn(kind, variant, safe);
        var drawn = Drawn(template);
        var reach = template.GetComponent<Collider>()!.Bounds;

        Assert.Equal(safe, look.Safe);
        // The look must overhang the collider by 0.02 to 0.2 on either side, so a runner is not
        // stopped by something wider than what is drawn.
        Assert.InRange(drawn.Max.X - reach.Max.X, 0.02f, 0.2f);
        Assert.InRange(reach.Min.X - drawn.Min.X, 0.02f, 0.2f);
        Assert.True(reach.Max.Y < drawn.Max.Y, $"the collider's top {reach.Max.Y} shows above the look's {drawn.Max.Y}");
        Assert.True(reach.Min.Y >= drawn.Min.Y);
        if (kind != Item.TypeItem.Obstacle_Roll) return;
        // A bar's look keeps the space under it open between the posts, where a rolling runner passes.
        var bar = template.Transform.Find(ObstacleLooks.BarPart)!.GameObject.GetComponent<MeshRenderer>()!.Mesh!;
        for (int t = 0; t < bar.Indices.Length; t += 3)
        {
            var corners = bar.Indices.Skip(t).Take(3).Select(i => bar.Vertices[i]).ToArray();
            // Triangles wholly above 1.25 are clear of the gap. Others must lie on one side, past
            // 0.68: one with corners at x = -0.7 and 0.7 would close the gap and fails.
            if (corners.All(v => v.Y > 1.25f)) continue;
            bool onePost = corners.All(v => v.X >= 0.68f) || corners.All(v => v.X <= -0.68f);
            Assert.True(onePost, $"the bar's look spans the gap beneath it at y = {corners.Min(v => v.Y)}");
        }
    }

    [Theory]
    [InlineData(Item.TypeItem.Obstacle, 2)]
    [InlineData(Item.TypeItem.Obstacle_Roll, 1)]
    [InlineData(Item.TypeItem.Obstacle_Roll, -4)]
    public void The_colour_safe_switch_keeps_the_look_worn(Item.TypeItem kind, int pick)
    {
        var (template, look) = Worn(kind, pick, safe: false);
        // Picks wrap round, negative ones too: % keeps the sign in C#, so with three variants -4
        // would give -1, then 2 once 3 is added.
        int variant = (pick % ObstacleLooks.Variants + ObstacleLooks.Variants) % ObstacleLooks.Variants;
        bool barrier = kind == Item.TypeItem.Obstacle;
        Mesh Expected(bool safe) => barrier ? ObstacleLooks.Shared.Barrier(variant, safe) : ObstacleLooks.Shared.Bar(variant, safe);
        var part = template.Transform.Find(barrier ? ObstacleLooks.BarrierPart : ObstacleLooks.BarPart)!.GameObject.GetComponent<MeshRenderer>()!;

        Assert.Same(Expected(false), part.Mesh);
        look.Wear(true);
        Assert.Same(Expected(true), part.Mesh);
        look.Wear(false);
        Assert.Same(Expected(false), part.Mesh);
    }
}
