using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// Keeps its owner's shadow on the street under it: smaller and fainter the higher the owner is, so a jump
/// reads as height above the ground. The street is flat at y = 0 everywhere the runner goes.
/// </summary>
public sealed class BlobShadow : Component
{
    /// <summary>The child that carries the shadow's quad (laid flat, one unit across).</summary>
    public Transform? shadow;
    /// <summary>Width across and length along the track while the owner stands on the ground.</summary>
    public Vec2 footprint = new(0.9f, 0.7f);
    /// <summary>Alpha while standing.</summary>
    public float darkness = 0.75f;
    /// <summary>Height at which the shadow has shrunk and faded to its least.</summary>
    public float fadeHeight = 4f;

    /// <summary>The share of its size and of its darkness the shadow keeps at <see cref="fadeHeight"/>.</summary>
    public const float LeastSize = 0.45f, LeastDarkness = 0.5f;

    private Material? _material;

    public override void Start()
    {
        if (shadow == null) return;
        // The runner's own copy, so its darkness can change without touching any other shadow.
        var r = shadow.GameObject.GetComponent<MeshRenderer>();
        if (r?.Material is { } shared)
        {
            _material = new Material(shared.Name, shared.Colour, shared.Texture) { Transparent = true };
            r.Material = _material;
        }
        LateUpdate();
    }

    public override void LateUpdate()
    {
        if (shadow == null) return;
        var p = Transform.Position;
        float k = Height(p.Y, fadeHeight);
        float size = 1 - (1 - LeastSize) * k;
        shadow.Position = new Vec3(p.X, Shadows.Lift, p.Z);
        shadow.LocalScale = new Vec3(footprint.X * size, 1, footprint.Y * size);
        if (_material != null) _material.Colour = new Colour(0, 0, 0, darkness * (1 - (1 - LeastDarkness) * k));
    }

    /// <summary>0 on the ground, 1 at the fade height and above.</summary>
    public static float Height(float y, float fadeHeight) => Math.Clamp(y / MathF.Max(0.01f, fadeHeight), 0, 1);
}
