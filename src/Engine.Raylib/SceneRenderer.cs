using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace Skyline.Engine.Raylib;

/// <summary>The sky and the lit, fogged 3D view of the main camera.</summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly GpuResources _gpu;
    private string? _scene;
    private readonly Shader _shader;
    private RlMaterial _material;
    private readonly Texture2D _white;
    private readonly int _locEmission, _locFlags, _locLightDir, _locLightColour, _locAmbient, _locViewPos, _locFogColour, _locFogRange;

    // This frame's visible meshes, each list drawn in the order of its keys (see SortKey).
    private readonly DrawList _opaque = new(256), _transparent = new(64);
    private readonly List<ShadeBatch> _shades = new();

    // The view of this frame, in world space, for culling.
    private Vec3 _camPos, _camFwd, _camRight, _camUp;
    private float _near, _far, _tanH, _tanV, _kH, _kV;

    public SceneRenderer(GpuResources gpu)
    {
        _gpu = gpu;
        _shader = RL.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _material = RL.LoadMaterialDefault();
        _material.Shader = _shader;
        _white = _material.Maps[0].Texture;
        _locEmission = Loc("emission");
        _locFlags = Loc("flags");
        _locLightDir = Loc("lightDir");
        _locLightColour = Loc("lightColour");
        _locAmbient = Loc("ambient");
        _locViewPos = Loc("viewPos");
        _locFogColour = Loc("fogColour");
        _locFogRange = Loc("fogRange");
    }

    /// <summary>Meshes drawn and culled in the last frame.</summary>
    public int Drawn { get; private set; }
    public int Culled { get; private set; }

    private int Loc(string name) => RL.GetShaderLocation(_shader, name);

    /// <summary>
    /// The sky from its top colour down to the horizon colour at the camera's horizon line, and the horizon
    /// colour below it, so hazy ground far off meets a sky of the same colour. Below the line the screen is
    /// cleared to that colour: the software renderer clears for next to nothing, where a drawn rectangle
    /// costs a sweep over every pixel it covers.
    /// </summary>
    public static void DrawSky(RenderSettings s, Skyline.Engine.Camera cam, int width, int height)
    {
        RL.ClearBackground(RaylibConvert.ToColor(s.SkyHorizon));
        int horizon = HorizonRow(cam.Transform.Forward, cam.FieldOfView, height);
        if (horizon > 0) RL.DrawRectangleGradientV(0, 0, width, horizon, RaylibConvert.ToColor(s.SkyTop), RaylibConvert.ToColor(s.SkyHorizon));
    }

    /// <summary>The screen row (from the top) where the level horizon shows, kept within the screen.</summary>
    internal static int HorizonRow(Vec3 forward, float fieldOfView, int height)
    {
        float pitchDown = MathF.Asin(Math.Clamp(-forward.Y, -1, 1));
        float halfFov = fieldOfView * 0.5f * MathX.Deg2Rad;
        float above = MathF.Tan(pitchDown) / MathF.Tan(halfFov) * height * 0.5f;
        return (int)Math.Clamp(height * 0.5f - above, 0, height);
    }

    public void Draw(World world, Skyline.Engine.Camera cam, int width, int height)
    {
        // A new scene: what the scenes before it uploaded and nothing holds any more is let go.
        if (world.SceneName != _scene)
        {
            _scene = world.SceneName;
            _gpu.ReleaseUnheld();
        }
        var t = cam.Transform;
        _camPos = t.Position;
        _camFwd = t.Forward;
        _camRight = t.Right;
        _camUp = t.Up;
        _near = cam.Near;
        _far = cam.Far;
        _tanV = MathF.Tan(cam.FieldOfView * 0.5f * MathX.Deg2Rad);
        _tanH = _tanV * width / MathF.Max(1, height);
        _kH = MathF.Sqrt(1 + _tanH * _tanH);
        _kV = MathF.Sqrt(1 + _tanV * _tanV);

        var camera = new Camera3D
        {
            Position = RaylibConvert.Mirror(_camPos),
            Target = RaylibConvert.Mirror(_camPos + _camFwd),
            Up = RaylibConvert.Mirror(_camUp),
            FovY = cam.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(cam.Near, cam.Far);
        RL.BeginMode3D(camera);
        SetFrameUniforms(world.RenderSettings);

        Drawn = 0;
        Culled = 0;
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Enabled || r.Mesh == null || r.Material == null || !r.GameObject.ActiveInHierarchy) continue;
            var entry = _gpu.Get(r.Mesh);
            if (entry.Empty) continue;
            var m = r.Transform.WorldMatrix;
            var box = Aabb.FromTransformed(entry.Center, entry.Half, m);
            if (!Visible(box.Center, box.Extents.Length()))
            {
                Culled++;
                continue;
            }
            float distance = Vec3.Distance(box.Center, _camPos);
            if (r.Material.Transparent) _transparent.Add(r, SortKey(-distance, i));
            // Near to far, by the nearest point of the bounds: what is hidden behind is then mostly
            // rejected by its depth before the fragment shader runs.
            else _opaque.Add(r, SortKey(distance - box.Extents.Length(), i));
        }

        _opaque.Sort();
        // raylib blends everything; an opaque fragment comes out with alpha 1, so blending it changes
        // nothing but costs the software renderer a read of the screen and the blend for every pixel.
        Rlgl.DisableColorBlend();
        for (int i = 0; i < _opaque.Count; i++) DrawOne(_opaque[i]!);
        Rlgl.EnableColorBlend();
        _opaque.Clear();
        if (_transparent.Count > 0)
        {
            // Far to near; depth is tested but not written, so overlapping glass blends. The shadows on the
            // street go first, merged, as the ground they darken lies under everything else see-through.
            _transparent.Sort();
            Rlgl.DisableDepthMask();
            DrawShades();
            for (int i = 0; i < _transparent.Count; i++)
                if (_transparent[i] is { } r) DrawOne(r);
            Rlgl.EnableDepthMask();
            _transparent.Clear();
        }
        RL.EndMode3D();
    }

    /// <summary>
    /// A key that sorts by the distance and, between equal distances, by the place in the list, so two
    /// meshes at one spot (a wall and its windows) keep their order from frame to frame and never flicker.
    /// </summary>
    internal static long SortKey(float distance, int index)
    {
        // A float's bits order like the float for positive values and reversed for negative ones; flipping
        // the magnitude bits of negative values and the sign bit of all makes them order as unsigned numbers.
        // Adding zero makes -0 into 0, so the two count as the same distance.
        int bits = BitConverter.SingleToInt32Bits(distance + 0f);
        uint ordered = bits < 0 ? ~(uint)bits : (uint)bits | 0x8000_0000u;
        return (long)(((ulong)ordered << 32) | (uint)index) ^ long.MinValue;
    }

    /// <summary>Draws the small darkening meshes of the transparent list merged by material, and takes them off the list.</summary>
    private void DrawShades()
    {
        for (int i = 0; i < _transparent.Count; i++)
        {
            var r = _transparent[i]!;
            if (r.Mesh!.Vertices.Length > ShadeBatch.MaxMemberVertices || !ShadeBatch.Darkens(r.Material!)) continue;
            if (BatchOf(r.Material!).Add(r.Mesh, r.Transform.WorldMatrix)) _transparent.Take(i);
        }
        foreach (var batch in _shades)
        {
            if (batch.Members == 0) continue;
            DrawMerged(batch.Upload(), batch.Material);
            batch.Clear();
        }
    }

    private ShadeBatch BatchOf(Skyline.Engine.Material material)
    {
        foreach (var b in _shades)
            if (ReferenceEquals(b.Material, material)) return b;
        var made = new ShadeBatch(material);
        _shades.Add(made);
        return made;
    }

    private void DrawMerged(Raylib_cs.Mesh mesh, Skyline.Engine.Material material)
    {
        SetMaterial(material);
        RL.DrawMesh(mesh, _material, Matrix4x4.Identity);
        Drawn++;
    }

    private void DrawOne(MeshRenderer r) => DrawOne(_gpu.Get(r.Mesh!), r.Material!, r.Transform.WorldMatrix);

    private bool Visible(Vec3 center, float radius)
    {
        var d = center - _camPos;
        float z = Vector3.Dot(d, _camFwd);
        if (z + radius < _near || z - radius > _far) return false;
        float x = MathF.Abs(Vector3.Dot(d, _camRight)), y = MathF.Abs(Vector3.Dot(d, _camUp));
        return x - z * _tanH <= radius * _kH && y - z * _tanV <= radius * _kV;
    }

    private void DrawOne(MeshEntry entry, Skyline.Engine.Material material, in Matrix4x4 world)
    {
        SetMaterial(material);
        RL.DrawMesh(entry.Mesh, _material, RaylibConvert.ToRaylibMirrored(world));
        Drawn++;
    }

    private void SetMaterial(Skyline.Engine.Material material)
    {
        _material.Maps[0].Color = RaylibConvert.ToColor(material.Colour);
        _material.Maps[0].Texture = material.Texture != null ? _gpu.Get(material.Texture) : _white;
        var e = material.Emission;
        var emission = new Vector3(e.R, e.G, e.B);
        var flags = new Vector3(material.Unlit ? 1 : 0, material.Transparent ? 1 : 0, material.Unlit ? 0 : 1);
        RL.SetShaderValue(_shader, _locEmission, &emission, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_shader, _locFlags, &flags, ShaderUniformDataType.Vec3);
    }

    private void SetFrameUniforms(RenderSettings s)
    {
        var lightDir = Vector3.Normalize(RaylibConvert.Mirror(s.LightDirection));
        var lightColour = Rgb(s.LightColour);
        var ambient = Rgb(s.Ambient);
        var viewPos = RaylibConvert.Mirror(_camPos);
        var fogColour = Rgb(s.FogColour);
        var fogRange = new Vector2(s.FogStart, s.FogEnd);
        RL.SetShaderValue(_shader, _locLightDir, &lightDir, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_shader, _locLightColour, &lightColour, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_shader, _locAmbient, &ambient, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_shader, _locViewPos, &viewPos, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_shader, _locFogColour, &fogColour, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_shader, _locFogRange, &fogRange, ShaderUniformDataType.Vec2);
    }

    private static Vector3 Rgb(Colour c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        // The material's maps array belongs to raylib; the default texture is not ours to unload.
        foreach (var b in _shades) b.Dispose();
        RL.UnloadShader(_shader);
        RL.MemFree(_material.Maps);
    }
}
