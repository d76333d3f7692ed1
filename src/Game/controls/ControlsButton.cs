using Skyline.Engine;

namespace Skyline.Game;

/// <summary>The options panel's CONTROLS button: a click opens the CONTROLS screen.</summary>
public sealed class ControlsButton : Component
{
    public ControlsScreen? screen;

    public override void OnMouseUp() => screen?.Open();
}
