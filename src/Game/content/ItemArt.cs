using Skyline.Engine;

namespace Skyline.Game;

/// <summary>The seven track items in code order (1 coin ... 7 multiplier): their looks and trigger volumes.</summary>
internal static class ItemArt
{
    public static GameObject Template(World world, int code)
    {
        var root = world.CreateTemplate(Names[code - 1]);
        root.Tag = "Item";
        var item = root.AddComponent<Item>();
        item.itemID = code;
        item.typeItem = (Item.TypeItem)code;
        item.itemActive = false;
        item.feed = PickupFeed.In(world);
        switch (code)
        {
            case 1: Coin(root, item); break;
            case 2: Obstacle(root, item); break;
            case 3: RollBar(root, item); break;
            default: PowerUp(root, item, code); break;
        }
        // What the runner can run into lights up when it does.
        if (code is 2 or 3) root.AddComponent<HitFlash>();
        if (code == 1 || code >= 4)
        {
            int sparks = code == 1 ? 12 : 30;
            item.effectHit = Burst(world, Names[code - 1], ItemPalette.ColourOf(code), sparks);
            var look = LookOf(root);
            (look.item, look.plainBurst) = (item, item.effectHit);
            look.safeBurst = Burst(world, Names[code - 1] + " Safe", ItemPalette.Of(code, safe: true), sparks);
        }
        return root;
    }

    /// <summary>A short burst of glowing sparks in the item's colour that removes itself.</summary>
    public static GameObject Burst(World world, string name, Colour colour, int sparks)
    {
        var root = world.CreateTemplate(name + " Burst");
        // A burst is taken and dropped all run long, and nothing keeps one once it is gone.
        world.RecycleClonesOf(root);
        // A power-up's burst is a wide, lasting flash in its colour; a coin's a quick glitter round its place.
        bool big = sparks > 12;
        root.AddComponent<DestroyEffect>().time = big ? 0.7f : 0.6f;
        var burst = root.AddComponent<BurstParticles>();
        burst.life = big ? 0.65f : 0.4f;
        burst.speed = big ? 5.5f : 2.6f;
        burst.gravity = big ? 4f : 3f;
        burst.sparkPool = new BurstParticles.SparkPool();
        var mesh = MeshBuilder.CreateBox("spark", new Vec3(big ? 0.15f : 0.1f));
        var glow = SceneParts.Glow(name + " spark", colour);
        for (int i = 0; i < sparks; i++) SceneParts.Child(root, "Spark", mesh, glow, new Vec3(0, 0.6f, 0));
        return root;
    }

    public static readonly string[] Names =
        { "Coin", "Obstacle", "Roll Bar", "Double Jump", "Sprint", "Magnet", "Multiplier" };

    private static void Coin(GameObject root, Item item)
    {
        item.scoreAdd = 1;
        // A pale rim round the gold face catches the eye at speed; the middle is stamped darker.
        var mesh = CoinMesh("coin", new Colour(1f, 0.94f, 0.25f), ItemPalette.CoinGold, new Colour(0.85f, 0.62f, 0.1f));
        // The disc is made standing up and drawn by the spin itself: every coin in play turns every
        // frame, and a child under the spin would be one more object for each turn to touch.
        var material = new Material("coin", Colour.White) { Emission = new Colour(0.25f, 0.18f, 0.02f) };
        var disc = SceneParts.Child(root, ItemRotate.SpinChild, mesh, material, new Vec3(0, CoinHeight, 0));
        LookOf(root).Also(disc, CoinMesh("coin safe", new Colour(1f, 0.97f, 0.6f), ItemPalette.SafeCoin, new Colour(0.72f, 0.66f, 0.12f)), material);
        var player = root.AddComponent<Animation>();
        player.AddClip(CoinHop());
        item.itemRotate = ItemRotate.AddTo(root);
        Shadows.Blob(root, "coin shadow", new Vec2(0.55f, 0.3f), 0.32f);
        // A little larger than it looks: coins should be easy to collect.
        root.AddComponent<SphereCollider>().Configure(new Vec3(0, CoinHeight, 0), CoinReach);
    }

