using Skyline.Engine;

namespace Skyline.Game;

/// <summary>The game's scenes by build index and name.</summary>
public static class SceneCatalog
{
    /// <summary>The scene the program opens when no --scene is given: the title.</summary>
    public const int FirstScene = MenuScenes.TitleIndex;

    public static SceneTable Create() => new SceneTable()
        .Add(MenuScenes.MenuIndex, MenuScenes.MenuName, MenuScenes.MainMenu)
        .Add(1, "Game", w => GameScene.Build(w, 0))
        .Add(MenuScenes.CharactersIndex, MenuScenes.CharactersName, MenuScenes.CharacterScreen)
        .Add(3, "GameKit", w => GameScene.Build(w, 1))
        .Add(4, "GameBolt", w => GameScene.Build(w, 2))
        .Add(MenuScenes.TitleIndex, MenuScenes.TitleName, MenuScenes.Title)
        .Add(9, "Street", StreetScene.Build)
        .Add(PoseScene.Index, PoseScene.Name, PoseScene.Build);
}
