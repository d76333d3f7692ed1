/*
 * Builds and caches the meshes and materials that give stretches and buildings their district
 * look, working from the colours, props and roof styles in Districts.All. Stretch hangs two named
 * children under a root; DistrictDresser finds them by name later and swaps in what StretchMeshes,
 * BackdropMaterial and BuildingDress return. Pieces are made on first request under one lock, then
 * handed out again as the same objects. Many renderers can therefore share one mesh or material,
 * and changing a returned piece changes it wherever it is worn. Buildings of district 0 skip these
 * caches and take their dress from StreetArt.
 */
using Skyline.Engine;
using static Skyline.Game.TrackLayout;

namespace Skyline.Game;

/// <summary>
/// The districts' pieces: what stands on a stretch's pavements and lots, the blocks behind its rows, and the
/// buildings' walls and roofs in each district. Made once each, as the street's own pieces are.
/// </summary>
internal sealed class DistrictArt
{
    [SessionCache] private static DistrictArt? _shared;

    /// <summary>
    /// If two threads get here first together, both may run the constructor, but one instance is
    /// published and both receive it. The spare costs little, since construction only allocates
    /// empty caches.
    /// </summary>
    public static DistrictArt Shared => LazyInitializer.EnsureInitialized(ref _shared, () => new DistrictArt());

    /// <summary>Two dressings a district, taken by alternate floors, so its stretches do not repeat every floor.</summary>
    public const int Variants = 2;
    /// <summary>Where the blocks behind the rows begin; between them and the lots runs a yard with parked cars.</summary>
    private const float BackdropX = 15.5f;
    /// <summary>The ground runs out this far each side, past what a 32:9 window shows before the fog.</summary>
    private const float GroundOuter = 90f;

    /// <summary>
    /// The length is matched exactly as a float, so a slightly different length makes a new pair of
    /// meshes. Entries are not removed here.
    /// </summary>
    private readonly Dictionary<(int District, int Variant, float Length), (Mesh Props, Mesh Backdrop)> _stretches = new();
    private readonly Material?[] _backdrops = new Material?[Districts.All.Length];
    /// <summary>
    /// A null entry means not made yet. Row 0 stays null, because BuildingDress answers for
    /// district 0 before it looks here.
    /// </summary>
    private readonly (Material Facade, Mesh Trim)?[,] _buildings = new (Material, Mesh)?[Districts.All.Length, StreetArt.Kinds.Length];
    /// <summary>
    /// Guards the three caches above. Pieces are also made while it is held, so a second caller
    /// waits for the finished piece instead of building it again.
    /// </summary>
    private readonly Lock _making = new();

    /// <summary>Puts a stretch's district pieces under root, in the first district's first dressing.</summary>
    public void Stretch(GameObject root, float length)
    {
        var (props, backdrop) = StretchMeshes(0, 0, length);
        // DistrictDresser changes only the mesh of this child, so the trim material set here
        // serves the props of every district. The backdrop has both its mesh and its material
        // changed.
        SceneParts.Child(root, PropsName, props, StreetArt.Shared.Trim);
        SceneParts.Child(root, BackdropName, backdrop, BackdropMaterial(0));
    }

    /// <summary>
    /// These two names are also the keys DistrictDresser searches a floor's children by. A child
    /// under another name is not found, and that part of the floor keeps its first dressing.
    /// </summary>
    public const string PropsName = "District Props";
    public const string BackdropName = "District Backdrop";

    public (Mesh Props, Mesh Backdrop) StretchMeshes(int district, int variant, float length)
    {
        lock (_making)
        {
            if (!_stretches.TryGetValue((district, variant, length), out var meshes))
                _stretches[(district, variant, length)] = meshes = MakeStretch(district, variant, length);
            return meshes;
        }
    }

