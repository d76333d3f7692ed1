using System.Collections.Concurrent;
using System.Numerics;
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// Builds the runner templates: a jointed figure (hips, torso, head, two-part arms and legs) with its
/// mover, clips, animation selector and controller, in one of three looks.
/// </summary>
public static class RunnerFigures
{
    public const int Count = 3;
    public const string PlayerTag = "Player";
    public const float Gravity = 55;
    /// <summary>Feet rise about 1.9 above the ground and stay above 1 for 0.35 s: 3.5 units at speed 10.</summary>
    public const float JumpValue = 15f;

    public static readonly string[] Names = { "Dash", "Kit", "Bolt" };

    /// <summary>The clip names, in the order of the animation selector's sets.</summary>
    public static readonly string[] ClipNames = { "run", "turnLeft", "turnRight", "jumpUp", "jumpLoop", "jumpDown", "roll", "dead" };

    /// <summary>Standing at ease and breathing, for the menus; no handler of the run plays it.</summary>
    public const string IdleClip = "idle";

    private enum HairStyle { Short, Ponytail, Cap }

    private sealed record Look(
        Colour Skin, Colour Top, Colour Trim, Colour Legs, Colour Shoes, Colour Hair, HairStyle Style,
        float LegLength, float LegWidth, float TorsoHeight, float TorsoWidth, float TorsoDepth,
        float ArmLength, float ArmWidth, float HeadRadius, bool LongSleeves);

    private static readonly Look[] Looks =
    {
        // Dash: red hoodie, jeans, white trainers, short brown hair.
        new(new(0.96f, 0.78f, 0.62f), new(0.86f, 0.16f, 0.14f), new(0.97f, 0.97f, 0.97f), new(0.2f, 0.32f, 0.6f),
            new(0.95f, 0.95f, 0.95f), new(0.36f, 0.2f, 0.1f), HairStyle.Short,
            0.84f, 0.15f, 0.56f, 0.44f, 0.24f, 0.62f, 0.12f, 0.155f, true),
        // Kit: slight, yellow top with teal trim, purple leggings, pink shoes, orange ponytail.
        new(new(0.84f, 0.62f, 0.45f), new(0.98f, 0.8f, 0.15f), new(0.1f, 0.65f, 0.65f), new(0.45f, 0.2f, 0.6f),
            new(0.95f, 0.45f, 0.6f), new(0.85f, 0.35f, 0.1f), HairStyle.Ponytail,
            0.8f, 0.12f, 0.5f, 0.36f, 0.2f, 0.56f, 0.1f, 0.15f, false),
        // Bolt: broad, green jacket with orange trim, dark trousers, orange shoes, blue cap.
        new(new(0.55f, 0.36f, 0.24f), new(0.16f, 0.55f, 0.3f), new(0.98f, 0.55f, 0.1f), new(0.15f, 0.15f, 0.18f),
            new(0.98f, 0.5f, 0.1f), new(0.15f, 0.3f, 0.85f), HairStyle.Cap,
            0.84f, 0.18f, 0.6f, 0.54f, 0.3f, 0.66f, 0.15f, 0.16f, true),
    };

    [SessionCache] private static readonly ConcurrentDictionary<int, (Dictionary<string, Mesh> Meshes, AnimationClip[] Clips)> Cache = new();
    private static readonly Material Skin = new("runner", Colour.White);

