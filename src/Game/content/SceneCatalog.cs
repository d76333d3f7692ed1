using Skyline.Engine;

namespace Skyline.Game;

/// <summary>The game's scenes by build index and name.</summary>
public static class SceneCatalog
{
    /// <summary>The scene the program opens when no --scene is given: the title.</summary>
    public const int FirstScene = MenuScenes.TitleIndex;

    /// <summary>The game scenes of the three runners, by build index.</summary>
    public static readonly int[] GameScenes = { 1, 3, 4 };

    public static bool IsGameScene(int index) => Array.IndexOf(GameScenes, index) >= 0;

    public static SceneTable Create() => new SceneTable()
        .Add(MenuScenes.MenuIndex, MenuScenes.MenuName, Faded(MenuScenes.MainMenu))
        .Add(GameScenes[0], "Game", Faded(w => GameScene.Build(w, 0)))
        .Add(MenuScenes.CharactersIndex, MenuScenes.CharactersName, Faded(MenuScenes.CharacterScreen))
        .Add(GameScenes[1], "GameKit", Faded(w => GameScene.Build(w, 1)))
        .Add(GameScenes[2], "GameBolt", Faded(w => GameScene.Build(w, 2)))
        .Add(MenuScenes.TitleIndex, MenuScenes.TitleName, Faded(MenuScenes.Title))
        .Add(RecordsScene.Index, RecordsScene.Name, Faded(RecordsScene.Build))
        .Add(9, "Street", Faded(StreetScene.Build))
        .Add(PoseScene.Index, PoseScene.Name, Faded(PoseScene.Build));

    /// <summary>The scene as built, coming in from black, with the screen's flashes, its contacts sought along the street.</summary>
    private static Action<World> Faded(Action<World> build) => w =>
    {
        w.Physics.Slicing = TrackLayout.ColliderSlices;
        build(w);
        w.CreateObject("Screen Effects").AddComponent<ScreenEffects>();
    };
}
