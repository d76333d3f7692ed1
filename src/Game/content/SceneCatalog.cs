using Skyline.Engine;

namespace Skyline.Game;

/// <summary>The game's scenes by build index and name.</summary>
public static class SceneCatalog
{
    /// <summary>The scene the program opens when no --scene is given.</summary>
    public const int FirstScene = 1;

    public static SceneTable Create() => new SceneTable()
        .Add(0, "MENU", StreetScene.Build)
        .Add(1, "Game", w => GameScene.Build(w, 0))
        .Add(3, "GameKit", w => GameScene.Build(w, 1))
        .Add(4, "GameBolt", w => GameScene.Build(w, 2));
}