    /// <summary>
    /// A runner template for character 0, 1 or 2 (other values wrap round). Clone it with
    /// <see cref="World.Instantiate(GameObject, Vec3, Quaternion)"/>; the template itself never runs.
    /// </summary>
    public static GameObject Build(World world, int character, string name = "Runner")
    {
        int index = ((character % Count) + Count) % Count;
        var look = Looks[index];
        var (meshes, clips) = Assets(index, look);

        var root = world.CreateTemplate(name);
        root.Tag = PlayerTag;

        // The body joint carries the lean, stagger and squash laid over the clips, which key the hips and below.
        var body = world.CreateTemplate(RunnerMotion.BodyJoint, root.Transform).Transform;
        var hips = Joint(world, "Hips", body, new Vec3(0, look.LegLength, 0), meshes);
        var torso = Joint(world, "Torso", hips, new Vec3(0, 0.02f, 0), meshes);
        Joint(world, "Head", torso, new Vec3(0, look.TorsoHeight + 0.03f, 0), meshes);
        float shoulderX = look.TorsoWidth / 2 + look.ArmWidth / 2 + 0.01f;
        float shoulderY = look.TorsoHeight - look.ArmWidth / 2 - 0.02f;
        foreach (var (side, sign) in new[] { ("L", -1f), ("R", 1f) })
        {
            var arm = Joint(world, "Arm" + side, torso, new Vec3(sign * shoulderX, shoulderY, 0), meshes, "Arm");
            Joint(world, "Forearm" + side, arm, new Vec3(0, -look.ArmLength / 2, 0), meshes, "Forearm");
            var leg = Joint(world, "Leg" + side, hips, new Vec3(sign * look.TorsoWidth / 4.2f, -0.06f, 0), meshes, "Leg");
            Joint(world, "Shin" + side, leg, new Vec3(0, -(look.LegLength - 0.06f) / 2, 0), meshes, "Shin");
        }

        var footprint = new Vec2(look.TorsoWidth * 2.6f, 0.95f);
        var shadow = Shadows.Blob(root, Names[index] + " shadow", Vec2.One, 0.75f);
        shadow.Transform.LocalScale = new Vec3(footprint.X, 1, footprint.Y);
        var blob = root.AddComponent<BlobShadow>();
        blob.shadow = shadow.Transform;
        blob.footprint = footprint;

        var mover = root.AddComponent<CharacterController>();
        mover.Center = new Vec3(0, 0.9f, 0);
        mover.Height = 1.8f;
        mover.Radius = 0.35f;

        var player = root.AddComponent<Animation>();
        foreach (var clip in clips) player.AddClip(clip);
        root.AddComponent<RunnerMotion>();
        // Under reduced motion a hit lights the runner up instead of throwing it about.
        var glow = root.AddComponent<HitFlash>();
        (glow.parts, glow.colour, glow.time) = (body, HudArt.LifeRed, 0.8f);

        var manager = root.AddComponent<AnimationManager>();
        manager.run = Set(clips[0], 1f);
        manager.turnLeft = Set(clips[1], 1.5f);
        manager.turnRight = Set(clips[2], 1.5f);
        manager.jumpUp = Set(clips[3], 1f);
        manager.jumpLoop = Set(clips[4], 1f);
        manager.jumpDown = Set(clips[5], 1f);
        manager.roll = Set(clips[6], 1f);
        manager.dead = Set(clips[7], 1f);

        // The magnet's reach: a wide volume around and ahead of the runner, live only during the power-up.
        var magnet = world.CreateTemplate("magnet", root.Transform);
        var reach = magnet.AddComponent<SphereCollider>();
        reach.IsTrigger = true;
        reach.Radius = 4.5f;
        reach.Center = new Vec3(0, 1, 1.5f);
        magnet.AddComponent<Magnet>();
        magnet.SetActive(false);

        // Coins spin up as they come within a few units ahead.
        var coinZone = world.CreateTemplate("coinRotate", root.Transform);
        var zone = coinZone.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vec3(5.4f, 2.4f, 4f);
        zone.Center = new Vec3(0, 1.2f, 3f);
        var coinRotation = coinZone.AddComponent<CoinRotation>();

        var controller = root.AddComponent<Controller>();
        controller.gravity = Gravity;
        controller.jumpValue = JumpValue;
        controller.keyInput = true;
        controller.touchInput = true;
        controller.magnet = magnet;
        controller.coinRotate = coinRotation;
        return root;
    }

    private static AnimationManager.AnimationSet Set(AnimationClip clip, float speed) =>
        new() { animation = clip, speedAnimation = speed };

    private static Transform Joint(World world, string name, Transform parent, Vec3 at, Dictionary<string, Mesh> meshes, string? mesh = null)
    {
        var o = world.CreateTemplate(name, parent);
        o.Transform.LocalPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = meshes[mesh ?? name];
        r.Material = Skin;
        return o.Transform;
    }

    private static (Dictionary<string, Mesh>, AnimationClip[]) Assets(int index, Look look)
    {
        if (Cache.TryGetValue(index, out var cached)) return cached;
        var made = (Meshes(index, look), Clips(look));
        Cache[index] = made;
        return made;
    }

