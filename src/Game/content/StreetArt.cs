using Skyline.Engine;
using static Skyline.Game.TrackLayout;

namespace Skyline.Game;

/// <summary>
/// The look of the street: road pieces, the four buildings and the far skyline. Its pictures and meshes are
/// made once and then put on every object that asks, as one building kind always looks the same.
/// </summary>
internal sealed class StreetArt
{
    // The scenes share one: a set per scene would paint and upload some 70 facades again for each menu.
    [SessionCache] private static StreetArt? _shared;
    [SessionCache] private static Mesh? _skyline;

    public static StreetArt Shared => LazyInitializer.EnsureInitialized(ref _shared, () => new StreetArt());

    public readonly Material Road = new("road", Colour.White, PaintedTextures.Asphalt());
    public readonly Material Paving = new("paving", Colour.White, PaintedTextures.Paving());
    public readonly Material Trim = SceneParts.Painted("street trim");
    public readonly Material LampGlow = SceneParts.Glow("lamp", new Colour(1f, 0.9f, 0.65f));
    public readonly Material FootShadow = Shadows.FadeMaterial("foot shadow", 0.7f);

    private readonly Dictionary<float, (Mesh Road, Mesh Pavements, Mesh Trim, Mesh Lamps)> _streets = new();
    private readonly (Material Facade, Mesh Body, Mesh Foot, Mesh Trim, Mesh? Light, Material? LightMaterial)?[] _buildings =
        new (Material, Mesh, Mesh, Mesh, Mesh?, Material?)?[Kinds.Length];
    // Worlds on other threads may furnish their scenes from it at once; each piece is still made once.
    private readonly Lock _making = new();

    /// <summary>A stretch of street from z = 0 to z = length: road, lane marks, kerbs, pavements, lamps, and the district's lots and props.</summary>
    public void Street(GameObject root, float length)
    {
        (Mesh Road, Mesh Pavements, Mesh Trim, Mesh Lamps) meshes;
        lock (_making)
            if (!_streets.TryGetValue(length, out meshes)) _streets[length] = meshes = StreetMeshes(length);
        SceneParts.Child(root, "Road", meshes.Road, Road);
        SceneParts.Child(root, "Pavements", meshes.Pavements, Paving);
        SceneParts.Child(root, "Trim", meshes.Trim, Trim);
        SceneParts.Child(root, "Lamps", meshes.Lamps, LampGlow);
        DistrictArt.Shared.Stretch(root, length);
    }

    private static (Mesh, Mesh, Mesh, Mesh) StreetMeshes(float length)
    {
        var road = new MeshBuilder().Plane(new Vec3(0, 0, length / 2), new Vec2(RoadHalfWidth * 2, length), new Vec2(2, length / 3));

        float paveWidth = PavementOuter - RoadHalfWidth - KerbWidth;
        var pave = new MeshBuilder();
        foreach (float s in new[] { -1f, 1f })
        {
            float cx = s * (RoadHalfWidth + KerbWidth + paveWidth / 2);
            pave.Plane(new Vec3(cx, KerbHeight, length / 2), new Vec2(paveWidth, length), new Vec2(paveWidth, length));
        }

        var trim = new MeshBuilder();
        trim.Coloured(new Colour(0.68f, 0.67f, 0.63f));
        for (float z = 1; z + 2 <= length; z += 4)
        {
            trim.Box(new Vec3(-LaneWidth / 2, 0.006f, z + 1), new Vec3(0.12f, 0.012f, 2f));
            trim.Box(new Vec3(LaneWidth / 2, 0.006f, z + 1), new Vec3(0.12f, 0.012f, 2f));
        }
        trim.Coloured(new Colour(0.85f, 0.7f, 0.2f));
        foreach (float s in new[] { -1f, 1f })
            trim.Box(new Vec3(s * (RoadHalfWidth - 0.15f), 0.006f, length / 2), new Vec3(0.1f, 0.012f, length));
        trim.Coloured(new Colour(0.58f, 0.58f, 0.6f));
        foreach (float s in new[] { -1f, 1f })
            trim.Box(new Vec3(s * (RoadHalfWidth + KerbWidth / 2), KerbHeight / 2, length / 2), new Vec3(KerbWidth, KerbHeight, length));
        // Street lamps, alternating sides.
        var lamps = new MeshBuilder();
        for (float z = 8; z < length; z += 16)
        {
            float s = ((int)(z / 16) % 2 == 0) ? 1f : -1f;
            float x = s * (RoadHalfWidth + KerbWidth + 0.35f);
            trim.Coloured(new Colour(0.2f, 0.22f, 0.25f));
            trim.Cylinder(new Vec3(x, KerbHeight + 2.3f, z), 0.07f, 4.6f, 8);
            trim.Box(new Vec3(x - s * 0.5f, KerbHeight + 4.55f, z), new Vec3(1.1f, 0.1f, 0.16f));
            lamps.Box(new Vec3(x - s * 0.95f, KerbHeight + 4.45f, z), new Vec3(0.42f, 0.1f, 0.26f));
        }
        return (road.Build("road"), pave.Build("pavements"), trim.Build("street trim"), lamps.Build("lamp heads"));
    }

