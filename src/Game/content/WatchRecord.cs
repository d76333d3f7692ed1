using Skyline.Engine;

namespace Skyline.Game;

/// <summary>A records row's WATCH button: asks the program to play that run's replay.</summary>
public sealed class WatchRecord : Component
{
    public string id = "";

    public override void OnMouseUp()
    {
        if (id.Length > 0) World.Replays.Request(id);
    }
}
