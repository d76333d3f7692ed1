using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// The obstacles' looks: each kind comes in a few shapes of the same size and colours, over the same
/// collider, so the street varies while a barrier still reads as a barrier and a bar as a bar.
/// </summary>
internal sealed class ObstacleLooks
{
    [SessionCache] private static ObstacleLooks? _shared;

    public static ObstacleLooks Shared => LazyInitializer.EnsureInitialized(ref _shared, () => new ObstacleLooks());

    public const int Variants = 3;
    public const string BarrierPart = "Barrier";
    public const string BarPart = "Bar";

    private readonly Mesh?[,] _barriers = new Mesh?[Variants, 2];
    private readonly Mesh?[,] _bars = new Mesh?[Variants, 2];
    private readonly Lock _making = new();

    public Mesh Barrier(int variant, bool safe)
    {
        lock (_making)
            return _barriers[variant, safe ? 1 : 0] ??= safe
                ? BarrierMesh(variant, "barrier safe", ItemPalette.SafeHazard, Colour.White)
                : BarrierMesh(variant, "barrier", ItemPalette.ObstacleRed, Colour.White);
    }

    public Mesh Bar(int variant, bool safe)
    {
        lock (_making)
            return _bars[variant, safe ? 1 : 0] ??= safe
                ? BarMesh(variant, "roll bar safe", Colour.White, ItemPalette.SafeHazard)
                : BarMesh(variant, "roll bar", ItemPalette.RollBarYellow, new Colour(0.1f, 0.1f, 0.1f));
    }

    /// <summary>Puts an obstacle in look pick (any whole number; other items are left alone), in whichever palette it wears.</summary>
    public static void Wear(Item item, int pick)
    {
        string? partName = item.itemID switch { 2 => BarrierPart, 3 => BarPart, _ => null };
        if (partName == null || item.GetComponent<ItemLook>() is not { } look) return;
        int variant = (pick % Variants + Variants) % Variants;
        var shared = Shared;
        foreach (var part in look.parts)
        {
            if (part.renderer?.GameObject.Name != partName) continue;
            var plain = partName == BarrierPart ? shared.Barrier(variant, false) : shared.Bar(variant, false);
            if (ReferenceEquals(part.plainMesh, plain)) return;
            part.plainMesh = plain;
            part.safeMesh = partName == BarrierPart ? shared.Barrier(variant, true) : shared.Bar(variant, true);
            look.Wear(look.Safe);
            return;
        }
    }

    private static readonly Colour Frame = new(0.12f, 0.12f, 0.14f);
    private static readonly Colour Steel = new(0.2f, 0.2f, 0.23f);

    /// <summary>About 1.6 wide and 0.95 high, its lamps' posts reaching 1.02 at x = ±0.68.</summary>
    private static Mesh BarrierMesh(int variant, string name, Colour stripe, Colour between)
    {
        var b = new MeshBuilder();
        switch (variant)
        {
            case 0:
                // The striped board in a dark frame on two legs: its outline holds from far off, against road and sky alike.
                b.Coloured(Frame).Box(new Vec3(0, 0.7f, 0.01f), new Vec3(1.62f, 0.64f, 0.18f));
                for (int i = 0; i < 5; i++)
                    b.Coloured(i % 2 == 0 ? stripe : between).Box(new Vec3(-0.6f + i * 0.3f, 0.7f, -0.02f), new Vec3(0.3f, 0.5f, 0.2f));
                b.Coloured(Steel);
                b.Box(new Vec3(-0.6f, 0.25f, 0), new Vec3(0.14f, 0.5f, 0.55f));
                b.Box(new Vec3(0.6f, 0.25f, 0), new Vec3(0.14f, 0.5f, 0.55f));
                break;
            case 1:
                // A solid road block, banded.
                b.Coloured(Frame).Box(new Vec3(0, 0.06f, 0), new Vec3(1.66f, 0.12f, 0.6f));
                b.Coloured(stripe).Box(new Vec3(0, 0.52f, 0), new Vec3(1.6f, 0.8f, 0.46f));
                b.Coloured(between);
                foreach (float x in new[] { -0.45f, 0.15f })
                    b.Box(new Vec3(x, 0.52f, -0.02f), new Vec3(0.22f, 0.62f, 0.46f));
                b.Coloured(Frame).Box(new Vec3(0, 0.93f, 0), new Vec3(1.64f, 0.06f, 0.5f));
                LampPosts(b, 0.96f);
                break;
            default:
                // Crates stacked across the lane, each in a dark frame with a pale cross slat.
                foreach (float x in new[] { -0.41f, 0.41f })
                    Crate(b, new Vec3(x, 0.32f, 0), new Vec3(0.78f, 0.62f, 0.6f), stripe, between);
                Crate(b, new Vec3(-0.05f, 0.82f, 0), new Vec3(0.9f, 0.38f, 0.5f), stripe, between);
                LampPosts(b, 0.64f);
                break;
        }
        return b.Build(variant == 0 ? name : name + " " + variant);
    }

