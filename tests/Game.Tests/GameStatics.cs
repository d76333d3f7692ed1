using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests;

/// <summary>
/// The game scene's class-wide fields outlive a scene, so every test starts by clearing them, as a fresh
/// game scene would find them; and the real game scenes load through one place.
/// </summary>
public static class GameStatics
{
    public static void Clear()
    {
        PatternSystem.instance = null;
        GameAttribute.gameAttribute = null;
        GameAttribute.coin1 = 0;
        GameController.instace = null;
        Controller.instace = null;
        CameraFollow.instace = null;
        SoundManager.instance = null;
        GUIManager.instance = null;
        GUIManager.save = 0;
    }

    /// <summary>A real scene of the game by name, from a clean start, not yet stepped.</summary>
    public static HeadlessHost Load(string scene, float dt, int seed = 1, int width = 1280, int height = 720)
    {
        Clear();
        var host = new HeadlessHost(SceneCatalog.Create(), dt: dt, seed: seed, width: width, height: height);
        host.Load(scene);
        return host;
    }

    /// <summary>Loads a real game scene and steps until its runner has come.</summary>
    public static HeadlessHost Running(string scene, float dt, int width = 1280, int height = 720)
    {
        var host = Load(scene, dt, width: width, height: height);
        Assert.True(host.StepUntil(() => Controller.instace is { GameObject.IsAlive: true }, 20_000), "the runner never came");
        return host;
    }
}
