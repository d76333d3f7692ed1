using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// A button's answer to the pointer, the same on every screen: under the pointer it comes forward a little,
/// swells and lights up; held down it sinks in and darkens; a click sounds and presses it in. Under reduced
/// motion it only lights up and darkens.
/// </summary>
public sealed class ButtonFeel : Component
{
    private const float PressSeconds = 0.18f;
    public const float HoverScale = 1.06f;
    /// <summary>How much brighter a hovered button's face is, and how much darker a held one's.</summary>
    public const float HoverLight = 1.25f, HeldShade = 0.72f;
    private const float HoverLift = -0.08f, HeldSink = 0.1f;

    public AudioClip? press;
    public AudioClip? refused;
    /// <summary>When set and false at the click, the refusal sounds instead and the button shakes.</summary>
    public Func<bool>? canAct;

    private Vec3 _home;
    private Vec3 _scale;
    private float _pressed;
    private bool _shake;
    private Material? _material;
    private Colour _face, _glow, _faceSet, _glowSet;

    public override void Start()
    {
        _home = Transform.LocalPosition;
        _scale = Transform.LocalScale;
        _material = GetComponent<MeshRenderer>()?.Material;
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

    /// <summary>The button's state under the pointer this frame.</summary>
    public ButtonLook Look { get; private set; }

    public override void Update()
    {
        bool still = World.Settings.ReducedMotion;
        bool over = Hovered();
        Look = !over ? ButtonLook.Rest : Input.PointerHeld ? ButtonLook.Held : ButtonLook.Hover;
        Transform.LocalScale = Look == ButtonLook.Hover && !still ? _scale * HoverScale : _scale;
        var place = _home + new Vec3(0, 0, still ? 0 : Look switch { ButtonLook.Hover => HoverLift, ButtonLook.Held => HeldSink, _ => 0 });
        if (_pressed > 0)
        {
            _pressed = Math.Max(0, _pressed - Time.DeltaTime);
            float t = _pressed / PressSeconds;
            place += _shake ? new Vec3(MathF.Sin(t * 40) * 0.08f * t, 0, 0) : new Vec3(0, 0, 0.12f * MathF.Sin(t * MathF.PI));
        }
        Transform.LocalPosition = place;
    }

    /// <summary>After every update, so a colour another component gives the button (lit or dim) is the one lit or shaded.</summary>
    public override void LateUpdate()
    {
        if (_material == null) return;
        if (!_material.Colour.Equals(_faceSet)) _face = _material.Colour;
        if (!_material.Emission.Equals(_glowSet)) _glow = _material.Emission;
        float k = Look switch { ButtonLook.Hover => HoverLight, ButtonLook.Held => HeldShade, _ => 1 };
        _faceSet = _material.Colour = Scale(_face, k);
        _glowSet = _material.Emission = Look == ButtonLook.Hover ? Scale(_face, 0.22f) : _glow;
    }

    private static Colour Scale(Colour c, float k) => new(MathF.Min(1, c.R * k), MathF.Min(1, c.G * k), MathF.Min(1, c.B * k), c.A);

    private bool Hovered()
    {
        var cam = World.MainCamera;
        if (cam == null) return false;
        var (origin, direction) = cam.ScreenPointToRay(Input.PointerPosition);
        return World.Physics.Raycast(origin, direction, cam.Far)?.GameObject == GameObject;
    }
}
