using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests;

/// <summary>The real game scenes load through one place, from the class-wide state of a fresh start.</summary>
public static class GameStatics
{
    /// <summary>A real scene of the game by name, from a clean start, not yet stepped.</summary>
    public static HeadlessHost Load(string scene, float dt, int seed = 1, int width = 1280, int height = 720)
    {
        GameSession.Begin();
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
