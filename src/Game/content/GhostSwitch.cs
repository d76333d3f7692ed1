using Skyline.Engine;

namespace Skyline.Game;

/// <summary>The settings switch of the ghost of the best run: each click turns it on or off and saves the settings file.</summary>
public sealed class GhostSwitch : Component
{
    public override void OnMouseUp()
    {
        World.Settings.Ghost = !World.Settings.Ghost;
        World.Settings.Save();
    }

    public static string Label(GameSettings s) => s.Ghost ? "GHOST: ON" : "GHOST: OFF";
}
