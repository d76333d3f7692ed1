using Skyline.Engine;

namespace Skyline.Game;

/// <summary>Reads where the runner is at the run's distance, for the ghost path a replay keeps.</summary>
public static class RunSampler
{
    public static (float Distance, float X, float Y, string? Anim)? Sample(World world)
    {
        var run = SceneInstance.Live(GameAttribute.gameAttribute);
        var runner = SceneInstance.Live(Controller.instace);
        if (run == null || runner == null || !runner.GameObject.ActiveInHierarchy) return null;
        var p = runner.Transform.Position;
        return (run.distance, p.X, p.Y, PlayingClip(runner.GetComponent<Animation>()));
    }

    public static string? PlayingClip(Animation? player)
    {
        if (player == null) return null;
        foreach (var name in RunnerFigures.ClipNames)
            if (player.IsPlaying(name)) return name;
        return null;
    }
}
