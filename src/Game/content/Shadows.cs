using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// Soft shadows painted on the street: round blobs under the runner and the items, and strips that darken
/// the ground at the foot of walls. There is no shadow pass; they are see-through quads just above the ground.
/// </summary>
internal static class Shadows
{
    /// <summary>Just above the road, so the quad never fights the road for depth.</summary>
    public const float Lift = 0.018f;

    [SessionCache] private static Texture? _blob;
    [SessionCache] private static Texture? _fade;

    /// <summary>A round spot, white and opaque in the middle, gone at the rim; the material gives its colour.</summary>
    public static Texture BlobTexture()
    {
        if (_blob != null) return _blob;
        const int size = 64;
        var t = new Texture("shadow blob", size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float r = MathF.Min(1, MathF.Sqrt(dx * dx + dy * dy));
                // A firm core that softens over its outer half.
                float e = Math.Clamp((1 - r) / 0.5f, 0, 1);
                float a = e * e * (3 - 2 * e);
                t.SetPixel(x, y, new Colour(1, 1, 1, a));
            }
        t.MarkChanged();
        return _blob = t;
    }

    /// <summary>Clear in its first row, dark in its last: a shadow that fades away from a wall.</summary>
    public static Texture FadeTexture()
    {
        if (_fade != null) return _fade;
        const int h = 32;
        var t = new Texture("shadow fade", 4, h);
        for (int y = 0; y < h; y++)
        {
            float v = y / (h - 1f);
            for (int x = 0; x < 4; x++) t.SetPixel(x, y, new Colour(1, 1, 1, MathF.Pow(v, 1.4f)));
        }
        t.MarkChanged();
        return _fade = t;
    }

    // Lit, not unlit: far off the fog takes a shadow as it takes the road, so none shows through the haze.
    public static Material BlobMaterial(string name, float darkness) =>
        new(name, new Colour(0, 0, 0, darkness), BlobTexture()) { Transparent = true };

    public static Material FadeMaterial(string name, float darkness) =>
        new(name, new Colour(0, 0, 0, darkness), FadeTexture()) { Transparent = true };

    /// <summary>A pool of coloured light on the road under a glowing item.</summary>
    public static GameObject Spot(GameObject parent, string name, float diameter, Colour colour)
    {
        var mesh = new MeshBuilder().Plane(Vec3.Zero, new Vec2(diameter, diameter)).Build(name);
        return SceneParts.Child(parent, "Spot", mesh, SpotMaterial(name, colour), new Vec3(0, Shadows.Lift * 1.5f, 0));
    }

    public static Material SpotMaterial(string name, Colour colour) => new(name, new Colour(colour.R, colour.G, colour.B, 0.8f), BlobTexture())
    {
        Transparent = true,
        Emission = new Colour(colour.R * 0.8f, colour.G * 0.8f, colour.B * 0.8f),
    };

    /// <summary>A blob of the given footprint (x by z) lying on the ground under a parent whose origin is on the ground.</summary>
    public static GameObject Blob(GameObject parent, string name, Vec2 footprint, float darkness, float groundY = 0)
    {
        var mesh = new MeshBuilder().Plane(Vec3.Zero, footprint).Build(name);
        return SceneParts.Child(parent, "Shadow", mesh, BlobMaterial(name, darkness), new Vec3(0, groundY + Lift, 0));
    }

    /// <summary>
    /// Adds a strip that is darkest along the wall foot from a to b and fades out over the outward offset.
    /// The quad is wound to face up whatever the direction of the wall.
    /// </summary>
    public static MeshBuilder Strip(this MeshBuilder m, Vec3 a, Vec3 b, Vec3 outward)
    {
        // The fade texture is dark at v = 1, which the builder gives the first two corners.
        var n = Vec3.Cross(b + outward - a, b - a);
        return n.Y >= 0 ? m.Quad(a, b, b + outward, a + outward) : m.Quad(b, a, a + outward, b + outward);
    }
}
