using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// The game's part of the frame loop's record: the settings a run reads, kept as the visit's scene is built
/// and as each run begins (a run takes the assists set as it begins), the assists watched through the visit
/// (set from the pause menu's OPTIONS, a run restarted later takes them), and all of it put back to play one.
/// </summary>
public sealed class ReplayCompanion : IReplayCompanion
{
    public object VisitBegan(World world)
    {
        var s = world.Settings;
        return new RecordedSettings(world.QualityLevel, s.ReducedMotion, s.PauseOnFocusLoss, s.SwipeThreshold, s.StickDeadZone,
            new Dictionary<string, Binding>(s.Bindings, StringComparer.Ordinal), s.Assists, s.Assists);
    }

    public object RunBegan(World world) => world.Settings.Assists;

    public IReadOnlyList<string> Lines(object visit, object run) => ((RecordedSettings)visit with { Assists = (Assists)run }).Lines;

    public Vec2 Watched(World world) => new(world.Settings.Assists.Speed, world.Settings.Assists.Lives);

    public void Restore(World world, Replay replay)
    {
        var recorded = replay.Settings;
        world.QualityLevel = recorded.Quality;
        var s = world.Settings;
        s.ReducedMotion = recorded.ReducedMotion;
        s.PauseOnFocusLoss = recorded.PauseOnFocusLoss;
        s.SwipeThreshold = recorded.SwipeThreshold;
        s.StickDeadZone = recorded.StickDeadZone;
        s.Bindings = new(recorded.Bindings, StringComparer.Ordinal);
        s.Assists = recorded.SceneAssists;
    }

    public void Apply(World world, Vec2 watched) => world.Settings.Assists = new Assists((int)watched.X, (int)watched.Y);

    public string? PlannedTag(Replay replay) => replay.DailyPlan;
}
