/*
 * Builds the character screen: a backdrop, a stand, figure, ring and two labels for a runner, and
 * the buttons to play, go on, go back and buy. CharacterScreen fills arrays indexed by runner in
 * one loop, then hands them to the selector, the purchase watcher, the focus and the portrait
 * layout, so that wiring has to stay after the loop. Labels and buy conditions are lambdas that
 * read the store, ByCoin.money and VyborPersa.vyv when called, so they follow a purchase or a new
 * choice without a rebuild.
 */
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>The character screen: the three runners on their stands, to buy, choose and play.</summary>
public static partial class MenuScenes
{
    public static void CharacterScreen(World world)
    {
        var art = StreetArt.Shared;
        var camera = Backdrop(world, art, new Vec3(0, 2.4f, -7f), 6f);
        camera.GameObject.AddComponent<quality1>();

        var store = world.Store;
        var title = Caption(world, "Title", "CHOOSE YOUR RUNNER", new Vec3(0, 4.5f, PanelZ), 0.06f, new Colour(1f, 0.8f, 0.25f));

        // The label looks up LEVEL1.load in Characters.Level to find the runner's name; a value
        // not in the table gives -1 and falls back to runner 0.
        var play = Button(world, "Play", "PLAY", new Vec3(0, 3.75f, PanelZ), new Vec2(2.8f, MinButtonHeight), Orange, 0.045f,
            () => "PLAY AS " + RunnerFigures.Names[Array.IndexOf(Characters.Level, LEVEL1.load) is var i and >= 0 ? i : 0].ToUpperInvariant());
        play.AddComponent<LEVEL1>();

        var back = Button(world, "Back", "< MENU", new Vec3(-4f, 3.75f, PanelZ), new Vec2(1.6f, MinButtonHeight), Dim, 0.035f);
        back.AddComponent<MENU>().isMainMenuButton = true;

        var next = Button(world, "Next", "NEXT >", new Vec3(4f, 3.75f, PanelZ), new Vec2(1.6f, MinButtonHeight), Teal, 0.035f);
        // Its three markers are set after the loop, once the rings exist.
        var select = next.AddComponent<VyborPersa>();

        var markers = new GameObject[RunnerFigures.Count];
        var stands = new GameObject[RunnerFigures.Count];
        var figures = new GameObject[RunnerFigures.Count];
        var names = new GameObject[RunnerFigures.Count];
        var statuses = new GameObject[RunnerFigures.Count];
        // Entry 0 stays null: the first runner gets no buy button.
        var offers = new GameObject?[RunnerFigures.Count];
        for (int k = 0; k < RunnerFigures.Count; k++)
        {
            // The lambdas below outlive the loop and would share the single k, which ends at
            // RunnerFigures.Count, past the last runner; this copy keeps the right index for them.
            int n = k;
            float x = (k - 1) * 2.7f;
            var stand = stands[k] = world.CreateObject($"Stand {RunnerFigures.Names[k]}");
            stand.Transform.Position = new Vec3(x, 0, 0.5f);
            SceneParts.Render(stand, new MeshBuilder().Coloured(new Colour(0.3f, 0.32f, 0.38f)).Cylinder(new Vec3(0, 0.15f, 0), 0.9f, 0.3f, 28).Build("stand"),
                SceneParts.Painted("stand"));
            // The box reaches from the ground up to 2.4, far above the 0.3 of the stand, so it
            // covers the figure's place as well.
            var pick = stand.AddComponent<BoxCollider>();
            pick.Center = new Vec3(0, 1.2f, 0);
            pick.Size = new Vec3(1.8f, 2.4f, 1.8f);
            stand.AddComponent<ButtonFeel>().press = Sound("Step");
            stand.AddComponent<PickCharacter>().character = k;
            // Speeds of 0.85, 0.95 and 1.05 keep the three idle clips from moving in step.
            figures[k] = Figure(world, k, new Vec3(x, 0.3f, 0.5f), 180, 0.85f + 0.1f * k, RunnerFigures.IdleClip);

            var ring = world.CreateObject($"Selected {RunnerFigures.Names[k]}");
            // Wider than the stand, 1.02 against 0.9, so it shows as a rim round the top.
            ring.Transform.Position = new Vec3(x, 0.31f, 0.5f);
            SceneParts.Render(ring, new MeshBuilder().Coloured(Colour.White).Cylinder(Vec3.Zero, 1.02f, 0.04f, 32).Build("ring"),
                SceneParts.Glow("selected ring", new Colour(1f, 0.75f, 0.2f)));
            markers[k] = ring;

            names[k] = Caption(world, $"Name {RunnerFigures.Names[k]}", RunnerFigures.Names[k].ToUpperInvariant(), new Vec3(x, 2.75f, 0.5f), 0.045f, Colour.White);
            // Ownership and selection are separate: a runner can be selected before it is bought.
            // At a price of 500, that case reads "500 COINS - BUY TO PLAY" in a wide window and
            // "BUY TO PLAY" in a portrait one, where the price is left to the buy button.
            var status = statuses[k] = Caption(world, $"Status {RunnerFigures.Names[k]}", "", new Vec3(x, 2.42f, 0.5f), 0.03f, new Colour(0.75f, 1f, 0.8f));
            // A portrait window has a third of the room between the runners: the shorter word.
            status.GetComponent<WorldLabel>()!.text = () => MenuPortrait.IsPortrait(world)
                ? Characters.Owned(store, n) ? (VyborPersa.vyv == n ? "SELECTED" : "OWNED") : VyborPersa.vyv == n ? "BUY TO PLAY" : $"{Characters.Price[n]} COINS"
                : Characters.Owned(store, n) ? (VyborPersa.vyv == n ? "OWNED - SELECTED" : "OWNED")
                : $"{Characters.Price[n]} COINS" + (VyborPersa.vyv == n ? " - BUY TO PLAY" : "");

            // Whatever the first runner needs too has to be set up above this line.
            if (k == 0) continue;
            int price = Characters.Price[k];
            // The third runner can be bought only once the second is owned; until then the label
            // gives that condition after the price.
            var offer = Button(world, $"Buy {RunnerFigures.Names[k]}", "", new Vec3(x, 0.4f, PanelZ - 0.4f), new Vec2(2.1f, 0.66f), Green, 0.032f,
                () => n == 2 && !Characters.Owned(store, 1) ? $"{price} - KIT FIRST" : $"BUY {price}");
            Lit(offer, () => ByCoin.money >= price && (n == 1 || Characters.Owned(store, 1)), Green);
            var feel = offer.GetComponent<ButtonFeel>()!;
            feel.press = Sound("GetItem");
            feel.refused = Sound("HitOBJ");
            // Coins equal to the price are enough. Unlike the lighting above, this also turns
            // false once the runner is owned, however many coins are left.
            feel.canAct = () => ByCoin.money >= price && !Characters.Owned(store, n) && (n == 1 || Characters.Owned(store, 1));
            var buy = offer.AddComponent<pers>();
            buy.p = n == 1;
            buy.g = n == 2;
            offers[k] = offer;
        }
        (select.player, select.player1, select.player2) = (markers[0], markers[1], markers[2]);
        var watch = world.CreateObject("Purchases");
        var p1 = watch.AddComponent<pers1>();
        (p1.persone, p1.perstwo) = (offers[1], offers[2]);
        var cheer = watch.AddComponent<PurchaseCheer>();
        (cheer.stands, cheer.names, cheer.fanfare) = (stands, RunnerFigures.Names, Sound("GetCoin"));
        cheer.bursts = new[] { Cheer(world, "Purchase Gold", new Colour(1f, 0.78f, 0.2f)), Cheer(world, "Purchase Teal", new Colour(0.3f, 0.85f, 0.9f)) };
        var banner = cheer.banner = watch.AddComponent<ScreenText>();
        (banner.Layer, banner.Enabled) = (20, false);

        // Both offers exist here, as the loop skips only runner 0. The list sets the focus order.
        Focus(world, new[] { play, next, offers[1]!, offers[2]!, back }, back);

        // Portrait: the way on beside the wallet, the offers under the play button, the way back under them, the runners closer.
        var portrait = world.CreateObject("Portrait Layout").AddComponent<MenuPortrait>();
        portrait.Add(back, new Vec3(0, 2.66f, PanelZ));
        portrait.Add(next, new Vec3(1.3f, 5.38f, PanelZ));
        portrait.Add(title, new Vec3(0, 4.85f, PanelZ));
        portrait.Add(play, new Vec3(0, 4.2f, PanelZ));
        // At 2.1 wide and 1.13 either side of the middle, the two offers leave a gap of 0.16.
        portrait.Add(offers[1], new Vec3(-1.13f, 3.43f, PanelZ));
        portrait.Add(offers[2], new Vec3(1.13f, 3.43f, PanelZ));
        for (int k = 0; k < RunnerFigures.Count; k++)
        {
            float x = (k - 1) * 1.7f;
            portrait.Add(stands[k], new Vec3(x, 0, 0.5f), 0.8f);
            // The height shrinks with the stand: 0.3 at a scale of 0.8 is 0.24, which keeps the
            // feet on its top.
            portrait.Add(figures[k], new Vec3(x, 0.24f, 0.5f), 0.8f);
            portrait.Add(markers[k], new Vec3(x, 0.25f, 0.5f), 0.8f);
            portrait.Add(names[k], new Vec3(x, 2.12f, 0.5f));
            portrait.Add(statuses[k], new Vec3(x, 1.84f, 0.5f));
        }
        // Backdrop puts KeepMenuWidth on the camera; without it this line would throw.
        camera.GetComponent<KeepMenuWidth>()!.portraitAspect = PortraitAspect;
        GameSounds.AddMenuMusic(camera.GameObject);

        var wallet = world.CreateObject("Wallet");
        var bc = wallet.AddComponent<ByCoin>();
        (bc.width, bc.height, bc.heightsize, bc.widthsize, bc.skin) = (24, 24, 360, 100, Wallet.Skin());
    }

    /// <summary>A slow, wide burst of sparks for a purchase.</summary>
    private static GameObject Cheer(World world, string name, Colour colour)
    {
        var burst = ItemArt.Burst(world, name, colour, 28);
        var sparks = burst.GetComponent<BurstParticles>()!;
        (sparks.life, sparks.speed, sparks.gravity) = (1.1f, 4f, 3f);
        // Slightly longer than the sparks' life of 1.1, so the burst is not removed while they
        // still show.
        burst.GetComponent<DestroyEffect>()!.time = 1.2f;
        return burst;
    }
}
