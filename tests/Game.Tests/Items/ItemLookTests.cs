/*
 * Checks how the item templates of the built game scene look on the road, without running the
 * game. The scene is loaded once and shared by the tests, which only read from it, so their order
 * does not matter. Template picks a kind's object from the track's list, and the last test checks
 * the pulse curve as a plain function, with no scene at all.
 */
using Skyline.Engine;
using Skyline.Game;
using static Skyline.Game.Item.TypeItem;

namespace Skyline.Tests.Pickups;

/// <summary>How the item templates show on the road: marks under them, power-ups that breathe.</summary>
public sealed class ItemLookTests
{
    private static readonly Lazy<World> Scene = new(() =>
    {
        var world = new World(new SceneTable().Add(1, "Game", GameScene.Build), 1);
        world.LoadSceneNow(world.Scenes.Find(1)!);
        return world;
    });

    /// <summary>
    /// The list starts at 0 and the kinds at 1, so kind 1 is entry 0; Null has no template and must
    /// not be passed.
    /// </summary>
    private static GameObject Template(Item.TypeItem kind) => Scene.Value.FindObjectOfType<PatternSystem>()!.item_Pref[(int)kind - 1];

    [Theory]
    [MemberData(nameof(PickupScene.PowerUps), MemberType = typeof(PickupScene))]
    public void A_power_up_lights_the_road_in_its_own_colour_and_pulses(Item.TypeItem kind)
    {
        var t = Template(kind);
        var spot = t.Transform.Find("Spot")!.GameObject.GetComponent<MeshRenderer>()!.Material!;
        var colour = ItemPalette.ColourOf((int)kind);
        Assert.True(spot.Transparent);
        // Alpha is left out of the comparison, as the spot is see-through and only its hue has to
        // match.
        Assert.Equal((colour.R, colour.G, colour.B), (spot.Colour.R, spot.Colour.G, spot.Colour.B));

        var pulse = t.GetComponent<GlowPulse>()!;
        Assert.Equal(colour, pulse.colour);
        // It must be the very same material object, or the pulse would animate one that the
        // spinning child does not draw with.
        Assert.Same(t.Transform.Find(ItemRotate.SpinChild)!.GameObject.GetComponent<MeshRenderer>()!.Material, pulse.glow);
        Assert.Equal(new Vec3(ItemArt.PowerUpScale), t.Transform.Find(ItemRotate.SpinChild)!.LocalScale);
    }

    [Theory]
    [InlineData(Coin)]
    [InlineData(Obstacle)]
    [InlineData(Obstacle_Roll)]
    public void Coins_and_hazards_cast_a_shadow_on_the_road(Item.TypeItem kind)
    {
        var shadow = Template(kind).Transform.Find("Shadow")!;
        var r = shadow.GameObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(Shadows.Lift, shadow.LocalPosition.Y, 4);
        Assert.True(r.Material!.Transparent);
        Assert.True(r.Material.Colour.A > 0.2f);
        Assert.Equal(0, r.Material.Colour.R);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 0f)]
    public void The_pulse_swings_between_dim_and_bright(float seconds, float expected) =>
        Assert.Equal(expected, GlowPulse.Pulse(seconds, 1f), 4);
}
