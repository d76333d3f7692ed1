/*
 * Checks that the ColourSafe setting swaps meshes, materials, glows, bursts and HUD textures, and
 * that turning it off restores the default ones. Tests that flip the setting start their own
 * running game through Running, change the setting, step one frame and compare. AssertWorn holds
 * the rule for a whole item, so both directions go through the same checks. The shared Scene is
 * only read, to compare the two looks stored in each template.
 */
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Pickups;

/// <summary>The colour-safe switch: every item, on the road or parked in its pool, and the HUD's displays change look at once, and back.</summary>
public sealed class ItemPaletteTests
{
    private static readonly Lazy<World> Scene = new(() =>
    {
        var world = new World(new SceneTable().Add(1, "Game", GameScene.Build), 1);
        world.LoadSceneNow(world.Scenes.Find(1)!);
        return world;
    });

    private static HeadlessHost Running()
    {
        var host = GameStatics.Running("Game", 1f / 60);
        // Loading is spread over frames, so the host steps until the track reports it complete and
        // fails after 2000 steps. Without this wait item_Obj could be read before it is filled.
        Assert.True(host.StepUntil(() => PatternSystem.instance is { loadingComplete: true }, 2000));
        host.Step(30);
        return host;
    }

    private static List<ItemLook> Looks() => PatternSystem.instance!.item_Obj.Select(o => o.GetComponent<ItemLook>()!).ToList();

    /// <summary>
    /// Checks that an item wears one look throughout, by identity and not by likeness. The list of
    /// parts must not be empty, or the loop would pass without checking anything.
    /// </summary>
    private static void AssertWorn(ItemLook look, bool safe)
    {
        Assert.Equal(safe, look.Safe);
        Assert.NotEmpty(look.parts);
        foreach (var p in look.parts)
        {
            Assert.Same(safe ? p.safeMesh : p.plainMesh, p.renderer!.Mesh);
            Assert.Same(safe ? p.safeMaterial : p.plainMaterial, p.renderer.Material);
        }
        // The pulse and the item are optional on a look, so their colour, glow and burst are
        // checked only where they exist. The burst may itself be null, and then effectHit must be
        // null as well.
        if (look.pulse != null)
        {
            Assert.Equal(safe ? look.safeColour : look.plainColour, look.pulse.colour);
            Assert.Same(safe ? look.safeGlow : look.plainGlow, look.pulse.glow);
        }
        if (look.item != null) Assert.Same(safe ? look.safeBurst : look.plainBurst, look.item.effectHit);
    }

    [Fact]
    public void Turned_on_mid_run_and_paused_every_pooled_and_laid_item_changes_look_in_the_next_frame_and_back()
    {
        var host = Running();
        var looks = Looks();
        var items = looks.Select(l => l.GetComponent<Item>()!).ToList();
        // Guards the test itself: there must be both parked and laid items, or the loops below
        // would cover only one of the two.
        Assert.Contains(items, i => i.Parked);
        Assert.Contains(items, i => !i.Parked);
        // The default look is the template's own, untouched by the switch.
        var templates = PatternSystem.instance!.item_Pref;
        foreach (var look in looks)
        {
            AssertWorn(look, safe: false);
            // Item ids count from 1 like the kinds, so id 1 belongs to template 0.
            var template = templates[look.GetComponent<Item>()!.itemID - 1].GetComponent<ItemLook>()!;
            Assert.Equal(template.parts.Select(p => p.renderer!.Material), look.parts.Select(p => p.renderer!.Material));
        }

        host.Tap(Key.Escape).Step();
        Assert.True(GameAttribute.gameAttribute!.pause);
        host.World.Settings.ColourSafe = true;
        // One step is enough even though the game is paused, so the switch must not depend on the
        // run moving on.
        host.Step();
        foreach (var look in looks) AssertWorn(look, safe: true);

        host.World.Settings.ColourSafe = false;
        host.Step();
        foreach (var look in looks) AssertWorn(look, safe: false);
    }

    [Fact]
    public void An_item_made_while_the_safe_look_is_on_wears_it_from_the_start()
    {
        var host = Running();
        host.World.Settings.ColourSafe = true;
        host.Step();
        var template = PatternSystem.instance!.item_Pref[(int)Item.TypeItem.ItemMagnet - 1];
        // Copied after the setting took effect and checked without another step, so the copy has
        // to be right at once and not from its first frame on.
        var copy = host.World.Instantiate(template);
        AssertWorn(copy.GetComponent<ItemLook>()!, safe: true);
        Assert.Equal(ItemPalette.SafeMagnet, copy.GetComponent<GlowPulse>()!.colour);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void Each_kind_has_a_safe_look_that_differs_from_its_default_one(int code)
    {
        var look = Scene.Value.FindObjectOfType<PatternSystem>()!.item_Pref[code - 1].GetComponent<ItemLook>()!;
        // A different mesh or a different material on a single part is enough; not every part has
        // to change.
        Assert.Contains(look.parts, p => p.safeMesh != p.plainMesh || p.safeMaterial != p.plainMaterial);
        if (code >= 4)
        {
            Assert.Equal(ItemPalette.Of(code, safe: true), look.safeGlow!.Colour);
            Assert.Equal(ItemPalette.ColourOf(code), look.plainGlow!.Colour);
        }
        // Codes 2 and 3 must have no safe burst, and the other codes must have one.
        Assert.Equal(code != 2 && code != 3, look.safeBurst != null);
    }

    [Fact]
    public void The_huds_power_up_displays_follow_the_switch()
    {
        var host = Running();
        var hud = host.World.FindObjectOfType<GUIManager>()!;
        // ToList takes the textures now. A lazy query would read them again after the switch and
        // compare the new ones with themselves.
        var plain = hud.itemStateSet.Select(e => e.guiTexture!.Texture).ToList();
        var plainText = hud.itemStateSet.Select(e => e.colorText).ToList();

        host.World.Settings.ColourSafe = true;
        host.Step();
        for (int i = 0; i < hud.itemStateSet.Count; i++)
        {
            var e = hud.itemStateSet[i];
            Assert.NotSame(plain[i], e.guiTexture!.Texture);
            Assert.Equal(HudPalette.SecondsColour((int)e.itemType, safe: true), e.colorText);
        }

        host.World.Settings.ColourSafe = false;
        host.Step();
        Assert.Equal(plain, hud.itemStateSet.Select(e => e.guiTexture!.Texture));
        Assert.Equal(plainText, hud.itemStateSet.Select(e => e.colorText));
    }
}