    // ---- meshes: one per joint, coloured per vertex -----------------------------------------------

    private static Dictionary<string, Mesh> Meshes(int index, Look k)
    {
        string tag = Names[index];
        var meshes = new Dictionary<string, Mesh>();
        var b = new MeshBuilder();

        // Hips: the seat of the trousers, with a belt.
        b.VertexColour = k.Legs;
        b.Box(new Vec3(0, -0.05f, 0), new Vec3(k.TorsoWidth * 0.92f, 0.16f, k.TorsoDepth * 0.95f));
        b.VertexColour = Darker(k.Legs, 0.6f);
        b.Box(new Vec3(0, 0.02f, 0), new Vec3(k.TorsoWidth * 0.95f, 0.04f, k.TorsoDepth));
        meshes["Hips"] = b.Build(tag + " hips");

        // Torso: tapered from the chest down, with a trim stripe and a zip or logo on the front.
        b = new MeshBuilder { VertexColour = k.Top };
        float h = k.TorsoHeight, w = k.TorsoWidth, d = k.TorsoDepth;
        b.Box(new Vec3(0, h * 0.3f, 0), new Vec3(w * 0.9f, h * 0.6f, d * 0.92f));
        b.Box(new Vec3(0, h * 0.78f, 0), new Vec3(w, h * 0.44f, d));
        b.VertexColour = k.Trim;
        b.Box(new Vec3(0, h * 0.62f, 0), new Vec3(w * 1.02f, h * 0.08f, d * 1.02f));
        b.Box(new Vec3(0, h * 0.35f, d * 0.47f), new Vec3(w * 0.22f, h * 0.22f, 0.02f));
        b.VertexColour = k.Skin;
        b.Cylinder(new Vec3(0, h + 0.02f, 0), 0.05f, 0.08f, 10);
        meshes["Torso"] = b.Build(tag + " torso");

        meshes["Head"] = Head(tag, k);

        // Upper arm in the top's colour; forearm bare or sleeved, with a hand.
        float half = k.ArmLength / 2;
        b = new MeshBuilder { VertexColour = k.Top };
        b.Box(new Vec3(0, -half / 2 + 0.02f, 0), new Vec3(k.ArmWidth, half + 0.04f, k.ArmWidth));
        meshes["Arm"] = b.Build(tag + " arm");
        b = new MeshBuilder { VertexColour = k.LongSleeves ? k.Top : k.Skin };
        b.Box(new Vec3(0, -half * 0.42f, 0), new Vec3(k.ArmWidth * 0.9f, half * 0.84f, k.ArmWidth * 0.9f));
        if (k.LongSleeves)
        {
            b.VertexColour = k.Trim;
            b.Box(new Vec3(0, -half * 0.8f, 0), new Vec3(k.ArmWidth * 0.95f, 0.04f, k.ArmWidth * 0.95f));
        }
        b.VertexColour = k.Skin;
        b.Box(new Vec3(0, -half * 0.95f, 0), new Vec3(k.ArmWidth * 0.85f, k.ArmWidth * 0.9f, k.ArmWidth));
        meshes["Forearm"] = b.Build(tag + " forearm");

        // Thigh and shin; the shoe sits under the shin and points forward.
        float legHalf = (k.LegLength - 0.06f) / 2;
        b = new MeshBuilder { VertexColour = k.Legs };
        b.Box(new Vec3(0, -legHalf / 2 + 0.02f, 0), new Vec3(k.LegWidth, legHalf + 0.04f, k.LegWidth * 1.05f));
        meshes["Leg"] = b.Build(tag + " leg");
        b = new MeshBuilder { VertexColour = k.Legs };
        b.Box(new Vec3(0, -legHalf / 2 + 0.05f, 0), new Vec3(k.LegWidth * 0.9f, legHalf - 0.06f, k.LegWidth * 0.95f));
        b.VertexColour = k.Shoes;
        b.Box(new Vec3(0, -legHalf + 0.05f, 0.04f), new Vec3(k.LegWidth * 1.05f, 0.1f, k.LegWidth * 1.7f));
        b.VertexColour = Darker(k.Shoes, 0.55f);
        b.Box(new Vec3(0, -legHalf + 0.008f, 0.04f), new Vec3(k.LegWidth * 1.08f, 0.016f, k.LegWidth * 1.75f));
        meshes["Shin"] = b.Build(tag + " shin");
        return meshes;
    }