    public Material BackdropMaterial(int district)
    {
        lock (_making)
        {
            var d = Districts.All[district];
            return _backdrops[district] ??= new Material(d.Name + " backdrop", Colour.White,
                PaintedTextures.Facade(d.Name + " backdrop", d.Backdrop, d.Glass, 0.3f, 71 + district));
        }
    }

    /// <summary>Building kind k's walls and trim in a district; the first district wears the kinds' own walls.</summary>
    public (Material Facade, Mesh Trim) BuildingDress(int district, int kind)
    {
        if (district == 0) return StreetArt.Shared.KindDress(kind);
        lock (_making) return _buildings[district, kind] ??= MakeBuildingDress(district, kind);
    }

    private static (Material, Mesh) MakeBuildingDress(int district, int kind)
    {
        var d = Districts.All[district];
        var (name, height, _, _, lit, bands) = StreetArt.Kinds[kind];
        string named = d.Name + " " + name;
        // The wall colour is picked by kind, so a district needs one for each kind. With four
        // kinds, the number 31 + kind + 7 * district is different for each pair: 38 to 41 in
        // district 1, 45 to 48 in district 2, 52 to 55 in district 3.
        var facade = new Material(named, Colour.White, PaintedTextures.Facade(named, d.Walls[kind], d.Glass, lit, 31 + kind + 7 * district, bands));
        var trim = new MeshBuilder();
        // Only the second builder is kept; the other two catch output that is not needed, as a
        // building keeps its body mesh and changes just its material. The kind's own trim must go
        // in before the roof pieces, because the finished mesh replaces the building's whole trim.
        StreetArt.Shape(kind, new MeshBuilder(), trim, new MeshBuilder());
        // Kind 2 has its main roof at 85% of its listed height, so roof pieces placed at the full
        // height would float above it.
        Roof(trim, d.Roofs, kind, kind == 2 ? height * 0.85f : height);
        return (facade, trim.Build(named + " trim"));
    }

    /// <summary>A district's additions to a building whose main roof is at height top, street face at local -x.</summary>
    private static void Roof(MeshBuilder b, RoofStyle style, int kind, float top)
    {
        // Lower x is nearer the street: face + 1 stands back on the roof, while face - 0.55 hangs
        // out over the pavement.
        float d = BuildingDepth, w = BuildingWidth, face = -d / 2;
        // RoofStyle.Plain has no case, so it adds nothing.
        switch (style)
        {
            case RoofStyle.Billboards:
                b.Coloured(new Colour(0.22f, 0.22f, 0.25f));
                b.Box(new Vec3(face + 1f, top + 0.9f, -w * 0.3f), new Vec3(0.12f, 1.8f, 0.12f));
                b.Box(new Vec3(face + 1f, top + 0.9f, w * 0.3f), new Vec3(0.12f, 1.8f, 0.12f));
                b.Coloured(BillboardColours[kind]);
                b.Box(new Vec3(face + 0.9f, top + 2.2f, 0), new Vec3(0.16f, 1.6f, w * 0.85f));
                b.Coloured(new Colour(0.95f, 0.95f, 0.9f));
                // The board's front is at face + 0.82 and this strip spans face + 0.78 to face +
                // 0.82, so it lies against the board on the street side instead of being buried in
                // it.
                b.Box(new Vec3(face + 0.8f, top + 2.2f, 0), new Vec3(0.04f, 0.3f, w * 0.55f));
                break;
            case RoofStyle.Awnings:
                for (int i = 0; i < 6; i++)
                {
                    b.Coloured(i % 2 == 0 ? AwningColours[kind] : new Colour(0.94f, 0.92f, 0.86f));
                    // Six stripes share 0.84 of the width, 0.14w each, with centres from -0.35w to
                    // 0.35w. The height is fixed rather than taken from top, so awnings hang at
                    // street level on tall and low buildings alike.
                    b.Box(new Vec3(face - 0.55f, 3.05f, -w * 0.42f + (i + 0.5f) * w * 0.84f / 6), new Vec3(1.1f, 0.1f, w * 0.84f / 6));
                }
                b.Coloured(new Colour(0.4f, 0.42f, 0.44f)).Cylinder(new Vec3(-0.6f, top + 0.7f, -0.8f), 0.55f, 1.4f, 10);
                break;
            case RoofStyle.Gardens:
                b.Coloured(new Colour(0.22f, 0.45f, 0.2f)).Box(new Vec3(-0.8f, top + 0.2f, 0), new Vec3(d * 0.45f, 0.4f, w * 0.8f));
                b.Coloured(new Colour(0.3f, 0.55f, 0.25f));
                // Both bushes reach down to top + 0.2, inside the 0.4 high bed, so no gap shows
                // beneath them.
                b.Sphere(new Vec3(-1.2f, top + 0.8f, -0.8f), 0.6f, 5, 8);
                b.Sphere(new Vec3(-0.5f, top + 0.7f, 0.9f), 0.5f, 5, 8);
                b.Coloured(new Colour(0.45f, 0.36f, 0.28f)).Box(new Vec3(face - 0.3f, KerbHeight + 0.25f, 0), new Vec3(0.5f, 0.5f, w * 0.7f));
                b.Coloured(new Colour(0.35f, 0.6f, 0.3f)).Box(new Vec3(face - 0.3f, KerbHeight + 0.6f, 0), new Vec3(0.44f, 0.22f, w * 0.66f));
                break;
        }
    }

