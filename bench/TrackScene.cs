using Skyline.Game;

namespace Skyline.Bench;

/// <summary>The real game scene (shipped pattern tables, real templates), run headless.</summary>
public static class TrackScene
{
    /// <summary>Lives the benchmarks give the run before every frame, so the run never ends.</summary>
    public const float KeepAlive = 1_000_000f;

    /// <summary>Builds the game scene and steps it until the track generator has set loadingComplete.</summary>
    public static HeadlessHost Loaded(int seed = 1)
    {
        // Class-wide fields outlive a scene; a second scene in this process must not find the first one's.
        PatternSystem.instance = null;
        GameAttribute.gameAttribute = null;
        GameController.instace = null;
        Controller.instace = null;
        CameraFollow.instace = null;

        var host = new HeadlessHost(SceneCatalog.Create(), dt: Scenes.Dt, seed: seed);
        host.Load("Game");
        if (!host.StepUntil(() => PatternSystem.instance is { loadingComplete: true }, 100_000))
            throw new InvalidOperationException("the track never finished loading");
        return host;
    }

    public static PatternSystem Track => PatternSystem.instance!;
}
