using Skyline.Engine;

namespace Skyline.Game;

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
