namespace Skyline.Engine;

/// <summary>
/// The game's part of the frame loop's record and of playing it: what the game keeps of a scene visit and of
/// each run as lines the engine writes and reads back without reading them (after the <c>screen</c> line), one
/// value the record watches through the visit, and putting the world back where those say.
/// </summary>
public interface IReplayCompanion
{
    /// <summary>What the game keeps of the world as a visit's scene is built; handed back to <see cref="Lines"/>.</summary>
    object VisitBegan(World world);

    /// <summary>What the game keeps of the world as a run of the visit begins; handed back to <see cref="Lines"/>.</summary>
    object RunBegan(World world);

    /// <summary>The lines a kept run's replay holds for its visit and itself, none empty, none starting with <c>held</c>.</summary>
    IReadOnlyList<string> Lines(object visit, object run);

    /// <summary>The value the record watches: each change during a visit is recorded as an <see cref="InputEventKind.Setting"/> event.</summary>
    Vec2 Watched(World world);

    /// <summary>Playing a replay: the world as its lines say, before its scene is built.</summary>
    void Restore(World world, Replay replay);

    /// <summary>Playing a replay: a recorded change of the watched value.</summary>
    void Apply(World world, Vec2 watched);

    /// <summary>The tag of a visit that started from a planned seed (<see cref="RunLifecycle.PlanSeed"/>), as the replay's lines tell; null for one that did not.</summary>
    string? PlannedTag(Replay replay);
}
