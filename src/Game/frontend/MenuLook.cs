using System.Numerics;
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>A screen text pinned over a point of the world, sized by the window's height.</summary>
public sealed class WorldLabel : Component
{
    public Vec3 offset;
    /// <summary>Font size as a share of the screen height (of a 16:9 screen as wide as the window, when narrower).</summary>
    public float size = 0.045f;
    /// <summary>When set, asked for the text every frame.</summary>
    public Func<string>? text;

    private ScreenText? _label;
    private BoxCollider? _button;

    public override void Start()
    {
        _label = GetComponent<ScreenText>();
        _button = GetComponent<BoxCollider>();
        LateUpdate();
    }

    public override void LateUpdate()
    {
        var cam = World.MainCamera;
        if (_label == null || cam == null) return;
        if (text != null) _label.Text = text();
        var at = cam.WorldToScreen(Transform.Position + offset);
        _label.PixelOffset = new Vec2(at.X, at.Y);
        float aspect = cam.GetComponent<KeepMenuWidth>()?.Aspect ?? KeepMenuWidth.LayoutAspect;
        float height = MathF.Min(World.ScreenHeight, World.ScreenWidth / aspect);
        int plain = Math.Max(HudLayout.MinText, (int)(height * size));
        float above = MathF.Min(at.Y, World.ScreenHeight - at.Y) - HudLayout.Margin;
        _label.FontSize = Scaled(plain, World.Settings.UiScale, _label.Text, Room(cam, at.X), 2 * above);
        _label.Enabled = at.Z > 0;
    }

    /// <summary>
    /// A label's size at a UI scale: below 100 % smaller, never under the smallest text; above, larger as
    /// far as its lines still hold in the room it has across and up and down, never smaller than at 100 %.
    /// </summary>
    public static int Scaled(int plain, int uiScale, string text, float across, float high)
    {
        if (uiScale <= 100) return Math.Max(HudLayout.MinText, plain * uiScale / 100);
        int longest = 1, run = 0, lines = 1;
        foreach (char c in text)
        {
            if (c == '\n') lines++;
            run = c == '\n' ? 0 : run + 1;
            longest = Math.Max(longest, run);
        }
        float most = MathF.Min(across / (longest * FirstRunHint.CharWidth), high / (lines * 1.2f));
        return Math.Max(plain, Math.Min(plain * uiScale / 100, (int)most));
    }

    /// <summary>The width a label may take: its button's face as the camera shows it, or the window's on either side of its middle.</summary>
    private float Room(Camera cam, float middle)
    {
        if (_button == null) return 2 * MathF.Min(middle, World.ScreenWidth - middle) - 2 * HudLayout.Margin;
        var half = Vector3.TransformNormal(new Vec3(_button.Size.X / 2, 0, 0), Transform.WorldMatrix);
        var a = cam.WorldToScreen(Transform.Position - half);
        var b = cam.WorldToScreen(Transform.Position + half);
        return MathF.Abs(b.X - a.X) * 0.9f;
    }
}

/// <summary>A button's answer to the pointer: it swells a little under it, and a click sounds and presses it in.</summary>
public sealed class ButtonFeel : Component
{
    private const float PressSeconds = 0.18f;
    private const float HoverScale = 1.06f;

    public AudioClip? press;
    public AudioClip? refused;
    /// <summary>When set and false at the click, the refusal sounds instead and the button shakes.</summary>
    public Func<bool>? canAct;

    private Vec3 _home;
    private Vec3 _scale;
    private float _pressed;
    private bool _shake;

    public override void Start()
    {
        _home = Transform.LocalPosition;
        _scale = Transform.LocalScale;
    }

    /// <summary>Moves the button's place and size at rest, for a layout that changes with the window.</summary>
    public void Rehome(Vec3 home, Vec3 scale)
    {
        _home = home;
        _scale = scale;
        if (_pressed <= 0) Transform.LocalPosition = home;
    }

    public override void OnMouseUp()
    {
        bool ok = canAct?.Invoke() ?? true;
        Audio.PlayClipAtPoint(ok ? press : refused, Transform.Position);
        _pressed = PressSeconds;
        _shake = !ok;
    }

