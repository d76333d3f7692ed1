using Skyline.Engine;

namespace Skyline.Game;

/// <summary>The play button: starts the game scene of the chosen character, as stored under "Level".</summary>
public sealed class LEVEL1 : Component
{
    public static int load { get => GameSession.Current.Level; set => GameSession.Current.Level = value; }

    public override void Start()
    {
        if (VyborPersa.vyv == 0) load = 1;
    }

    public override void OnMouseUp()
    {
        load = Store.GetInt(ProgressKeys.Level);
        if (load == 0) load = 1;
        World.LoadScene(load);
    }
}