    /// <summary>
    /// Indexed by building kind, as are the awning colours, so a new kind needs an entry in both.
    /// </summary>
    private static readonly Colour[] BillboardColours =
        { new(0.9f, 0.3f, 0.5f), new(0.2f, 0.7f, 0.9f), new(0.95f, 0.7f, 0.2f), new(0.5f, 0.85f, 0.4f) };
    private static readonly Colour[] AwningColours =
        { new(0.2f, 0.45f, 0.7f), new(0.8f, 0.25f, 0.2f), new(0.2f, 0.55f, 0.45f), new(0.85f, 0.6f, 0.15f) };

    private static (Mesh, Mesh) MakeStretch(int district, int variant, float length)
    {
        var d = Districts.All[district];
        string name = $"{d.Name} {variant} {length}";
        var props = new MeshBuilder();
        var backdrop = new MeshBuilder();
        foreach (float s in new[] { -1f, 1f })
        {
            // Shifts the prop order and the block heights, so the two sides of the street do not
            // mirror each other.
            int sideSeed = s < 0 ? 0 : 1;
            // The lots behind the pavement, the yard and the ground out to the edge of the view.
            props.Coloured(d.Lots);
            props.Box(new Vec3(s * (PavementOuter + 4), KerbHeight - 0.01f, length / 2), new Vec3(8, 0.02f, length));
            props.Coloured(d.Lots.Scale(0.85f));
            // The yard starts where the 8 wide lots end and runs to GroundOuter. Both slabs have
            // their top exactly at KerbHeight.
            float yardMid = (PavementOuter + 8 + GroundOuter) / 2;
            props.Box(new Vec3(s * yardMid, KerbHeight - 0.01f, length / 2), new Vec3(GroundOuter - PavementOuter - 8, 0.02f, length));
            int n = 0;
            for (float z = 4; z < length; z += 8, n++)
            {
                // Side and variant each move the starting point by one. In Old Town, variant 0
                // over a length of 32 puts bench, tree, bin, tree on the left and tree, bin, tree,
                // bench on the right, at z = 4, 12, 20 and 28.
                var prop = d.Props[(n + sideSeed + variant) % d.Props.Length];
                Prop(props, prop, s, z);
            }
            // The blocks behind: a near row that shows through every gap, a taller row behind it.
            int k = 0;
            for (float z = 0; z < length; z += 8, k++)
            {
                // Near blocks are 0.6 to 1.4 times BackdropHeight, so 7.2 to just under 16.8 in
                // Old Town. They are 7.4 long in steps of 8, which leaves gaps of 0.6 that the
                // unbroken far row fills.
                float near = d.BackdropHeight * (0.6f + 0.8f * Noise(district, variant, sideSeed, k));
                backdrop.TexturedBox(new Vec3(s * (BackdropX + 3.5f), KerbHeight + near / 2, z + 4), new Vec3(7, near, 7.4f), new Vec2(3f, 3f));
                // Adding 2 to the side gives the far row its own noise values, so its heights, 1.3
                // to 2.3 times BackdropHeight, do not follow those of the near row.
                float far = d.BackdropHeight * (1.3f + Noise(district, variant, sideSeed + 2, k));
                backdrop.TexturedBox(new Vec3(s * (BackdropX + 13f), KerbHeight + far / 2, z + 4), new Vec3(9, far, 8f), new Vec2(3f, 3f));
            }
        }
        return (props.Build(name + " props"), backdrop.Build(name + " backdrop"));
    }