    private static void Crate(MeshBuilder b, Vec3 at, Vec3 size, Colour stripe, Colour between)
    {
        b.Coloured(Frame).Box(at, size);
        b.Coloured(stripe).Box(at + new Vec3(0, 0, -0.02f), new Vec3(size.X - 0.1f, size.Y - 0.1f, size.Z));
        b.Coloured(between).Box(at + new Vec3(0, 0, -0.04f), new Vec3(size.X - 0.1f, 0.1f, size.Z));
    }

    private static void LampPosts(MeshBuilder b, float from)
    {
        b.Coloured(Steel);
        foreach (float x in new[] { -0.68f, 0.68f })
            b.Box(new Vec3(x, (from + 1.02f) / 2, 0), new Vec3(0.06f, 1.02f - from, 0.06f));
    }

    /// <summary>The bar across the lane at 1.29 to 1.61 on two posts at x = ±0.75; its open space beneath reads as "duck".</summary>
    private static Mesh BarMesh(int variant, string name, Colour stripe, Colour between)
    {
        var b = new MeshBuilder();
        b.Coloured(Steel);
        b.Box(new Vec3(-0.75f, 0.8f, 0), new Vec3(0.12f, 1.6f, 0.12f));
        b.Box(new Vec3(0.75f, 0.8f, 0), new Vec3(0.12f, 1.6f, 0.12f));
        b.Box(new Vec3(-0.75f, 0.04f, 0), new Vec3(0.12f, 0.08f, 0.45f));
        b.Box(new Vec3(0.75f, 0.04f, 0), new Vec3(0.12f, 0.08f, 0.45f));
        switch (variant)
        {
            case 0:
                b.Coloured(new Colour(0.1f, 0.1f, 0.12f)).Box(new Vec3(0, 1.45f, 0.01f), new Vec3(1.6f, 0.32f, 0.1f));
                for (int i = 0; i < 6; i++)
                    b.Coloured(i % 2 == 0 ? stripe : between).Box(new Vec3(-0.625f + i * 0.25f, 1.45f, -0.02f), new Vec3(0.25f, 0.24f, 0.12f));
                break;
            case 1:
                // A banner board with down-pointing marks.
                b.Coloured(new Colour(0.1f, 0.1f, 0.12f)).Box(new Vec3(0, 1.5f, 0.01f), new Vec3(1.6f, 0.42f, 0.08f));
                b.Coloured(stripe).Box(new Vec3(0, 1.5f, -0.02f), new Vec3(1.5f, 0.34f, 0.08f));
                b.Coloured(between);
                for (int i = 0; i < 4; i++)
                {
                    float x = -0.54f + i * 0.36f;
                    Vec3 l = new(x - 0.1f, 1.6f, -0.07f), r = new(x + 0.1f, 1.6f, -0.07f), tip = new(x, 1.4f, -0.07f);
                    b.Triangle(l, r, tip).Triangle(r, l, tip);
                }
                break;
            default:
                // Two rails with ties between them, like a light truss.
                b.Coloured(new Colour(0.1f, 0.1f, 0.12f)).Box(new Vec3(0, 1.57f, 0), new Vec3(1.6f, 0.08f, 0.12f));
                b.Coloured(stripe).Box(new Vec3(0, 1.38f, 0), new Vec3(1.6f, 0.16f, 0.14f));
                b.Coloured(between);
                for (int i = 0; i < 5; i++)
                    b.Box(new Vec3(-0.6f + i * 0.3f, 1.48f, -0.01f), new Vec3(0.1f, 0.2f, 0.1f));
                break;
        }
        return b.Build(variant == 0 ? name : name + " " + variant);
    }
}