    private static Mesh CoinMesh(string name, Colour rim, Colour face, Colour stamp) =>
        StoodUp(new MeshBuilder().Coloured(rim).Cylinder(Vec3.Zero, CoinRadius, 0.07f, 20)
            .Coloured(face).Cylinder(Vec3.Zero, CoinRadius * 0.88f, 0.09f, 20)
            .Coloured(stamp).Cylinder(Vec3.Zero, 0.2f, 0.1f, 20).Build(name));

    /// <summary>The mesh turned a quarter about x, so what stood along y lies along z: (x, y, z) to (x, -z, y).</summary>
    private static Mesh StoodUp(Mesh m)
    {
        static Vec3 Turn(Vec3 v) => new(v.X, -v.Z, v.Y);
        return new Mesh(m.Name, Array.ConvertAll(m.Vertices, Turn), Array.ConvertAll(m.Normals, Turn), m.Uvs, m.Indices, m.Colours);
    }

    private const float CoinRadius = 0.34f;
    private const float CoinHeight = 0.9f;
    private const float CoinReach = 0.5f;

    /// <summary>The coin hops up and settles as the runner comes near; the spin speeds up meanwhile.</summary>
    private static AnimationClip CoinHop()
    {
        float[] times = { 0, 0.15f, 0.4f };
        Vec3[] heights = { new(0, CoinHeight, 0), new(0, CoinHeight + 0.45f, 0), new(0, CoinHeight, 0) };
        return new AnimationClip(ItemRotate.CoinClip, 0.4f, WrapMode.Once, new AnimationTrack(ItemRotate.SpinChild, times, heights, null));
    }

    private static void Obstacle(GameObject root, Item item)
    {
        item.decreaseLife = 1;
        var material = new Material("barrier", Colour.White) { Emission = new Colour(0.12f, 0.06f, 0.06f) };
        var barrier = SceneParts.Child(root, ObstacleLooks.BarrierPart, ObstacleLooks.Shared.Barrier(0, safe: false), material);
        var look = LookOf(root);
        look.Also(barrier, ObstacleLooks.Shared.Barrier(0, safe: true), material);
        var lamps = Lamps(root, "barrier lamps", new Colour(1f, 0.08f, 0.06f), new Vec3(-0.68f, 1.08f, 0), new Vec3(0.68f, 1.08f, 0));
        // White lamps: a red glow is the first colour a red-blind eye loses against the evening road.
        look.Also(lamps, lamps.GetComponent<MeshRenderer>()!.Mesh!, SceneParts.Glow("barrier lamps safe", SafeLamp));
        Shadows.Blob(root, "barrier shadow", new Vec2(2f, 0.55f), 0.5f);
        // A little smaller than it looks, so a near miss stays a miss.
        var box = root.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vec3(0, 0.5f, 0);
        box.Size = new Vec3(1.3f, 0.85f, 0.3f);
    }

    private static readonly Colour SafeLamp = new(1f, 0.97f, 0.9f);

    private static void RollBar(GameObject root, Item item)
    {
        item.decreaseLife = 1;
        var material = new Material("roll bar", Colour.White) { Emission = new Colour(0.1f, 0.08f, 0.02f) };
        var bar = SceneParts.Child(root, ObstacleLooks.BarPart, ObstacleLooks.Shared.Bar(0, safe: false), material);
        LookOf(root).Also(bar, ObstacleLooks.Shared.Bar(0, safe: true), material);
        Lamps(root, "roll bar lamps", new Colour(0.85f, 0.92f, 1f), new Vec3(-0.75f, 1.68f, 0), new Vec3(0.75f, 1.68f, 0));
        var shade = new MeshBuilder().Plane(new Vec3(-0.75f, 0, 0), new Vec2(0.7f, 0.7f)).Plane(new Vec3(0.75f, 0, 0), new Vec2(0.7f, 0.7f))
            .Plane(new Vec3(0, 0, 0.35f), new Vec2(1.6f, 0.6f)).Build("roll bar shadow");
        SceneParts.Child(root, "Shadow", shade, Shadows.BlobMaterial("roll bar shadow", 0.45f), new Vec3(0, Shadows.Lift, 0));
        // Only the bar hurts, and a little less of it than shows; a standing runner's head reaches it.
        var box = root.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vec3(0, 1.45f, 0);
        box.Size = new Vec3(1.3f, 0.18f, 0.1f);
    }