    /// <summary>A fixed value in [0, 1) for a block, the same in every run.</summary>
    private static float Noise(int a, int b, int c, int d)
    {
        // The uint constant makes the last product a long, and the cast keeps the low 32 bits of
        // the mix. Four zeros give 0, so Old Town's first near block on the left in variant 0 is
        // exactly 12 * 0.6 = 7.2 high.
        uint h = (uint)(a * 73856093 ^ b * 19349663 ^ c * 83492791 ^ d * 2654435761u);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xffff) / 65536f;
    }

    /// <summary>One thing on side s (−1 left, +1 right) at z; pavement things stand near the walls, cars in the yard.</summary>
    private static void Prop(MeshBuilder b, DistrictProp prop, float s, float z)
    {
        const float y = KerbHeight;
        float x = s * (PavementOuter - 0.45f);
        switch (prop)
        {
            case DistrictProp.Bin:
                b.Coloured(new Colour(0.2f, 0.38f, 0.26f)).Cylinder(new Vec3(x, y + 0.45f, z), 0.28f, 0.9f, 10);
                b.Coloured(new Colour(0.14f, 0.26f, 0.18f)).Cylinder(new Vec3(x, y + 0.93f, z), 0.31f, 0.06f, 10);
                break;
            case DistrictProp.Hydrant:
                b.Coloured(new Colour(0.85f, 0.2f, 0.15f)).Cylinder(new Vec3(x, y + 0.35f, z), 0.14f, 0.7f, 8);
                b.Sphere(new Vec3(x, y + 0.72f, z), 0.15f, 4, 8);
                b.Box(new Vec3(x, y + 0.45f, z), new Vec3(0.44f, 0.1f, 0.1f));
                break;
            case DistrictProp.Bench:
                b.Coloured(new Colour(0.5f, 0.32f, 0.18f));
                b.Box(new Vec3(x, y + 0.45f, z), new Vec3(0.5f, 0.08f, 1.6f));
                // The back rest is on the side away from the road, so the bench faces the street.
                b.Box(new Vec3(x + s * 0.22f, y + 0.75f, z), new Vec3(0.08f, 0.5f, 1.6f));
                b.Coloured(new Colour(0.18f, 0.18f, 0.2f));
                b.Box(new Vec3(x, y + 0.2f, z - 0.65f), new Vec3(0.45f, 0.4f, 0.08f));
                b.Box(new Vec3(x, y + 0.2f, z + 0.65f), new Vec3(0.45f, 0.4f, 0.08f));
                break;
            case DistrictProp.Tree:
                // Trees ignore x and stand by the kerb, away from the things along the walls.
                float tx = s * (RoadHalfWidth + KerbWidth + 0.6f);
                b.Coloured(new Colour(0.3f, 0.22f, 0.14f)).Cylinder(new Vec3(tx, y + 1.3f, z), 0.12f, 2.6f, 8);
                b.Coloured(new Colour(0.2f, 0.42f, 0.2f)).Sphere(new Vec3(tx, y + 3.2f, z), 0.95f, 6, 10);
                b.Coloured(new Colour(0.26f, 0.5f, 0.24f)).Sphere(new Vec3(tx + s * 0.2f, y + 3.8f, z + 0.3f), 0.6f, 5, 8);
                b.Coloured(new Colour(0.25f, 0.2f, 0.16f)).Box(new Vec3(tx, y + 0.01f, z), new Vec3(1f, 0.02f, 1f));
                break;
            case DistrictProp.Sign:
                b.Coloured(new Colour(0.3f, 0.3f, 0.33f)).Cylinder(new Vec3(x, y + 1.2f, z), 0.05f, 2.4f, 6);
                b.Coloured(new Colour(0.15f, 0.4f, 0.75f)).Box(new Vec3(x, y + 2.15f, z), new Vec3(0.06f, 0.55f, 0.8f));
                b.Coloured(new Colour(0.95f, 0.95f, 0.95f)).Box(new Vec3(x - s * 0.035f, y + 2.15f, z), new Vec3(0.02f, 0.12f, 0.55f));
                break;
            case DistrictProp.Planter:
                b.Coloured(new Colour(0.55f, 0.5f, 0.45f)).Box(new Vec3(x, y + 0.25f, z), new Vec3(0.6f, 0.5f, 1.8f));
                b.Coloured(new Colour(0.25f, 0.5f, 0.22f)).Box(new Vec3(x, y + 0.55f, z), new Vec3(0.52f, 0.2f, 1.7f));
                b.Coloured(new Colour(0.85f, 0.4f, 0.55f)).Sphere(new Vec3(x, y + 0.7f, z - 0.4f), 0.16f, 4, 6);
                b.Coloured(new Colour(0.95f, 0.85f, 0.3f)).Sphere(new Vec3(x, y + 0.7f, z + 0.4f), 0.16f, 4, 6);
                break;
            case DistrictProp.ParkedCar:
                // Puts the car just past the lots, which end at PavementOuter + 8. Its colour
                // follows its slot: z = 4 gives 0, and z = 28 gives 3.5, cut to 3.
                Car(b, s * (PavementOuter + 9.4f), z, CarColours[(int)(z / 8) % CarColours.Length]);
                break;
        }
    }

    private static readonly Colour[] CarColours =
        { new(0.75f, 0.15f, 0.12f), new(0.2f, 0.35f, 0.7f), new(0.85f, 0.85f, 0.82f), new(0.2f, 0.2f, 0.22f), new(0.9f, 0.7f, 0.15f) };

    private static void Car(MeshBuilder b, float x, float z, Colour paint)
    {
        const float y = KerbHeight;
        b.Coloured(paint);
        b.Box(new Vec3(x, y + 0.55f, z), new Vec3(1.7f, 0.6f, 3.8f));
        b.Box(new Vec3(x, y + 1.05f, z - 0.2f), new Vec3(1.5f, 0.45f, 2f));
        b.Coloured(new Colour(0.35f, 0.45f, 0.55f));
        // The glass is 0.04 wider than the cabin but shorter and lower, so it shows as side
        // windows with paint left around them.
        b.Box(new Vec3(x, y + 1.05f, z - 0.2f), new Vec3(1.54f, 0.32f, 1.7f));
        b.Coloured(new Colour(0.08f, 0.08f, 0.09f));
        // One box per axle makes both wheels: at 1.8 wide it sticks out 0.05 on each side of the
        // 1.7 wide body.
        foreach (float wz in new[] { -1.25f, 1.25f })
            b.Box(new Vec3(x, y + 0.3f, z + wz), new Vec3(1.8f, 0.5f, 0.6f));
    }
}