    /// <summary>Building kinds in code order: their heights and colours differ so a street reads as a city.</summary>
    public static readonly (string Name, float Height, Colour Wall, Colour Glass, float Lit, bool Bands)[] Kinds =
    {
        ("Brick Walk-up", 8f, new Colour(0.58f, 0.27f, 0.2f), new Colour(0.32f, 0.42f, 0.56f), 0.35f, false),
        ("Glass Office", 15f, new Colour(0.25f, 0.36f, 0.46f), new Colour(0.5f, 0.7f, 0.88f), 0.15f, true),
        ("Stone Tower", 24f, new Colour(0.66f, 0.65f, 0.62f), new Colour(0.28f, 0.34f, 0.46f), 0.4f, false),
        ("Apartments", 11f, new Colour(0.86f, 0.76f, 0.56f), new Colour(0.34f, 0.44f, 0.54f), 0.3f, false),
    };

    /// <summary>
    /// Building kind k as an object or template: its street face is local -x (placed on the right as
    /// authored, turned 180 degrees on the left), origin at the centre of its foot.
    /// </summary>
    public void Building(GameObject root, int kind)
    {
        (Material Facade, Mesh Body, Mesh Foot, Mesh Trim, Mesh? Light, Material? LightMaterial) look;
        lock (_making) look = _buildings[kind] ??= BuildingLook(kind);
        SceneParts.Render(root, look.Body, look.Facade);
        SceneParts.Child(root, "Contact Shadow", look.Foot, FootShadow);
        SceneParts.Child(root, "Trim", look.Trim, Trim);
        if (look.Light != null) SceneParts.Child(root, "Light", look.Light, look.LightMaterial!);
    }

    /// <summary>Building kind k's own walls and trim, as it stands in the first district.</summary>
    public (Material Facade, Mesh Trim) KindDress(int kind)
    {
        lock (_making)
        {
            var look = _buildings[kind] ??= BuildingLook(kind);
            return (look.Facade, look.Trim);
        }
    }

    private static (Material, Mesh, Mesh, Mesh, Mesh?, Material?) BuildingLook(int kind)
    {
        var (name, _, wall, glass, lit, bands) = Kinds[kind];
        var facade = new Material(name, Colour.White, PaintedTextures.Facade(name, wall, glass, lit, 31 + kind, bands));
        float d = BuildingDepth, w = BuildingWidth;
        var body = new MeshBuilder();
        var trim = new MeshBuilder();
        var glowMesh = new MeshBuilder();
        Shape(kind, body, trim, glowMesh);
        // Darker ground where the wall meets the pavement, so the building stands on the street.
        const float ground = KerbHeight + Shadows.Lift;
        var foot = new MeshBuilder()
            .Strip(new Vec3(-d / 2, ground, -w / 2), new Vec3(-d / 2, ground, w / 2), new Vec3(-1.4f, 0, 0))
            .Strip(new Vec3(-d / 2, ground, w / 2), new Vec3(d / 2, ground, w / 2), new Vec3(0, 0, 0.5f))
            .Strip(new Vec3(d / 2, ground, -w / 2), new Vec3(-d / 2, ground, -w / 2), new Vec3(0, 0, -0.5f));
        bool light = kind is 1 or 2;
        return (facade, body.Build(name), foot.Build(name + " foot shadow"), trim.Build(name + " trim"),
            light ? glowMesh.Build(name + " light") : null,
            light ? SceneParts.Glow(name + " light", kind == 1 ? new Colour(0.5f, 0.9f, 1f) : new Colour(1f, 0.2f, 0.15f)) : null);
    }

