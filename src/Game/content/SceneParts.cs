using Skyline.Engine;

namespace Skyline.Game;

/// <summary>Small helpers for putting meshes on objects as the scene builders author them.</summary>
internal static class SceneParts
{
    public static MeshRenderer Render(GameObject o, Mesh mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    /// <summary>The scene's main camera at a place, pitched down by some degrees; its glow follows the quality level.</summary>
    public static Camera MainCamera(World world, Vec3 at, float pitch, float fieldOfView)
    {
        var o = world.CreateObject("Main Camera");
        o.Tag = "MainCamera";
        o.Transform.Position = at;
        o.Transform.EulerAngles = new Vec3(pitch, 0, 0);
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.Bloom = world.QualityLevel >= 1;
        return camera;
    }

    /// <summary>The far city skyline, kept on the horizon ahead of the camera.</summary>
    public static GameObject Skyline(World world)
    {
        var sky = world.CreateObject("Skyline");
        Render(sky, StreetArt.Skyline(), new Material("skyline", Colour.White) { Unlit = true });
        sky.AddComponent<SkylineFollow>();
        return sky;
    }

    /// <summary>A child template (or object, under an object) carrying one mesh.</summary>
    public static GameObject Child(GameObject parent, string name, Mesh mesh, Material material, Vec3 localPosition = default)
    {
        var w = parent.World;
        var o = parent.IsTemplate ? w.CreateTemplate(name, parent.Transform) : w.CreateObject(name, parent.Transform);
        o.Transform.LocalPosition = localPosition;
        Render(o, mesh, material);
        return o;
    }

    /// <summary>Untextured, coloured by the mesh's vertex colours.</summary>
    public static Material Painted(string name) => new(name, Colour.White);

    public static Material Glow(string name, Colour colour) =>
        new(name, colour) { Unlit = true, Emission = new Colour(colour.R * 0.6f, colour.G * 0.6f, colour.B * 0.6f) };

    /// <summary>
    /// A box whose four walls repeat a texture once per cell (cell size in world units); the top and
    /// bottom sample the texture's plain corner.
    /// </summary>
    public static MeshBuilder TexturedBox(this MeshBuilder b, Vec3 center, Vec3 size, Vec2 cell)
    {
        var h = size * 0.5f;
        Vec3 P(float x, float y, float z) => center + new Vec3(x * h.X, y * h.Y, z * h.Z);
        var alongX = new Vec2(size.X / cell.X, size.Y / cell.Y);
        var alongZ = new Vec2(size.Z / cell.X, size.Y / cell.Y);
        var plain = new Vec2(0.01f, 0.01f);
        b.Quad(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), alongX);
        b.Quad(P(1, -1, 1), P(-1, -1, 1), P(-1, 1, 1), P(1, 1, 1), alongX);
        b.Quad(P(-1, -1, 1), P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), alongZ);
        b.Quad(P(1, -1, -1), P(1, -1, 1), P(1, 1, 1), P(1, 1, -1), alongZ);
        b.Quad(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), plain);
        return b;
    }

    public static MeshBuilder Coloured(this MeshBuilder b, Colour c)
    {
        b.VertexColour = c;
        return b;
    }
}