    public override void Update()
    {
        Transform.LocalScale = Hovered() && !World.Settings.ReducedMotion ? _scale * HoverScale : _scale;
        if (_pressed <= 0) return;
        _pressed = Math.Max(0, _pressed - Time.DeltaTime);
        float t = _pressed / PressSeconds;
        var push = _shake ? new Vec3(MathF.Sin(t * 40) * 0.08f * t, 0, 0) : new Vec3(0, 0, 0.12f * MathF.Sin(t * MathF.PI));
        Transform.LocalPosition = _home + push;
    }

    private bool Hovered()
    {
        var cam = World.MainCamera;
        if (cam == null) return false;
        var (origin, direction) = cam.ScreenPointToRay(Input.PointerPosition);
        return World.Physics.Raycast(origin, direction, cam.Far)?.GameObject == GameObject;
    }
}

/// <summary>Turns its object about the vertical at a steady rate.</summary>
public sealed class Turntable : Component
{
    public float degreesPerSecond = 90;

    public override void Update() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vec3.UnitY, degreesPerSecond * MathX.Deg2Rad * Time.DeltaTime);
}

/// <summary>Keeps a button's colour in step with a condition: lit while true, dim while false.</summary>
public sealed class ButtonState : Component
{
    public Func<bool> lit = () => true;
    public Colour on;
    public Colour off;

    private Material? _material;

    public override void Start() => _material = GetComponent<MeshRenderer>()?.Material;

    public override void Update()
    {
        if (_material == null) return;
        var c = lit() ? on : off;
        _material.Colour = c;
        _material.Emission = new Colour(c.R * 0.08f, c.G * 0.08f, c.B * 0.08f);
    }
}

/// <summary>Shows its object only while a condition holds (checked by its parent, which stays active).</summary>
public sealed class ShowWhile : Component
{
    public Func<bool> condition = () => true;
    public GameObject? target;

    public override void Update() => target?.SetActive(condition());
}

/// <summary>
/// Keeps the width a menu was laid out for on windows narrower than 16:9, by opening the camera's
/// field of view, so the buttons at the sides stay on screen.
/// </summary>
public sealed class KeepMenuWidth : Component
{
    public const float LayoutAspect = 16f / 9f;
    public float fieldOfView = 55;
    /// <summary>The narrower shape kept in view on a portrait window, where the scene lays itself out for it.</summary>
    public float portraitAspect = LayoutAspect;

    /// <summary>The shape the menu is laid out for on the current window.</summary>
    public float Aspect => World.ScreenWidth < World.ScreenHeight ? portraitAspect : LayoutAspect;

    private Camera? _camera;

    public override void Start()
    {
        _camera = GetComponent<Camera>();
        Update();
    }

    public override void Update()
    {
        if (_camera == null || World.ScreenHeight <= 0) return;
        float aspect = World.ScreenWidth / (float)World.ScreenHeight, keep = Aspect;
        if (aspect >= keep)
        {
            _camera.FieldOfView = fieldOfView;
            return;
        }
        float halfTan = MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad) * keep / aspect;
        _camera.FieldOfView = 2 * MathF.Atan(halfTan) / MathX.Deg2Rad;
    }
}

/// <summary>
/// Moves a menu's objects between their landscape places and the ones they take on a portrait window,
/// where the camera keeps a narrower width in view so the buttons stay large enough to hit.
/// </summary>
public sealed class MenuPortrait : Component
{
    public sealed class Placement
    {
        public GameObject? target;
        public Vec3 landscape;
        public Vec3 portrait;
        public float portraitScale = 1;
        public Vec3 scale = Vec3.One;
    }

    public List<Placement> placements = new();
    private bool? _portrait;

    public static bool IsPortrait(World world) => world.ScreenWidth < world.ScreenHeight;

    public void Add(GameObject? target, Vec3 portrait, float portraitScale = 1)
    {
        if (target == null) return;
        placements.Add(new Placement
        {
            target = target, landscape = target.Transform.LocalPosition, portrait = portrait,
            portraitScale = portraitScale, scale = target.Transform.LocalScale,
        });
    }

    public override void Start() => Update();

    public override void Update()
    {
        bool portrait = IsPortrait(World);
        if (_portrait == portrait) return;
        _portrait = portrait;
        foreach (var p in placements)
        {
            if (p.target == null) continue;
            var at = portrait ? p.portrait : p.landscape;
            var scale = portrait ? p.scale * p.portraitScale : p.scale;
            p.target.Transform.LocalPosition = at;
            p.target.Transform.LocalScale = scale;
            p.target.GetComponent<ButtonFeel>()?.Rehome(at, scale);
        }
    }
}