    /// <summary>Building kind k's walls into body, its trim into trim and its lights into glow, all in the kind's local frame.</summary>
    public static void Shape(int kind, MeshBuilder body, MeshBuilder trim, MeshBuilder glowMesh)
    {
        var (_, height, _, _, _, _) = Kinds[kind];
        float d = BuildingDepth, w = BuildingWidth;
        var cell = new Vec2(w / 2, 2.6f);
        switch (kind)
        {
            case 0:
                body.TexturedBox(new Vec3(0, height / 2, 0), new Vec3(d, height, w), new Vec2(w / 2, 2f));
                trim.Coloured(new Colour(0.45f, 0.2f, 0.16f)).Box(new Vec3(0, height + 0.25f, 0), new Vec3(d + 0.1f, 0.5f, w + 0.1f));
                trim.Coloured(new Colour(0.15f, 0.45f, 0.3f)).Box(new Vec3(-d / 2 - 0.35f, 2.6f, 0), new Vec3(0.7f, 0.12f, w * 0.8f));
                trim.Coloured(new Colour(0.36f, 0.22f, 0.16f)).Box(new Vec3(-d / 2 - 0.02f, 1.1f, 0), new Vec3(0.06f, 2.2f, 1.2f));
                break;
            case 1:
                body.TexturedBox(new Vec3(0, height / 2, 0), new Vec3(d, height, w), new Vec2(w / 4, 1.5f));
                trim.Coloured(new Colour(0.5f, 0.52f, 0.55f)).Box(new Vec3(0.6f, height + 0.6f, 0), new Vec3(2.4f, 1.2f, 2f));
                glowMesh.Box(new Vec3(-d / 2 - 0.03f, height - 0.3f, 0), new Vec3(0.06f, 0.25f, w * 0.9f));
                break;
            case 2:
                body.TexturedBox(new Vec3(0, height * 0.85f / 2, 0), new Vec3(d, height * 0.85f, w), cell);
                body.TexturedBox(new Vec3(0.4f, height * 0.85f + height * 0.075f, 0), new Vec3(d * 0.7f, height * 0.15f, w * 0.75f), cell);
                trim.Coloured(new Colour(0.3f, 0.3f, 0.32f)).Cylinder(new Vec3(0.4f, height + 2f, 0), 0.06f, 4f, 6);
                glowMesh.Sphere(new Vec3(0.4f, height + 4.05f, 0), 0.15f, 6, 8);
                break;
            default:
                body.TexturedBox(new Vec3(0, height / 2, 0), new Vec3(d, height, w), new Vec2(w / 2, 2.2f));
                trim.Coloured(new Colour(0.74f, 0.74f, 0.72f));
                for (float y = 2.2f; y < height - 1; y += 2.2f)
                    trim.Box(new Vec3(-d / 2 - 0.3f, y + 0.05f, 0), new Vec3(0.6f, 0.1f, w * 0.6f));
                trim.Coloured(new Colour(0.45f, 0.32f, 0.22f)).Cylinder(new Vec3(1f, height + 0.9f, 0.6f), 0.7f, 1.8f, 12);
                break;
        }
    }

    /// <summary>The far city: unlit silhouettes in haze, a strip wide enough to fill the view ahead.</summary>
    public static Mesh Skyline() => LazyInitializer.EnsureInitialized(ref _skyline, MakeSkyline);

    private static Mesh MakeSkyline()
    {
        var b = new MeshBuilder();
        var rng = new Random(5);
        for (float x = -520; x < 520; x += 9 + (float)rng.NextDouble() * 8)
        {
            float h = 25 + (float)(rng.NextDouble() * rng.NextDouble()) * 110;
            float depth = (float)rng.NextDouble() * 60;
            float fade = depth / 60f;
            b.Coloured(new Colour(0.5f + 0.14f * fade, 0.56f + 0.13f * fade, 0.7f + 0.1f * fade));
            b.Box(new Vec3(x, h / 2 - 5, 330 + depth), new Vec3(8 + (float)rng.NextDouble() * 10, h, 8));
        }
        return b.Build("skyline");
    }
}