    private static Mesh Head(string tag, Look k)
    {
        float r = k.HeadRadius;
        var b = new MeshBuilder { VertexColour = k.Skin };
        b.Sphere(new Vec3(0, r, 0), r, 10, 16);
        // Eyes and a nose on the front (+z).
        b.VertexColour = new Colour(0.08f, 0.08f, 0.1f);
        b.Box(new Vec3(-r * 0.36f, r * 1.1f, r * 0.9f), new Vec3(r * 0.2f, r * 0.26f, 0.03f));
        b.Box(new Vec3(r * 0.36f, r * 1.1f, r * 0.9f), new Vec3(r * 0.2f, r * 0.26f, 0.03f));
        b.VertexColour = Darker(k.Skin, 0.9f);
        b.Box(new Vec3(0, r * 0.85f, r * 0.98f), new Vec3(r * 0.18f, r * 0.2f, 0.05f));
        b.VertexColour = k.Hair;
        switch (k.Style)
        {
            case HairStyle.Short:
                b.Box(new Vec3(0, r * 1.62f, -r * 0.08f), new Vec3(r * 2.1f, r * 0.5f, r * 2.05f));
                b.Box(new Vec3(0, r * 1.15f, -r * 0.72f), new Vec3(r * 2.05f, r * 1.0f, r * 0.7f));
                b.Box(new Vec3(r * 0.35f, r * 1.95f, r * 0.35f), new Vec3(r * 0.5f, r * 0.3f, r * 0.5f));
                break;
            case HairStyle.Ponytail:
                b.Box(new Vec3(0, r * 1.6f, -r * 0.05f), new Vec3(r * 2.12f, r * 0.55f, r * 2.1f));
                b.Box(new Vec3(0, r * 1.1f, -r * 0.78f), new Vec3(r * 2.1f, r * 1.1f, r * 0.6f));
                b.Box(new Vec3(0, r * 0.7f, -r * 1.35f), new Vec3(r * 0.55f, r * 1.9f, r * 0.5f));
                b.VertexColour = new Colour(0.1f, 0.65f, 0.65f);
                b.Box(new Vec3(0, r * 1.55f, -r * 1.15f), new Vec3(r * 0.7f, r * 0.3f, r * 0.3f));
                break;
            case HairStyle.Cap:
                b.Cylinder(new Vec3(0, r * 1.55f, 0), r * 1.06f, r * 0.55f, 16);
                b.Box(new Vec3(0, r * 1.33f, r * 1.2f), new Vec3(r * 1.6f, 0.03f, r * 1.0f));
                b.VertexColour = Colour.White;
                b.Box(new Vec3(0, r * 1.6f, r * 1.02f), new Vec3(r * 0.5f, r * 0.3f, 0.02f));
                break;
        }
        return b.Build(tag + " head");
    }

