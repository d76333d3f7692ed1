using Skyline.Engine;

namespace Skyline.Game;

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