    private static void PowerUp(GameObject root, Item item, int code)
    {
        var (colour, mesh) = code switch
        {
            4 => (ItemPalette.JumpGreen, Spring()),
            5 => (ItemPalette.SprintOrange, Bolt()),
            6 => (ItemPalette.MagnetRed, MagnetShape()),
            _ => (ItemPalette.MultiplyPurple, Star()),
        };
        (item.duration, item.itemEffectValue) = code switch
        {
            4 => (JumpDuration, 0f),
            5 => (SprintDuration, SprintSpeed),
            6 => (MagnetDuration, 0f),
            _ => (MultiplyDuration, MultiplyFactor),
        };
        var glow = PowerUpGlow(Names[code - 1], colour);
        var spin = SceneParts.Child(root, ItemRotate.SpinChild, mesh, glow, new Vec3(0, PowerUpHeight, 0));
        spin.Transform.LocalScale = new Vec3(PowerUpScale);
        var ring = new MeshBuilder().Coloured(Colour.White).Sphere(Vec3.Zero, BubbleRadius, 10, 16).Build("bubble");
        var bubble = new Material("bubble", new Colour(0.9f, 0.95f, 1f, 0.3f)) { Transparent = true };
        SceneParts.Child(root, "Bubble", ring, bubble, new Vec3(0, PowerUpHeight, 0)).Transform.LocalScale = new Vec3(PowerUpScale);
        var spot = Shadows.Spot(root, Names[code - 1] + " spot", 2.4f, colour);
        var pulse = root.AddComponent<GlowPulse>();
        pulse.glow = glow;
        pulse.bubble = bubble;
        pulse.colour = colour;
        // The shapes tell the power-ups apart already; the safe look gives each its own colour of the safe set.
        var safe = ItemPalette.Of(code, safe: true);
        var look = LookOf(root);
        var safeGlow = PowerUpGlow(Names[code - 1] + " safe", safe);
        look.Also(spin, mesh, safeGlow);
        look.Also(spot, spot.GetComponent<MeshRenderer>()!.Mesh!, Shadows.SpotMaterial(Names[code - 1] + " spot safe", safe));
        (look.pulse, look.plainGlow, look.safeGlow, look.plainColour, look.safeColour) = (pulse, glow, safeGlow, colour, safe);
        item.itemRotate = ItemRotate.AddTo(root);
        // A little larger than the bubble.
        root.AddComponent<SphereCollider>().Configure(new Vec3(0, PowerUpHeight, 0), PowerUpReach);
    }

    private static Material PowerUpGlow(string name, Colour colour) =>
        new(name, colour) { Emission = new Colour(colour.R * 0.35f, colour.G * 0.35f, colour.B * 0.35f) };

    /// <summary>The item's two looks, made with the first part that has a safe one.</summary>
    private static ItemLook LookOf(GameObject root)
    {
        if (root.GetComponent<ItemLook>() is { } look) return look;
        look = root.AddComponent<ItemLook>();
        look.palette = ItemPaletteSwitch.In(root.World);
        return look;
    }

    /// <summary>Adds a part whose default look is what it wears now.</summary>
    private static void Also(this ItemLook look, GameObject part, Mesh safeMesh, Material safeMaterial)
    {
        var r = part.GetComponent<MeshRenderer>()!;
        look.parts.Add(new ItemLook.Part { renderer = r, plainMesh = r.Mesh, plainMaterial = r.Material, safeMesh = safeMesh, safeMaterial = safeMaterial });
    }

    private const float PowerUpHeight = 1f;
    /// <summary>Drawn half as large again as the shapes are made, so they stand out beside the coins.</summary>
    public const float PowerUpScale = 1.5f;
    private const float BubbleRadius = 0.5f;
    private const float PowerUpReach = BubbleRadius * PowerUpScale + 0.1f;

    public const float JumpDuration = 10f;
    /// <summary>
    /// A quarter past the pacing's ceiling of 20. Faster, and the track laid ahead shrinks toward the
    /// camera's view within one sprint.
    /// </summary>
    public const float SprintSpeed = 25f;
    public const float SprintDuration = 5f;
    public const float MagnetDuration = 10f;
    public const float MultiplyDuration = 10f;
    public const float MultiplyFactor = 2f;