    private static Colour Darker(Colour c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    // ---- clips: poses of every joint at key times ---------------------------------------------------

    /// <summary>Euler angles (degrees) of every joint and the hips' offset from standing.</summary>
    private readonly record struct Pose(
        Vec3 HipsOffset, Vec3 Hips, Vec3 Torso, Vec3 Head,
        Vec3 ArmL, Vec3 ForearmL, Vec3 ArmR, Vec3 ForearmR,
        Vec3 LegL, Vec3 ShinL, Vec3 LegR, Vec3 ShinR)
    {
        /// <summary>The same pose with left and right exchanged.</summary>
        public Pose Mirror() => new(HipsOffset, M(Hips), M(Torso), M(Head), M(ArmR), M(ForearmR), M(ArmL), M(ForearmL),
            M(LegR), M(ShinR), M(LegL), M(ShinL));

        private static Vec3 M(Vec3 e) => new(e.X, -e.Y, -e.Z);
    }

    private static readonly string[] Joints = { "Torso", "Head", "ArmL", "ForearmL", "ArmR", "ForearmR", "LegL", "ShinL", "LegR", "ShinR" };

    private static Vec3 X(float degrees) => new(degrees, 0, 0);
    private static Vec3 Xz(float x, float z) => new(x, 0, z);

    // Angles: a hanging limb swings forward at negative x; knees bend at positive x, elbows at negative x.
    // The torso and hips lean forward at positive x; z turns a limb out to its own side (negative on the left).

    // The run: push-off and flight high, the passing stance low; each arm swings against its own leg.
    private static readonly Pose Stride = new(new Vec3(0, 0.05f, 0), new Vec3(4, 8, 0), new Vec3(14, -10, 0), new Vec3(-10, 6, 0),
        Xz(42, -8), X(-50), Xz(-52, 8), X(-95), X(-48), X(22), X(30), X(70));
    private static readonly Pose Passing = new(new Vec3(0, -0.06f, 0), X(6), X(16), X(-10),
        Xz(4, -8), X(-80), Xz(-6, 8), X(-80), X(-8), X(38), X(-30), X(115));
    // Jump: a deep crouch with the arms drawn back, the push with the arms swinging forward, then a tuck.
    private static readonly Pose Crouch = new(new Vec3(0, -0.2f, 0.02f), X(18), X(24), X(-16),
        Xz(55, -12), X(-35), Xz(55, 12), X(-35), X(-62), X(100), X(-55), X(95));
    private static readonly Pose Push = new(new Vec3(0, 0.06f, 0), X(6), X(6), X(-8),
        Xz(-95, -12), X(-55), Xz(-80, 12), X(-60), X(-14), X(10), X(18), X(30));
    private static readonly Pose Tuck = new(new Vec3(0, 0.12f, 0), X(10), X(24), X(-14),
        Xz(-55, -20), X(-95), Xz(-50, 20), X(-95), X(-105), X(125), X(-95), X(120));
    private static readonly Pose Float = new(new Vec3(0, 0.08f, 0), X(6), X(16), X(-10),
        Xz(-40, -35), X(-70), Xz(-30, 35), X(-70), X(-75), X(95), X(-45), X(70));
    private static readonly Pose Reach = new(new Vec3(0, 0.02f, 0), X(4), X(8), X(-6),
        Xz(-30, -30), X(-40), Xz(-30, 30), X(-40), X(-35), X(30), X(-20), X(25));
    // Roll: folded into a ball, arms round the shins, the chin down.
    private static readonly Pose Ball = new(Vec3.Zero, Vec3.Zero, X(45), X(30),
        Xz(-75, -10), X(-75), Xz(-75, 10), X(-75), X(-125), X(145), X(-125), X(145));
    // Death: thrown back with the arms flung up, then down on the back, turned onto one side.
    private static readonly Pose Thrown = new(new Vec3(0, 0.02f, -0.18f), new Vec3(-22, 0, 8), X(-18), X(-20),
        Xz(-150, -35), X(-25), Xz(-120, 40), X(-35), X(-35), X(40), X(12), X(25));
    private static readonly Pose Toppling = new(new Vec3(0, -0.35f, -0.45f), new Vec3(-58, 10, 22), X(-10), X(-10),
        Xz(-130, -70), X(-20), Xz(-110, 60), X(-30), X(-55), X(60), X(-20), X(35));

    private static AnimationClip[] Clips(Look k)
    {
        var strideR = Stride.Mirror();
        var passingR = Passing.Mirror();
        // Into the lane: the hips turn and roll toward it, the arms go out for balance.
        static Pose Lean(Pose p, float sign) => p with
        {
            Hips = p.Hips + new Vec3(0, 12 * sign, -6 * sign),
            Torso = p.Torso + new Vec3(0, 5 * sign, -5 * sign),
            ArmL = p.ArmL + new Vec3(0, 0, -22),
            ArmR = p.ArmR + new Vec3(0, 0, 22),
        };
        // Turning over forward about the hips, which dip so the ball keeps rolling along the ground.
        static Pose Spin(Pose p, float degrees, float y) => p with { Hips = X(degrees), HipsOffset = new Vec3(0, y, 0.05f) };
        float down = 0.16f - k.LegLength;
        var lying = new Pose(new Vec3(0, down, -0.75f), new Vec3(-86, 14, 28), X(-6), new Vec3(-10, 25, 0),
            Xz(-120, -85), X(-25), Xz(-20, 70), X(-40), X(-25), X(35), X(-60), X(85));
        var breathIn = new Pose(new Vec3(0, 0.012f, 0), new Vec3(0, 0, 2), X(1), new Vec3(-4, 12, 0),
            Xz(6, -9), X(-14), Xz(4, 8), X(-12), new Vec3(-2, 0, -3), X(4), new Vec3(2, 0, 3), X(6));
        var breathOut = new Pose(new Vec3(0, -0.008f, 0), new Vec3(0, 0, -2), X(4), new Vec3(-2, -10, 0),
            Xz(3, -7), X(-18), Xz(6, 7), X(-16), new Vec3(-1, 0, -3), X(6), new Vec3(1, 0, 3), X(4));

        return new[]
        {
            Clip(k, "run", 0.7f, WrapMode.Loop, (0, Stride), (0.25f, Passing), (0.5f, strideR), (0.75f, passingR), (1, Stride)),
            Clip(k, "turnLeft", 0.45f, WrapMode.ClampForever, (0, Stride), (0.4f, Lean(strideR, -1)), (0.7f, Lean(Passing, -1)), (1, Stride)),
            Clip(k, "turnRight", 0.45f, WrapMode.ClampForever, (0, Stride), (0.4f, Lean(strideR, 1)), (0.7f, Lean(Passing, 1)), (1, Stride)),
            Clip(k, "jumpUp", 0.32f, WrapMode.ClampForever, (0, Crouch), (0.3f, Push), (0.65f, Float), (1, Tuck)),
            Clip(k, "jumpLoop", 0.8f, WrapMode.Loop, (0, Tuck), (0.5f, Float), (1, Tuck)),
            Clip(k, "jumpDown", 0.25f, WrapMode.Once, (0, Reach), (0.5f, Crouch), (1, Stride)),
            Clip(k, "roll", 0.7f, WrapMode.ClampForever, (0, Crouch),
                (0.15f, Spin(Ball, 60, -0.45f)), (0.35f, Spin(Ball, 150, -0.3f)), (0.55f, Spin(Ball, 230, -0.32f)),
                (0.75f, Spin(Ball, 310, -0.45f)), (0.9f, Spin(Crouch, 350, -0.25f)), (1, Spin(Crouch, 360, -0.15f))),
            Clip(k, "dead", 0.8f, WrapMode.ClampForever, (0, Stride), (0.25f, Thrown), (0.6f, Toppling), (0.85f, lying with { HipsOffset = lying.HipsOffset + new Vec3(0, 0.06f, 0) }), (1, lying)),
            Clip(k, IdleClip, 2.6f, WrapMode.Loop, (0, breathOut), (0.5f, breathIn), (1, breathOut)),
        };
    }

    /// <summary>A clip keyed at fractions of its length; every joint is keyed at every key.</summary>
    private static AnimationClip Clip(Look k, string name, float length, WrapMode mode, params (float At, Pose Pose)[] keys)
    {
        var times = keys.Select(key => key.At * length).ToArray();
        var standing = new Vec3(0, k.LegLength, 0);
        var tracks = new List<AnimationTrack>
        {
            new("Hips", times, keys.Select(key => standing + key.Pose.HipsOffset).ToArray(),
                keys.Select(key => MathX.Euler(key.Pose.Hips)).ToArray()),
        };
        foreach (var joint in Joints)
            tracks.Add(new AnimationTrack(joint, times, null, keys.Select(key => MathX.Euler(Angle(key.Pose, joint))).ToArray()));
        return new AnimationClip(name, length, mode, tracks.ToArray());
    }

    private static Vec3 Angle(Pose p, string joint) => joint switch
    {
        "Torso" => p.Torso,
        "Head" => p.Head,
        "ArmL" => p.ArmL,
        "ForearmL" => p.ForearmL,
        "ArmR" => p.ArmR,
        "ForearmR" => p.ForearmR,
        "LegL" => p.LegL,
        "ShinL" => p.ShinL,
        "LegR" => p.LegR,
        _ => p.ShinR,
    };
}
