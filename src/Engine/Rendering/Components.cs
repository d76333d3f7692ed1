namespace Skyline.Engine;

/// <summary>How a surface looks: a colour, an optional texture, a glow.</summary>
public sealed class Material
{
    public string Name = "material";
    public Colour Colour = Colour.White;
    public Texture? Texture;
    /// <summary>Added light that ignores the sun; bright emission also feeds the bloom.</summary>
    public Colour Emission = Colour.Black;
    /// <summary>Drawn without light or fog (sky, glowing signs).</summary>
    public bool Unlit;
    public bool Transparent;

    public Material() { }

    public Material(string name, Colour colour, Texture? texture = null)
    {
        Name = name;
        Colour = colour;
        Texture = texture;
    }
}

/// <summary>Draws a mesh at its object's transform.</summary>
[ClonesProperties]
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;
    public Material? Material;

    /// <summary>Where the renderer stands in the world's list, so removing it takes no search.</summary>
    private int _index = -1;

    public override void Awake()
    {
        _index = World.Renderers.Count;
        World.Renderers.Add(this);
    }

    // The last renderer takes this one's place: drawing order among solid meshes does not matter.
    public override void OnDestroy()
    {
        var list = World.Renderers;
        if (_index < 0 || _index >= list.Count || list[_index] != this) return;
        int last = list.Count - 1;
        var moved = list[last];
        list[_index] = moved;
        moved._index = _index;
        list.RemoveAt(last);
        _index = -1;
    }
}

/// <summary>A view into the world. The enabled camera with the highest depth draws the frame.</summary>
[ClonesProperties]
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float Near = 0.1f;
    public float Far = 600f;
    public int Depth;
    /// <summary>The glow post-process, on or off as the game's look asks.</summary>
    public bool Bloom;

    public override void Awake() => World.Cameras.Add(this);
    public override void OnDestroy() => World.Cameras.Remove(this);

    /// <summary>A ray from the camera through a screen point given in pixels from the bottom-left.</summary>
    public (Vec3 Origin, Vec3 Direction) ScreenPointToRay(Vec2 pointYUp)
    {
        float w = MathF.Max(1, World.ScreenWidth), h = MathF.Max(1, World.ScreenHeight);
        float nx = pointYUp.X / w * 2f - 1f;
        float ny = pointYUp.Y / h * 2f - 1f;
        float tan = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
        var t = Transform;
        var dir = t.Forward + t.Right * (nx * tan * (w / h)) + t.Up * (ny * tan);
        return (t.Position, Vec3.Normalize(dir));
    }

    /// <summary>Where a world point lands on screen, in pixels from the top-left; z is the depth (negative: behind).</summary>
    public Vec3 WorldToScreen(Vec3 point)
    {
        float w = MathF.Max(1, World.ScreenWidth), h = MathF.Max(1, World.ScreenHeight);
        var t = Transform;
        var rel = point - t.Position;
        float z = Vec3.Dot(rel, t.Forward);
        float x = Vec3.Dot(rel, t.Right), y = Vec3.Dot(rel, t.Up);
        float tan = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
        float nx = x / (z * tan * (w / h)), ny = y / (z * tan);
        return new Vec3((nx + 1f) * 0.5f * w, (1f - (ny + 1f) * 0.5f) * h, z);
    }
}

/// <summary>The light, fog and sky of the current scene.</summary>
public sealed class RenderSettings
{
    public Colour Ambient = new(0.42f, 0.45f, 0.55f);
    /// <summary>The direction the sunlight travels in.</summary>
    public Vec3 LightDirection = Vec3.Normalize(new Vec3(-0.35f, -1f, 0.45f));
    public Colour LightColour = new(1f, 0.96f, 0.88f);
    public Colour FogColour = new(0.62f, 0.7f, 0.86f);
    public float FogStart = 60f;
    public float FogEnd = 170f;
    public Colour SkyTop = new(0.22f, 0.38f, 0.72f);
    public Colour SkyHorizon = new(0.78f, 0.82f, 0.92f);
    /// <summary>Laid over the whole finished picture, GUI included (fades, flashes); its alpha is its strength.</summary>
    public Colour ScreenTint = new(0, 0, 0, 0);
}