    // A coil with an arrow on top.
    private static Mesh Spring()
    {
        var b = new MeshBuilder().Coloured(Colour.White);
        for (int i = 0; i < 3; i++) b.Cylinder(new Vec3(0, -0.25f + i * 0.12f, 0), 0.22f - i * 0.02f, 0.05f, 12);
        b.Box(new Vec3(0, 0.1f, 0), new Vec3(0.08f, 0.3f, 0.08f));
        b.Triangle(new Vec3(-0.18f, 0.22f, 0), new Vec3(0, 0.42f, 0), new Vec3(0.18f, 0.22f, 0));
        b.Triangle(new Vec3(0.18f, 0.22f, 0), new Vec3(0, 0.42f, 0), new Vec3(-0.18f, 0.22f, 0));
        return b.Build("double jump");
    }

    // Two slanted blocks make a lightning bolt.
    private static Mesh Bolt()
    {
        var b = new MeshBuilder().Coloured(Colour.White);
        b.Triangle(new Vec3(0.05f, 0.35f, 0), new Vec3(-0.2f, -0.02f, 0), new Vec3(0.02f, -0.02f, 0));
        b.Triangle(new Vec3(0.02f, -0.02f, 0), new Vec3(-0.2f, -0.02f, 0), new Vec3(0.05f, 0.35f, 0));
        b.Triangle(new Vec3(-0.02f, 0.04f, 0), new Vec3(0.2f, 0.04f, 0), new Vec3(-0.05f, -0.35f, 0));
        b.Triangle(new Vec3(-0.05f, -0.35f, 0), new Vec3(0.2f, 0.04f, 0), new Vec3(-0.02f, 0.04f, 0));
        b.Box(new Vec3(0, 0.02f, 0), new Vec3(0.12f, 0.06f, 0.04f));
        return b.Build("sprint");
    }

    // A horseshoe magnet with white poles.
    private static Mesh MagnetShape()
    {
        var b = new MeshBuilder().Coloured(Colour.White);
        b.Box(new Vec3(0, -0.2f, 0), new Vec3(0.44f, 0.1f, 0.1f));
        b.Box(new Vec3(-0.17f, 0.02f, 0), new Vec3(0.1f, 0.36f, 0.1f));
        b.Box(new Vec3(0.17f, 0.02f, 0), new Vec3(0.1f, 0.36f, 0.1f));
        b.Coloured(new Colour(1.4f, 1.4f, 1.4f));
        b.Box(new Vec3(-0.17f, 0.24f, 0), new Vec3(0.1f, 0.1f, 0.1f));
        b.Box(new Vec3(0.17f, 0.24f, 0), new Vec3(0.1f, 0.1f, 0.1f));
        return b.Build("magnet");
    }

    // An eight-pointed star: two squares, one turned 45 degrees.
    private static Mesh Star()
    {
        var b = new MeshBuilder().Coloured(Colour.White);
        for (int k = 0; k < 8; k++)
        {
            float a0 = k * MathF.Tau / 8, a1 = (k + 0.5f) * MathF.Tau / 8, a2 = (k + 1) * MathF.Tau / 8;
            var p0 = new Vec3(MathF.Cos(a0) * 0.36f, MathF.Sin(a0) * 0.36f, 0);
            var p1 = new Vec3(MathF.Cos(a1) * 0.18f, MathF.Sin(a1) * 0.18f, 0);
            var p2 = new Vec3(MathF.Cos(a2) * 0.36f, MathF.Sin(a2) * 0.36f, 0);
            b.Triangle(Vec3.Zero, p0, p1).Triangle(Vec3.Zero, p1, p0);
            b.Triangle(Vec3.Zero, p1, p2).Triangle(Vec3.Zero, p2, p1);
        }
        return b.Build("multiplier");
    }

    /// <summary>Two small glowing lamps that make a hazard show from far down the street.</summary>
    private static GameObject Lamps(GameObject root, string name, Colour colour, Vec3 left, Vec3 right)
    {
        var mesh = new MeshBuilder().Box(left, new Vec3(0.14f, 0.12f, 0.14f)).Box(right, new Vec3(0.14f, 0.12f, 0.14f)).Build(name);
        return SceneParts.Child(root, "Lamps", mesh, SceneParts.Glow(name, colour));
    }

    private static SphereCollider Configure(this SphereCollider c, Vec3 center, float radius)
    {
        c.IsTrigger = true;
        c.Center = center;
        c.Radius = radius;
        return c;
    }
}
